using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The giant doll at the far end of the course: a bell-shaped dress whose colour is the light signal, sleeves,
/// mittens, a round head with two buns and a headband, and two big eyes that glow red once moving kills. The dress
/// faces the runners (−z); the face is on the head's +z side, so the head at rest looks away (green) and turned by
/// −180° watches the runners (red).
/// </summary>
public static class DollBuilder
{
    /// <summary>Height of the head's pivot above the doll's feet.</summary>
    public const float NeckHeight = 7.45f;

    /// <summary>How much bigger than its model the doll stands, so it towers over the far end of the course.</summary>
    public const float Scale = 2.3f;

    /// <summary>The parts of a built doll.</summary>
    public sealed class Parts
    {
        public SceneObject Root;
        public MeshRenderer Body;
        public Transform Head;
        public DollEyes Eyes;

        /// <summary>A plaque on the front of the pedestal, for the round clock.</summary>
        public Transform Plaque;
    }

    private static readonly Lazy<Mesh> DressMesh = new(BuildDress);
    private static readonly Lazy<Mesh> TrimMesh = new(BuildTrim);
    private static readonly Lazy<Mesh> HeadMesh = new(BuildHead);
    private static readonly Lazy<Mesh> PedestalMesh = new(BuildPedestal);
    // Coarser copies for the doll seen from the first part of the course: it stands some hundred metres from the
    // start, where its head is still some eighty pixels across, so it keeps most of its facets.
    private const float FarDetail = 0.7f;
    private const float FarDistance = 60f;
    private static readonly Lazy<Mesh> DressFar = new(() => Mesh.WithDetail(FarDetail, BuildDress));
    private static readonly Lazy<Mesh> TrimFar = new(() => Mesh.WithDetail(FarDetail, BuildTrim));
    private static readonly Lazy<Mesh> HeadFar = new(() => Mesh.WithDetail(FarDetail, BuildHead));
    private static readonly Lazy<Mesh> EyeMesh = new(() => Mesh.Sphere(0.36f, 6, 12));
    private static readonly Lazy<Mesh> EyeHaloMesh = new(() => Mesh.Sphere(0.75f, 6, 12));

    /// <summary>Builds the doll standing at <paramref name="at"/> with its body in <paramref name="bodyMaterial"/>.</summary>
    public static Parts Build(Engine engine, Vector3 at, Material bodyMaterial, Transform parent = null)
    {
        var root = new SceneObject(engine, "Doll", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalScale = new Vector3(Scale);
        var parts = new Parts { Root = root };

        RoundKit.Prop("Pedestal", PedestalMesh.Value, Vector3.Zero, root.Transform);
        var plaque = new SceneObject("Plaque", root.Transform);
        plaque.Transform.LocalPosition = new Vector3(0f, 0.62f, -4.3f);
        parts.Plaque = plaque.Transform;
        var body = RoundKit.Prop("Body", DressMesh.Value, Vector3.Zero, root.Transform, bodyMaterial).WithFar(DressFar, FarDistance);
        body.ReceiveShadow = false;
        parts.Body = body;
        RoundKit.Prop("Trim", TrimMesh.Value, Vector3.Zero, root.Transform).WithFar(TrimFar, FarDistance);

        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, NeckHeight, 0f);
        RoundKit.Prop("Face", HeadMesh.Value, Vector3.Zero, head.Transform).WithFar(HeadFar, FarDistance);
        parts.Head = head.Transform;

        var eyes = head.AddComponent<DollEyes>();
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new SceneObject(side < 0 ? "Eye L" : "Eye R", head.Transform);
            eye.Transform.LocalPosition = new Vector3(side * 0.62f, 1.78f, 1.6f);
            eye.Transform.LocalScale = new Vector3(1f, 1.3f, 0.5f);
            eyes.Eyes.Add(MeshRenderer.Attach(eye, EyeMesh.Value, eyes.Calm));
            var halo = new SceneObject("Eye glow", eye.Transform);
            MeshRenderer.Attach(halo, EyeHaloMesh.Value, eyes.HaloMaterial).ReceiveShadow = false;
            halo.SetActive(false);
            eyes.Halos.Add(halo);
        }
        parts.Eyes = eyes;
        return parts;
    }

    private static Mesh BuildPedestal() => new MeshBuilder()
        .Add(Mesh.Cylinder(4.2f, 1.2f, 20), new Vector3(0f, 0.6f, 0f), RoundLook.OffWhite)
        .Add(Mesh.Cylinder(4.3f, 0.25f, 20), new Vector3(0f, 1.1f, 0f), RoundLook.Trim)
        .Add(Mesh.Cylinder(4.35f, 0.15f, 20), new Vector3(0f, 0.08f, 0f), RoundLook.TrimDark)
        .BoxOn(new Vector3(2.6f, 0.7f, 0.3f), new Vector3(0f, 0.27f, -4.15f), RoundLook.Ink)
        .Build("Doll pedestal");

    // White, so that the body material alone gives the dress its colour.
    private static Mesh BuildDress()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Frustum(3.0f, 1.35f, 5.5f, 20), new Vector3(0f, 1.2f + 2.75f, 0f), Color.White);
        b.Blob(1.45f, new Vector3(0f, 6.7f, 0f), new Vector3(1.18f, 0.6f, 1.0f), Color.White, 8, 20);
        for (int side = -1; side <= 1; side += 2)
        {
            // Sleeves hang a little away from the dress.
            b.Turned(Mesh.Capsule(0.5f, 3.6f, 10, 3), new Vector3(side * 1.95f, 5.35f, 0f), new Vector3(0f, 0f, side * 14f), Color.White);
        }
        return b.Build("Doll dress");
    }

    private static Mesh BuildTrim()
    {
        var b = new MeshBuilder();
        b.Add(Mesh.Torus(2.98f, 0.2f, 28, 8), new Vector3(0f, 1.35f, 0f), RoundLook.OffWhite);
        b.Add(Mesh.Torus(1.52f, 0.17f, 24, 8), new Vector3(0f, 6.05f, 0f), RoundLook.Sunflower);
        b.Add(Mesh.Torus(0.78f, 0.2f, 18, 8), new Vector3(0f, 7.22f, 0f), RoundLook.OffWhite);
        b.Add(Mesh.Cylinder(0.55f, 0.6f, 12), new Vector3(0f, 7.3f, 0f), RoundLook.Skin);
        // Buttons down the front, which faces the runners.
        for (int i = 0; i < 3; i++)
        {
            float y = 5.4f - i * 1.05f;
            float r = 3.0f - (y - 1.2f) / 5.5f * 1.65f;
            b.Add(Mesh.Sphere(0.2f, 5, 8), new Vector3(0f, y, -(r + 0.06f)), RoundLook.Sunflower);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(Mesh.Torus(0.5f, 0.12f, 14, 6), new Vector3(side * 2.36f, 3.75f, 0f), MathX.Euler(0f, 0f, side * 14f), Vector3.One, RoundLook.OffWhite);
            b.Blob(0.5f, new Vector3(side * 2.42f, 3.35f, 0f), new Vector3(0.9f, 1.05f, 0.85f), RoundLook.Skin);
        }
        return b.Build("Doll trim");
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        var face = new Vector3(0f, 1.7f, 0f);
        b.Blob(1.8f, face, Vector3.One, RoundLook.Skin, 10, 20);
        // Hair covers the back and the top; the face looks out of the front (+z).
        b.Blob(1.9f, face + new Vector3(0f, 0.2f, -0.32f), new Vector3(1.03f, 1.0f, 0.96f), RoundLook.Hair, 10, 20);
        b.Turned(Mesh.Box(3.0f, 0.55f, 1.0f), face + new Vector3(0f, 1.35f, 1.05f), new Vector3(-28f, 0f, 0f), RoundLook.Hair);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Blob(0.88f, face + new Vector3(side * 1.55f, 1.25f, -0.35f), Vector3.One, RoundLook.Hair, 8, 14);
            b.Add(Mesh.Torus(0.55f, 0.14f, 14, 6), face + new Vector3(side * 1.2f, 1.05f, -0.3f),
                MathX.Euler(0f, 0f, side * 50f + 90f), Vector3.One, RoundLook.Sunflower);
            // Cheeks.
            b.Blob(0.34f, face + new Vector3(side * 1.02f, -0.32f, 1.43f), new Vector3(1f, 0.6f, 0.35f), RoundLook.Blush, 5, 10);
        }
        // Headband with a star-like knot on top.
        b.Add(Mesh.Torus(1.78f, 0.13f, 28, 6), face + new Vector3(0f, 0.95f, -0.1f), MathX.Euler(-18f, 0f, 0f), Vector3.One, RoundLook.Sunflower);
        b.Turned(Mesh.Box(0.7f, 0.7f, 0.35f), face + new Vector3(0f, 1.95f, 0.55f), new Vector3(-30f, 0f, 45f), RoundLook.Sunflower);
        // A small smile and a button nose.
        b.Blob(0.3f, face + new Vector3(0f, -0.7f, 1.62f), new Vector3(1.2f, 0.35f, 0.4f), Color.FromHex("#B5483E"), 5, 10);
        b.Blob(0.16f, face + new Vector3(0f, 0.02f, 1.78f), Vector3.One, Color.FromHex("#EDBFA2"), 5, 8);
        return b.Build("Doll head");
    }
}

/// <summary>
/// The doll's eyes: calm and dark while moving is allowed, glowing red with a pulsing halo from the end of the red
/// grace until the next green.
/// </summary>
public sealed class DollEyes : RoundFollower
{
    public readonly List<MeshRenderer> Eyes = new();
    public readonly List<SceneObject> Halos = new();
    public readonly Material Calm = new("Doll eye", RoundLook.Ink) { Emission = Color.FromHex("#0A0C14") };
    public readonly Material Glowing = RoundLook.Glow(Color.FromHex("#FF2A1F"), "Doll eye glowing");
    public readonly Material HaloMaterial = new("Doll eye halo", Color.FromHex("#FF3B30").WithAlpha(0.35f))
        { Unlit = true, Transparent = true, Fog = false };

    /// <summary>Whether the eyes glow now.</summary>
    public bool IsGlowing { get; private set; }

    protected override void OnFrame()
    {
        var round = Round;
        bool glow = round != null && !round.IsBossAllowMoving;
        if (glow != IsGlowing)
        {
            IsGlowing = glow;
            foreach (var eye in Eyes) eye.Material = glow ? Glowing : Calm;
            foreach (var halo in Halos) halo.SetActive(glow);
        }
        if (glow)
        {
            float pulse = 1f + 0.12f * MathF.Sin(Time.RealSeconds * 14f);
            foreach (var halo in Halos) halo.Transform.LocalScale = new Vector3(pulse);
        }
    }
}
