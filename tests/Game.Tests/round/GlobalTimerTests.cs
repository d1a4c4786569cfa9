/*
 * Exercises GlobalTimer by stepping an engine by hand and counting the calls that TickCounter
 * receives. NewTimer puts a timer on a scene object and subscribes the counters; the tests then
 * run frames and compare counts or the public iTimers list. The first stepped frame already ticks,
 * so one step followed by N seconds gives N + 1 ticks. Callback errors are set to throw, except in
 * the test that watches how they are logged.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

internal sealed class TickCounter : ITimer
{
    public int Ticks;
    public List<int> Added = new();
    public Action OnTickAction;

    public void OnTick()
    {
        // Counted before the hook runs, so a subscriber whose OnTickAction throws still shows the
        // tick it received.
        Ticks++;
        OnTickAction?.Invoke();
    }

    public void OnAddTime(int value) => Added.Add(value);
}

public sealed class GlobalTimerTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };

    public GlobalTimerTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        engine.Dispose();
        // The flag is static and outlives this test, so it is put back for whatever runs next in
        // the process.
        Log.WriteToConsole = true;
    }

    private static GlobalTimer NewTimer(params ITimer[] subscribers)
    {
        var timer = new SceneObject("GlobalTimer").AddComponent<GlobalTimer>();
        foreach (var s in subscribers) timer.SubcribeITimer(s);
        return timer;
    }

    [Theory]
    [InlineData(1.0f, 0.25)]
    [InlineData(0.5f, 0.25)]
    [InlineData(0.0f, 0.25)]
    [InlineData(1.0f, 1.0 / 60.0)]
    [InlineData(0.5f, 1.0 / 60.0)]
    public void Ticks_InTheFirstFrame_ThenOncePerRealSecond_WhateverTheTimeScale(float timeScale, double frameSeconds)
    {
        var counter = new TickCounter();
        NewTimer(counter);
        // Set before the first step so that it covers the whole run; at scale 0 game time stands
        // still, and only real time can bring the later ticks.
        engine.Time.TimeScale = timeScale;

        engine.Step(frameSeconds);
        Assert.Equal(1, counter.Ticks);

        // Brings the total asked for to 0.99 s, just short of the second tick: with 0.25 s frames
        // this runs 1 - 0.25 - 0.01 = 0.74 s.
        engine.RunFor(1.0 - frameSeconds - 0.01, frameSeconds);
        Assert.Equal(1, counter.Ticks);

        engine.RunFor(10.0, frameSeconds);
        // The end of the run can fall just before or just after a tick, so 10 and 11 both pass;
        // the next check counts from the value found here and must then gain exactly 5.
        Assert.InRange(counter.Ticks, 10, 11);
        int afterTen = counter.Ticks;
        engine.RunFor(5.0, frameSeconds);
        Assert.Equal(afterTen + 5, counter.Ticks);
    }

    [Fact]
    public void SubscribingTwice_GivesOneTickPerSecond_AndUnsubscribingAStranger_ChangesNothing()
    {
        var counter = new TickCounter();
        var timer = NewTimer(counter, counter);
        timer.UnSubcribeITimer(new TickCounter());
        Assert.Single(timer.iTimers);

        engine.Step(0.25);
        engine.RunFor(2.0, 0.25);
        // One tick in the first frame plus two in the two seconds; a doubled entry would give 6.
        Assert.Equal(3, counter.Ticks);
    }

    [Fact]
    public void AnEmptyEntry_IsRemovedDuringTheNextTick_AndEveryoneElseStillTicks()
    {
        var a = new TickCounter();
        var b = new TickCounter();
        var timer = NewTimer(a);
        // The nulls go straight into the list, past SubcribeITimer. Two in a row matter: a walk
        // that removes one and still moves its index on would skip the second.
        timer.iTimers.Add(null);
        timer.iTimers.Add(null);
        timer.iTimers.Add(b);

        engine.Step(0.25);

        Assert.Equal(new ITimer[] { a, b }, timer.iTimers);
        Assert.Equal(1, a.Ticks);
        Assert.Equal(1, b.Ticks);
    }

    [Fact]
    public void SubscribersJoiningOrLeavingInsideOnTick_AreHandledByTheSameWalk()
    {
        var timer = NewTimer();
        var late = new TickCounter();
        var leaver = new TickCounter();
        // The hook subscribes late again on every tick, so the final list also shows that repeats
        // are ignored during a walk.
        var joiner = new TickCounter { OnTickAction = () => timer.SubcribeITimer(late) };
        leaver.OnTickAction = () => timer.UnSubcribeITimer(leaver);
        timer.SubcribeITimer(joiner);

        engine.Step(0.25);
        // An entry added during a pass is reached in that same pass.
        Assert.Equal(1, late.Ticks);

        timer.SubcribeITimer(leaver);
        engine.RunFor(1.0, 0.25);
        engine.RunFor(1.0, 0.25);
        // The leaver removed itself in its first tick, so the second run no longer reaches it,
        // while joiner and late gain one tick in each run: 1 + 2 = 3.
        Assert.Equal(1, leaver.Ticks);
        Assert.Equal(3, joiner.Ticks);
        Assert.Equal(3, late.Ticks);
        Assert.Equal(new ITimer[] { joiner, late }, timer.iTimers);
    }

    [Fact]
    public void AFailingSubscriber_IsLogged_AndTheTicksGoOn()
    {
        // With throwing off, the exception ends up in the log instead of leaving Step and ending
        // the test.
        engine.ThrowOnCallbackError = false;
        var failing = new TickCounter { OnTickAction = () => throw new InvalidOperationException("boom") };
        var other = new TickCounter();
        NewTimer(failing, other);
        var log = Log.StartCapture();
        try
        {
            engine.Step(0.25);
            engine.RunFor(2.0, 0.25);
        }
        finally
        {
            Log.StopCapture();
        }
        // The failing subscriber stands first in the list, so this count shows that its exception
        // does not cut the walk short.
        Assert.Equal(3, other.Ticks);
        Assert.Equal(3, failing.Ticks);
        Assert.Contains(log, m => m.Kind == LogKind.Exception && m.Message.Contains("boom"));
    }

    [Fact]
    public void OnAddTime_ReachesEverySubscriberInOrder_AndDropsEmptyEntries()
    {
        var a = new TickCounter();
        var b = new TickCounter();
        var timer = NewTimer(a);
        timer.iTimers.Add(null);
        timer.SubcribeITimer(b);

        timer.OnAddTime(7);

        Assert.Equal(new[] { 7 }, a.Added);
        Assert.Equal(new[] { 7 }, b.Added);
        Assert.Equal(2, timer.iTimers.Count);

        timer.ClearTimers();
        Assert.Empty(timer.iTimers);
    }

    [Fact]
    public void TheFirstCopyRegisters_AndSurvivesSceneLoads_WhileALaterCopyTicksItsOwnList()
    {
        Assert.Null(GlobalTimer.Instance);
        engine.Scenes.Register(0, "Start", _ => NewTimer());
        engine.Scenes.Register(1, "Home", _ => NewTimer());
        engine.Scenes.LoadNow(0);
        var first = GlobalTimer.Instance;

        engine.Scenes.LoadNow(1);
        engine.Step(0.25);
        var copies = engine.FindAll<GlobalTimer>();
        Assert.Equal(2, copies.Count);
        Assert.Same(first, GlobalTimer.Instance);
        Assert.True(first.Owner.SurvivesSceneLoads);

        var second = copies.Single(t => t != first);
        Assert.False(second.Owner.SurvivesSceneLoads);
        var counter = new TickCounter();
        second.SubcribeITimer(counter);
        // The second copy already ticked in the earlier step, before the counter joined, so this
        // second brings the counter's only tick.
        engine.RunFor(1.0, 0.25);
        Assert.Equal(1, counter.Ticks);
        Assert.Empty(first.iTimers);

        engine.DestroyNow(first.Owner);
        // The second copy still exists here, yet it does not take over as Instance.
        Assert.Null(GlobalTimer.Instance);
    }
}
