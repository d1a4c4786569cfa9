using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>
/// GPU copies of meshes and textures, made on first draw and refreshed when their version changes. Copies of meshes
/// and textures that the game dropped are freed every few seconds; everything is freed when the window closes.
/// </summary>
internal static unsafe class GpuResources
{
    internal sealed class GpuMesh
    {
        public WeakReference<Mesh> Source;
        public int Version = int.MinValue;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();

        /// <summary>
        /// Whether part i is laid out for flat shading: each triangle's normal and colour are on its last corner, and
        /// its other corners may be shared with faces of other normals (draw it with a flat program).
        /// </summary>
        public bool[] Flat = Array.Empty<bool>();
    }

    private sealed class GpuTexture
    {
        public WeakReference<Texture> Source;
        public int Version = int.MinValue;
        public Texture2D Handle;
        public bool Smooth;
    }

    private static readonly ConditionalWeakTable<Mesh, GpuMesh> Meshes = new();
    private static readonly List<GpuMesh> AllMeshes = new();
    private static readonly ConditionalWeakTable<Texture, GpuTexture> Textures = new();
    private static readonly List<GpuTexture> AllTextures = new();

    /// <summary>True while a GL context exists to upload into.</summary>
    internal static bool Available { get; set; }

    internal static GpuMesh GetMesh(Mesh mesh)
    {
        if (!Meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh { Source = new WeakReference<Mesh>(mesh) };
            Meshes.Add(mesh, gpu);
            AllMeshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            Unload(gpu);
            gpu.Parts = Upload(mesh, out gpu.Flat);
            gpu.Version = mesh.Version;
        }
        return gpu;
    }

    internal static bool TryGetTexture(Texture texture, out Texture2D handle)
    {
        handle = default;
        if (!Available || texture == null) return false;
        if (!Textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture { Source = new WeakReference<Texture>(texture) };
            Textures.Add(texture, gpu);
            AllTextures.Add(gpu);
        }
        if (gpu.Version != texture.Version || gpu.Handle.Id == 0)
        {
            fixed (byte* data = texture.Pixels)
            {
                if (gpu.Handle.Id != 0 && gpu.Handle.Width == texture.Width && gpu.Handle.Height == texture.Height)
                {
                    Raylib.UpdateTexture(gpu.Handle, data);
                }
                else
                {
                    if (gpu.Handle.Id != 0) Raylib.UnloadTexture(gpu.Handle);
                    var image = new Image
                    {
                        Data = data,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    gpu.Handle = Raylib.LoadTextureFromImage(image);
                    gpu.Smooth = !texture.Smooth;
                }
            }
            gpu.Version = texture.Version;
        }
        if (gpu.Smooth != texture.Smooth)
        {
            Raylib.SetTextureFilter(gpu.Handle, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            gpu.Smooth = texture.Smooth;
        }
        handle = gpu.Handle;
        return handle.Id != 0;
    }

    /// <summary>Frees GPU copies whose mesh or texture the game no longer holds.</summary>
    internal static void CollectUnused()
    {
        for (int i = AllMeshes.Count - 1; i >= 0; i--)
        {
            if (AllMeshes[i].Source.TryGetTarget(out _)) continue;
            Unload(AllMeshes[i]);
            AllMeshes.RemoveAt(i);
        }
        for (int i = AllTextures.Count - 1; i >= 0; i--)
        {
            if (AllTextures[i].Source.TryGetTarget(out _)) continue;
            if (AllTextures[i].Handle.Id != 0) Raylib.UnloadTexture(AllTextures[i].Handle);
            AllTextures.RemoveAt(i);
        }
    }

    internal static void UnloadAll()
    {
        foreach (var m in AllMeshes)
        {
            Unload(m);
            m.Version = int.MinValue;
        }
        foreach (var t in AllTextures)
        {
            if (t.Handle.Id != 0) Raylib.UnloadTexture(t.Handle);
            t.Handle = default;
            t.Version = int.MinValue;
        }
        AllMeshes.Clear();
        AllTextures.Clear();
        Meshes.Clear();
        Textures.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
            if (part.VaoId != 0 || part.Vertices != null)
                Raylib.UnloadMesh(part);
        gpu.Parts = Array.Empty<Raylib_cs.Mesh>();
        gpu.Flat = Array.Empty<bool>();
    }

    /// <summary>
    /// One GPU mesh per sub-mesh, as plain triangles. The corner order is reversed because the view mirrors the
    /// game's left-handed frame into the GPU's right-handed one, which would otherwise turn every face inside out.
    /// The tangent slot carries smooth (welded) normals for the outline hull.
    /// </summary>
    private static Raylib_cs.Mesh[] Upload(Mesh mesh, out bool[] flat)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        bool hasNormals = normals.Length == positions.Length;
        var smooth = SmoothNormals(positions, indices);
        var subs = mesh.SubMeshes;
        var parts = new Raylib_cs.Mesh[subs.Count];
        flat = new bool[subs.Count];
        for (int s = 0; s < subs.Count; s++)
        {
            int start = subs[s].IndexStart, count = subs[s].IndexCount - subs[s].IndexCount % 3;
            int n = 0;
            for (int i = start; i < start + count; i++)
                if ((uint)indices[i] < (uint)positions.Length) n++;
            n -= n % 3;
            var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = n / 3 };
            if (n == 0)
            {
                parts[s] = rm;
                continue;
            }
            rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            rm.Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float)));
            rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            int v = 0;
            for (int i = start; i + 2 < start + count && v < n; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
                Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
                for (int corner = 0; corner < 3; corner++)
                {
                    int k = corner == 0 ? a : corner == 1 ? c : b;
                    Vector3 p = positions[k];
                    Vector3 nn = hasNormals ? normals[k] : face;
                    Vector2 uv = k < uvs.Length ? uvs[k] : Vector2.Zero;
                    var (cr, cg, cb, ca) = k < colors.Length ? colors[k].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
                    Vector3 sn = smooth[k];
                    rm.Vertices[v * 3] = p.X; rm.Vertices[v * 3 + 1] = p.Y; rm.Vertices[v * 3 + 2] = p.Z;
                    rm.Normals[v * 3] = nn.X; rm.Normals[v * 3 + 1] = nn.Y; rm.Normals[v * 3 + 2] = nn.Z;
                    rm.TexCoords[v * 2] = uv.X; rm.TexCoords[v * 2 + 1] = uv.Y;
                    rm.Tangents[v * 4] = sn.X; rm.Tangents[v * 4 + 1] = sn.Y; rm.Tangents[v * 4 + 2] = sn.Z; rm.Tangents[v * 4 + 3] = 1f;
                    rm.Colors[v * 4] = cr; rm.Colors[v * 4 + 1] = cg; rm.Colors[v * 4 + 2] = cb; rm.Colors[v * 4 + 3] = ca;
                    v++;
                }
            }
            rm.VertexCount = v;
            rm.TriangleCount = v / 3;
            flat[s] = FlatWeld(ref rm);
            if (!flat[s]) Weld(ref rm);
            Raylib.UploadMesh(ref rm, false);
            parts[s] = rm;
        }
        return parts;
    }

    /// <summary>
    /// Merges corners that are the same in every attribute (the two triangles of a flat quad share two) and draws the
    /// part by index, so the vertex stage runs once per distinct corner: a software renderer spends much of its frame
    /// there. Parts with more distinct corners than 16-bit indices reach stay as they are.
    /// </summary>
    /// <summary>The corner arrays of a welded part (raylib's allocator), put in place of the plain triangles' arrays.</summary>
    private readonly struct CornerBuffers
    {
        public readonly float* Vertices, Normals, Uvs, Tangents;
        public readonly byte* Colors;
        public readonly ushort* Indices;
        private readonly int corners, indexCount;

        public CornerBuffers(int corners, int indexCount)
        {
            this.corners = corners;
            this.indexCount = indexCount;
            Vertices = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
            Normals = (float*)Raylib.MemAlloc((uint)(corners * 3 * sizeof(float)));
            Uvs = (float*)Raylib.MemAlloc((uint)(corners * 2 * sizeof(float)));
            Tangents = (float*)Raylib.MemAlloc((uint)(corners * 4 * sizeof(float)));
            Colors = (byte*)Raylib.MemAlloc((uint)(corners * 4));
            Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        }

        /// <summary>Frees the part's old arrays and gives it these.</summary>
        public void ReplaceIn(ref Raylib_cs.Mesh rm)
        {
            Raylib.MemFree(rm.Vertices);
            Raylib.MemFree(rm.Normals);
            Raylib.MemFree(rm.TexCoords);
            Raylib.MemFree(rm.Tangents);
            Raylib.MemFree(rm.Colors);
            rm.Vertices = Vertices;
            rm.Normals = Normals;
            rm.TexCoords = Uvs;
            rm.Tangents = Tangents;
            rm.Colors = Colors;
            rm.Indices = Indices;
            rm.VertexCount = corners;
            rm.TriangleCount = indexCount / 3;
        }
    }

    private static void Weld(ref Raylib_cs.Mesh rm)
    {
        int n = rm.VertexCount;
        if (n < 6) return;
        var map = new Dictionary<CornerKey, int>(n);
        var remap = new int[n];
        int unique = 0;
        for (int i = 0; i < n; i++)
        {
            var key = new CornerKey(rm, i);
            if (!map.TryGetValue(key, out int index))
            {
                if (unique >= ushort.MaxValue) return;
                index = unique++;
                map.Add(key, index);
            }
            remap[i] = index;
        }
        if (unique > n * 0.9) return;
        var buffers = new CornerBuffers(unique, n);
        float* vertices = buffers.Vertices, normals = buffers.Normals, uvs = buffers.Uvs, tangents = buffers.Tangents;
        byte* colors = buffers.Colors;
        ushort* indices = buffers.Indices;
        for (int i = 0; i < n; i++)
        {
            int k = remap[i];
            indices[i] = (ushort)k;
            for (int c = 0; c < 3; c++) vertices[k * 3 + c] = rm.Vertices[i * 3 + c];
            for (int c = 0; c < 3; c++) normals[k * 3 + c] = rm.Normals[i * 3 + c];
            for (int c = 0; c < 2; c++) uvs[k * 2 + c] = rm.TexCoords[i * 2 + c];
            for (int c = 0; c < 4; c++) tangents[k * 4 + c] = rm.Tangents[i * 4 + c];
            for (int c = 0; c < 4; c++) colors[k * 4 + c] = rm.Colors[i * 4 + c];
        }
        buffers.ReplaceIn(ref rm);
    }

    /// <summary>
    /// For a part whose every triangle has one normal and one colour (what the builders make): shares corners between
    /// all faces that meet at a point, whatever their normals, and gives each face's normal and colour to its last
    /// corner, which a flat program alone reads. A face needs one corner of its own (two faces of a flat quad share
    /// it), so the vertex stage runs about once per face instead of about twice. Returns false, leaving the part as
    /// it is, for parts with shading that varies across a face or with more corners than 16-bit indices reach.
    /// </summary>
    internal static bool FlatWeld(ref Raylib_cs.Mesh rm)
    {
        int n = rm.VertexCount;
        if (n < 6 || n % 3 != 0) return false;
        for (int t = 0; t < n; t += 3)
            if (FaceOf(rm, t) != FaceOf(rm, t + 1) || FaceOf(rm, t) != FaceOf(rm, t + 2))
                return false;

        var anyAt = new Dictionary<PointKey, int>(n);
        var faceAt = new Dictionary<(PointKey, FaceKey), int>(n);
        var from = new List<(int Point, int Face)>(n);
        var order = new int[n];
        var source = rm;
        int New(int corner, int face)
        {
            int k = from.Count;
            from.Add((corner, face));
            var point = new PointKey(source, corner);
            anyAt.TryAdd(point, k);
            faceAt.TryAdd((point, FaceOf(source, face)), k);
            return k;
        }
        for (int t = 0; t < n; t += 3)
        {
            var face = FaceOf(rm, t);
            // The corner whose vertex carries the face: one that already has this face's normal and colour (the other
            // half of a quad), else one not used yet, else a new copy of the first.
            int provoking = -1, vertex = -1;
            for (int c = 0; c < 3 && provoking < 0; c++)
                if (faceAt.TryGetValue((new PointKey(rm, t + c), face), out vertex))
                    provoking = c;
            if (provoking < 0)
            {
                provoking = 0;
                for (int c = 0; c < 3; c++)
                    if (!anyAt.ContainsKey(new PointKey(rm, t + c)))
                    {
                        provoking = c;
                        break;
                    }
                vertex = New(t + provoking, t);
            }
            // Turned so that the provoking corner comes last; turning keeps the winding.
            int first = (provoking + 1) % 3, second = (provoking + 2) % 3;
            order[t] = anyAt.TryGetValue(new PointKey(rm, t + first), out int a) ? a : New(t + first, t);
            order[t + 1] = anyAt.TryGetValue(new PointKey(rm, t + second), out int b) ? b : New(t + second, t);
            order[t + 2] = vertex;
            if (from.Count >= ushort.MaxValue) return false;
        }
        int unique = from.Count;
        if (unique > n * 0.9) return false;
        var buffers = new CornerBuffers(unique, n);
        float* vertices = buffers.Vertices, normals = buffers.Normals, uvs = buffers.Uvs, tangents = buffers.Tangents;
        byte* colors = buffers.Colors;
        ushort* indices = buffers.Indices;
        for (int k = 0; k < unique; k++)
        {
            var (i, f) = from[k];
            for (int c = 0; c < 3; c++) vertices[k * 3 + c] = rm.Vertices[i * 3 + c];
            for (int c = 0; c < 2; c++) uvs[k * 2 + c] = rm.TexCoords[i * 2 + c];
            for (int c = 0; c < 4; c++) tangents[k * 4 + c] = rm.Tangents[i * 4 + c];
            for (int c = 0; c < 3; c++) normals[k * 3 + c] = rm.Normals[f * 3 + c];
            for (int c = 0; c < 4; c++) colors[k * 4 + c] = rm.Colors[f * 4 + c];
        }
        for (int i = 0; i < n; i++) indices[i] = (ushort)order[i];
        buffers.ReplaceIn(ref rm);
        return true;
    }

    private static FaceKey FaceOf(in Raylib_cs.Mesh m, int i) =>
        new(new Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]), *(uint*)(m.Colors + i * 4));

    /// <summary>What a flat face gives its corners: its normal and colour.</summary>
    private readonly record struct FaceKey(Vector3 Normal, uint Color);

    /// <summary>What a corner shared between faces keeps of its own: where it is, its texture point and its smooth normal.</summary>
    private readonly record struct PointKey(Vector3 Position, Vector2 Uv, Vector3 Smooth)
    {
        public PointKey(Raylib_cs.Mesh m, int i) : this(
            new Vector3(m.Vertices[i * 3], m.Vertices[i * 3 + 1], m.Vertices[i * 3 + 2]),
            new Vector2(m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]),
            new Vector3(m.Tangents[i * 4], m.Tangents[i * 4 + 1], m.Tangents[i * 4 + 2]))
        {
        }
    }

    /// <summary>Every attribute of one uploaded corner, compared bit for bit.</summary>
    private readonly record struct CornerKey(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector3 Smooth, uint Color)
    {
        public CornerKey(Raylib_cs.Mesh m, int i) : this(
            new Vector3(m.Vertices[i * 3], m.Vertices[i * 3 + 1], m.Vertices[i * 3 + 2]),
            new Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]),
            new Vector2(m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]),
            new Vector3(m.Tangents[i * 4], m.Tangents[i * 4 + 1], m.Tangents[i * 4 + 2]),
            *(uint*)(m.Colors + i * 4))
        {
        }
    }

    /// <summary>Per-vertex normals averaged over every face that touches the same point (split vertices welded).</summary>
    internal static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) =>
            ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            for (int corner = 0; corner < 3; corner++)
            {
                var key = Key(positions[corner == 0 ? a : corner == 1 ? b : c]);
                sums[key] = sums.GetValueOrDefault(key) + n;
            }
        }
        var result = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 s = sums.GetValueOrDefault(Key(positions[i]));
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
        return result;
    }
}
