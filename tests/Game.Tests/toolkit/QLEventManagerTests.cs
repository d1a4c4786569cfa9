/*
 * Checks how QLEventManager delivers struct events to listeners registered per event type: order,
 * copying, failures, registrations changed in mid-delivery, and allocation. The manager is reached
 * through static calls, so registrations outlast a test unless they are removed: listeners made by
 * Listen are cleaned up in Dispose, the others in a finally block. Most tests let the listeners
 * append to a shared list in call order, trigger an event, and compare that list with the expected
 * sequence.
 */
using System.Numerics;
using Quillon.Tools;

namespace Stoplight.Game.Tests.Toolkit;

/// <summary>
/// Neither listener class nor test registers for this type, so it exercises the manager with an
/// event type that has no registrations.
/// </summary>
internal struct NeverHeardEvent
{
    public int Value;
}

internal sealed class SwipeListener : QLEventListener<QLSwipeEvent>, QLEventListener<QLGameEvent>
{
    private readonly List<string> log;
    private readonly string name;

    public SwipeListener(List<string> log, string name)
    {
        this.log = log;
        this.name = name;
    }

    /// <summary>
    /// Thrown by the swipe handler only after it has logged, so the log still shows that the
    /// listener was reached. Null means the handler succeeds.
    /// </summary>
    public Exception Throw;

    public void OnMMEvent(QLSwipeEvent e)
    {
        log.Add(name + ":" + e.SwipeDirection + ":" + e.SwipeAngle);
        // Probes whether listeners share one event: if this write were visible outside the call,
        // the next listener would log -1 instead of the angle that was sent.
        e.SwipeAngle = -1;
        if (Throw != null) throw Throw;
    }

    public void OnMMEvent(QLGameEvent e) => log.Add(name + ":" + e.EventName);
}

[Collection("Engine")]
public sealed class QLEventManagerTests : IDisposable
{
    private readonly List<string> log = new();
    private readonly List<SwipeListener> registered = new();

    public void Dispose()
    {
        // Stops both types for each listener, whatever it registered for, so stopping a type that
        // was never started, or was already stopped, has to be harmless.
        foreach (var l in registered)
        {
            l.MMEventStopListening<QLSwipeEvent>();
            l.MMEventStopListening<QLGameEvent>();
        }
    }

    private SwipeListener Listen(string name)
    {
        var listener = new SwipeListener(log, name);
        registered.Add(listener);
        // Registers for swipes only, although the class can hear game events too; a test that
        // wants those adds the second registration itself.
        listener.MMEventStartListening<QLSwipeEvent>();
        return listener;
    }

    private static QLSwipeEvent Swipe(float angle) =>
        new(QLPossibleSwipeDirections.Left, angle, 10f, Vector2.Zero, new Vector2(-10, 0));

    [Fact]
    public void TriggeringATypeNobodyListensTo_DoesNothing()
    {
        QLEventManager.TriggerEvent(new NeverHeardEvent { Value = 1 });
        QLEventManager.TriggerEvent(Swipe(90));
        Assert.Empty(log);
    }

    [Fact]
    public void Delivery_IsInRegistrationOrder_WithACopyForEachListener_AndARepeatedRegistrationIgnored()
    {
        var a = Listen("a");
        Listen("b");
        // The second registration must neither deliver twice nor move a behind b, hence exactly
        // two log entries with a first.
        a.MMEventStartListening<QLSwipeEvent>();
        var swipe = Swipe(180);

        QLEventManager.TriggerEvent(swipe);

        Assert.Equal(new[] { "a:Left:180", "b:Left:180" }, log);
        // The publisher's variable keeps its angle although both handlers set theirs to -1.
        Assert.Equal(180, swipe.SwipeAngle);
    }

    [Fact]
    public void SubscriptionExists_OnlyForTheTypeTheListenerRegisteredFor()
    {
        var a = Listen("a");
        // Built directly rather than through Listen, so it is never registered and needs no
        // cleanup.
        var stranger = new SwipeListener(log, "x");

        Assert.True(QLEventManager.SubscriptionExists(typeof(QLSwipeEvent), a));
        Assert.False(QLEventManager.SubscriptionExists(typeof(QLGameEvent), a));
        Assert.False(QLEventManager.SubscriptionExists(typeof(QLSwipeEvent), stranger));
        // A type without registrations must answer false rather than fail.
        Assert.False(QLEventManager.SubscriptionExists(typeof(NeverHeardEvent), a));

        a.MMEventStopListening<QLSwipeEvent>();
        Assert.False(QLEventManager.SubscriptionExists(typeof(QLSwipeEvent), a));
        QLEventManager.TriggerEvent(Swipe(0));
        Assert.Empty(log);
    }

    [Fact]
    public void EventsReachOnlyListenersOfTheirType()
    {
        var a = Listen("a");
        // Now a is registered for both types, so the single log entry also proves that a game
        // event does not run the swipe handler.
        QLEventManager.AddListener<QLGameEvent>(a);

        QLEventManager.TriggerEvent(new QLGameEvent("Start Level"));

        Assert.Equal(new[] { "a:Start Level" }, log);
    }

    [Fact]
    public void AListenersFailure_EndsTheDelivery_AndReachesThePublisher()
    {
        // Since a logs before it throws, its entry appears, while b, registered behind it, is
        // never reached.
        Listen("a").Throw = new InvalidOperationException("listener failed");
        Listen("b");

        var e = Assert.Throws<InvalidOperationException>(() => QLEventManager.TriggerEvent(Swipe(45)));

        Assert.Equal("listener failed", e.Message);
        Assert.Equal(new[] { "a:Left:45" }, log);
    }

    /// <summary>Listeners a, b, c hear two game events; one of them changes the registrations while hearing the first.</summary>
    public static TheoryData<string, string, string, string> ChangesDuringDelivery => new()
    {
        // who acts, what it does, who hears the first event, who hears the second
        { "a", "remove a", "a b c", "b c" },
        { "b", "remove b", "a b c", "a c" },
        { "c", "remove c", "a b c", "a b" },
        { "a", "remove c", "a b c", "a b" },
        { "c", "remove a", "a b c", "b c" },
        { "b", "remove a b c", "a b c", "" },
        { "a", "add d", "a b c", "a b c d" },
        { "c", "add d", "a b c", "a b c d" },
        { "a", "remove a, add a", "a b c", "b c a" },
        { "b", "remove a, add d", "a b c", "b c d" },
    };

    /// <summary>
    /// The expected rows show that a delivery keeps to the listeners present when it began. With
    /// "a" doing "remove c", c still hears the first event and is missing only from the second,
    /// giving "a b". Removing and re-adding a puts it at the end: "b c a".
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesDuringDelivery))]
    public void ChangingTheListenersDuringADelivery_NobodyIsSkippedOrCalledTwice_AndTheNextEventSeesTheChange(
        string actor, string change, string heardFirst, string heardSecond)
    {
        var heard = new List<string>();
        var listeners = new Dictionary<string, ScriptedListener>();
        // All four listeners exist up front, but d stays unregistered so that a script can add it
        // in mid-delivery.
        foreach (string name in new[] { "a", "b", "c", "d" })
            listeners[name] = new ScriptedListener(name, heard);
        foreach (string name in new[] { "a", "b", "c" })
            QLEventManager.AddListener(listeners[name]);
        listeners[actor].OnFirst = () =>
        {
            foreach (string step in change.Split(", "))
            {
                // The first word is the action and the rest are names, so "remove a b c" makes
                // three removals within one callback.
                string[] words = step.Split(' ');
                foreach (string name in words.Skip(1))
                {
                    if (words[0] == "add") QLEventManager.AddListener(listeners[name]);
                    else QLEventManager.RemoveListener(listeners[name]);
                }
            }
        };
        try
        {
            QLEventManager.TriggerEvent(new QLGameEvent("first"));
            Assert.Equal(heardFirst, string.Join(' ', heard));

            heard.Clear();
            QLEventManager.TriggerEvent(new QLGameEvent("second"));
            Assert.Equal(heardSecond, string.Join(' ', heard));
        }
        finally
        {
            // Covers d and listeners the script has already removed, so removing an absent
            // listener must be harmless here as well.
            foreach (var listener in listeners.Values)
                QLEventManager.RemoveListener(listener);
        }
    }

    [Fact]
    public void Delivery_AllocatesNothing()
    {
        var counters = Enumerable.Range(0, 5).Select(_ => new CountingListener()).ToList();
        counters.ForEach(QLEventManager.AddListener);
        try
        {
            var swipe = Swipe(30);
            // Warm-up deliveries keep one-time costs of the first calls out of the measurement
            // below.
            for (int i = 0; i < 100; i++)
                QLEventManager.TriggerEvent(swipe);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
                QLEventManager.TriggerEvent(swipe);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // 100 warm-up and 1000 measured deliveries make 1100 per listener, which proves that
            // the allocation-free loop really delivered.
            Assert.All(counters, c => Assert.Equal(1100, c.Count));
        }
        finally
        {
            counters.ForEach(QLEventManager.RemoveListener);
        }
    }

    private sealed class ScriptedListener(string name, List<string> heard) : QLEventListener<QLGameEvent>
    {
        public Action OnFirst;

        public void OnMMEvent(QLGameEvent e)
        {
            // Logged before the callback runs, so an actor that removes itself still counts as
            // having heard the first event.
            heard.Add(name);
            if (e.EventName == "first")
                OnFirst?.Invoke();
        }
    }

    private sealed class CountingListener : QLEventListener<QLSwipeEvent>
    {
        public int Count;

        public void OnMMEvent(QLSwipeEvent e) => Count++;
    }
}
