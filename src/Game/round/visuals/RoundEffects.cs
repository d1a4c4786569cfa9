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
        ps.Palette = ConfettiColours;
        ps.EndColor = Color.White.WithAlpha(0.1f);
        // Room for two bursts at once, made now: a burst during play then grows nothing.
        ps.MaxParticles = Math.Max(2 * count, 64);
        ps.Emit(ps.MaxParticles);
        ps.Clear();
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

    // Room for a full field, made with the scene, so that a crossing in the race grows nothing.
    private readonly HashSet<AdvancedWalkerController> crossed = new(32);
    private readonly List<AdvancedWalkerController> order = new(32);

    /// <summary>Runners that have crossed the line so far.</summary>
    public int Crossings => crossed.Count;

    /// <summary>The runners that have crossed the line, first one first.</summary>
    public IReadOnlyList<AdvancedWalkerController> Order => order;

    protected override void OnTriggerEntered(Collider other)
    {
        var awc = other?.GetComponentInParent<AdvancedWalkerController>();
        if (awc == null || !crossed.Add(awc)) return;
        order.Add(awc);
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

/// <summary>Fires the podium stage's confetti each time its panel (the podium) is shown.</summary>
public sealed class RoundConfettiCue : Component
{
    protected override void OnEnabled()
    {
        var stage = Engine.FindFirst<PodiumStageView>();
        if (stage == null)
        {
            Engine.FindFirst<FinishConfetti>()?.Celebrate();
            return;
        }
        foreach (var burst in stage.Confetti)
        {
            if (burst == null) continue;
            burst.Clear();
            burst.Play();
        }
    }
}

/// <summary>
/// A light shower of confetti over the player's runner from the moment it crosses the line until the podium opens,
/// for the celebration view.
/// </summary>
public sealed class CelebrationShower : RoundFollower
{
    public ParticleSystem Shower;

    /// <summary>Real seconds between two handfuls.</summary>
    public float EverySeconds = 0.45f;

    public int Handful = 22;

    private float wait;

    /// <summary>Whether the shower is falling now.</summary>
    public bool IsShowering { get; private set; }

    protected override void OnLateFrame()
    {
        var round = Round;
        var player = Controller?.PlayerAWC;
        IsShowering = round != null && player != null && player.IsFinish && round.Result == RoundResult.None &&
                      player.currentControllerState != ControllerState.Death;
        if (!IsShowering || Shower == null) return;
        wait -= Time.UnscaledDeltaSeconds;
        if (wait > 0f) return;
        wait = EverySeconds;
        Shower.Transform.Position = player.Transform.Position + new Vector3(0f, 3.2f, 0f);
        Shower.Emit(Handful);
    }
}
