using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// A list of callbacks, such as a button's click. A failing callback is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Add(Action listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    public void Remove(Action listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e) when (e is not CallbackException)
            {
                Log.Exception(e);
                Engine.Current?.ReportCallbackError(e);
            }
        }
    }
}

/// <summary>A list of callbacks taking one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void Add(Action<T> listener)
    {
        if (listener != null) listeners.Add(listener);
    }

    public void Remove(Action<T> listener) => listeners.Remove(listener);

    public void Clear() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e) when (e is not CallbackException)
            {
                Log.Exception(e);
                Engine.Current?.ReportCallbackError(e);
            }
        }
    }
}

/// <summary>What a pointer did, as given to the pointer handlers. Positions are screen pixels, bottom-left origin, y up.</summary>
public sealed class PointerEvent
{
    /// <summary>−1 for the mouse; the finger id for a touch.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Taps in quick succession (1 for a single tap).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True once the pointer moved far enough for a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The element the pointer is over (topmost), or null.</summary>
    public UiRect Hovered { get; internal set; }

    /// <summary>The element that received the press, or null.</summary>
    public UiRect Pressed { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>A press and release over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IDragStartHandler
{
    void OnDragStart(PointerEvent e);
}

/// <summary>Each frame the pressed pointer moves after a drag started.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}

/// <summary>The wheel turned while the pointer was over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e, float amount);
}
