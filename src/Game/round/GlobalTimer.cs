using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Long-lived service that ticks every <see cref="ITimer"/> subscriber once per second of real time, so the count keeps
/// its pace when the game's time scale changes. The first copy that wakes up registers itself and survives scene
/// loads; later copies tick their own, empty lists.
/// </summary>
public class GlobalTimer : Component
{
    /// <summary>The registered service of the current engine, kept in its game context.</summary>
    private static GlobalTimer _instance => GameContext.Find<GlobalTimer>();

    /// <summary>Subscribers in order of first subscription. Only empty entries and unsubscribed ones are ever removed.</summary>
    public List<ITimer> iTimers = new();

    /// <summary>The registered service, or null; never creates one.</summary>
    public static GlobalTimer Instance => _instance;

    protected override void OnWake()
    {
        var context = GameContext.Of(Engine);
        if (context.Get<GlobalTimer>() == null)
        {
            context.Set(this);
            Engine.KeepAcrossSceneLoads(Owner);
        }
    }

    protected override void OnStart()
    {
        StartRoutine(IETick());
    }

    /// <summary>Adds a subscriber unless it is already in the list.</summary>
    public void SubcribeITimer(ITimer it)
    {
        if (!iTimers.Contains(it)) iTimers.Add(it);
    }

    /// <summary>Removes a subscriber; does nothing when it is not subscribed.</summary>
    public void UnSubcribeITimer(ITimer it)
    {
        iTimers.Remove(it);
    }

    /// <summary>Passes <paramref name="value"/> seconds to every subscriber's <see cref="ITimer.OnAddTime"/>, in list order.</summary>
    public void OnAddTime(int value) => Deliver(timer => timer.OnAddTime(value), logFailures: false);

    /// <summary>Drops every subscriber.</summary>
    public void ClearTimers()
    {
        iTimers = new List<ITimer>();
    }

    private IEnumerator IETick()
    {
        var wait = new WaitRealSeconds(1f);
        while (true)
        {
            Tick();
            yield return wait;
        }
    }

    // One failing subscriber must not end the tick loop for the rest of the run.
    private void Tick() => Deliver(static timer => timer.OnTick(), logFailures: true);

    /// <summary>
    /// Calls every subscriber in list order, dropping empty entries on the way. The count is read on every step:
    /// subscribers may join or leave from inside the call. A failure is logged and the walk goes on when
    /// <paramref name="logFailures"/>, else it reaches the caller.
    /// </summary>
    private void Deliver(Action<ITimer> call, bool logFailures)
    {
        for (int i = 0; i < iTimers.Count; i++)
        {
            var timer = iTimers[i];
            if (timer == null)
            {
                iTimers.RemoveAt(i);
                i--;
                continue;
            }
            if (!logFailures)
            {
                call(timer);
                continue;
            }
            try
            {
                call(timer);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
