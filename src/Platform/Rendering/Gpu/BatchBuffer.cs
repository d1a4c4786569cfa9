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
internal sealed unsafe class BatchBuffer : IDisposable
{
    private Raylib_cs.Mesh mesh;
    private int capacity;
    private int count;

    /// <summary>What the buffer holds now: (renderer, mesh drawn, part, transform version, mesh version) of each member in order.</summary>
    public readonly List<(MeshRenderer Renderer, Mesh Mesh, int Part, int TransformVersion, int MeshVersion)> Members = new();

    /// <summary>The members asked for this frame; the buffer is refilled only when they differ from <see cref="Members"/>.</summary>
    public readonly List<(MeshRenderer Renderer, Mesh Mesh, int Part, int TransformVersion, int MeshVersion)> Wanted = new();

    public Material Material;

    /// <summary>Frame the buffer was last drawn in (unused buffers are dropped).</summary>
    public int LastUsedFrame;

    public Raylib_cs.Mesh Mesh => mesh;

    /// <summary>
    /// Whether the buffer holds its parts already lit (one-sided materials): the normal slot then carries each
    /// corner's lit colour, which the prelit shader draws without working out any light, and a software renderer
    /// does per corner what the lit shader would.
    /// </summary>
    public bool Prelit => Material != null && !Material.DoubleSided;

    // What the colours were worked out for: the buffer is filled again when the light or the material's kind changes.
    private (BatchLight Light, bool Prelit, bool Unlit) filledFor;

    public int VertexCount => count;

    /// <summary>Makes the buffer hold <see cref="Wanted"/>, refilling only when it changed; returns whether there is anything to draw.</summary>
    public bool Update(in BatchLight light)
    {
        var wanted = (Prelit ? light : default, Prelit, Material?.Unlit ?? false);
        if (!SameMembers() || wanted != filledFor)
        {
            filledFor = wanted;
            Fill();
            Members.Clear();
            Members.AddRange(Wanted);
        }
        return count > 0;
    }

    private bool SameMembers()
    {
        if (Members.Count != Wanted.Count) return false;
        for (int i = 0; i < Members.Count; i++)
            if (Members[i] != Wanted[i])
                return false;
        return true;
    }

    private void Fill()
    {
        int needed = 0;
        foreach (var (_, m, p, _, _) in Wanted)
        {
            var part = GpuResources.GetMesh(m).Parts[p];
            needed += part.Indices != null ? part.TriangleCount * 3 : part.VertexCount;
        }
        Reserve(needed);
        count = 0;
        var (light, prelit, unlit) = filledFor;
        foreach (var (r, m, p, _, _) in Wanted)
        {
            var part = GpuResources.GetMesh(m).Parts[p];
            Matrix4x4 model = r.Transform.LocalToWorld;
            Matrix4x4.Invert(model, out var inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            int corners = part.Indices != null ? part.TriangleCount * 3 : part.VertexCount;
            for (int i = 0; i < corners; i++)
            {
                int k = part.Indices != null ? part.Indices[i] : i;
                var position = Vector3.Transform(new Vector3(part.Vertices[k * 3], part.Vertices[k * 3 + 1], part.Vertices[k * 3 + 2]), model);
                var normal = Vector3.TransformNormal(new Vector3(part.Normals[k * 3], part.Normals[k * 3 + 1], part.Normals[k * 3 + 2]), normalMatrix);
                float length = normal.Length();
                if (length > 1e-12f) normal /= length;
                int v = count + i;
                mesh.Vertices[v * 3] = position.X; mesh.Vertices[v * 3 + 1] = position.Y; mesh.Vertices[v * 3 + 2] = position.Z;
                mesh.TexCoords[v * 2] = part.TexCoords[k * 2]; mesh.TexCoords[v * 2 + 1] = part.TexCoords[k * 2 + 1];
                ((uint*)mesh.Colors)[v] = ((uint*)part.Colors)[k];
                if (prelit)
                {
                    byte* c = part.Colors + k * 4;
                    var colour = new Vector3(c[0], c[1], c[2]) * (1f / 255f);
                    if (!unlit) colour *= light.On(normal);
                    normal = colour;
                }
                mesh.Normals[v * 3] = normal.X; mesh.Normals[v * 3 + 1] = normal.Y; mesh.Normals[v * 3 + 2] = normal.Z;
            }
            count += corners;
        }
        mesh.VertexCount = count;
        mesh.TriangleCount = count / 3;
        if (count == 0) return;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
    }

    private void Reserve(int vertices)
    {
        if (vertices <= capacity && mesh.VaoId != 0) return;
        if (mesh.VaoId != 0 || mesh.Vertices != null) Raylib.UnloadMesh(mesh);
        capacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1)));
        mesh = new Raylib_cs.Mesh { VertexCount = capacity, TriangleCount = capacity / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4));
        Raylib.UploadMesh(ref mesh, true);
        Members.Clear();
    }

    /// <summary>Forgets the members and the material but keeps the buffer, for reuse; returns this buffer.</summary>
    public BatchBuffer Emptied()
    {
        Members.Clear();
        Wanted.Clear();
        Material = null;
        count = 0;
        filledFor = default;
        LastUsedFrame = 0;
        return this;
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null) Raylib.UnloadMesh(mesh);
        mesh = default;
        capacity = 0;
        Members.Clear();
    }
}
