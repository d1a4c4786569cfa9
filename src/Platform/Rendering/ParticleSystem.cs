using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Small CPU particle effect (blood bursts, confetti, sparks). Simulated in the frame callback with game time, so it
/// behaves the same without a window; drawn as camera-facing squares.
/// </summary>
public sealed class ParticleSystem : Component
{
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
        public float Spin;
    }

    private Particle[] particles = new Particle[64];
    private int count;
    private float emitAccumulator;
    private float playTime;
    private bool burstDone;
    private Random random = new(12345);

    /// <summary>Start emitting as soon as the component wakes.</summary>
    public bool PlayOnWake { get; set; } = true;

    /// <summary>Seconds of continuous emission (and the time at which a one-shot system stops emitting).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start again after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles released at once when playing starts (and again each loop).</summary>
    public int BurstCount { get; set; } = 20;

    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1.0f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 4f;
    public float SizeMin { get; set; } = 0.08f;
    public float SizeMax { get; set; } = 0.15f;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life (lerped from <see cref="StartColor"/>; alpha fades too).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Random colours to pick the start colour from (confetti); empty uses <see cref="StartColor"/>.</summary>
    public Color[] Palette { get; set; } = Array.Empty<Color>();

    /// <summary>Multiple of the standard gravity 9.81 m/s² pulling particles down.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Angle in degrees of the emission cone round the object's up (180 = every direction).</summary>
    public float SpreadDegrees { get; set; } = 40f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.05f;

    public int MaxParticles { get; set; } = 500;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>Seeds this system's own random numbers (it never draws from the game's generator).</summary>
    public void Seed(int seed) => random = new Random(seed);

    protected internal override void OnWake()
    {
        if (PlayOnWake) Play();
    }

    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
        emitAccumulator = 0f;
        burstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Releases <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaSeconds);

    internal void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (IsPlaying)
        {
            if (!burstDone)
            {
                burstDone = true;
                Emit(BurstCount);
            }
            playTime += dt;
            emitAccumulator += EmissionRate * dt;
            while (emitAccumulator >= 1f)
            {
                emitAccumulator -= 1f;
                Spawn();
            }
            if (playTime >= Duration)
            {
                if (Looping)
                {
                    playTime -= Duration;
                    burstDone = false;
                }
                else IsPlaying = false;
            }
        }

        Vector3 gravity = new(0, -9.81f * GravityScale, 0);
        float dragFactor = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private float Range(float a, float b) => a + (b - a) * (float)random.NextDouble();

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        Quaternion rotation = Owner == null ? Quaternion.Identity : Transform.Rotation;
        Vector3 origin = Owner == null ? Vector3.Zero : Transform.Position;

        float spread = Math.Clamp(SpreadDegrees, 0f, 180f) * MathX.Deg2Rad;
        float cosTheta = 1f - (float)random.NextDouble() * (1f - MathF.Cos(spread));
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = (float)random.NextDouble() * MathF.Tau;
        Vector3 local = new(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        Vector3 dir = Vector3.Transform(local, rotation);

        Vector3 offset = ShapeRadius > 0f ? dir * (ShapeRadius * (float)random.NextDouble()) : Vector3.Zero;
        Color color = Palette is { Length: > 0 } ? Palette[random.Next(Palette.Length)] : StartColor;
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * Range(SpeedMin, SpeedMax),
            Lifetime = MathF.Max(0.01f, Range(LifetimeMin, LifetimeMax)),
            Size = Range(SizeMin, SizeMax),
            Color = color,
            Spin = Range(-6f, 6f),
        };
    }

    /// <summary>Colour of a particle of this age (start colour blended towards the end colour).</summary>
    internal Color ColorAt(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        // Palette colours keep their hue and only fade; a single start colour blends into the end colour.
        Color end = Palette is { Length: > 0 } ? p.Color.WithAlpha(EndColor.A) : EndColor;
        return Color.Lerp(p.Color, end, t);
    }

    internal float SizeAt(in Particle p) => p.Size * MathX.Lerp(1f, EndSizeFactor, p.Age / p.Lifetime);
}
