using System.Numerics;
using Quillon.Tools;

namespace Stoplight.Game.Tests.Toolkit;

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

    public Exception Throw;

    public void OnMMEvent(QLSwipeEvent e)
    {
        log.Add(name + ":" + e.SwipeDirection + ":" + e.SwipeAngle);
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
        a.MMEventStartListening<QLSwipeEvent>();
        var swipe = Swipe(180);

        QLEventManager.TriggerEvent(swipe);

        Assert.Equal(new[] { "a:Left:180", "b:Left:180" }, log);
        Assert.Equal(180, swipe.SwipeAngle);
    }

    [Fact]
    public void SubscriptionExists_OnlyForTheTypeTheListenerRegisteredFor()
    {
        var a = Listen("a");
        var stranger = new SwipeListener(log, "x");

        Assert.True(QLEventManager.SubscriptionExists(typeof(QLSwipeEvent), a));
        Assert.False(QLEventManager.SubscriptionExists(typeof(QLGameEvent), a));
        Assert.False(QLEventManager.SubscriptionExists(typeof(QLSwipeEvent), stranger));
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
        QLEventManager.AddListener<QLGameEvent>(a);

        QLEventManager.TriggerEvent(new QLGameEvent("Start Level"));

        Assert.Equal(new[] { "a:Start Level" }, log);
    }

    [Fact]
    public void AListenersFailure_EndsTheDelivery_AndReachesThePublisher()
    {
        Listen("a").Throw = new InvalidOperationException("listener failed");
        Listen("b");

        var e = Assert.Throws<InvalidOperationException>(() => QLEventManager.TriggerEvent(Swipe(45)));

        Assert.Equal("listener failed", e.Message);
        Assert.Equal(new[] { "a:Left:45" }, log);
    }
}
