/*
 * Assembles hovering drones from shared meshes and animates their parts with small per-frame
 * components. DroneBuilder.Build makes a scaled root, hangs the body, rotors, beacon and camera
 * head under it, and passes the head to the DroneController it returns. From then on DroneHover
 * moves the root, RotorSpin turns a rotor and Blinker toggles the beacon's renderer, each writing
 * only to its own object. The index given to Build offsets the hover and blink phases, so
 * neighbouring drones don't move in step.
 */
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// A small quadcopter that hovers over the course: a body with four arms and spinning rotors, a blinking beacon, and
/// a camera head (the <see cref="DroneController.tfRoot"/>) that keeps turning towards runners.
/// </summary>
public static class DroneBuilder
{
    /// <summary>Size of the drone against its model, big enough to read from the camera.</summary>
    public const float Scale = 1.7f;

    /// <summary>
    /// Built on the first read of Value and then shared by the drones, so altering a mesh in place
    /// would alter it on all of them.
    /// </summary>
    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> RotorMesh = new(BuildRotor);
    private static readonly Lazy<Mesh> HeadMesh = new(BuildHead);
    private static readonly Lazy<Mesh> BeaconMesh = new(() => Mesh.Sphere(0.1f, 5, 8));

    // Coarser copies for drones seen from afar (a drone is as big as a runner, so they switch where runners do).
    private const float FarDetail = 0.6f;
    private const float FarDistance = 30f;
    /// <summary>
    /// Runs the same build method as the near mesh at lower detail, so a change of shape in
    /// BuildBody reaches both copies.
    /// </summary>
    private static readonly Lazy<Mesh> BodyFar = new(() => Mesh.WithDetail(FarDetail, BuildBody));
    private static readonly Lazy<Mesh> HeadFar = new(() => Mesh.WithDetail(FarDetail, BuildHead));

    /// <summary>Builds a drone hovering at <paramref name="at"/>.</summary>
    public static DroneController Build(Engine engine, Vector3 at, int index, Transform parent = null)
    {
        var root = new SceneObject(engine, "Drone " + index, parent);
        root.Transform.LocalPosition = at;
        // The children are placed in model units: a rotor 0.78 from the centre ends up 0.78 * 1.7
        // = 1.33 away.
        root.Transform.LocalScale = new Vector3(Scale);
        // DroneHover takes the local position as its centre in OnStart, so the root has to be
        // placed before that runs.
        var hover = root.AddComponent<DroneHover>();
        hover.Phase = index * 1.7f;

        var body = RoundKit.Prop("Body", BodyMesh.Value, Vector3.Zero, root.Transform).WithFar(BodyFar, FarDistance);
        body.CastShadow = true;
        body.ShadowRadius = 0.9f;
        for (int i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees. BuildBody uses the same angles and the same 0.78
            // reach for arms and guards, so change both together.
            float angle = (45f + 90f * i) * MathX.Deg2Rad;
            var rotor = RoundKit.Prop("Rotor", RotorMesh.Value, new Vector3(MathF.Cos(angle) * 0.78f, 0.2f, MathF.Sin(angle) * 0.78f),
                root.Transform, RoundKit.Painted);
            var spin = rotor.Owner.AddComponent<RotorSpin>();
            // Neighbouring rotors turn opposite ways, and diagonal ones the same way.
            spin.DegreesPerSecond = i % 2 == 0 ? 1500f : -1500f;
        }

        var beacon = RoundKit.Prop("Beacon", BeaconMesh.Value, new Vector3(0f, 0.2f, -0.25f), root.Transform,
            RoundLook.Glow(RoundLook.Sunflower, "Drone beacon"));
        // Blinker looks up its renderer in OnWake, so it must go on the object that already
        // carries the beacon's renderer.
        var blink = beacon.Owner.AddComponent<Blinker>();
        blink.Phase = index * 0.37f;

        // An empty pivot, so that the lens and its glow turn together when the controller rotates
        // tfRoot.
        var head = new SceneObject("Camera head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, -0.22f, 0f);
        RoundKit.Prop("Lens", HeadMesh.Value, Vector3.Zero, head.Transform).WithFar(HeadFar, FarDistance);
        var lensGlow = RoundKit.Prop("Lens glow", Mesh.Sphere(0.07f, 4, 8), new Vector3(0f, 0f, 0.27f), head.Transform,
            RoundLook.Glow(RoundLook.Electric, "Drone lens"));
        lensGlow.ReceiveShadow = false;

        var drone = root.AddComponent<DroneController>();
        drone.tfRoot = head.Transform;
        return drone;
    }

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        b.Blob(0.34f, Vector3.Zero, new Vector3(1.2f, 0.55f, 1.4f), RoundLook.OffWhite, 6, 12);
        // Narrower than the shell below it, so only its top shows: 0.05 + 0.3 * 0.5 = 0.20 against
        // 0.34 * 0.55 = 0.187.
        b.Blob(0.3f, new Vector3(0f, 0.05f, 0f), new Vector3(1.05f, 0.5f, 1.2f), RoundLook.Grape, 6, 12);
        for (int i = 0; i < 4; i++)
        {
            float deg = 45f + 90f * i;
            float angle = deg * MathX.Deg2Rad;
            var tip = new Vector3(MathF.Cos(angle) * 0.78f, 0.08f, MathF.Sin(angle) * 0.78f);
            // The box is long in X and centred halfway to the tip. The yaw is negated because a
            // positive turn about Y carries +X towards -Z, while the tips run towards +Z.
            b.Turned(Mesh.Box(0.75f, 0.07f, 0.1f), tip * 0.5f, new Vector3(0f, -deg, 0f), RoundLook.Steel);
            b.Add(Mesh.Cylinder(0.09f, 0.16f, 8), tip, RoundLook.Ink);
            // Rotor guards.
            b.Add(Mesh.Torus(0.36f, 0.025f, 16, 4), tip + new Vector3(0f, 0.12f, 0f), RoundLook.OffWhite);
        }
        return b.Build("Drone body");
    }

    private static Mesh BuildRotor() => new MeshBuilder()
        .Add(Mesh.Box(0.62f, 0.02f, 0.07f), Vector3.Zero, RoundLook.Ink)
        .Add(Mesh.Box(0.07f, 0.02f, 0.62f), Vector3.Zero, Color.FromHex("#3C4358"))
        .Add(Mesh.Cylinder(0.05f, 0.06f, 6), Vector3.Zero, RoundLook.Sunflower)
        .Build("Rotor");

    /// <summary>
    /// The barrel is tipped 90 degrees to lie along Z and ends at 0.17 + 0.08 = 0.25, just behind
    /// the centre of the lens glow at 0.27. The head therefore looks along +Z.
    /// </summary>
    private static Mesh BuildHead() => new MeshBuilder()
        .Blob(0.17f, Vector3.Zero, new Vector3(1.1f, 1f, 1.2f), RoundLook.Ink, 6, 10)
        .Turned(Mesh.Cylinder(0.11f, 0.16f, 10), new Vector3(0f, 0f, 0.17f), new Vector3(90f, 0f, 0f), RoundLook.SteelLight)
        .Build("Drone head");
}

/// <summary>Spins its object round its own vertical axis.</summary>
public sealed class RotorSpin : Component
{
    public float DegreesPerSecond = 1200f;
    private float angle;

    protected override void OnFrame()
    {
        // The remainder keeps the angle small, so float precision holds however long the rotor
        // runs. It keeps its sign, so a reversed rotor runs from 0 down towards -360.
        angle = (angle + DegreesPerSecond * Time.DeltaSeconds) % 360f;
        Transform.LocalRotation = MathX.Euler(0f, angle, 0f);
    }
}

/// <summary>Switches its renderer on and off, a short flash once per period.</summary>
public sealed class Blinker : Component
{
    public float PeriodSeconds = 0.9f;
    public float OnSeconds = 0.18f;
    public float Phase;
    private MeshRenderer target;

    protected override void OnWake() => target = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (target == null) return;
        // With the default values the light is on for the first 0.18 of every 0.9 seconds. The
        // phase shifts that window.
        float t = (Time.RealSeconds + Phase) % PeriodSeconds;
        target.Enabled = t < OnSeconds;
    }
}

/// <summary>Lets a drone bob and sway gently round the place it was put.</summary>
public sealed class DroneHover : Component
{
    public float BobHeight = 0.25f;
    public float SwayWidth = 0.6f;
    public float Phase;
    private Vector3 home;

    /// <summary>
    /// OnFrame rewrites the position from this point, so moving the drone's transform later has no
    /// lasting effect.
    /// </summary>
    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        float t = Time.Seconds + Phase;
        // The offsets reach 0.6 in X, 0.25 in Y and 0.3 in Z. The differing rates keep the path
        // from being a simple loop.
        Transform.LocalPosition = home + new Vector3(MathF.Sin(t * 0.6f) * SwayWidth, MathF.Sin(t * 2.1f) * BobHeight,
            MathF.Sin(t * 0.45f) * SwayWidth * 0.5f);
        // The roll uses the cosine of the X sway's angle, so it peaks as the drone passes its
        // centre at full sideways speed and is zero at the ends.
        Transform.LocalRotation = MathX.Euler(MathF.Sin(t * 1.3f) * 4f, 0f, MathF.Cos(t * 0.6f) * 5f);
    }
}
