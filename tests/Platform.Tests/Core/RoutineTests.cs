using System.Collections;

namespace Stoplight.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly Recorder host;

    public RoutineTests()
    {
        host = new SceneObject("host").AddComponent<Recorder>();
        engine.Step(0.0);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void GameTimeWait_PausesWithTimeScale_RealTimeWaitDoesNot()
    {
        float gameDone = -1, realDone = -1;
        host.Run(Wait(new WaitSeconds(1f), () => gameDone = engine.Time.RealSeconds));
        host.Run(Wait(new WaitRealSeconds(1f), () => realDone = engine.Time.RealSeconds));
        engine.Time.TimeScale = 0.5f;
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
            yield return Inner();
            log.Add("outer done " + engine.Time.FrameCount);
            yield return new WaitUntil(() => engine.Time.FrameCount >= 5);
            log.Add("until " + engine.Time.FrameCount);
        }
        var routine = host.Run(Outer());
        engine.RunFrames(6);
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
        host.Owner.SetActive(true);
        int afterStop = ticks;
        engine.RunFrames(3);
        Assert.Equal(afterStop, ticks);
        Assert.True(routine.IsDone);

        var second = host.Run(Forever());
        host.StopRoutine(second);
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
        Assert.Equal(new[] { "fixed True", "end 2" }, order);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
