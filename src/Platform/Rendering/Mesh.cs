using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Triangle mesh data on the CPU, in the game frame: positions, normals, vertex colours, texture coordinates and a
/// triangle index list. A triangle (a, b, c) faces the side that the cross product (b − a) × (c − a) points to.
/// </summary>
/// <remarks>
/// The window uploads a mesh once and keeps it on the GPU until <see cref="MarkChanged"/> is called, so edit the
/// arrays and then call it. The builders make flat-shaded meshes: every triangle has its own three vertices.
/// </remarks>
public sealed partial class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] indices = Array.Empty<int>();
    private Bounds bounds;
    private bool boundsDirty = true;
    private readonly List<SubMesh> subMeshes = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes whenever the data is replaced or <see cref="MarkChanged"/> is called; the GPU copy follows it.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions
    {
        get => positions;
        set { positions = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>Unit normals, one per vertex (empty: <see cref="RecalculateNormals"/> is applied on upload).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    /// <summary>Vertex colours, multiplied with the material colour (empty: white).</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? Array.Empty<Color>(); MarkChanged(); }
    }

    /// <summary>Texture coordinates, (0,0) at the top left of the texture (empty: all zero).</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set { uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? Array.Empty<int>(); MarkChanged(); }
    }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// Ranges of <see cref="Indices"/> drawn with separate materials (material i draws sub-mesh i). A mesh without
    /// explicit ranges has one sub-mesh covering every triangle.
    /// </summary>
    public IReadOnlyList<SubMesh> SubMeshes =>
        subMeshes.Count > 0 ? subMeshes : new[] { new SubMesh(0, indices.Length) };

    public int SubMeshCount => Math.Max(1, subMeshes.Count);

    /// <summary>Replaces the sub-mesh ranges (index start and count, each a multiple of 3).</summary>
    public void SetSubMeshes(IEnumerable<SubMesh> ranges)
    {
        subMeshes.Clear();
        foreach (var r in ranges)
        {
            if (r.IndexStart < 0 || r.IndexCount < 0 || r.IndexStart % 3 != 0 || r.IndexCount % 3 != 0 ||
                r.IndexStart + r.IndexCount > indices.Length)
                throw new ArgumentOutOfRangeException(nameof(ranges), "Sub-mesh range outside the triangle list: " + r);
            subMeshes.Add(r);
        }
        MarkChanged();
    }

    /// <summary>Box around all positions in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return bounds;
        }
    }

    /// <summary>Tells the window that the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        Version++;
        boundsDirty = true;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            bounds = default;
        }
        else
        {
            Vector3 min = positions[0], max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            bounds = Bounds.FromMinMax(min, max);
        }
        boundsDirty = false;
    }

    /// <summary>Normals from the triangles: each vertex gets the average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
        MarkChanged();
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public void SetColor(Color color)
    {
        colors = new Color[positions.Length];
        Array.Fill(colors, color);
        MarkChanged();
    }

    /// <summary>A deep copy (the copy is uploaded separately).</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name)
        {
            positions = (Vector3[])positions.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            indices = (int[])indices.Clone(),
        };
        m.subMeshes.AddRange(subMeshes);
        m.MarkChanged();
        return m;
    }

    /// <summary>Throws if indices point outside the vertices or the per-vertex arrays have the wrong length.</summary>
    public void Validate()
    {
        if (indices.Length % 3 != 0) throw new InvalidOperationException(Name + ": index count is not a multiple of 3.");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new InvalidOperationException(Name + ": index " + i + " outside " + positions.Length + " vertices.");
        void Check(int length, string what)
        {
            if (length != 0 && length != positions.Length)
                throw new InvalidOperationException(Name + ": " + what + " has " + length + " entries for " + positions.Length + " vertices.");
        }
        Check(normals.Length, "normals");
        Check(colors.Length, "colours");
        Check(uvs.Length, "uvs");
    }

    public override string ToString() => Name + " (" + VertexCount + " vertices, " + TriangleCount + " triangles)";
}

/// <summary>A range of a mesh's triangle indices drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
