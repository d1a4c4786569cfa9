/*
 * Supports UI tests by scripting mouse input into an engine and recording which pointer handlers
 * run. A test places a panel, attaches the recorder, moves or clicks through the engine's input
 * script, then reads the recorded names in call order.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.UI;

/// <summary>Records pointer events sent to its object.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Filled by OnDrag alone, so entry i belongs to the i-th "drag" in Events; drag starts and
    /// ends leave only their names.
    /// </summary>
    public List<PointerEvent> Drags { get; } = new();

    public void OnPointerDown(PointerEvent e) => Events.Add("down");

    public void OnPointerUp(PointerEvent e) => Events.Add("up");

    public void OnPointerEnter(PointerEvent e) => Events.Add("enter");

    public void OnPointerExit(PointerEvent e) => Events.Add("exit");

    public void OnPointerClick(PointerEvent e) => Events.Add("click");

    public void OnDragStart(PointerEvent e) => Events.Add("dragstart");

    public void OnDrag(PointerEvent e)
    {
        Events.Add("drag");
        Drags.Add(e);
    }

    public void OnDragEnd(PointerEvent e) => Events.Add("dragend");
}

internal static class UiTestKit
{
    public const double Frame = 1.0 / 60.0;

    public static UiPanel PanelAt(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var panel = Ui.Panel(parent, name, Color.White);
        panel.Rect.Place(new Vector2(0, 0), Vector2.Zero, size);
        // With the pivot in the middle, the anchored position set next is the panel's centre:
        // centre (100, 50) and size (40, 20) span x 80 to 120.
        panel.Rect.Pivot = new Vector2(0.5f, 0.5f);
        panel.Rect.AnchoredPosition = centre;
        return panel;
    }

    public static void MoveTo(Engine engine, Vector2 screen)
    {
        engine.Input.Script.SetMousePosition(screen);
        engine.Step(Frame);
    }

    public static void Click(Engine engine, Vector2 screen)
    {
        var s = engine.Input.Script;
        s.SetMousePosition(screen);
        s.MouseDown();
        // Stepping between press and release gives each its own frame, so a click advances the
        // engine by two frames.
        engine.Step(Frame);
        s.MouseUp();
        engine.Step(Frame);
    }
}
