namespace Stoplight.Platform;

/// <summary>
/// Real-time delays for the SDK stand-ins ("the answer takes a moment"), run on the main thread at the start of a
/// frame, independent of the game's time scale.
/// </summary>
internal sealed class SdkTimers
{
    private static readonly EngineLocal<SdkTimers> PerEngine = new(e => new SdkTimers(e));

    private readonly Engine engine;
    private readonly List<(double Due, long Order, Action Action)> pending = new();
    private long order;

    private SdkTimers(Engine engine)
    {
        this.engine = engine;
        engine.FrameStarting += _ => RunDue();
    }

    public static SdkTimers For(Engine engine) => PerEngine.For(engine);

    /// <summary>Runs <paramref name="action"/> in the first frame at least <paramref name="seconds"/> of real time from now.</summary>
    public void After(double seconds, Action action)
    {
        pending.Add((engine.Time.RealSecondsPrecise + Math.Max(0, seconds), order++, action));
    }

    private void RunDue()
    {
        double now = engine.Time.RealSecondsPrecise;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                if (pending[i].Due > now + 1e-9) continue;
                if (best < 0 || pending[i].Due < pending[best].Due ||
                    (pending[i].Due == pending[best].Due && pending[i].Order < pending[best].Order))
                    best = i;
            }
            if (best < 0) return;
            var action = pending[best].Action;
            pending.RemoveAt(best);
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
