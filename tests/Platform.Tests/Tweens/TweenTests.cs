/*
 * Drives the engine's tweens through simulated time and checks values, callbacks and counts at
 * chosen moments. A test creates its tweens, calls RunFor or Step to let frames pass, and then
 * looks at the transform or variable they act on. At 60 frames a second, 0.05 s is 3 frames and
 * 0.3 s is 18, which is where the expected frame numbers come from. Each test has its own engine
 * and target object; the log settings are static, so the test that changes them must restore them.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly SceneObject obj;

    public TweenTests()
    {
        obj = new SceneObject("target");
        // Runs one frame of no length, so a test starts on an engine that has already stepped
        // while its clock still stands at zero.
        engine.Step(0.0);
    }

    public void Dispose() => engine.Dispose();

    private Transform T => obj.Transform;

    [Fact]
    public void MoveLocal_ReachesTheExactEnd_OnTheFrameItsTimeIsUp_BeforeTheCallback()
    {
        var parent = new SceneObject("parent");
        // The offset parent tells local from world space: a tween that moved the world position
        // would end 10 units off in local x.
        parent.Transform.Position = new Vector3(10, 0, 0);
        T.SetParent(parent.Transform, false);
        // Uneven numbers, so the exact comparisons below hold only if the end value is assigned,
        // not reached by adding up steps.
        var end = new Vector3(1.234567f, -7.654321f, 3.3333333f);
        int doneFrame = -1;
        Vector3 seenInCallback = default;
        var tween = engine.Tweens.MoveLocal(T, end, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            doneFrame = engine.Time.FrameCount;
            seenInCallback = T.LocalPosition;
        });
        int startFrame = engine.Time.FrameCount;

        engine.RunFor(0.15);
        Assert.Equal(end.X / 2, T.LocalPosition.X, 3);
        Assert.True(tween.IsActive);

        engine.RunFor(0.15);
        // 0.3 s at 60 frames a second is 18 frames; finishing a frame late through rounding would
        // give 19.
        Assert.Equal(startFrame + 18, doneFrame);
        // The target must already be at its end when the callback runs, so that a callback can
        // rely on it.
        Assert.Equal(end, seenInCallback);
        Assert.Equal(end, T.LocalPosition);
        Assert.Equal(end + new Vector3(10, 0, 0), T.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZero_StopsScaledTweensAndCalls_UnscaledOnesRunOnRealTime()
    {
        var scaled = new SceneObject("scaled").Transform;
        int scaledCalls = 0, unscaledCalls = 0;
        engine.Tweens.ScaleTo(scaled, 2f, 0.3f);
        engine.Tweens.ScaleTo(T, new Vector3(2, 3, 4), 0.3f).SetUnscaled();
        engine.Tweens.DelayedCall(0.2f, () => scaledCalls++);
        engine.Tweens.DelayedCall(0.2f, () => unscaledCalls++).SetUnscaled();
        // Set after the tweens are created, so the scale has to be read as they run and not fixed
        // at their start.
        engine.Time.TimeScale = 0f;

        engine.RunFor(0.5);

        Assert.Equal(Vector3.One, scaled.LocalScale);
        Assert.Equal(0, scaledCalls);
        Assert.Equal(new Vector3(2, 3, 4), T.LocalScale);
        Assert.Equal(1, unscaledCalls);

        // The paused tweens must pick up where they stood, and the unscaled call, which has
        // already fired, must not fire again.
        engine.Time.TimeScale = 1f;
        engine.RunFor(0.5);
        Assert.Equal(new Vector3(2), scaled.LocalScale);
        Assert.Equal(1, scaledCalls);
        Assert.Equal(1, unscaledCalls);
    }

    [Fact]
    public void HalfTimeScale_TakesTwiceAsLongInRealTime()
    {
        float doneAt = -1;
        engine.Time.TimeScale = 0.5f;
        engine.Tweens.DelayedCall(0.2f, () => doneAt = engine.Time.RealSeconds);
        engine.RunFor(0.5);
        // 0.2 s of game time at half speed is 0.4 s of real time; the range leaves room for about
        // one frame.
        Assert.InRange(doneAt, 0.39f, 0.42f);
    }

    [Fact]
    public void RotateLocal_TakesTheShortWayRound_AndEndsOnTheTarget()
    {
        // From 170 to -170 is 20 degrees by way of 180, but 340 by way of 0.
        T.LocalEulerAngles = new Vector3(0, 170, 0);
        var tween = engine.Tweens.RotateLocal(T, new Vector3(0, -170, 0), 0.2f).SetEase(Ease.Linear);
        engine.RunFor(0.1);
        // Half way the short way is 180; the long way round would pass 0.
        Assert.Equal(180f, MathF.Abs(MathX.Wrap180(MathX.ToEuler(T.LocalRotation).Y)), 1);
        engine.RunFor(0.15);
        Assert.True(tween.IsComplete);
        // Compares the rotations by the angle between them, since different Euler angles can
        // describe the same rotation.
        Assert.True(MathX.Angle(T.LocalRotation, MathX.Euler(0, -170, 0)) < 0.01f);
    }

    [Fact]
    public void LookAtRotation_EndsFacingThePoint()
    {
        T.Position = new Vector3(1, 0, 1);
        // The point differs from the position only in x, by 5, so facing it means looking along +X
        // with up unchanged.
        engine.Tweens.LookAtRotation(T, new Vector3(6, 0, 1), 0.2f);
        engine.RunFor(0.25);
        Assert.True(Vector3.Distance(T.Forward, Vector3.UnitX) < 1e-4f, "forward " + T.Forward);
        Assert.True(Vector3.Distance(T.Up, Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void Kill_ByTarget_StopsOnlyThatObjectsTweens_WithoutCallbacks_OrCompletes()
    {
        var other = new SceneObject("other").Transform;
        bool called = false;
        engine.Tweens.MoveLocal(T, new Vector3(5, 0, 0), 1f).OnComplete(() => called = true);
        engine.Tweens.ScaleTo(T, 3f, 1f);
        float value = 0;
        // Value acts on a plain variable, so the target argument is what ties this tween to the
        // object and lets Kill find it.
        engine.Tweens.Value(() => value, v => value = v, 10f, 1f, target: obj);
        var survivor = engine.Tweens.MoveLocal(other, new Vector3(0, 5, 0), 1f);
        engine.RunFor(0.5);
        var held = T.LocalPosition;

        // Counts the move, the scale and the value tween. The last was tied to the SceneObject and
        // the kill names its Transform, so both must stand for the same target.
        Assert.Equal(3, engine.Tweens.Kill(T));
        engine.RunFor(1.0);

        Assert.False(called);
        Assert.Equal(held, T.LocalPosition);
        Assert.NotEqual(10f, value);
        Assert.Equal(new Vector3(0, 5, 0), other.LocalPosition);
        Assert.True(survivor.IsComplete);

        bool completed = false;
        engine.Tweens.MoveLocal(T, new Vector3(9, 9, 9), 1f).OnComplete(() => completed = true);
        // With complete set, the tween jumps to its end and calls back at once, with no frame in
        // between.
        T.KillTweens(complete: true);
        Assert.True(completed);
        Assert.Equal(new Vector3(9, 9, 9), T.LocalPosition);
    }

    [Fact]
    public void CompletionCanChainTheNextStep()
    {
        // Pop: up to 1.2 in 0.05 s, then back to 1 in 0.05 s.
        T.LocalScale = Vector3.One;
        bool back = false;
        T.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.05f).OnComplete(() =>
            T.TweenScale(Vector3.One, 0.05f).OnComplete(() => back = true));
        // Three frames finish the first step. The chained tween is created in that frame's
        // callback and must not change the scale until a later one.
        engine.RunFor(0.05);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), T.LocalScale);
        Assert.False(back);
        engine.RunFor(0.1);
        Assert.True(back);
        Assert.Equal(Vector3.One, T.LocalScale);
    }

    [Fact]
    public void Delay_WaitsBeforeBeginning_AndTheStartValueIsTakenThen()
    {
        var tween = T.TweenLocalMove(new Vector3(2, 0, 0), 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        engine.RunFor(0.1);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
        T.LocalPosition = new Vector3(1, 0, 0);
        engine.RunFor(0.2);
        // At 0.3 s the tween is half way through its 0.2 s after a delay of 0.2 s. Starting from
        // the 1 set during the delay gives 1.5; a start value taken at creation would give 1.
        Assert.Equal(1.5f, T.LocalPosition.X, 2);
        engine.RunFor(0.1);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2, 0, 0), T.LocalPosition);
    }

    [Fact]
    public void TweensOfADestroyedObject_StopSilently()
    {
        bool called = false;
        T.TweenLocalMove(Vector3.One, 0.2f).OnComplete(() => called = true);
        engine.Tweens.DelayedCall(0.1f, () => called = true, target: obj);
        engine.RunFor(0.05);
        // Both the move and the delayed call are still pending here, and the call is tied to the
        // object only through its target argument.
        engine.Destroy(obj);
        engine.RunFor(0.5);
        Assert.False(called);
        Assert.Equal(0, engine.Tweens.ActiveCount);
    }

    [Fact]
    public void FailingCallback_IsLogged_AndOtherTweensGoOn()
    {
        // Otherwise the exception would come out of RunFor instead of going to the log.
        engine.ThrowOnCallbackError = false;
        Log.WriteToConsole = false;
        var log = Log.StartCapture();
        try
        {
            engine.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
            var other = T.TweenLocalMove(Vector3.One, 0.2f);
            engine.RunFor(0.3);
            // The callback throws at 0.1 s while this tween needs 0.2 s, so it completes only if
            // the frames after the failure still update it.
            Assert.True(other.IsComplete);
            Assert.Contains(log, m => m.Kind == LogKind.Exception && m.Message.Contains("boom"));
        }
        finally
        {
            Log.StopCapture();
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void ZeroLengthTween_JumpsToItsEndOnTheNextUpdate()
    {
        float value = 0;
        var tween = engine.Tweens.Value(() => value, v => value = v, 4f, 0f);
        // A single frame must be enough, with the exact end value although there is no duration to
        // divide by.
        engine.Step(Frame);
        Assert.Equal(4f, value);
        Assert.True(tween.IsComplete);
    }
    [Fact]
    public void AFinishedTween_IsSetUpAfresh_ForTheNextOne_AndTransformTweensAllocateNothingOnceWarm()
    {
        bool firstCalled = false;
        // Changes each setting that is checked below, so that a value left over from this tween
        // would be seen.
        var first = T.TweenScale(2f, 0.1f).SetEase(Ease.Linear).SetDelay(0.05f).SetUnscaled().OnComplete(() => firstCalled = true);
        engine.RunFor(0.3);
        Assert.True(firstCalled);

        // The next tween reuses the finished one: none of its settings, callbacks or target may carry over.
        var other = new SceneObject("other").Transform;
        var second = engine.Tweens.MoveLocal(other, new Vector3(0, 4, 0), 0.2f);
        // A finished tween object is handed out again, so a reference kept after completion may
        // come to describe somebody else's tween. From here on, first and second are the same
        // object.
        Assert.Same(first, second);
        Assert.Equal(Ease.Default, second.Ease);
        Assert.Equal(0f, second.Delay);
        Assert.False(second.IsUnscaled);
        Assert.True(second.IsActive);
        Assert.False(second.IsComplete);
        Assert.Same(other, second.Target);
        // Cleared so that the old callback, if it were still attached, would set it again.
        firstCalled = false;
        engine.RunFor(0.3);
        Assert.False(firstCalled);
        Assert.Equal(new Vector3(0, 4, 0), other.LocalPosition);
        Assert.Equal(new Vector3(2f), T.LocalScale);

        // Turns to alternating sides so that each rotation has a real way to go, and runs 0.1 s so
        // that both 0.05 s tweens finish and can be reused by the next call.
        void Swing(int i)
        {
            engine.Tweens.RotateLocal(T, new Vector3(0, i % 2 == 0 ? 90 : -90, 0), 0.05f);
            engine.Tweens.MoveLocal(other, new Vector3(i, 0, 0), 0.05f).SetEase(Ease.OutBack).SetUnscaled();
            engine.RunFor(0.1);
        }
        // The warm-up round: first-time allocations happen here, before the counter is read.
        Swing(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++) Swing(i);
        // The counter covers everything this thread allocates, so the frames run by RunFor must be
        // free of allocations as well as the tweens.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(20, 0, 0), other.LocalPosition);
    }
}
