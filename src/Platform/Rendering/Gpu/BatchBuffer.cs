using System.Numerics;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>The light a batch's colours were worked out for (the lit shader's sun and sky/ground ambient).</summary>
internal readonly record struct BatchLight(Vector3 SunDirection, Vector3 SunColor, Vector3 AmbientSky, Vector3 AmbientGround)
{
    /// <summary>The lit shader's light on a face with the unit normal <paramref name="n"/>.</summary>
    public Vector3 On(Vector3 n)
    {
        // Wrapped diffuse and a sky-to-ground ambient, as the shader has them.
        float direct = Math.Clamp((Vector3.Dot(n, -SunDirection) + 0.3f) / 1.3f, 0f, 1f);
        return Vector3.Lerp(AmbientGround, AmbientSky, n.Y * 0.5f + 0.5f) + SunColor * direct;
    }
}

/// <summary>
/// Many small opaque parts that share one material, put into world space on the CPU and drawn as one mesh. A software
/// renderer spends some fifty microseconds on every draw call whatever its size, so a scene of a hundred small parts
/// (runners' limbs, lamp posts) costs more in calls than in triangles; one call per material does the same work.
/// </summary>
/// <remarks>
/// The parts keep their shared corners (they are drawn by index), so the vertex stage runs once per distinct corner
/// as it does for a part drawn alone. A buffer holds as many 16-bit-indexed pieces as its parts need. Members that
/// are where they were, with the same mesh and transform as last time, are not written again.
/// </remarks>
internal sealed unsafe class BatchBuffer : IDisposable
{
    /// <summary>Most vertices one piece holds (what 16-bit indices reach).</summary>
    internal const int PieceVertices = ushort.MaxValue;

    /// <summary>One GPU mesh of the buffer and the ranges written since it was last uploaded.</summary>
    private sealed class Piece
    {
        public Raylib_cs.Mesh Mesh;
        public int VertexCapacity, IndexCapacity, Vertices, Indices;
        public int IndexSlot = -1;
        public int DirtyVertexFrom = int.MaxValue, DirtyVertexTo, DirtyIndexFrom = int.MaxValue, DirtyIndexTo;
        /// <summary>Set when the piece's buffers were made again (nothing it held is kept).</summary>
        public bool Fresh;
    }

    private readonly List<Piece> pieces = new();
    private int piecesUsed;
    private readonly BatchLayout<(MeshRenderer Renderer, Mesh Mesh, int Part, int TransformVersion, int MeshVersion)> layout = new(PieceVertices);
    private readonly List<(int Vertices, int Indices)> sizes = new();

    /// <summary>The members asked for this frame (renderer, mesh drawn, part, transform version, mesh version); only what differs from what the buffer holds is written again.</summary>
    public readonly List<(MeshRenderer Renderer, Mesh Mesh, int Part, int TransformVersion, int MeshVersion)> Wanted = new();

    public Material Material;

    /// <summary>Frame the buffer was last drawn in (unused buffers are dropped).</summary>
    public int LastUsedFrame;

    /// <summary>Whether any member could be seen this frame (a buffer of one big part is skipped when it cannot).</summary>
    public bool Seen;

    /// <summary>How many members the last <see cref="Update"/> wrote (0 when the buffer was kept as it was).</summary>
    public int MembersWritten { get; private set; }

    /// <summary>
    /// Whether the buffer holds its parts already lit (one-sided materials): the normal slot then carries each
    /// corner's lit colour, which the prelit shader draws without working out any light, and a software renderer
    /// does per corner what the lit shader would.
    /// </summary>
    public bool Prelit => Material != null && !Material.DoubleSided;

    // What the colours were worked out for: the buffer is filled again when the light or the material's kind changes.
    private (BatchLight Light, bool Prelit, bool Unlit) filledFor;

    public int PieceCount => piecesUsed;

    /// <summary>GPU mesh of piece <paramref name="i"/> (of <see cref="PieceCount"/>).</summary>
    public Raylib_cs.Mesh PieceMesh(int i) => pieces[i].Mesh;

    /// <summary>Vertices held in all pieces.</summary>
    public int VertexCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < piecesUsed; i++) n += pieces[i].Vertices;
            return n;
        }
    }

    /// <summary>Makes the buffer hold <see cref="Wanted"/>, writing only the members that changed; returns whether there is anything to draw.</summary>
    public bool Update(in BatchLight light)
    {
        MembersWritten = 0;
        var wanted = (Prelit ? light : default, Prelit, Material?.Unlit ?? false);
        bool all = wanted != filledFor;
        filledFor = wanted;
        if (all || !layout.Holds(Wanted)) Fill(all);
        return piecesUsed > 0;
    }

    private static (int Vertices, int Indices) Size(in Raylib_cs.Mesh part) =>
        (part.VertexCount, part.Indices != null ? part.TriangleCount * 3 : part.VertexCount);

    private void Fill(bool all)
    {
        sizes.Clear();
        foreach (var (_, m, p, _, _) in Wanted) sizes.Add(Size(GpuResources.GetMesh(m).Parts[p]));
        layout.Plan(sizes);
        var planned = layout.Pieces;
        for (int i = 0; i < planned.Count; i++)
        {
            Reserve(i, planned[i].Vertices, planned[i].Indices);
            pieces[i].Vertices = planned[i].Vertices;
            pieces[i].Indices = planned[i].Indices;
        }

        var (light, prelit, unlit) = filledFor;
        var slots = layout.Slots;
        for (int k = 0; k < Wanted.Count; k++)
        {
            var slot = slots[k];
            var target = pieces[slot.Piece];
            if (!all && !target.Fresh && !layout.MustWrite(k, Wanted)) continue;
            var (r, m, p, _, _) = Wanted[k];
            MembersWritten++;
            Write(target, GpuResources.GetMesh(m).Parts[p], r.Transform.LocalToWorld, slot.Vertex, slot.Index, light, prelit, unlit);
        }

        layout.Commit(Wanted);
        piecesUsed = planned.Count;
        for (int i = 0; i < piecesUsed; i++) Upload(pieces[i]);
    }

    private static void Write(Piece target, in Raylib_cs.Mesh part, Matrix4x4 model, int v0, int i0, in BatchLight light, bool prelit, bool unlit)
    {
        var (nv, ni) = Size(part);
        // A turn with one scale on every axis (nearly every part) keeps unit normals unit once the scale is taken
        // out, so that they need no square root each (unless they were not unit to begin with); any other transform
        // takes the inverse transpose.
        var ax = new Vector3(model.M11, model.M12, model.M13);
        var ay = new Vector3(model.M21, model.M22, model.M23);
        var az = new Vector3(model.M31, model.M32, model.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        bool uniform = sx > 1e-6f && MathF.Abs(sx - sy) <= sx * 1e-4f && MathF.Abs(sx - sz) <= sx * 1e-4f &&
                       MathF.Abs(Vector3.Dot(ax, ay)) <= sx * sx * 1e-4f && MathF.Abs(Vector3.Dot(ax, az)) <= sx * sx * 1e-4f &&
                       MathF.Abs(Vector3.Dot(ay, az)) <= sx * sx * 1e-4f;
        Matrix4x4 normalMatrix;
        if (uniform)
        {
            normalMatrix = model * (1f / sx);
        }
        else
        {
            Matrix4x4.Invert(model, out var inverse);
            normalMatrix = Matrix4x4.Transpose(inverse);
        }
        var mesh = target.Mesh;
        var source = (Vector3*)part.Vertices;
        var sourceNormals = (Vector3*)part.Normals;
        var positions = (Vector3*)mesh.Vertices + v0;
        var normals = (Vector3*)mesh.Normals + v0;
        for (int i = 0; i < nv; i++)
        {
            positions[i] = Vector3.Transform(source[i], model);
            var normal = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            float square = normal.LengthSquared();
            if (!uniform || MathF.Abs(square - 1f) > 1e-3f)
            {
                float length = MathF.Sqrt(square);
                if (length > 1e-12f) normal /= length;
            }
            if (prelit)
            {
                byte* c = part.Colors + i * 4;
                var colour = new Vector3(c[0], c[1], c[2]) * (1f / 255f);
                if (!unlit) colour *= light.On(normal);
                normal = colour;
            }
            normals[i] = normal;
        }
        Buffer.MemoryCopy(part.TexCoords, mesh.TexCoords + v0 * 2, (long)nv * 2 * sizeof(float), (long)nv * 2 * sizeof(float));
        Buffer.MemoryCopy(part.Colors, mesh.Colors + v0 * 4, (long)nv * 4, (long)nv * 4);
        var indices = mesh.Indices + i0;
        if (part.Indices != null)
            for (int i = 0; i < ni; i++) indices[i] = (ushort)(part.Indices[i] + v0);
        else
            for (int i = 0; i < ni; i++) indices[i] = (ushort)(i + v0);
        target.DirtyVertexFrom = Math.Min(target.DirtyVertexFrom, v0);
        target.DirtyVertexTo = Math.Max(target.DirtyVertexTo, v0 + nv);
        target.DirtyIndexFrom = Math.Min(target.DirtyIndexFrom, i0);
        target.DirtyIndexTo = Math.Max(target.DirtyIndexTo, i0 + ni);
    }

    /// <summary>Sends what was written to the GPU and sets the piece's counts for drawing.</summary>
    private static void Upload(Piece piece)
    {
        piece.Fresh = false;
        piece.Mesh.VertexCount = piece.Vertices;
        piece.Mesh.TriangleCount = piece.Indices / 3;
        if (piece.DirtyVertexTo > piece.DirtyVertexFrom)
        {
            int from = piece.DirtyVertexFrom, n = piece.DirtyVertexTo - from;
            Raylib.UpdateMeshBuffer(piece.Mesh, 0, piece.Mesh.Vertices + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(piece.Mesh, 1, piece.Mesh.TexCoords + from * 2, n * 2 * sizeof(float), from * 2 * sizeof(float));
            Raylib.UpdateMeshBuffer(piece.Mesh, 2, piece.Mesh.Normals + from * 3, n * 3 * sizeof(float), from * 3 * sizeof(float));
            Raylib.UpdateMeshBuffer(piece.Mesh, 3, piece.Mesh.Colors + from * 4, n * 4, from * 4);
        }
        if (piece.DirtyIndexTo > piece.DirtyIndexFrom && piece.IndexSlot >= 0)
        {
            int from = piece.DirtyIndexFrom, n = piece.DirtyIndexTo - from;
            Raylib.UpdateMeshBuffer(piece.Mesh, piece.IndexSlot, piece.Mesh.Indices + from, n * sizeof(ushort), from * sizeof(ushort));
        }
        piece.DirtyVertexFrom = piece.DirtyIndexFrom = int.MaxValue;
        piece.DirtyVertexTo = piece.DirtyIndexTo = 0;
    }

    /// <summary>Makes piece <paramref name="i"/> hold at least this many vertices and indices.</summary>
    private void Reserve(int i, int vertices, int indices)
    {
        while (pieces.Count <= i) pieces.Add(new Piece());
        var piece = pieces[i];
        if (vertices <= piece.VertexCapacity && indices <= piece.IndexCapacity && piece.Mesh.VaoId != 0) return;
        if (piece.Mesh.VaoId != 0 || piece.Mesh.Vertices != null) Raylib.UnloadMesh(piece.Mesh);
        int vertexCapacity = Math.Min(PieceVertices, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1))));
        int indexCapacity = Math.Max(3072, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices, 1)));
        indexCapacity -= indexCapacity % 3;
        if (indexCapacity < indices) indexCapacity = indices + 3 - indices % 3;
        var mesh = new Raylib_cs.Mesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        piece.Mesh = mesh;
        piece.VertexCapacity = vertexCapacity;
        piece.IndexCapacity = indexCapacity;
        piece.IndexSlot = IndexSlotOf(mesh);
        piece.Fresh = true;
        piece.DirtyVertexFrom = piece.DirtyIndexFrom = int.MaxValue;
        piece.DirtyVertexTo = piece.DirtyIndexTo = 0;
    }

    /// <summary>
    /// Which of the mesh's buffers holds its indices: the first one made after the four vertex attributes the buffer
    /// uses (positions, texture coordinates, normals, colours), as the tangent and second-coordinate slots stay empty.
    /// </summary>
    private static int IndexSlotOf(in Raylib_cs.Mesh mesh)
    {
        if (mesh.VboId == null) return -1;
        for (int slot = 4; slot <= 6; slot++)
            if (mesh.VboId[slot] != 0)
                return slot;
        Log.Error("Renderer: a batch's index buffer was not made; its parts may draw wrongly.");
        return -1;
    }

    /// <summary>Forgets the members and the material but keeps the buffers, for reuse; returns this buffer.</summary>
    public BatchBuffer Emptied()
    {
        layout.Clear();
        Wanted.Clear();
        Material = null;
        piecesUsed = 0;
        filledFor = default;
        LastUsedFrame = 0;
        Seen = false;
        return this;
    }

    public void Dispose()
    {
        foreach (var piece in pieces)
            if (piece.Mesh.VaoId != 0 || piece.Mesh.Vertices != null)
                Raylib.UnloadMesh(piece.Mesh);
        pieces.Clear();
        piecesUsed = 0;
        layout.Clear();
    }
}
