using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>Callbacks that take one swipe; wired in the scene. A failing callback is logged and the others still run.</summary>
public sealed class SwipeEvent
{
    private readonly UiEvent<QLSwipeEvent> listeners = new();

    public int ListenerCount => listeners.ListenerCount;

    public void AddListener(Action<QLSwipeEvent> listener) => listeners.Add(listener);

    public void RemoveListener(Action<QLSwipeEvent> listener) => listeners.Remove(listener);

    public void Invoke(QLSwipeEvent swipe) => listeners.Invoke(swipe);
}

/// <summary>
/// An interface area that turns one press-and-release of the pointer into a swipe (direction, angle, length, ends)
/// or a press. Swipes go out on the event bus and to <see cref="ZoneSwiped"/>; presses to <see cref="ZonePressed"/>.
/// Needs a graphic that catches the pointer on the same object (a clear image will do).
/// </summary>
public class MMSwipeZone : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Shortest swipe, screen pixels.</summary>
    public float MinimalSwipeLength = 50f;

    /// <summary>Longest pointer travel that still counts as a press, screen pixels.</summary>
    public float MaximumPressLength = 10f;

    public SwipeEvent ZoneSwiped = new();

    public UiEvent ZonePressed = new();

    /// <summary>When false, the pointer entering and leaving the zone count as press and release too.</summary>
    public bool MouseMode;

    public Vector2 _firstTouchPosition;
    public float _angle;
    public float _length;
    public Vector2 _destination;
    public Vector2 _deltaSwipe;
    public QLPossibleSwipeDirections _swipeDirection = QLPossibleSwipeDirections.Up;

    /// <summary>Publishes the last swipe.</summary>
    public virtual void Swipe() => throw new NotImplementedException();

    /// <summary>Raises <see cref="ZonePressed"/>.</summary>
    public virtual void Press() => throw new NotImplementedException();

    public virtual void OnPointerDown(PointerEvent data) => throw new NotImplementedException();

    public virtual void OnPointerUp(PointerEvent data) => throw new NotImplementedException();

    /// <summary>Up for [45, 135), Left for [135, 225), Down for [225, 315), else Right.</summary>
    public virtual QLPossibleSwipeDirections AngleToSwipeDirection(float angle) => throw new NotImplementedException();

    public void OnPointerEnter(PointerEvent data) => throw new NotImplementedException();

    public void OnPointerExit(PointerEvent data) => throw new NotImplementedException();
}
