/*
 * Pins down the order in which an engine calls component hooks, and when creating, enabling,
 * disabling and destroying take effect. Each test builds objects in a fresh engine, drives it with
 * Step or RunFor and compares the log that Recorder components write, or the count a FixedCounter
 * keeps. A component wakes once its object is active, is enabled after that, and starts in the
 * next start pass before it gets any per-frame hook. Focus, pause and component search are checked
 * on the same engine.
 */
namespace Stoplight.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// An exception in a hook must reach the test and fail it.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Hooks_RunInFrameOrder_AndStartPrecedesFirstFrame()
    {
        var calls = new List<string>();
        var obj = new SceneObject("a");
        var r = new Recorder { Calls = calls, RecordFrames = true };
        obj.AddComponent(r);
        // Wake and enable run inside AddComponent, before any step, so the recorder needs its list
        // before it is added.
        Assert.Equal(new[] { "r.wake", "r.enable" }, calls);

        // 0.02 s is one fixed step long, so each pass runs exactly once.
        engine.Step(0.02);
        Assert.Equal(new[] { "r.wake", "r.enable", "r.start", "r.fixed", "r.frame", "r.late" }, calls);

        calls.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        engine.Destroy(obj);
        // Destroy has logged nothing yet: only the two SetActive calls act at once.
        Assert.Equal(new[] { "r.disable", "r.enable" }, calls);
        // A step of no length runs no fixed step, but it still runs the frame and late hooks and
        // then carries out the pending destroy.
        engine.Step(0.0);
        Assert.Equal(new[] { "r.disable", "r.enable", "r.frame", "r.late", "r.disable", "r.destroy" }, calls);
        Assert.True(obj.IsDestroyed);
        Assert.False(r.Alive());
    }

    [Fact]
    public void InactiveObject_WakesOnlyWhenFirstActivated_AndChildrenFollowParents()
    {
        var calls = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Recorder { Calls = calls, Label = "c" });
        Assert.Empty(calls);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.wake", "c.enable" }, calls);

        var disabled = new Recorder { Calls = calls, Label = "d" };
        disabled.Enabled = false;
        parent.AddComponent(disabled);
        // A disabled component on an active object wakes, but is neither enabled nor started until
        // Enabled is set.
        Assert.Equal(new[] { "c.wake", "c.enable", "d.wake" }, calls);
        engine.Step(0.02);
        Assert.DoesNotContain("d.start", calls);
        disabled.Enabled = true;
        engine.Step(0.02);
        Assert.Contains("d.start", calls);
    }

    [Theory]
    [InlineData(1.0f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.0f, 0)]
    public void FixedSteps_FollowTheTimeScale(float scale, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        engine.Time.TimeScale = scale;
        engine.RunFor(1.0);
        // One step fewer is allowed, because summed frame times can end just short of the last
        // fixed step: 49 or 50 at full speed.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(scale * 1.0, engine.Time.Seconds, 3);
        Assert.Equal(1.0, engine.Time.RealSeconds, 3);
    }

    [Fact]
    public void FocusAndPause_ReachLiveComponents()
    {
        var calls = new List<string>();
        new SceneObject("a").AddComponent(new Recorder { Calls = calls });
        engine.Step(0.01);
        engine.NotifyFocus(false);
        engine.NotifyPause(true);
        // Frame hooks are not recorded here, so the step adds only the start. The notices arrive
        // at once, without another step.
        Assert.Equal(new[] { "r.wake", "r.enable", "r.start", "r.focus:False", "r.pause:True" }, calls);
    }

    [Fact]
    public void FindsComponents_OnObjectChildrenParentsAndScenes()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandChild = new SceneObject("grand", child.Transform);
        var deep = grandChild.AddComponent<FixedCounter>();
        var top = root.AddComponent<Recorder>();

        Assert.Same(deep, root.GetComponentInChildren<FixedCounter>());
        Assert.Same(top, grandChild.GetComponentInParent<Recorder>());
        Assert.Null(child.GetComponent<Recorder>());
        Assert.Same(deep, engine.FindFirst<FixedCounter>());
        // The counter sits on the grandchild, which becomes inactive through its parent; searches
        // then skip it unless asked to include inactive objects.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<FixedCounter>());
        Assert.Same(deep, root.GetComponentInChildren<FixedCounter>(includeInactive: true));
        Assert.Null(engine.FindFirst<FixedCounter>());
        Assert.Single(engine.FindAll<FixedCounter>(includeInactive: true));
    }

    public static TheoryData<string, string, string[], string[]> ChangesDuringAFrame => new()
    {
        // where another component acts, what it does to n, n's calls in that frame, n's calls in the next frame
        { "frame", "create", ["n.wake", "n.enable"], ["n.start", "n.fixed", "n.frame", "n.late"] },
        { "late", "create", ["n.wake", "n.enable"], ["n.start", "n.fixed", "n.frame", "n.late"] },
        { "fixed", "create", ["n.wake", "n.enable", "n.start", "n.frame", "n.late"], ["n.fixed", "n.frame", "n.late"] },
        { "frame", "enable", ["n.enable"], ["n.start", "n.fixed", "n.frame", "n.late"] },
        { "fixed", "enable", ["n.enable", "n.start", "n.frame", "n.late"], ["n.fixed", "n.frame", "n.late"] },
    };

    //  one frame: starts ─ fixed step ─ starts ─ frame hooks ─ late hooks; a component gets no hook before its start
    [Theory]
    [MemberData(nameof(ChangesDuringAFrame))]
    public void AComponentCreatedOrEnabledMidFrame_GetsNoHookBeforeItsStart_AndNoFrameHookInThatPass(
        string phase, string change, string[] thatFrame, string[] nextFrame)
    {
        var calls = new List<string>();
        var actor = new SceneObject("actor").AddComponent<MidFrameActor>();
        Recorder Target() => new() { Calls = calls, Label = "n", RecordFrames = true };
        SceneObject existing = null;
        if (change == "enable")
        {
            existing = new SceneObject("n");
            // Added while enabled and then switched off, so it has already woken but not started.
            // That is why the "enable" rows expect no second wake.
            existing.AddComponent(Target()).Enabled = false;
        }
        actor.Phase = phase;
        actor.Act = () =>
        {
            if (existing != null) existing.GetComponent<Recorder>().Enabled = true;
            else new SceneObject("n").AddComponent(Target());
        };
        // Lets the actor start before it is armed, and the clear then drops the calls made while
        // setting up.
        engine.Step(0.02);
        calls.Clear();

        actor.Armed = true;
        engine.Step(0.02);
        Assert.Equal(thatFrame, calls);

        calls.Clear();
        engine.Step(0.02);
        Assert.Equal(nextFrame, calls);
    }

    //  a 3 s stall ── the frame counts 0.25 s: game and real time, and the fixed steps that fit (12 of 0.02 s)
    [Theory]
    [InlineData(3.0, 0.25, 12)]
    [InlineData(0.25, 0.25, 12)]
    [InlineData(0.1, 0.1, 5)]
    public void ALongFrame_CountsAtMostAQuarterSecond(double stallSeconds, double counted, int fixedSteps)
    {
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        // Starts the counter without moving time, so that the long frame is the first to count.
        engine.Step(0.0);

        engine.Step(stallSeconds);

        Assert.Equal(counted, engine.Time.RealSeconds, 5);
        Assert.Equal(counted, engine.Time.Seconds, 5);
        Assert.Equal((float)counted, engine.Time.UnscaledDeltaSeconds, 5);
        // 0.25 s holds 12.5 steps of 0.02 s, and only whole ones run.
        Assert.Equal(fixedSteps, counter.Steps);

        // The time cut off a stall is dropped and not made up later: after 3 s the clock reads
        // 0.27 s here.
        engine.Step(0.02);
        Assert.Equal(counted + 0.02, engine.Time.Seconds, 5);
    }

    private sealed class MidFrameActor : Component
    {
        public string Phase;
        public Action Act;
        public bool Armed;

        private void Maybe(string phase)
        {
            // Disarmed before acting, so the change happens once, in the chosen pass.
            if (!Armed || phase != Phase) return;
            Armed = false;
            Act();
        }

        protected internal override void OnFixedStep() => Maybe("fixed");
        protected internal override void OnFrame() => Maybe("frame");
        protected internal override void OnLateFrame() => Maybe("late");
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void OnFixedStep() => Steps++;
    }
}
