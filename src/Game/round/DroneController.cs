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

    private readonly WaitSeconds lookWait = new(0f);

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
            yield return lookWait.Set(Engine.Random.Range(MinLookSeconds, MaxLookSeconds));
            var target = GameplayController.Of(Engine)?.GetRandomAlive();
            if (target != null) LockUpSomeOne(target);
        }
    }

    /// <summary>Starts a 0.2 s turn of <see cref="tfRoot"/> towards <paramref name="runner"/>, world up kept up.</summary>
    public void LockUpSomeOne(Transform runner)
    {
        if (runner == null || tfRoot == null) return;
        TurnCount++;
        // A new turn may start before the last one ends; both run, the newer one drawn over the older, as two tweens
        // would. The turns live in a small ring here: a drone turns several times a second, and a tween each time
        // would allocate in most frames.
        if (turnCount == turns.Length) DropOldestTurn();
        turns[(firstTurn + turnCount) % turns.Length] = new Turn
        {
            Target = runner.Position,
            StartedAt = Time.Seconds,
            StartedFrame = Time.FrameCount,
        };
        turnCount++;
    }

    private struct Turn
    {
        public Vector3 Target;
        public double StartedAt;
        public int StartedFrame;
        public bool Begun;
        public Quaternion From, To;
    }

    private readonly Turn[] turns = new Turn[4];
    private int firstTurn, turnCount;

    private void DropOldestTurn()
    {
        firstTurn = (firstTurn + 1) % turns.Length;
        turnCount--;
    }

    // Turns move like a tween started from a routine: from the next frame, on game time, with the default ease.
    protected override void OnLateFrame()
    {
        if (turnCount == 0 || tfRoot == null || tfRoot.Owner.IsDestroyed) return;
        double now = Time.Seconds;
        int frame = Time.FrameCount;
        for (int k = 0; k < turnCount; k++)
        {
            ref Turn turn = ref turns[(firstTurn + k) % turns.Length];
            if (turn.StartedFrame == frame) continue;
            if (!turn.Begun)
            {
                turn.Begun = true;
                turn.From = tfRoot.Rotation;
                Vector3 dir = turn.Target - tfRoot.Position;
                turn.To = dir.LengthSquared() < 1e-12f ? turn.From : Quaternion.Normalize(MathX.LookRotation(dir, MathX.Up));
            }
            double active = now - turn.StartedAt;
            if (active >= TurnSeconds - 1e-6)
            {
                tfRoot.Rotation = turn.To;
                turn.StartedFrame = -1;
                continue;
            }
            float e = Easing.Evaluate(Ease.Default, (float)(active / TurnSeconds));
            tfRoot.Rotation = Quaternion.Normalize(Quaternion.Slerp(turn.From, turn.To, e));
        }
        while (turnCount > 0 && turns[firstTurn].StartedFrame == -1) DropOldestTurn();
    }
}
