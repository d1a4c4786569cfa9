using Stoplight.Platform;

/// <summary>A short dark-red burst, played every time its object is switched on (the walker motor does at death).</summary>
public sealed class BloodSpatter : Component
{
    private ParticleSystem particles;

    protected override void OnWake()
    {
        particles = GetComponent<ParticleSystem>() ?? Owner.AddComponent<ParticleSystem>();
        particles.PlayOnWake = false;
        particles.Looping = false;
        particles.Duration = 0.15f;
        particles.EmissionRate = 0f;
        // Saturated reds: drawn unlit and fading over the sand, darker ones read as brown specks.
        particles.BurstCount = 48;
        particles.MaxParticles = 64;
        particles.LifetimeMin = 0.4f;
        particles.LifetimeMax = 0.8f;
        particles.SpeedMin = 2.2f;
        particles.SpeedMax = 5f;
        particles.SizeMin = 0.1f;
        particles.SizeMax = 0.22f;
        particles.EndSizeFactor = 0.6f;
        particles.SpreadDegrees = 75f;
        particles.GravityScale = 1.3f;
        particles.Drag = 1f;
        particles.ShapeRadius = 0.18f;
        particles.Palette = new[] { Color.FromHex("#C8141E"), Color.FromHex("#A30F18"), Color.FromHex("#E0222B") };
        particles.StartColor = Color.FromHex("#B81019");
        particles.EndColor = Color.FromHex("#6A0509").WithAlpha(0.85f);
    }

    protected override void OnEnabled()
    {
        if (particles == null) return;
        particles.Clear();
        particles.Play();
    }
}
