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

    /// <summary>
    /// An invisible swipe area filling <paramref name="parent"/> (a canvas or an element), with
    /// <see cref="MouseMode"/> on so a mouse counts only while its button is held.
    /// </summary>
    public static MMSwipeZone CreateArea(Component parent, string name = "Swipe Zone")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var area = Ui.Image(parent, name, Color.Clear, ImageShape.Rectangle);
        area.GetComponent<UiRect>().Stretch();
        var zone = area.Owner.AddComponent<MMSwipeZone>();
        zone.MouseMode = true;
        return zone;
    }

    /// <summary>True between a press and its release, so one gesture is judged once.</summary>
    private bool pressing;

    /// <summary>Publishes the last swipe on the event bus, then to <see cref="ZoneSwiped"/>.</summary>
    public virtual void Swipe()
    {
        var swipe = new QLSwipeEvent(_swipeDirection, _angle, _length, _firstTouchPosition, _destination);
        QLEventManager.TriggerEvent(swipe);
        ZoneSwiped?.Invoke(swipe);
    }

    /// <summary>Raises <see cref="ZonePressed"/>.</summary>
    public virtual void Press() => ZonePressed?.Invoke();

    /// <summary>Remembers where the pointer went down (screen pixels).</summary>
    public virtual void OnPointerDown(PointerEvent data)
    {
        _firstTouchPosition = PointerPosition(data);
        pressing = true;
    }

    /// <summary>Judges the gesture that ends here: a swipe when longer than <see cref="MinimalSwipeLength"/>, a press when shorter than <see cref="MaximumPressLength"/>.</summary>
    /// <remarks>
    /// A release without a press before it is ignored: a finger lifted over the zone reports both its release and its
    /// leaving, and the gesture must not count twice.
    /// </remarks>
    public virtual void OnPointerUp(PointerEvent data)
    {
        if (!pressing)
            return;
        pressing = false;
        _destination = PointerPosition(data);
        _deltaSwipe = _destination - _firstTouchPosition;
        _length = _deltaSwipe.Length();
        if (_length > MinimalSwipeLength)
        {
            _angle = QLMaths.AngleBetween(_deltaSwipe, Vector2.UnitX);
            _swipeDirection = AngleToSwipeDirection(_angle);
            Swipe();
        }
        if (_deltaSwipe.Length() < MaximumPressLength)
            Press();
    }

    /// <summary>Up for [45, 135), Left for [135, 225), Down for [225, 315), else Right.</summary>
    public virtual QLPossibleSwipeDirections AngleToSwipeDirection(float angle)
    {
        if (angle >= 45f && angle < 135f)
            return QLPossibleSwipeDirections.Up;
        if (angle >= 135f && angle < 225f)
            return QLPossibleSwipeDirections.Left;
        if (angle >= 225f && angle < 315f)
            return QLPossibleSwipeDirections.Down;
        return QLPossibleSwipeDirections.Right;
    }

    /// <summary>Without <see cref="MouseMode"/>, the pointer coming in starts a gesture.</summary>
    public void OnPointerEnter(PointerEvent data)
    {
        if (!MouseMode)
            OnPointerDown(data);
    }

    /// <summary>Without <see cref="MouseMode"/>, the pointer going out ends the gesture.</summary>
    public void OnPointerExit(PointerEvent data)
    {
        if (!MouseMode)
            OnPointerUp(data);
    }

    private Vector2 PointerPosition(PointerEvent data) => data?.Position ?? Input.Of(Engine).MousePosition;
}
