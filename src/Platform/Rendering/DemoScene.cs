/*
 * Fills an engine with a fixed demonstration scene and supplies the two small components that
 * animate it. Build creates the camera and sun, then the course, the props, the ball, the confetti
 * and the title; most meshes go through Prop, which makes the object, places it and attaches a
 * renderer. Helpers assemble the compound shapes from coloured parts with MeshBuilder. After Build
 * returns, movement comes from the components' own callbacks: DemoBouncer integrates the ball's
 * fall each frame and DemoSpinner sets the ring's rotation from the clock.
 */
using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// A small scene that shows what the renderer does: a sunny course with walls, a stoplight, a few shapes, a ball
/// that keeps dropping onto a block, an outlined runner, confetti and 3D text.
/// </summary>
/// <remarks>Interface elements (a text and a button) are added by the caller after <see cref="Build"/>.</remarks>
public static class DemoScene
{
    /// <summary>
    /// The palette is parsed when the class is initialised, so a malformed string here would
    /// surface as a type initialisation error on first use, not at the line that uses the colour.
    /// </summary>
    public static readonly Color Sand = Color.FromHex("#E9C894");
    public static readonly Color Lane = Color.FromHex("#F2D9AE");
    public static readonly Color OffWhite = Color.FromHex("#F5F1E8");
    public static readonly Color Trim = Color.FromHex("#27B3A6");
    public static readonly Color Coral = Color.FromHex("#F26B5B");
    public static readonly Color Sunflower = Color.FromHex("#FFC93C");
    public static readonly Color Grape = Color.FromHex("#8E5BD8");
    public static readonly Color Sky = Color.FromHex("#3D8BF2");
    public static readonly Color Leaf = Color.FromHex("#5CC45B");

    /// <summary>
    /// Nothing checks for an earlier scene, so a second call on the same engine creates a second
    /// set of objects.
    /// </summary>
    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfViewDegrees = 55f;
        cameraObject.Transform.Position = new Vector3(0f, 4.8f, -7.5f);
        // From 4.8 up, the view drops 3.5 over a distance of 13.5, a downward tilt of about 14.5
        // degrees.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.3f, 6f));

        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        // Course: sand, a lighter lane with start and finish stripes, walls with a coloured trim.
        Prop(engine, "Ground", Mesh.Plane(80f, 160f), Material.Lit(Sand), new Vector3(0, 0, 40));
        Prop(engine, "Lane", Mesh.Plane(12f, 150f), Material.Lit(Lane), new Vector3(0, 0.01f, 40));
        Prop(engine, "Start line", Mesh.Plane(12f, 0.5f), Material.Lit(OffWhite), new Vector3(0, 0.02f, -0.6f));
        // The step of 2 skips 0, so the body runs for -1 (left) and 1 (right), putting the walls
        // at x = -6.4 and 6.4.
        for (int side = -1; side <= 1; side += 2)
        {
            // The wall box spans heights 0 to 1.6 and the trim 1.575 to 1.825; the small overlap
            // leaves no gap between them. Colours sit in the mesh parts, so the material stays
            // white.
            var wall = new MeshBuilder()
                .Add(Mesh.Box(0.6f, 1.6f, 150f), new Vector3(0, 0.8f, 0), OffWhite)
                .Add(Mesh.Box(0.7f, 0.25f, 150f), new Vector3(0, 1.7f, 0), Trim)
                .Build("Wall");
            Prop(engine, side < 0 ? "Left wall" : "Right wall", wall, Material.Lit(Color.White), new Vector3(side * 6.4f, 0, 40));
        }

        // Shapes along the lane.
        Prop(engine, "Block", Mesh.Box(2f, 1f, 2f), Material.Lit(Coral), new Vector3(-2.5f, 0.5f, 3f));
        Prop(engine, "Tall wall", StripedWall(), Material.Lit(Color.White), new Vector3(3f, 0f, 9f));
        Prop(engine, "Sphere", Mesh.Sphere(0.8f, 8, 12), Material.Lit(Sky), new Vector3(3.2f, 0.8f, 2.5f)).CastShadow = true;
        Prop(engine, "Cylinder", Mesh.Cylinder(0.6f, 1.4f, 10), Material.Lit(Sunflower), new Vector3(-3.8f, 0.7f, 8f));
        Prop(engine, "Cone", TrafficCone(), Material.Lit(Color.White), new Vector3(1.2f, 0f, 0.5f));
        var ring = Prop(engine, "Ring", Mesh.Torus(0.7f, 0.22f, 18, 8), Material.Lit(Leaf), new Vector3(-0.8f, 1.6f, 10f));
        ring.Owner.AddComponent<DemoSpinner>();

        Stoplight(engine, new Vector3(-4.6f, 0f, 14f));
        Runner(engine, new Vector3(0.6f, 0f, 4.5f));

        // A ball that keeps falling onto the block and bouncing.
        var ball = Prop(engine, "Ball", Mesh.Sphere(0.45f, 7, 10), Material.Lit(Sunflower), new Vector3(-2.5f, 5f, 3f));
        ball.CastShadow = true;
        // The floor is for the ball's centre: block top 1 plus ball radius 0.45. Ball and block
        // share x and z, so moving or resizing the block means changing these numbers too.
        ball.Owner.AddComponent<DemoBouncer>().FloorY = 1f + 0.45f;
        // Must sit on the ball's own object, where DemoBouncer looks it up at each impact to play
        // its clip.
        var boing = ball.Owner.AddComponent<AudioSource>();
        boing.Clip = WavSynth.ToClip(WavSynth.Sweep(Waveform.Triangle, 520f, 180f, 0.18f, 0.35f, Envelope.Percussive), "Boing");
        boing.Volume = 0.6f;

        var confetti = new SceneObject(engine, "Confetti");
        confetti.Transform.Position = new Vector3(2.2f, 0.2f, 12f);
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1.2f;
        ps.BurstCount = 40;
        ps.EmissionRate = 30f;
        ps.SpeedMin = 4f;
        ps.SpeedMax = 7f;
        ps.SpreadDegrees = 25f;
        ps.LifetimeMin = 1.2f;
        ps.LifetimeMax = 1.8f;
        ps.SizeMin = 0.16f;
        ps.SizeMax = 0.26f;
        ps.EndSizeFactor = 0.8f;
        ps.Palette = new[] { Coral, Sunflower, Trim, Grape, Sky, OffWhite };
        ps.EndColor = Color.White.WithAlpha(0.2f);

        var title = new SceneObject(engine, "Title");
        title.Transform.Position = new Vector3(0f, 5.6f, 16f);
        var text = title.AddComponent<Text3D>();
        text.Text = "STOPLIGHT SPRINT";
        text.Size = 1.3f;
        text.Color = Sunflower;
        text.Billboard = true;
    }

    /// <summary>
    /// Returns the renderer so that callers can set its shadow flags or reach the new object
    /// through Owner.
    /// </summary>
    private static MeshRenderer Prop(Engine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = position;
        return MeshRenderer.Attach(obj, mesh, material);
    }

    /// <summary>A tall "can't jump" wall with diagonal warning stripes.</summary>
    private static Mesh StripedWall()
    {
        var b = new MeshBuilder().Add(Mesh.Box(3f, 3f, 0.5f), new Vector3(0, 1.5f, 0), OffWhite);
        // Stripes are 0.06 deep and centred at z = -0.27, so they reach from -0.30 to -0.24: sunk
        // 0.01 into the wall's front face at -0.25 and standing 0.05 proud of it.
        var stripe = Mesh.Box(0.35f, 1.2f, 0.06f);
        for (int i = 0; i < 5; i++)
            b.Add(stripe, new Vector3(-1.1f + i * 0.55f, 2.3f, -0.27f), MathX.Euler(0, 0, 35f), Vector3.One, Sunflower);
        b.Add(Mesh.Box(3.1f, 0.25f, 0.6f), new Vector3(0, 3.05f, 0), Trim);
        return b.Build("Striped wall");
    }

    private static Mesh TrafficCone()
    {
        // The cone stands on its base from height 0.1 to 1.2. At the band's edges (0.55 and 0.75)
        // its radius is about 0.27 and 0.21, so the band's 0.3 and 0.22 keep it just outside the
        // cone.
        return new MeshBuilder()
            .Add(Mesh.Box(1f, 0.1f, 1f), new Vector3(0, 0.05f, 0), Coral)
            .Add(Mesh.Frustum(0.4f, 0.08f, 1.1f, 10), new Vector3(0, 0.65f, 0), Coral)
            .Add(Mesh.Frustum(0.3f, 0.22f, 0.2f, 10), new Vector3(0, 0.65f, 0), OffWhite)
            .Build("Traffic cone");
    }

    private static void Stoplight(Engine engine, Vector3 at)
    {
        var dark = Color.FromHex("#3A3F4B");
        var body = new MeshBuilder()
            .Add(Mesh.Cylinder(0.12f, 3.2f, 8), new Vector3(0, 1.6f, 0), dark)
            .Add(Mesh.Box(0.8f, 1.7f, 0.6f), new Vector3(0, 3.6f, 0), dark)
            .Build("Stoplight");
        Prop(engine, "Stoplight", body, Material.Lit(Color.White), at);
        // The lamps are separate objects because they need their own materials; only the red one
        // has emission, so it looks lit. Centred 0.02 behind the housing's front face at z = -0.3,
        // each shows as a dome.
        var red = Prop(engine, "Red lamp", Mesh.Sphere(0.24f, 6, 10),
            new Material("Red lamp", Color.FromHex("#FF3B30")) { Emission = Color.FromHex("#B01E16") }, at + new Vector3(0, 4.05f, -0.28f));
        red.ReceiveShadow = false;
        var green = Prop(engine, "Green lamp", Mesh.Sphere(0.24f, 6, 10),
            new Material("Green lamp", Color.FromHex("#2E5E3A")), at + new Vector3(0, 3.2f, -0.28f));
        green.ReceiveShadow = false;
    }

    /// <summary>A round little runner with eyes and a red outline.</summary>
    private static void Runner(Engine engine, Vector3 at)
    {
        var root = new SceneObject(engine, "Runner");
        root.Transform.Position = at;
        // The eyes are on the local +z side; a turn of 200 degrees points them back towards the
        // camera, 20 degrees off straight.
        root.Transform.EulerAngles = new Vector3(0, 200f, 0);
        var body = new MeshBuilder()
            .Add(Mesh.Capsule(0.45f, 1.5f, 12, 3), new Vector3(0, 0.75f, 0), Grape)
            .Add(Mesh.Sphere(0.13f, 5, 8), new Vector3(-0.17f, 1.12f, 0.38f), Color.White)
            .Add(Mesh.Sphere(0.13f, 5, 8), new Vector3(0.17f, 1.12f, 0.38f), Color.White)
            .Add(Mesh.Sphere(0.065f, 4, 6), new Vector3(-0.17f, 1.12f, 0.49f), Color.FromHex("#1C1C28"))
            .Add(Mesh.Sphere(0.065f, 4, 6), new Vector3(0.17f, 1.12f, 0.49f), Color.FromHex("#1C1C28"))
            .Add(Mesh.Cone(0.32f, 0.45f, 8), new Vector3(0, 1.65f, 0), Sunflower)
            .Build("Runner");
        var renderer = MeshRenderer.Attach(root, body, Material.Lit(Color.White));
        renderer.CastShadow = true;
        var outline = root.AddComponent<Outline>();
        outline.Color = Color.FromHex("#FF2D2D");
        outline.OutlineWidth = 5f;
    }
}

/// <summary>Drops its object under gravity and bounces it on a floor height, then starts again from the top.</summary>
internal sealed class DemoBouncer : Component
{
    /// <summary>
    /// Lowest height for the object's origin, so a ball needs its radius added to the surface
    /// height.
    /// </summary>
    public float FloorY { get; set; }
    private float startY;
    private float velocity;
    private float restingSeconds;

    /// <summary>
    /// Remembers the height given during scene building, to which each new drop returns.
    /// </summary>
    protected internal override void OnStart() => startY = Transform.Position.Y;

    protected internal override void OnFrame()
    {
        float dt = Time.DeltaSeconds;
        Vector3 p = Transform.Position;
        // Velocity is updated before position, so gravity acts within the same frame. It also
        // pulls a resting ball just below the floor, which brings it back into the branch that
        // counts resting time.
        velocity -= 9.81f * dt;
        p.Y += velocity * dt;
        if (p.Y <= FloorY)
        {
            p.Y = FloorY;
            // Slow impacts stay silent and faster ones are louder: a fall from 5 to 1.45 lands at
            // about 8.3, giving a volume of 0.83.
            if (velocity < -2f) GetComponent<AudioSource>()?.PlayOneShot(GetComponent<AudioSource>().Clip, Math.Min(1f, -velocity / 10f));
            // Each bounce keeps 60% of the speed: roughly 8.3, 5, 3, 1.8, 1.1, then 0.65, which is
            // under the limit and counts as rest.
            velocity = MathF.Abs(velocity) * 0.6f;
            if (velocity < 0.8f)
            {
                velocity = 0f;
                restingSeconds += dt;
                if (restingSeconds > 1f)
                {
                    restingSeconds = 0f;
                    // Velocity is already 0 here, so the next drop starts from a standstill.
                    p.Y = startY;
                }
            }
        }
        Transform.Position = p;
    }
}

/// <summary>Turns its object slowly round the vertical and a tilted axis.</summary>
internal sealed class DemoSpinner : Component
{
    /// <summary>
    /// Worked out from total time, not added up per frame, so it does not drift with frame rate and
    /// overwrites any other rotation. One full turn takes 6 seconds while the tilt sways 20 degrees
    /// either way.
    /// </summary>
    protected internal override void OnFrame() =>
        Transform.Rotation = MathX.Euler(20f * MathF.Sin(Time.Seconds), Time.Seconds * 60f, 0f);
}
