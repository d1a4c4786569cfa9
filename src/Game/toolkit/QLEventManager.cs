using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Marker of every event listener.</summary>
public interface QLEventListenerBase
{
}

/// <summary>A listener for events of type <typeparamref name="T"/>.</summary>
public interface QLEventListener<T> : QLEventListenerBase
{
    /// <summary>Called with a copy of each delivered event.</summary>
    void OnMMEvent(T eventType);
}

/// <summary>
/// Process-wide typed publish/subscribe bus: every listener registered for an event's type receives it, synchronously
/// and in registration order.
/// </summary>
/// <remarks>
/// Main thread only. A delivery goes to the listeners registered when it began: a listener that registers during
/// it hears from the next event on, and one that is unregistered during it (by itself or by another) still gets
/// this event, so nobody is skipped or called twice. Each type's listeners are kept in an array that registering
/// and unregistering replace, so a delivery reads a snapshot without copying anything.
/// </remarks>
public static class QLEventManager
{
    private static readonly Dictionary<Type, QLEventListenerBase[]> _subscribersList = new();

    /// <summary>Registers a listener for <typeparamref name="QLEvent"/>; a second registration of the same one is ignored.</summary>
    public static void AddListener<QLEvent>(QLEventListener<QLEvent> listener) where QLEvent : struct
    {
        ArgumentNullException.ThrowIfNull(listener);
        var type = typeof(QLEvent);
        if (SubscriptionExists(type, listener)) return;
        _subscribersList[type] = _subscribersList.TryGetValue(type, out var list) ? [.. list, listener] : [listener];
    }

    /// <summary>Unregisters a listener; the type's list goes when it becomes empty.</summary>
    public static void RemoveListener<QLEvent>(QLEventListener<QLEvent> listener) where QLEvent : struct
    {
        var type = typeof(QLEvent);
        if (!_subscribersList.TryGetValue(type, out var list)) return;
        int at = Array.FindIndex(list, l => ReferenceEquals(l, listener));
        if (at < 0) return;
        if (list.Length == 1)
        {
            _subscribersList.Remove(type);
            return;
        }
        _subscribersList[type] = [.. list.AsSpan(0, at), .. list.AsSpan(at + 1)];
    }

    /// <summary>
    /// Delivers the event to every listener of its type registered at this moment, in registration order; a
    /// listener's failure stops the delivery and reaches the caller.
    /// </summary>
    public static void TriggerEvent<QLEvent>(QLEvent newEvent) where QLEvent : struct
    {
        if (!_subscribersList.TryGetValue(typeof(QLEvent), out var list)) return;
        foreach (var listener in list)
            (listener as QLEventListener<QLEvent>)?.OnMMEvent(newEvent);
    }

    /// <summary>True when this very listener is registered for <paramref name="type"/>.</summary>
    public static bool SubscriptionExists(Type type, QLEventListenerBase receiver)
    {
        if (type == null || !_subscribersList.TryGetValue(type, out var list)) return false;
        foreach (var listener in list)
            if (ReferenceEquals(listener, receiver))
                return true;
        return false;
    }
}

/// <summary>Start and stop listening, called on the listener itself.</summary>
public static class EventRegister
{
    public static void MMEventStartListening<EventType>(this QLEventListener<EventType> caller) where EventType : struct =>
        QLEventManager.AddListener(caller);

    public static void MMEventStopListening<EventType>(this QLEventListener<EventType> caller) where EventType : struct =>
        QLEventManager.RemoveListener(caller);
}

/// <summary>A named game event.</summary>
public struct QLGameEvent
{
    public string EventName;

    public QLGameEvent(string newName)
    {
        EventName = newName;
    }
}

/// <summary>A request to play a sound clip.</summary>
public struct QLSfxEvent
{
    public AudioClip ClipToPlay;

    public QLSfxEvent(AudioClip clipToPlay)
    {
        ClipToPlay = clipToPlay;
    }
}

public enum QLPossibleSwipeDirections
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>A recognised swipe: its main direction, angle in degrees, length and end points on the screen.</summary>
public struct QLSwipeEvent
{
    public QLPossibleSwipeDirections SwipeDirection;
    public float SwipeAngle;
    public float SwipeLength;
    public Vector2 SwipeOrigin;
    public Vector2 SwipeDestination;

    public QLSwipeEvent(QLPossibleSwipeDirections direction, float angle, float length, Vector2 origin, Vector2 destination)
    {
        SwipeDirection = direction;
        SwipeAngle = angle;
        SwipeLength = length;
        SwipeOrigin = origin;
        SwipeDestination = destination;
    }
}
