using System.Numerics;
using Stoplight.Platform;

/// <summary>Small building blocks for the round scene's code: props, static colliders, shared materials.</summary>
internal static class RoundKit
{
    /// <summary>The material every vertex-coloured prop shares.</summary>
    public static readonly Material Painted = RoundLook.VertexColours("Painted");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Mesh>> SharedMeshes = new();

    /// <summary>
    /// The mesh made by <paramref name="build"/> under <paramref name="key"/>, made once and shared by every round
    /// scene (meshes are plain data that never change once built, and a round is built again for every retry).
    /// </summary>
    public static Mesh Shared(string key, Func<Mesh> build) =>
        SharedMeshes.GetOrAdd(key, _ => new Lazy<Mesh>(build)).Value;

    /// <summary>
    /// The far copy (see <see cref="MeshRenderer.FarMesh"/>) of the shared mesh <paramref name="key"/>: the same
    /// <paramref name="build"/> with <paramref name="share"/> of its round shapes' facets, made once (when first
    /// drawn from afar) and shared too.
    /// </summary>
    public static Lazy<Mesh> SharedFar(string key, float share, Func<Mesh> build) =>
        SharedMeshes.GetOrAdd(key + " (far)", _ => new Lazy<Mesh>(() => Mesh.WithDetail(share, build)));

    /// <summary>Whether <paramref name="engine"/> draws at all (a headless run has no use for far copies and never makes them).</summary>
    public static bool Draws(Engine engine) => engine?.Options?.Headless != true;

    /// <summary>
    /// Draws <paramref name="far"/> instead of the renderer's mesh beyond the view distance <paramref name="distance"/>
    /// (unless it is no coarser, or nothing is drawn).
    /// </summary>
    public static MeshRenderer WithFar(this MeshRenderer renderer, Lazy<Mesh> far, float distance)
    {
        if (far == null || renderer.Mesh == null || !Draws(renderer.Engine)) return renderer;
        var mesh = far.Value;
        if (mesh.TriangleCount >= renderer.Mesh.TriangleCount) return renderer;
        renderer.FarMesh = mesh;
        renderer.FarDistance = distance;
        return renderer;
    }

    /// <summary>A prop drawing <paramref name="mesh"/> (with the painted material unless given one).</summary>
    public static MeshRenderer Prop(string name, Mesh mesh, Vector3 position, Transform parent = null, Material material = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        return MeshRenderer.Attach(obj, mesh, material ?? Painted);
    }

    /// <summary>A static box collider of <paramref name="size"/> centred <paramref name="center"/> above the object's origin.</summary>
    public static BoxCollider Solid(SceneObject obj, Vector3 size, Vector3 center)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        return box;
    }

    /// <summary>Adds a box of <paramref name="size"/> whose base centre is at <paramref name="baseAt"/>.</summary>
    public static MeshBuilder BoxOn(this MeshBuilder b, Vector3 size, Vector3 baseAt, Color color) =>
        b.Add(Mesh.Box(size), baseAt + new Vector3(0f, size.Y / 2f, 0f), color);

    /// <summary>Adds <paramref name="mesh"/> turned by Euler angles (degrees) and moved.</summary>
    public static MeshBuilder Turned(this MeshBuilder b, Mesh mesh, Vector3 position, Vector3 euler, Color color, Vector3? scale = null) =>
        b.Add(mesh, position, MathX.Euler(euler.X, euler.Y, euler.Z), scale ?? Vector3.One, color);

    /// <summary>A sphere squashed or stretched by <paramref name="scale"/>.</summary>
    public static MeshBuilder Blob(this MeshBuilder b, float radius, Vector3 position, Vector3 scale, Color color, int rings = 8, int slices = 12) =>
        b.Add(Mesh.Sphere(radius, rings, slices), position, Quaternion.Identity, scale, color);
}
