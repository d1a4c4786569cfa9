using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Collects triangles and whole meshes into one mesh: the way to make composite low-poly props and characters.
/// Triangles added here are flat-shaded (each gets its own vertices and the face normal).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;

    /// <summary>Vertex colour given to triangles added without one.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>Adds a triangle facing the side of (b − a) × (c − a).</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color? color = null) =>
        AddTriangle(a, b, c, color ?? Color, color ?? Color, color ?? Color, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>Adds a triangle with a colour and texture coordinate per corner.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc,
        Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return this;
        n = Vector3.Normalize(n);
        int start = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(ca); colors.Add(cb); colors.Add(cc);
        uvs.Add(uva); uvs.Add(uvb); uvs.Add(uvc);
        indices.Add(start); indices.Add(start + 1); indices.Add(start + 2);
        return this;
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round the face), facing the side of (b − a) × (c − a).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        Color k = color ?? Color;
        AddTriangle(a, b, c, k, k, k, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0));
        AddTriangle(a, c, d, k, k, k, new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1));
        return this;
    }

    /// <summary>Adds a triangle turned, if needed, so that it faces away from <paramref name="inside"/>.</summary>
    internal void AddTriangleOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            (uvb, uvc) = (uvc, uvb);
        }
        AddTriangle(a, b, c, Color, Color, Color, uva, uvb, uvc);
    }

    /// <summary>Adds a triangle turned, if needed, so that its normal points along <paramref name="facing"/>.</summary>
    internal void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Vector2 uva, Vector2 uvb, Vector2 uvc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) < 0f)
        {
            (b, c) = (c, b);
            (uvb, uvc) = (uvc, uvb);
        }
        AddTriangle(a, b, c, Color, Color, Color, uva, uvb, uvc);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="local"/>; its vertex colours are multiplied by
    /// <paramref name="color"/> (white keeps them). A mirroring matrix keeps the triangles facing outwards.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 local, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Color tint = color ?? Color.White;
        Matrix4x4.Invert(local, out var inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = local.GetDeterminant() < 0f;
        int start = positions.Count;
        var src = mesh.Positions;
        var srcNormals = mesh.Normals;
        var srcColors = mesh.Colors;
        var srcUvs = mesh.Uvs;
        for (int i = 0; i < src.Length; i++)
        {
            positions.Add(Vector3.Transform(src[i], local));
            Vector3 n = i < srcNormals.Length ? Vector3.TransformNormal(srcNormals[i], normalMatrix) : Vector3.UnitY;
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add((i < srcColors.Length ? srcColors[i] : Color.White) * tint);
            uvs.Add(i < srcUvs.Length ? srcUvs[i] : Vector2.Zero);
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(start + idx[i]);
            indices.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            indices.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    /// <summary>Appends <paramref name="mesh"/> scaled, turned and moved, with its colours multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>Appends <paramref name="mesh"/> moved to <paramref name="position"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Color? color = null) =>
        Add(mesh, Matrix4x4.CreateTranslation(position), color);

    /// <summary>Ends the current sub-mesh: triangles added from now on are drawn with the next material.</summary>
    public MeshBuilder NextSubMesh()
    {
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
        if (subMeshes.Count > 0)
        {
            var ranges = new List<SubMesh>(subMeshes);
            if (indices.Count > subMeshStart) ranges.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
            mesh.SetSubMeshes(ranges);
        }
        return mesh;
    }
}
