/*
 * Checks routines and delayed calls against an engine stepped by hand. A routine runs up to its
 * first yield as soon as it is started, and each wait then decides at which frame, time or point
 * of the step it goes on. Both kinds belong to a component and end when it is disabled. Expected
 * frame numbers count the steps already taken during set-up.
 */
using System.Collections;

namespace Stoplight.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly Recorder host;

    public RoutineTests()
    {
        host = new SceneObject("host").AddComponent<Recorder>();
        // Starts the host and makes this frame 1, the number the tests below count from.
        engine.Step(0.0);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void GameTimeWait_PausesWithTimeScale_RealTimeWaitDoesNot()
    {
        // -1 stands for "not resumed yet".
        float gameDone = -1, realDone = -1;
        host.Run(Wait(new WaitSeconds(1f), () => gameDone = engine.Time.RealSeconds));
        host.Run(Wait(new WaitRealSeconds(1f), () => realDone = engine.Time.RealSeconds));
        engine.Time.TimeScale = 0.5f;
        // At half speed 1.05 real seconds are only 0.525 game seconds, so just the real-time wait
        // is over. The game-time wait needs 2 real seconds.
        engine.RunFor(1.05);
        Assert.Equal(-1, gameDone);
        Assert.InRange(realDone, 0.99f, 1.03f);
        engine.RunFor(1.0);
        Assert.InRange(gameDone, 1.99f, 2.03f);
    }

    [Fact]
    public void NullWait_ResumesNextFrame_AndNestedRoutinesRunToTheEnd()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner " + engine.Time.FrameCount);
            yield return null;
            log.Add("inner done " + engine.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer " + engine.Time.FrameCount);
            // Yielding an enumerator runs it at once and holds the outer routine until it ends.
            yield return Inner();
            log.Add("outer done " + engine.Time.FrameCount);
            yield return new WaitUntil(() => engine.Time.FrameCount >= 5);
            log.Add("until " + engine.Time.FrameCount);
        }
        var routine = host.Run(Outer());
        engine.RunFrames(6);
        // Both routines begin in frame 1, inside Run. In frame 2 the inner one ends and the outer
        // one goes on within the same frame, then waits until the count reaches 5.
        Assert.Equal(new[] { "outer 1", "inner 1", "inner done 2", "outer done 2", "until 5" }, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routines_EndWhenTheirComponentIsDisabledOrObjectDeactivated()
    {
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var routine = host.Run(Forever());
        engine.RunFrames(3);
        host.Owner.SetActive(false);
        // Activating the object again must not revive the routine, which has ended for good.
        host.Owner.SetActive(true);
        int afterStop = ticks;
        engine.RunFrames(3);
        Assert.Equal(afterStop, ticks);
        Assert.True(routine.IsDone);

        var second = host.Run(Forever());
        host.StopRoutine(second);
        // Read after Run, which has already counted one tick before its first yield.
        int beforeFrames = ticks;
        engine.RunFrames(2);
        Assert.Equal(beforeFrames, ticks);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaits_ResumeAtTheirPoints()
    {
        var order = new List<string>();
        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add("end " + engine.Time.FrameCount);
        }
        IEnumerator Fixed()
        {
            yield return WaitForFixedStep.Instance;
            order.Add("fixed " + engine.Time.InFixedStep);
        }
        host.Run(EndOfFrame());
        host.Run(Fixed());
        engine.Step(0.02);
        // The fixed step comes before the end of the frame, whichever routine was started first.
        Assert.Equal(new[] { "fixed True", "end 2" }, order);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}

/// <summary>A delayed call runs like a routine that waits and then calls, and can be started again and again.</summary>
[Collection("Engine")]
public sealed class DelayedCallTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    private sealed class Holder : Component
    {
    }

    //  start ─ 0.1 s ─ call          start again while waiting: both run, each after its own 0.1 s
    [Fact]
    public void ItCallsAfterItsWait_TwoOverlappingCallsBothRun_AndItStopsWithItsComponent()
    {
        var holder = new SceneObject("holder").AddComponent<Holder>();
        engine.RunFrames(1);
        var calls = new List<float>(16);
        var call = new DelayedCall(() => calls.Add(engine.Time.Seconds));

        call.Start(holder, 0.1f);
        Assert.True(call.IsPending);
        engine.RunFor(0.05);
        // Started halfway through the first wait, so the calls fall near 0.1 s and 0.15 s. The
        // range below leaves room for waits that end on whole frames.
        call.Start(holder, 0.1f);
        engine.RunFor(0.2);
        Assert.Equal(2, calls.Count);
        Assert.InRange(calls[1] - calls[0], 0.04f, 0.07f);
        Assert.False(call.IsPending);

        call.Start(holder, 0.1f);
        // Ends the pending call, and enabling the holder later does not bring it back; only a new
        // Start does.
        holder.Enabled = false;
        engine.RunFor(0.3);
        Assert.Equal(2, calls.Count);
        Assert.False(call.IsPending);

        holder.Enabled = true;
        call.Start(holder, 0.1f);
        engine.RunFor(0.15);
        Assert.Equal(3, calls.Count);
    }
    // start ─ 0.05 s ─ start again (runs beside) ─ stop: neither calls
    [Fact]
    public void StopEndsEveryPendingCall_AndAReservedCallRunsBesideItselfWithoutAllocating()
    {
        var holder = new SceneObject("holder").AddComponent<Holder>();
        engine.RunFrames(1);
        int calls = 0;
        var call = new DelayedCall(() => calls++);

        call.Start(holder, 0.1f);
        engine.RunFor(0.05);
        call.Start(holder, 0.1f);
        // One Stop ends both waits, not just the latest.
        call.Stop();
        engine.RunFor(0.3);
        Assert.Equal(0, calls);
        Assert.False(call.IsPending);

        var reserved = new DelayedCall(() => calls++);
        // Room for two waits at once, matching the two overlapping starts below.
        reserved.Reserve(holder, 2);
        // Counts this thread only, so work on other threads does not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        reserved.Start(holder, 0.1f);
        // Inside the measured stretch, so an ordinary frame with a call pending must not allocate
        // either.
        engine.Step(1.0 / 60);
        reserved.Start(holder, 0.1f);
        // Taken before the calls fall due and before the asserts, which may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.RunFor(0.3);

        Assert.Equal(0, allocated);
        Assert.Equal(2, calls);
    }
}
