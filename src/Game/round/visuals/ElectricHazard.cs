using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The live look of an electric strip: a flickering glowing core, arcs that jump between the emitter studs a few
/// dozen times a second, and sparks. Purely visual; the deadly part is the strip's tagged collider.
/// </summary>
public sealed class ElectricHazard : Component
{
    /// <summary>Arcs drawn at once on one strip.</summary>
    public const int ArcCount = 4;

    /// <summary>Real seconds between two arc jumps.</summary>
    public const float JumpSeconds = 0.06f;

    private const int Variants = 10;

    private static readonly Dictionary<(float, float), Mesh[]> ArcMeshesBySize = new();
    private static readonly object ArcLock = new();

    private readonly MeshRenderer[] arcs = new MeshRenderer[ArcCount];
    private Mesh[] variants = Array.Empty<Mesh>();
    private MeshRenderer core;
    private MeshRenderer field;
    private float untilJump;
    private uint noise = 2463534242u;

    /// <summary>The glowing core, shared by every strip so one flicker drives them all cheaply.</summary>
    public static readonly Material CoreMaterial = RoundLook.Glow(RoundLook.Electric, "Hazard core");

    /// <summary>The see-through curtain over the strip.</summary>
    public static readonly Material FieldMaterial =
        new("Hazard field", Color.FromHex("#2FCBFF").WithAlpha(0.3f)) { Unlit = true, Transparent = true, Fog = false, DoubleSided = true };

    /// <summary>The glow on the ground round the strip.</summary>
    public static readonly Material GroundGlowMaterial =
        new("Hazard ground glow", Color.FromHex("#7B4DFF").WithAlpha(0.4f)) { Unlit = true, Transparent = true, Fog = false };

    /// <summary>The arcs' material.</summary>
    public static readonly Material ArcMaterial = RoundLook.Glow(Color.FromHex("#C8F8FF"), "Hazard arc");

    /// <summary>Number of arc jumps so far (tests and debugging).</summary>
    public int Jumps { get; private set; }

    /// <summary>The strip's size in its own frame (zero until dressed).</summary>
    public Vector3 Size { get; private set; }

    /// <summary>The point of the strip's footprint nearest to <paramref name="world"/>, at that point's height.</summary>
    public Vector3 NearestPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var clamped = new Vector3(Math.Clamp(local.X, -Size.X / 2f, Size.X / 2f), local.Y, Math.Clamp(local.Z, -Size.Z / 2f, Size.Z / 2f));
        return Transform.TransformPoint(clamped);
    }

    /// <summary>Adds the core, the arcs, the sparks and the animation to a strip of <paramref name="size"/>.</summary>
    public static ElectricHazard Dress(SceneObject strip, Vector3 size)
    {
        var hazard = strip.AddComponent<ElectricHazard>();
        hazard.Size = size;
        var coreObj = new SceneObject("Core", strip.Transform);
        coreObj.Transform.LocalPosition = new Vector3(0f, size.Y * 0.72f, 0f);
        hazard.core = MeshRenderer.Attach(coreObj, Mesh.Box(size.X - 0.4f, 0.05f, size.Z * 0.4f), CoreMaterial);
        hazard.core.ReceiveShadow = false;

        // A faint curtain of light over the strip and a glow on the ground round it: the field that kills.
        var curtain = new SceneObject("Field", strip.Transform);
        curtain.Transform.LocalPosition = new Vector3(0f, size.Y + 0.4f, 0f);
        hazard.field = MeshRenderer.Attach(curtain, Mesh.Box(size.X - 0.3f, 0.8f, size.Z * 0.55f), FieldMaterial);
        hazard.field.ReceiveShadow = false;
        var glow = new SceneObject("Ground glow", strip.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        MeshRenderer.Attach(glow, Mesh.Plane(size.X + 0.9f, size.Z + 0.9f), GroundGlowMaterial).ReceiveShadow = false;

        hazard.variants = ArcMeshes(size);
        for (int i = 0; i < ArcCount; i++)
        {
            var arc = new SceneObject("Arc", strip.Transform);
            var r = MeshRenderer.Attach(arc, hazard.variants[i % hazard.variants.Length], ArcMaterial);
            r.ReceiveShadow = false;
            hazard.arcs[i] = r;
        }

        var sparksObj = new SceneObject("Sparks", strip.Transform);
        sparksObj.Transform.LocalPosition = new Vector3(0f, size.Y, 0f);
        var sparks = sparksObj.AddComponent<ParticleSystem>();
        sparks.Looping = true;
        sparks.Duration = 1f;
        sparks.BurstCount = 0;
        sparks.EmissionRate = 14f;
        sparks.LifetimeMin = 0.15f;
        sparks.LifetimeMax = 0.35f;
        sparks.SpeedMin = 1.5f;
        sparks.SpeedMax = 3.5f;
        sparks.SizeMin = 0.04f;
        sparks.SizeMax = 0.08f;
        sparks.SpreadDegrees = 60f;
        sparks.GravityScale = 0.6f;
        sparks.ShapeRadius = size.X * 0.4f;
        sparks.Palette = new[] { RoundLook.Electric, Color.White, Color.FromHex("#B8F4FF") };
        sparks.EndColor = RoundLook.ElectricDeep.WithAlpha(0f);
        return hazard;
    }

    protected override void OnWake() => noise ^= (uint)Owner.GetHashCode() * 2654435761u;

    protected override void OnFrame()
    {
        untilJump -= Time.UnscaledDeltaSeconds;
        if (untilJump > 0f) return;
        // With flashing reduced the core and the curtain glow steadily and the arcs jump a quarter as often, none
        // dropping out: no light turns on and off several times a second.
        float flash = PlayerOptions.Of(Engine).FlashFactor;
        bool steady = flash < 1f;
        untilJump = JumpSeconds / Math.Max(flash, 0.05f);
        Jumps++;
        for (int i = 0; i < ArcCount; i++)
        {
            var arc = arcs[i];
            if (arc == null || variants.Length == 0) continue;
            // Now and then an arc is missing, which reads as crackle.
            bool show = Next() > 0.18f || steady;
            arc.Enabled = show;
            if (show) arc.Mesh = variants[(int)(Next() * variants.Length) % variants.Length];
        }
        if (core != null) core.Enabled = Next() > 0.08f || steady;
        if (field != null) field.Enabled = Next() > 0.3f || steady;
    }

    private float Next()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 16777216f;
    }

    private static Mesh[] ArcMeshes(Vector3 size)
    {
        lock (ArcLock)
        {
            var key = (size.X, size.Z);
            if (ArcMeshesBySize.TryGetValue(key, out var cached)) return cached;
            var random = new Random(17);
            var meshes = new Mesh[Variants];
            for (int v = 0; v < Variants; v++)
                meshes[v] = BuildArc(size, random);
            ArcMeshesBySize[key] = meshes;
            return meshes;
        }
    }

    /// <summary>A jagged bolt from one edge of the strip to the other, bowed upwards.</summary>
    private static Mesh BuildArc(Vector3 size, Random random)
    {
        float x0 = ((float)random.NextDouble() - 0.5f) * (size.X - 0.8f);
        float x1 = x0 + ((float)random.NextDouble() - 0.5f) * 1.6f;
        float z = size.Z * 0.36f;
        float height = 0.35f + (float)random.NextDouble() * (ObstacleBuilders.HazardFieldHeight - 0.45f);
        var start = new Vector3(x0, size.Y * 0.9f, -z);
        var end = new Vector3(Math.Clamp(x1, -size.X / 2f + 0.3f, size.X / 2f - 0.3f), size.Y * 0.9f, z);
        const int segments = 7;
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            var p = Vector3.Lerp(start, end, t);
            p.Y += height * 4f * t * (1f - t);
            if (i > 0 && i < segments)
                p += new Vector3(((float)random.NextDouble() - 0.5f) * 0.35f, ((float)random.NextDouble() - 0.5f) * 0.25f,
                    ((float)random.NextDouble() - 0.5f) * 0.12f);
            points[i] = p;
        }
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            var a = points[i];
            var c = points[i + 1];
            var d = c - a;
            float length = d.Length();
            if (length < 1e-4f) continue;
            var rotation = MathX.LookRotation(d / length, MathF.Abs(d.Y / length) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
            float thickness = i == 0 || i == segments - 1 ? 0.06f : 0.085f;
            b.Add(Mesh.Box(thickness, thickness, length + thickness), (a + c) / 2f, rotation, Vector3.One, Color.White);
        }
        return b.Build("Arc");
    }
}

/// <summary>
/// The hum of the electric strips: one loop whose volume follows the player's runner's distance to the nearest strip,
/// as a sound falls off in the open (6 dB quieter for each doubling of the distance), so a strip close by is heard
/// over the green music and a far one not at all.
/// </summary>
public sealed class HazardHum : Component
{
    /// <summary>Distance (metres) at which the hum has faded out.</summary>
    public float HearingDistance = 10f;

    /// <summary>Distance within which the hum plays at <see cref="MaxVolume"/>.</summary>
    public float FullVolumeDistance = 1.5f;

    /// <summary>Volume right next to a strip.</summary>
    public float MaxVolume = 0.6f;

    private readonly List<ElectricHazard> hazards = new();
    private AudioSource source;
    private float untilRefresh;

    /// <summary>Distance from the player's runner to the nearest strip in the last frame (infinity without one).</summary>
    public float NearestDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// The hum's volume at <paramref name="distance"/> metres from a strip: full up close, falling off with the
    /// inverse of the distance, and eased to silence over the last quarter of the hearing distance.
    /// </summary>
    public float VolumeAt(float distance)
    {
        if (!(distance < HearingDistance)) return 0f;
        float falloff = Math.Min(1f, FullVolumeDistance / Math.Max(distance, 1e-3f));
        float edge = Math.Clamp((HearingDistance - distance) / (0.25f * HearingDistance), 0f, 1f);
        return MaxVolume * falloff * edge * edge * (3f - 2f * edge);
    }

    protected override void OnWake()
    {
        source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        source.Clip = RoundSounds.Hum;
        source.Loop = true;
        source.Volume = 0f;
        source.StopFadeSeconds = 0.1f;
    }

    protected override void OnFrame()
    {
        untilRefresh -= Time.UnscaledDeltaSeconds;
        if (untilRefresh <= 0f)
        {
            // Strips are placed by the level set-up after the scene is built, so look again now and then.
            untilRefresh = 2f;
            Engine.FindAll(hazards);
        }
        var player = GameplayController.Of(Engine)?.Player;
        NearestDistance = float.PositiveInfinity;
        if (player != null)
        {
            var at = player.Transform.Position;
            foreach (var hazard in hazards)
            {
                if (!hazard.Alive() || !hazard.IsActiveAndEnabled) continue;
                NearestDistance = MathF.Min(NearestDistance, Vector3.Distance(at, hazard.NearestPoint(at)));
            }
        }
        float volume = VolumeAt(NearestDistance);
        if (source == null) return;
        source.Volume = volume;
        // The loop keeps running, silent while far, as long as the course has a strip, so coming near one never
        // restarts it.
        bool wanted = !float.IsPositiveInfinity(NearestDistance);
        if (wanted && !source.IsPlaying) source.Play();
        else if (!wanted && source.IsPlaying) source.Stop();
    }
}
