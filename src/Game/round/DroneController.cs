using System.Collections;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// A drone over the course: a few times per second it turns its head part towards a runner picked by the round
/// controller. Scenery only; it never harms anyone.
/// </summary>
public class DroneController : Component
{
    /// <summary>Shortest and longest wait between two turns, in game seconds.</summary>
    public const float MinLookSeconds = 0.1f, MaxLookSeconds = 0.2f;

    /// <summary>Game seconds one turn takes.</summary>
    public const float TurnSeconds = 0.2f;

    /// <summary>The part of the drone that turns.</summary>
    public Transform tfRoot;

    /// <summary>How many turns have been started (tests and debugging).</summary>
    public int TurnCount { get; private set; }

    protected override void OnStart()
    {
        tfRoot ??= Transform;
        StartRoutine(IEStart());
    }

    private IEnumerator IEStart()
    {
        // By the end of the first frame the round controller has collected the runners.
        yield return WaitForEndOfFrame.Instance;
        yield return IEDoLookUp();
    }

    /// <summary>The endless look-up loop.</summary>
    public IEnumerator IEDoLookUp()
    {
        while (true)
        {
            yield return new WaitSeconds(Engine.Random.Range(MinLookSeconds, MaxLookSeconds));
            var target = GameplayController.Instance?.GetRandomAlive();
            if (target != null) LockUpSomeOne(target);
        }
    }

    /// <summary>Starts a 0.2 s turn of <see cref="tfRoot"/> towards <paramref name="runner"/>, world up kept up.</summary>
    public void LockUpSomeOne(Transform runner)
    {
        if (runner == null || tfRoot == null) return;
        TurnCount++;
        Engine.Tweens.LookAtRotation(tfRoot, runner.Position, TurnSeconds, MathX.Up);
    }
}
