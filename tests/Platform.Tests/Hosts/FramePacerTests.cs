namespace Stoplight.Platform.Tests.Hosts;

/// <summary>
/// The window host's frame pacing on a clock the test moves: frames end on their cap's beat whatever their own
/// length, without waiting a moment of real time.
/// </summary>
public sealed class FramePacerTests
{
    /// <summary>Time that moves only when a frame works or the pacer waits.</summary>
    private sealed class SteppedClock : IFrameClock
    {
        public double NowSeconds { get; private set; }
        public readonly List<double> Waits = new();

        public void Work(double seconds) => NowSeconds += seconds;

        public void Wait(double seconds)
        {
            Assert.True(seconds > 0, "asked to wait " + seconds);
            Waits.Add(seconds);
            NowSeconds += seconds;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="workSeconds"/> each and returns when each ended.</summary>
    private static List<double> Run(FramePacer pacer, SteppedClock clock, int cap, int frames, Func<int, double> workSeconds)
    {
        var ends = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            clock.Work(workSeconds(i));
            pacer.EndFrame(cap);
            ends.Add(clock.NowSeconds);
        }
        return ends;
    }

    [Theory]
    [InlineData(30, 0.004)]
    [InlineData(60, 0.004)]
    [InlineData(60, 0.0166)]
    [InlineData(30, 0.03)]
    public void CappedFrames_EndOnTheCapsBeat_WhateverTheirOwnLength(int cap, double work)
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock);
        var ends = Run(pacer, clock, cap, 121, _ => work);

        for (int i = 1; i < ends.Count; i++) Assert.Equal(1.0 / cap, ends[i] - ends[i - 1], 9);
        Assert.Equal(120, clock.Waits.Count);
        Assert.All(clock.Waits, w => Assert.Equal(1.0 / cap - work, w, 9));
    }

    [Fact]
    public void Uncapped_NeverWaits()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock);
        var ends = Run(pacer, clock, 0, 100, _ => 0.001);
        Assert.Empty(clock.Waits);
        Assert.Equal(0.1, ends[^1], 9);
        Assert.Equal(0, pacer.LastWaitSeconds);
    }

    [Fact]
    public void ALateFrame_ShortensTheNextWait_AndAVeryLateOne_DoesNotHurryTheFramesAfterIt()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock);
        const double beat = 1.0 / 60;
        // Frame 3 runs a little over its beat, frame 6 stalls for a fifth of a second.
        var ends = Run(pacer, clock, 60, 12, i => i == 3 ? beat * 1.5 : i == 6 ? 0.2 : 0.005);

        Assert.Equal(ends[2] + beat * 1.5, ends[3], 9);
        // Back on the beat at once: the frame after the late one waits less.
        Assert.Equal(ends[2] + 2 * beat, ends[4], 9);
        Assert.Equal(ends[5] + 0.2, ends[6], 9);
        // After the stall the beat starts afresh from it: no burst of unpaced frames.
        for (int i = 7; i < ends.Count; i++) Assert.Equal(beat, ends[i] - ends[i - 1], 9);
    }

    [Fact]
    public void ANewCap_TakesHoldFromTheNextFrame()
    {
        var clock = new SteppedClock();
        var pacer = new FramePacer(clock);
        var ends = Run(pacer, clock, 60, 10, _ => 0.002);
        ends.AddRange(Run(pacer, clock, 30, 10, _ => 0.002));
        ends.AddRange(Run(pacer, clock, 0, 10, _ => 0.002));

        for (int i = 11; i < 20; i++) Assert.Equal(1.0 / 30, ends[i] - ends[i - 1], 9);
        for (int i = 21; i < 30; i++) Assert.Equal(0.002, ends[i] - ends[i - 1], 9);
    }

    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(30, false, 30)]
    [InlineData(0, false, 0)]
    [InlineData(60, true, 30)]
    [InlineData(0, true, 30)]
    [InlineData(30, true, 30)]
    [InlineData(-5, false, 0)]
    public void AMinimisedWindow_KeepsToThirtyAtMost(int chosen, bool minimized, int expected) =>
        Assert.Equal(expected, FramePacer.CapFor(chosen, minimized));

    [Theory]
    [InlineData(0, 2, 1, 1, false)]
    [InlineData(1, 2, 1, 0, false)]
    [InlineData(2, 2, 0, 1, false)]
    [InlineData(3, 2, 1, 1, true)]
    [InlineData(2, 1, 0, 0, true)]
    [InlineData(0, 0, 4, 0, false)]
    public void FullScreen_GoesToTheChosenMonitor_OrTheWindowsOwnWhenItIsNotThere(int wanted, int count, int current, int index, bool missing) =>
        Assert.Equal((index, missing), FullscreenMonitorChoice.Resolve(wanted, count, current));
}
