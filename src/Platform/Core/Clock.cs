using System.Diagnostics;

namespace Stoplight.Platform;

/// <summary>A source of real time. The engine reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin.</summary>
    double NowSeconds { get; }
}

/// <summary>A clock that only moves when told to: tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    public double NowSeconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        NowSeconds += seconds;
    }

    public void Set(double seconds) => NowSeconds = seconds;
}

/// <summary>The wall clock of the machine, from a high-resolution stopwatch.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double NowSeconds => stopwatch.Elapsed.TotalSeconds;
}
