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
        particles.BurstCount = 30;
        particles.LifetimeMin = 0.35f;
        particles.LifetimeMax = 0.75f;
        particles.SpeedMin = 1.8f;
        particles.SpeedMax = 4.2f;
        particles.SizeMin = 0.07f;
        particles.SizeMax = 0.15f;
        particles.EndSizeFactor = 0.5f;
        particles.SpreadDegrees = 70f;
        particles.GravityScale = 1.2f;
        particles.Drag = 1f;
        particles.ShapeRadius = 0.15f;
        particles.Palette = new[] { Color.FromHex("#7A0A0A"), Color.FromHex("#A4161A"), Color.FromHex("#5C0606") };
        particles.StartColor = Color.FromHex("#8B0F0F");
        particles.EndColor = Color.FromHex("#4A0505").WithAlpha(0f);
    }

    protected override void OnEnabled()
    {
        if (particles == null) return;
        particles.Clear();
        particles.Play();
    }
}
