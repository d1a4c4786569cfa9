using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform with one material per sub-mesh. Switch it off with
/// <see cref="Component.Enabled"/> or by deactivating the object; swap <see cref="Material"/> at any time.
/// </summary>
public class MeshRenderer : Component
{
    private Material[] materials = { DefaultMaterial };

    /// <summary>The off-white lit material used when none is given.</summary>
    public static Material DefaultMaterial { get; } = new("Default", new Color(0.92f, 0.9f, 0.86f));

    public Mesh Mesh { get; set; }

    /// <summary>
    /// A coarser stand-in for <see cref="Mesh"/> (fewer facets, same shape, colours and sub-meshes), drawn while every
    /// camera is farther than <see cref="FarDistance"/> from the renderer's box; null draws <see cref="Mesh"/> always.
    /// </summary>
    /// <remarks>
    /// The distance is what it would be through a 60° lens on a screen 1080 pixels high: a narrower lens or a taller
    /// screen shows more detail and moves the switch farther out. The switch has some slack either way
    /// (<see cref="FarSlack"/>) so that a part moving about the threshold does not flicker between its meshes.
    /// Bounds, culling and shadows keep following <see cref="Mesh"/>.
    /// </remarks>
    public Mesh FarMesh { get; set; }

    /// <summary>View distance beyond which <see cref="FarMesh"/> is drawn (see its remarks).</summary>
    public float FarDistance { get; set; }

    /// <summary>The far mesh is taken beyond (1 + slack) × the distance and given up within (1 − slack) × it.</summary>
    public const float FarSlack = 0.08f;

    /// <summary>Whether the far mesh is drawn now (the renderer's choice of the last frame).</summary>
    public bool ShowingFar { get; private set; }

    /// <summary>The mesh drawn now: <see cref="FarMesh"/> while <see cref="ShowingFar"/>, else <see cref="Mesh"/>.</summary>
    public Mesh DrawnMesh => ShowingFar && FarMesh != null ? FarMesh : Mesh;

    /// <summary>
    /// Chooses the near or far mesh for a view distance (as a 60° lens on a 1080-pixel screen would see it), with
    /// slack round the threshold; returns the mesh to draw.
    /// </summary>
    public Mesh ChooseDetail(float viewDistance)
    {
        if (FarMesh == null || !(FarDistance > 0f))
            ShowingFar = false;
        else if (ShowingFar)
            ShowingFar = !(viewDistance < FarDistance * (1f - FarSlack));
        else
            ShowingFar = viewDistance > FarDistance * (1f + FarSlack);
        return DrawnMesh;
    }

    /// <summary>The first material (the only one for a mesh with one sub-mesh).</summary>
    public Material Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            // The array is this renderer's own (the properties hand out copies), so one material is swapped in place.
            if (materials.Length == 1) materials[0] = value;
            else if (materials.Length == 0) materials = new[] { value };
            else
            {
                var copy = (Material[])materials.Clone();
                copy[0] = value;
                materials = copy;
            }
        }
    }

    /// <summary>Material i draws sub-mesh i; a mesh with more sub-meshes than materials reuses the last one.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set => materials = value == null || value.Length == 0 ? new[] { DefaultMaterial } : (Material[])value.Clone();
    }

    internal Material MaterialFor(int subMesh)
    {
        if (materials.Length == 0) return DefaultMaterial;
        return materials[Math.Min(subMesh, materials.Length - 1)] ?? DefaultMaterial;
    }

    /// <summary>Draw a soft round shadow on the surface below (runners, props that move).</summary>
    public bool CastShadow { get; set; }

    /// <summary>Whether blob shadows can land on this renderer's top.</summary>
    public bool ReceiveShadow { get; set; } = true;

    /// <summary>Radius of the blob shadow; 0 takes it from the bounds.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>True while the renderer would be drawn (enabled, on an active object, with a mesh).</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null;

    /// <summary>World-space axis-aligned box round the mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            // Kept until the transform, the mesh or its data change: the renderer asks every frame.
            int version = Transform.Version;
            if (version != boundsTransformVersion || mesh != boundsMesh || mesh.Version != boundsMeshVersion)
            {
                cachedBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsTransformVersion = version;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
            }
            return cachedBounds;
        }
    }

    /// <summary>Transform version the renderer last saw, and the renderer frame it changed in (for batching).</summary>
    internal int BatchSeenVersion = int.MinValue;
    internal int BatchChangedFrame;

    private Bounds cachedBounds;
    private int boundsTransformVersion = int.MinValue;
    private int boundsMeshVersion;
    private Mesh boundsMesh;

    /// <summary>Box round the mesh in the object's own space.</summary>
    public Bounds LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>Adds a renderer with <paramref name="mesh"/> and <paramref name="material"/> to <paramref name="obj"/>.</summary>
    public static MeshRenderer Attach(SceneObject obj, Mesh mesh, Material material = null)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (material != null) r.Material = material;
        return r;
    }
}
