using System.Diagnostics;

namespace Stoplight.Platform;

/// <summary>The time a host paces its frames by, and the way it waits: the real one, or a test's.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since some fixed moment, never going back.</summary>
    double NowSeconds { get; }

    /// <summary>Waits <paramref name="seconds"/> (more than 0) before returning.</summary>
    void Wait(double seconds);
}

/// <summary>
/// Keeps a host's frames to a cap: after each frame it waits out what is left of the frame's share of the second.
/// A frame that runs late shortens the next wait, so the cap holds on average; one that runs more than a whole frame
/// late starts the count afresh instead of hurrying the frames after it.
/// </summary>
/// <remarks>Main thread of its host only.</remarks>
public sealed class FramePacer
{
    private readonly IFrameClock clock;
    private double last = double.NaN;
    private int lastCap = -1;

    public FramePacer(IFrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
    }

    /// <summary>Seconds waited by the last <see cref="EndFrame"/> (0 when it did not wait).</summary>
    public double LastWaitSeconds { get; private set; }

    /// <summary>
    /// Ends a frame under <paramref name="cap"/> frames a second (0 or less: uncapped, no wait), waiting until the
    /// frame's share of the second is over.
    /// </summary>
    public void EndFrame(int cap)
    {
        LastWaitSeconds = 0;
        double now = clock.NowSeconds;
        if (cap <= 0)
        {
            last = now;
            lastCap = cap;
            return;
        }
        if (cap != lastCap || double.IsNaN(last))
        {
            // The first frame, or a new cap: count from now.
            lastCap = cap;
            last = now;
            return;
        }
        double period = 1.0 / cap;
        double due = last + period;
        if (now < due)
        {
            LastWaitSeconds = due - now;
            clock.Wait(LastWaitSeconds);
            last = due;
        }
        else
        {
            last = now - due > period ? now : due;
        }
    }

    /// <summary>The cap a window keeps to: the chosen one, but at most 30 a second while nothing is seen.</summary>
    public static int CapFor(int chosen, bool minimized)
    {
        const int hidden = 30;
        if (!minimized) return Math.Max(0, chosen);
        return chosen <= 0 ? hidden : Math.Min(chosen, hidden);
    }
}

/// <summary>The real clock: a monotonic stopwatch, waits that sleep most of the way and spin the last moment.</summary>
public sealed class StopwatchFrameClock : IFrameClock
{
    /// <summary>The part of a wait spent spinning: sleeps on desktop systems overshoot by up to about this much.</summary>
    private const double SpinSeconds = 0.002;

    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double NowSeconds => watch.Elapsed.TotalSeconds;

    public void Wait(double seconds)
    {
        if (!(seconds > 0)) return;
        double until = NowSeconds + seconds;
        double sleep = seconds - SpinSeconds;
        if (sleep >= 0.001) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (NowSeconds < until) Thread.SpinWait(64);
    }
}
