using System.Numerics;
using Ambro;
using Quillon.Tools;
using Stoplight.Platform;

/// <summary>Effects of the round that are not the runners' own: the gunshot template, finish confetti.</summary>
public static class RoundEffects
{
    /// <summary>Extra seconds a gunshot object stays out after its sound, before it returns to the pool.</summary>
    public const float GunshotTailSeconds = 0.15f;

    private static readonly Color[] ConfettiColours =
    {
        RoundLook.Sunflower, RoundLook.Sky, RoundLook.Coral, RoundLook.Grape, RoundLook.OffWhite, RoundLook.Trim,
    };

    /// <summary>
    /// The gunshot sound object: it plays the shot each time it is switched on and goes back to the pool when the
    /// sound is over.
    /// </summary>
    public static Template CreateGunshotTemplate() => new("AWPSound", () =>
    {
        var obj = new SceneObject("AWPSound");
        // Built switched off, so that the pool's switching on is what starts the sound and the despawn timer, with
        // their settings in place (a timer started while building would have no delay yet and cut the shot at once).
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = RoundSounds.Gunshot;
        source.Volume = 1f;
        source.PlayOnWake = true;
        obj.AddComponent<AutoDespawnAfterSeconds>().delay = RoundSounds.Gunshot.Length + GunshotTailSeconds;
        return obj;
    });

    /// <summary>A confetti burst effect, idle until played.</summary>
    public static ParticleSystem Confetti(Engine engine, string name, Vector3 at, Transform parent, float spread = 35f, int count = 70)
    {
        var obj = new SceneObject(engine, name, parent);
        obj.Transform.LocalPosition = at;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnWake = false;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.BurstCount = count;
        ps.SpeedMin = 5f;
        ps.SpeedMax = 9f;
        ps.SpreadDegrees = spread;
        ps.LifetimeMin = 1.4f;
        ps.LifetimeMax = 2.2f;
        ps.SizeMin = 0.14f;
        ps.SizeMax = 0.24f;
        ps.EndSizeFactor = 0.8f;
        ps.GravityScale = 0.45f;
        ps.Drag = 1.2f;
        ps.ShapeRadius = 0.3f;
        ps.MaxParticles = 600;
        ps.Palette = ConfettiColours;
        ps.EndColor = Color.White.WithAlpha(0.1f);
        return ps;
    }
}

/// <summary>
/// On the finish line: a burst of confetti where each runner crosses it for the first time, and the big cannons on
/// the arch when the player's runner does.
/// </summary>
public sealed class FinishConfetti : Component
{
    public ParticleSystem Burst;
    public ParticleSystem[] Cannons = Array.Empty<ParticleSystem>();

    private readonly HashSet<AdvancedWalkerController> crossed = new();

    /// <summary>Runners that have crossed the line so far.</summary>
    public int Crossings => crossed.Count;

    protected override void OnTriggerEntered(Collider other)
    {
        var awc = other?.GetComponentInParent<AdvancedWalkerController>();
        if (awc == null || !crossed.Add(awc)) return;
        if (Burst != null)
        {
            var at = awc.Transform.Position;
            Burst.Transform.Position = new Vector3(at.X, 0.4f, Transform.Position.Z + 0.5f);
            Burst.Emit(awc.IsNPC ? 35 : 90);
        }
        if (!awc.IsNPC) Celebrate();
    }

    /// <summary>Fires the arch's cannons.</summary>
    public void Celebrate()
    {
        foreach (var cannon in Cannons)
        {
            if (cannon == null) continue;
            cannon.Clear();
            cannon.Play();
        }
    }
}

/// <summary>Fires the finish cannons each time its panel (the podium) is shown.</summary>
public sealed class RoundConfettiCue : Component
{
    protected override void OnEnabled() => Engine.FindFirst<FinishConfetti>()?.Celebrate();
}
