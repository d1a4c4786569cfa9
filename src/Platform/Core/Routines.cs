using System.Collections;

namespace Stoplight.Platform;

/// <summary>Yield this from a routine to wait for seconds of game time (paused by a time scale of 0).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; private set; }

    /// <summary>
    /// Sets a new length and returns this wait, so that a routine that waits again and again can yield one instance
    /// (the length is read when the wait is yielded).
    /// </summary>
    public WaitSeconds Set(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Yield this to wait for seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this to resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Yield this to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>A running timed sequence. Yield it from another routine to wait until it has finished.</summary>
public sealed class Routine
{
    // Room for a routine and two nested ones, made with the routine (its first push would make it anyway), so a
    // routine kept for reuse grows nothing when it runs again.
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal object Wait;
    internal double ResumeAt;
    internal int ResumeFrame;

    /// <summary>Handed to nobody, so the scheduler may reuse it once it is done.</summary>
    internal bool Recyclable;

    /// <summary>Counts the uses of a recycled routine, so an old holder can tell its run from a later one.</summary>
    internal int Generation;

    /// <summary>The next finished routine kept by the same owner for reuse.</summary>
    internal Routine NextSpare;

    internal Routine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal static Routine Finished(Component owner) => new(owner) { IsDone = true };
}

/// <summary>Runs the routines of all components at the points of the frame that their waits name.</summary>
internal sealed class RoutineScheduler
{
    // Waits are given in float seconds; 0.4f is 0.40000000596 as a double, so compare with float-sized slack or a
    // wait whose end falls exactly on a frame would end one frame late.
    private const double WaitTolerance = 1e-6;

    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private readonly List<Routine> snapshot = new();

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        routine.Stack.Push(body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Starts a routine whose handle nobody keeps: it runs exactly like one from <see cref="Start"/>, and its
    /// bookkeeping is kept on the owner for its next one once it is done.
    /// </summary>
    internal Routine StartRecycled(Component owner, IEnumerator body)
    {
        var routine = owner.SpareRoutine;
        if (routine != null)
        {
            owner.SpareRoutine = routine.NextSpare;
            routine.NextSpare = null;
            routine.IsDone = false;
            routine.Wait = null;
            routine.ResumeAt = 0;
            routine.ResumeFrame = 0;
        }
        else
        {
            routine = new Routine(owner) { Recyclable = true };
        }
        routine.Generation++;
        routine.Stack.Push(body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Keeps one routine's bookkeeping ready on <paramref name="owner"/>, so that its first handle-less routine
    /// allocates nothing (made while a scene is built rather than in the middle of play).
    /// </summary>
    internal void Reserve(Component owner)
    {
        var routine = new Routine(owner) { Recyclable = true, IsDone = true, NextSpare = owner.SpareRoutine };
        owner.SpareRoutine = routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsDone = true;
        routine.Stack.Clear();
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in running)
            if (routine.Owner == owner)
                Stop(routine);
    }

    /// <summary>Resumes routines whose wait is over, for waits checked once per frame.</summary>
    public void RunFramePhase() => RunPhase(Phase.Frame);

    public void RunEndOfFramePhase() => RunPhase(Phase.EndOfFrame);

    public void RunFixedPhase() => RunPhase(Phase.Fixed);

    private enum Phase
    {
        Frame,
        EndOfFrame,
        Fixed,
    }

    private void RunPhase(Phase phase)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var routine in snapshot)
        {
            if (routine.IsDone || !Ready(routine, phase)) continue;
            Advance(routine);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (!routine.IsDone)
            {
                running[kept++] = routine;
                continue;
            }
            if (routine.Recyclable && !routine.Owner.IsDestroyed)
            {
                routine.Stack.Clear();
                routine.NextSpare = routine.Owner.SpareRoutine;
                routine.Owner.SpareRoutine = routine;
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Ready(Routine routine, Phase phase)
    {
        var time = engine.Time;
        switch (routine.Wait)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitForFixedStep:
                return phase == Phase.Fixed;
            case WaitSeconds:
                return phase == Phase.Frame && time.SecondsPrecise >= routine.ResumeAt - WaitTolerance;
            case WaitRealSeconds:
                return phase == Phase.Frame && time.RealSecondsPrecise >= routine.ResumeAt - WaitTolerance;
            case WaitUntil until:
                return phase == Phase.Frame && until.Condition();
            case Routine other:
                return phase == Phase.Frame && other.IsDone;
            default:
                return phase == Phase.Frame && time.FrameCount >= routine.ResumeFrame;
        }
    }

    private void Advance(Routine routine)
    {
        var owner = routine.Owner;
        while (routine.Stack.Count > 0)
        {
            if (!owner.IsActiveAndEnabled)
            {
                Stop(routine);
                return;
            }
            var top = routine.Stack.Peek();
            bool more;
            try
            {
                more = AllocationProbe.Report == null ? top.MoveNext() : AllocationProbe.Around(top);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                engine.ReportCallbackError(e);
                Stop(routine);
                return;
            }
            if (routine.IsDone) return;
            if (!more)
            {
                routine.Stack.Pop();
                continue;
            }
            object current = top.Current;
            if (current is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            SetWait(routine, current);
            return;
        }
        routine.IsDone = true;
    }

    private void SetWait(Routine routine, object wait)
    {
        var time = engine.Time;
        routine.Wait = wait;
        switch (wait)
        {
            case WaitSeconds w:
                routine.ResumeAt = time.SecondsPrecise + w.Seconds;
                break;
            case WaitRealSeconds w:
                routine.ResumeAt = time.RealSecondsPrecise + w.Seconds;
                break;
            case WaitForEndOfFrame or WaitForFixedStep or WaitUntil or Routine:
                break;
            default:
                routine.ResumeFrame = time.FrameCount + 1;
                break;
        }
    }
}

/// <summary>
/// A routine whose body is an object made once and run again and again, as a routine of a component (so it stops with
/// the component like any routine): once made, starting it allocates nothing. Derived types write the steps in
/// <see cref="MoveNext"/>, which <see cref="Restart"/> sets back to the first.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private Routine routine;
    private int generation;
    private ReusableRoutine beside;
    private bool reserved;

    /// <summary>True from <see cref="Start"/> until the body has run out or the routine was stopped.</summary>
    public bool IsPending => routine != null && routine.Generation == generation && !routine.IsDone;

    public object Current { get; protected set; }

    /// <summary>
    /// Runs the body from its first step, as a routine of <paramref name="owner"/>, up to its first wait. When the
    /// last run still waits, this one runs beside it on a second body (made the first time it is needed), as a second
    /// routine would.
    /// </summary>
    protected void Run(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsPending)
        {
            Beside.Run(owner);
            return;
        }
        if (!owner.CanStartRoutine()) return;
        Restart();
        routine = owner.Engine.Routines.StartRecycled(owner, this);
        generation = routine.Generation;
    }

    /// <summary>Stops every pending run of this body (and of those run beside it).</summary>
    public void Stop()
    {
        if (IsPending) routine.Owner.Engine.Routines.Stop(routine);
        beside?.Stop();
    }

    /// <summary>
    /// Makes the routine bookkeeping for a first run on <paramref name="owner"/> now (once per body), so that the first
    /// run in the middle of play allocates nothing. With <paramref name="runs"/> above 1, also the bodies and the
    /// bookkeeping for as many runs at once (a run started while the last still waits runs beside it).
    /// </summary>
    public void Reserve(Component owner, int runs = 1)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (runs < 1 || owner.Engine == null) return;
        if (!reserved)
        {
            reserved = true;
            owner.Engine.Routines.Reserve(owner);
        }
        if (runs > 1) Beside.Reserve(owner, runs - 1);
    }

    /// <summary>The body that runs beside this one while this one waits, made the first time it is needed.</summary>
    protected ReusableRoutine Beside => beside ??= MakeAnother();

    /// <summary>A second body of the same kind, to run beside this one.</summary>
    protected abstract ReusableRoutine MakeAnother();

    /// <summary>Sets the body back to its first step.</summary>
    protected abstract void Restart();

    public abstract bool MoveNext();

    public void Reset() => Restart();
}

/// <summary>
/// Calls an action once a wait of game time is over, run as a routine of a component (so it stops with the component
/// like any routine) that allocates nothing once made: for waits that come again and again, such as letting go of a
/// held jump key.
/// </summary>
public sealed class DelayedCall : ReusableRoutine
{
    private readonly Action action;
    private readonly WaitSeconds wait = new(0f);
    private int step = 2;

    public DelayedCall(Action action) => this.action = action ?? throw new ArgumentNullException(nameof(action));

    /// <summary>
    /// Calls the action after <paramref name="seconds"/> of game time, as a routine of <paramref name="owner"/>. When
    /// the last call still waits, this one runs beside it, as a second routine would.
    /// </summary>
    public void Start(Component owner, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsPending)
        {
            ((DelayedCall)Beside).Start(owner, seconds);
            return;
        }
        wait.Set(seconds);
        Run(owner);
    }

    protected override ReusableRoutine MakeAnother() => new DelayedCall(action);

    protected override void Restart() => step = 0;

    public override bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                Current = wait;
                return true;
            case 1:
                step = 2;
                Current = null;
                action();
                return false;
            default:
                return false;
        }
    }
}
