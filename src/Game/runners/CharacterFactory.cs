using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Builds the procedural characters: a model root (feet on its origin, facing +z) with a
/// <see cref="CharacterRig"/>, a <see cref="CharacterSkin"/> and a hidden red <see cref="Outline"/>.
/// </summary>
public static class CharacterFactory
{
    /// <summary>Number of playable characters.</summary>
    public static int Count => Characters.Count;

    /// <summary>Outline colour of a dead player's runner.</summary>
    public static readonly Color OutlineRed = Color.FromHex("#FF2D2D");

    // Meshes are plain data and never change once built, so every runner and engine shares them.
    private static readonly Lazy<Parts>[] PartsByIndex = Enumerable.Range(0, Count)
        .Select(i => new Lazy<Parts>(() => BuildParts(i))).ToArray();

    // Coarser copies of every part for runners seen from afar, made by the same designs with fewer facets.
    private static readonly Lazy<Parts>[] FarPartsByIndex = Enumerable.Range(0, Count)
        .Select(i => new Lazy<Parts>(() => Mesh.WithDetail(FarDetail, () => BuildParts(i)))).ToArray();

    /// <summary>Share of a part's facets its far copy keeps.</summary>
    internal const float FarDetail = 0.6f;

    /// <summary>
    /// View distance (see <see cref="MeshRenderer.FarMesh"/>) beyond which a runner is drawn with its far parts: a
    /// runner there is some fifty pixels tall at most, and a head's facets are then a few pixels wide on either mesh.
    /// </summary>
    internal const float FarDistance = 30f;

    private static readonly Lazy<Material> SharedUnlocked = new(() => CreateUnlockedMaterial());
    private static readonly Lazy<Material> SharedLocked = new(() => CreateLockedMaterial());

    /// <summary>Builds the shared meshes of character <paramref name="index"/> now, so that the first screen showing it need not.</summary>
    public static void Prepare(int index)
    {
        int i = ((index % Count) + Count) % Count;
        _ = PartsByIndex[i].Value;
        _ = FarPartsByIndex[i].Value;
    }

    /// <summary>The display name of character <paramref name="index"/>.</summary>
    public static string NameOf(int index) =>
        Characters.IsValid(index) ? Characters.Names[index] : "Character " + index;

    /// <summary>The look of an unlocked character: the parts' own colours, lit.</summary>
    public static Material UnlockedMaterial => SharedUnlocked.Value;

    /// <summary>The look of a locked character: a dark silhouette.</summary>
    public static Material LockedMaterial => SharedLocked.Value;

    public static Material CreateUnlockedMaterial() => Material.Lit(Color.White, "Character");

    public static Material CreateLockedMaterial() =>
        new("Character locked", new Color(0.07f, 0.07f, 0.1f)) { Emission = new Color(0.05f, 0.05f, 0.08f) };

    /// <summary>Builds character <paramref name="index"/> (wrapped into range) under <paramref name="parent"/>.</summary>
    public static SceneObject Build(Engine engine, int index, Transform parent = null, Material material = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        index = ((index % Count) + Count) % Count;
        var parts = PartsByIndex[index].Value;
        // A headless run draws nothing and never makes the far copies.
        var far = engine.Options?.Headless == true ? null : FarPartsByIndex[index].Value;

        var root = new SceneObject(engine, "Char" + index + " " + Characters.Names[index], parent);
        var skin = root.AddComponent<CharacterSkin>();
        skin.Character = index;

        var body = Part(engine, "Body", root.Transform, parts.BodyAt, parts.Torso, far?.Torso, skin);
        var torsoRenderer = skin.Renderers[^1];
        torsoRenderer.CastShadow = true;
        torsoRenderer.ShadowRadius = parts.ShadowRadius;
        var head = Part(engine, "Head", body, parts.HeadAt, parts.Head, far?.Head, skin);
        var armLeft = Part(engine, "ArmL", body, parts.ShoulderLeft, parts.ArmLeft, far?.ArmLeft, skin);
        var armRight = Part(engine, "ArmR", body, parts.ShoulderRight, parts.ArmRight, far?.ArmRight, skin);
        var legLeft = Part(engine, "LegL", root.Transform, parts.HipLeft, parts.LegLeft, far?.LegLeft, skin);
        var legRight = Part(engine, "LegR", root.Transform, parts.HipRight, parts.LegRight, far?.LegRight, skin);
        Transform trail = null;
        if (parts.Trail != null)
            trail = Part(engine, "Trail", parts.TrailOnHead ? head : body, parts.TrailAt, parts.Trail, far?.Trail, skin);

        skin.Material = material ?? UnlockedMaterial;

        var outline = root.AddComponent<Outline>();
        outline.Color = OutlineRed;
        outline.OutlineWidth = 0f;

        var rig = root.AddComponent<CharacterRig>();
        rig.Body = body;
        rig.Head = head;
        rig.ArmLeft = armLeft;
        rig.ArmRight = armRight;
        rig.LegLeft = legLeft;
        rig.LegRight = legRight;
        rig.Trail = trail;
        return root;
    }

    private static Transform Part(Engine engine, string name, Transform parent, Vector3 at, Mesh mesh, Mesh farMesh, CharacterSkin skin)
    {
        var obj = new SceneObject(engine, name, parent);
        obj.Transform.LocalPosition = at;
        var renderer = MeshRenderer.Attach(obj, mesh);
        // A part made of boxes alone has no facets to spare.
        if (farMesh != null && farMesh.TriangleCount < mesh.TriangleCount)
        {
            renderer.FarMesh = farMesh;
            renderer.FarDistance = FarDistance;
        }
        skin.Renderers.Add(renderer);
        return obj.Transform;
    }

    private static Parts BuildParts(int index)
    {
        var kit = CharacterDesigns.Design(index);
        string name = Characters.Names[index];
        return new Parts
        {
            Torso = kit.TorsoMesh.Build(name + " torso"),
            Head = kit.HeadMesh.Build(name + " head"),
            ArmLeft = kit.ArmLeftMesh.Build(name + " arm"),
            ArmRight = kit.ArmRightMesh.Build(name + " arm"),
            LegLeft = kit.LegLeftMesh.Build(name + " leg"),
            LegRight = kit.LegRightMesh.Build(name + " leg"),
            Trail = kit.TrailMesh?.Build(name + " trail"),
            TrailOnHead = kit.TrailOnHead,
            BodyAt = new Vector3(0f, kit.Leg, 0f),
            HeadAt = new Vector3(0f, kit.Torso, 0f),
            ShoulderLeft = kit.ShoulderLeft,
            ShoulderRight = kit.ShoulderRight,
            HipLeft = kit.HipLeft,
            HipRight = kit.HipRight,
            TrailAt = kit.TrailAnchor,
            ShadowRadius = MathF.Max(kit.Width, kit.Depth) * 0.75f,
        };
    }

    private sealed class Parts
    {
        public Mesh Torso, Head, ArmLeft, ArmRight, LegLeft, LegRight, Trail;
        public bool TrailOnHead;
        public Vector3 BodyAt, HeadAt, ShoulderLeft, ShoulderRight, HipLeft, HipRight, TrailAt;
        public float ShadowRadius;
    }
}
