/*
 * Drives the interface with scripted mouse, touch, keyboard and gamepad input and checks which
 * element is hit, which events it gets and where the focus goes. Each test builds elements on the
 * shared canvas, steps the engine once so that they are laid out, and then alternates between
 * changing the input script and stepping a frame, since input is handled during a step.
 * PointerRecorder components log the events in the order they arrive, while buttons count or list
 * their clicks. PanelAt, Click, MoveTo and Frame come from UiTestKit.
 */
using System.Numerics;
using static Stoplight.Platform.Tests.UI.UiTestKit;

namespace Stoplight.Platform.Tests.UI;

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// An exception in a callback leaves the step and fails the test, unless a test turns this off
    /// as FailingClickHandler_DoesNotStopTheOthers does.
    /// </summary>
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly Canvas canvas;

    public PointerTests()
    {
        // The engine's field initialiser has already run here. CreateCanvas takes no engine
        // argument, yet the canvas must end up in this engine's UiSystem, so the order matters.
        canvas = Ui.CreateCanvas();
    }

    public void Dispose() => engine.Dispose();

    private UiSystem System => UiSystem.Of(engine);

    [Fact]
    public void Raycast_FindsTheTopmost_LaterSiblingsAndChildrenDrawOnTop()
    {
        // Panels are placed by their centres, measured from the parent's lower left corner. Back
        // covers x from 200 to 400, front from 250 to 450, and child from 205 to 235, so 240 hits
        // back alone, 330 lies in both large panels and 220 lies in the child.
        var back = PanelAt(canvas, "back", new Vector2(300, 300), new Vector2(200, 200));
        var front = PanelAt(canvas, "front", new Vector2(350, 300), new Vector2(200, 200));
        var child = PanelAt(back, "child", new Vector2(20, 100), new Vector2(30, 30));
        engine.Step(Frame);

        Assert.Same(back.Rect, System.Raycast(new Vector2(240, 300)));
        Assert.Same(front.Rect, System.Raycast(new Vector2(330, 300)));
        Assert.Same(child.Rect, System.Raycast(new Vector2(220, 300)));
        Assert.Null(System.Raycast(new Vector2(900, 600)));
        // RaycastAll lists the topmost element first.
        Assert.Equal(new[] { front.Rect, back.Rect }, System.RaycastAll(new Vector2(330, 300)));

        // The change counts at once, without another step.
        front.RaycastTarget = false;
        Assert.Same(back.Rect, System.Raycast(new Vector2(330, 300)));

        front.RaycastTarget = true;
        // A group that does not block the pointer has the same effect on the panel it sits on: the
        // ray goes through to what lies behind.
        front.Owner.AddComponent<UiGroup>().BlocksPointer = false;
        engine.Step(Frame);
        Assert.Same(back.Rect, System.Raycast(new Vector2(330, 300)));
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst_AndInactiveObjectsAreSkipped()
    {
        var low = PanelAt(canvas, "low", new Vector2(640, 360), new Vector2(300, 300));
        var overlay = Ui.CreateCanvas("Overlay", sortOrder: 5);
        var high = PanelAt(overlay, "high", new Vector2(640, 360), new Vector2(100, 100));
        var later = Ui.CreateCanvas("Later", sortOrder: 0);
        PanelAt(later, "later", new Vector2(640, 360), new Vector2(100, 100));
        engine.Step(Frame);
        // All three panels cover this point. The sort order of 5 wins over the Later canvas,
        // although that one was created last.
        Assert.Same(high.Rect, System.Raycast(new Vector2(640, 360)));
        // Canvases are listed with the lowest sort order first, that is from back to front; the
        // two in front of Overlay keep the order in which they were created.
        Assert.Equal(new[] { canvas, later, overlay }, System.Canvases);

        overlay.Owner.SetActive(false);
        later.Owner.SetActive(false);
        engine.Step(Frame);
        Assert.Same(low.Rect, System.Raycast(new Vector2(640, 360)));
    }

    [Fact]
    public void ScriptedClick_InvokesOnClickOnce()
    {
        int clicks = 0;
        var button = Ui.Button(canvas, "Play", () => clicks++);
        engine.Step(Frame);
        var centre = button.GetComponent<UiRect>().ScreenRect.Center;

        Click(engine, centre);
        Assert.Equal(1, clicks);

        // Further frames with the pointer resting on the button must not repeat the click.
        engine.RunFrames(5);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("canvas")]
    public void NonInteractableButton_IgnoresClicks(string lockedBy)
    {
        int clicks = 0;
        var button = Ui.Button(canvas, "Buy", () => clicks++);
        switch (lockedBy)
        {
            case "button": button.Interactable = false; break;
            // The group sits on the canvas object, so the button is locked through its ancestor
            // while its own Interactable stays true.
            case "group": canvas.Owner.AddComponent<UiGroup>().Interactable = false; break;
            case "canvas": canvas.Interactable = false; break;
        }
        engine.Step(Frame);
        Click(engine, button.GetComponent<UiRect>().ScreenRect.Center);
        Assert.Equal(0, clicks);
        // A click made from code obeys the same lock and reports through its result that nothing
        // was invoked.
        Assert.False(button.Click());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PressOnOneButton_ReleaseOnAnother_ClicksNeither()
    {
        int a = 0, b = 0;
        var left = Ui.Button(canvas, "A", () => a++);
        left.GetComponent<UiRect>().AnchoredPosition = new Vector2(-300, 0);
        var right = Ui.Button(canvas, "B", () => b++);
        right.GetComponent<UiRect>().AnchoredPosition = new Vector2(300, 0);
        engine.Step(Frame);

        var s = engine.Input.Script;
        s.SetMousePosition(left.GetComponent<UiRect>().ScreenRect.Center);
        s.MouseDown();
        engine.Step(Frame);
        Assert.True(left.IsPressed);
        // The pointer moves while the mouse button stays down, and a frame passes before the
        // release, so the release is seen over the right button. A click needs press and release
        // on the same element.
        s.SetMousePosition(right.GetComponent<UiRect>().ScreenRect.Center);
        engine.Step(Frame);
        s.MouseUp();
        engine.Step(Frame);
        Assert.Equal(0, a);
        Assert.Equal(0, b);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void EnterExitDownUpClick_ArriveInOrder_AndUpGoesToThePressedElement()
    {
        var zone = PanelAt(canvas, "zone", new Vector2(200, 200), new Vector2(100, 100));
        var rec = zone.Owner.AddComponent<PointerRecorder>();
        engine.Step(Frame);

        // The zone covers 150 to 250 on both axes. Starting outside it shows that only the move
        // inside records an event.
        MoveTo(engine, new Vector2(600, 600));
        MoveTo(engine, new Vector2(200, 200));
        Assert.Equal(new[] { "enter" }, rec.Events);
        Assert.True(System.IsPointerOverUi);

        var s = engine.Input.Script;
        s.MouseDown();
        engine.Step(Frame);
        s.MouseUp();
        engine.Step(Frame);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Events);

        rec.Events.Clear();
        s.MouseDown();
        engine.Step(Frame);
        MoveTo(engine, new Vector2(600, 600));
        // The pointer is at (600, 600) here, away from the zone, but the held press still counts
        // as being over the interface. That ends with the release.
        Assert.True(System.IsPointerOverUi, "a press that began on the interface keeps the pointer");
        s.MouseUp();
        engine.Step(Frame);
        // The zone still gets the up event because it was the one pressed. There is no click,
        // since the release happened outside it, and the drag ends after the up.
        Assert.Equal(new[] { "down", "exit", "dragstart", "drag", "up", "dragend" }, rec.Events);
        Assert.False(System.IsPointerOverUi);
    }

    [Fact]
    public void Drag_ReportsPositionDeltaAndPointer_AfterTheThreshold()
    {
        var knob = PanelAt(canvas, "knob", new Vector2(300, 300), new Vector2(200, 200));
        var rec = knob.Owner.AddComponent<PointerRecorder>();
        engine.Step(Frame);
        var s = engine.Input.Script;
        s.SetMousePosition(300, 300);
        s.MouseDown();
        engine.Step(Frame);
        // Three pixels are too few to start a drag.
        MoveTo(engine, new Vector2(303, 300));
        Assert.DoesNotContain("dragstart", rec.Events);
        MoveTo(engine, new Vector2(320, 310));
        MoveTo(engine, new Vector2(330, 330));
        Assert.Contains("dragstart", rec.Events);
        // One drag for each of the two moves beyond the threshold; the move to 303 left none.
        Assert.Equal(2, rec.Drags.Count);
        var last = rec.Drags[^1];
        Assert.Equal(new Vector2(330, 330), last.Position);
        // The delta is counted from the previous move at (320, 310), not from the press, whereas
        // PressPosition stays where the button went down.
        Assert.Equal(new Vector2(10, 20), last.Delta);
        Assert.Equal(new Vector2(300, 300), last.PressPosition);
        // The mouse reports the pointer id -1.
        Assert.Equal(-1, last.PointerId);
    }

    /// <summary>
    /// The distance is measured in a straight line and 6 itself is enough. (4, 4) is 5.66 away and
    /// stays a click, while (4.3, 4.3) is 6.08 and (-3, 5.3) is 6.09 away, though neither
    /// coordinate reaches 6.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, false)]
    [InlineData(5.9f, 0f, false)]
    [InlineData(4f, 4f, false)]
    [InlineData(6f, 0f, true)]
    [InlineData(0f, -6f, true)]
    [InlineData(4.3f, 4.3f, true)]
    [InlineData(-3f, 5.3f, true)]
    public void ADrag_StartsOnceThePointerIsSixPixelsFromWhereItWasPressed(float dx, float dy, bool starts)
    {
        var knob = PanelAt(canvas, "knob", new Vector2(300, 300), new Vector2(200, 200));
        var rec = knob.Owner.AddComponent<PointerRecorder>();
        engine.Step(Frame);
        var s = engine.Input.Script;
        s.SetMousePosition(300, 300);
        s.MouseDown();
        engine.Step(Frame);

        MoveTo(engine, new Vector2(300 + dx, 300 + dy));
        s.MouseUp();
        engine.Step(Frame);

        // The knob covers 200 to 400, so the release is still on it, and a click arrives even
        // after a drag, between the up and the end of the drag.
        string[] expected = starts
            ? ["enter", "down", "dragstart", "drag", "up", "click", "dragend"]
            : ["enter", "down", "up", "click"];
        Assert.Equal(expected, rec.Events);
    }

    [Fact]
    public void TouchFingers_GetTheirOwnPointers()
    {
        var zone = PanelAt(canvas, "zone", new Vector2(200, 200), new Vector2(100, 100));
        var rec = zone.Owner.AddComponent<PointerRecorder>();
        engine.Step(Frame);
        var s = engine.Input.Script;
        s.TouchDown(7, new Vector2(200, 200));
        engine.Step(Frame);
        Assert.Equal(new[] { "enter", "down" }, rec.Events);
        Assert.True(System.IsPointerOverUi);
        s.TouchUp(7);
        engine.Step(Frame);
        // A lifted finger leaves no pointer behind, so an exit follows the click. The mouse, which
        // stays where it is, gets none.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
    }

    [Fact]
    public void ButtonPress_ShrinksWhileHeld_AndSpringsBack()
    {
        var button = Ui.Button(canvas, "Go", null);
        var rect = button.GetComponent<UiRect>();
        engine.Step(Frame);
        float normal = rect.CanvasRect.Width;
        var s = engine.Input.Script;
        s.SetMousePosition(rect.ScreenRect.Center);
        s.MouseDown();
        // The shrinking takes time, so several frames pass before the width is checked; the same
        // goes for the way back.
        engine.RunFrames(20);
        Assert.True(rect.CanvasRect.Width < normal * 0.95f);
        s.MouseUp();
        s.SetMousePosition(10, 10);
        engine.RunFrames(30);
        Assert.Equal(normal, rect.CanvasRect.Width, 1);
    }

    [Fact]
    public void KeyboardAndGamepad_MoveFocus_AndActivate()
    {
        var clicks = new List<string>();
        var top = Ui.Button(canvas, "Top", () => clicks.Add("top"));
        top.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, 150);
        var bottom = Ui.Button(canvas, "Bottom", () => clicks.Add("bottom"));
        bottom.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, -150);
        engine.Step(Frame);
        var s = engine.Input.Script;

        // With nothing focused, the first key press only brings up the focus and does not activate
        // the button that receives it.
        Press(s, Key.Enter);
        Assert.Same(top, System.Focused);
        Assert.Empty(clicks);

        Press(s, Key.Down);
        Assert.Same(bottom, System.Focused);
        Press(s, Key.Enter);
        Assert.Equal(new[] { "bottom" }, clicks);

        s.PressButton(GamepadButton.DPadUp);
        engine.Step(Frame);
        s.ReleaseButton(GamepadButton.DPadUp);
        // Releasing the pad's direction and pressing South fall into the same frame; the focus had
        // already moved to the top button in the step before.
        s.PressButton(GamepadButton.South);
        engine.Step(Frame);
        s.ReleaseButton(GamepadButton.South);
        engine.Step(Frame);
        Assert.Equal(new[] { "bottom", "top" }, clicks);

        MoveTo(engine, new Vector2(5, 5));
        MoveTo(engine, new Vector2(50, 5));
        // Moving the mouse hides the focus again.
        Assert.False(System.FocusVisible);
    }

    [Fact]
    public void UpAndDown_GoWhereTheButtonSays_UnlessThatButtonCannotTakeTheFocus()
    {
        // A corner button over a column: the nearest button down is the lower one, but it names the upper one.
        var corner = Ui.Button(canvas, "Corner", null);
        // In a straight line, lower is about 461 units from corner and upper about 716, so only
        // NavigateDown can lead to upper.
        corner.GetComponent<UiRect>().AnchoredPosition = new Vector2(400, 250);
        var upper = Ui.Button(canvas, "Upper", null);
        upper.GetComponent<UiRect>().AnchoredPosition = new Vector2(-300, 100);
        var lower = Ui.Button(canvas, "Lower", null);
        lower.GetComponent<UiRect>().AnchoredPosition = new Vector2(300, -200);
        corner.NavigateDown = upper;
        upper.NavigateUp = corner;
        engine.Step(Frame);
        var s = engine.Input.Script;
        System.SetFocus(corner, true);

        Press(s, Key.Down);
        Assert.Same(upper, System.Focused);
        Press(s, Key.Up);
        Assert.Same(corner, System.Focused);
        // A named button that cannot take the focus leaves it to the nearest.
        upper.Interactable = false;
        Press(s, Key.Down);
        Assert.Same(lower, System.Focused);
    }

    [Fact]
    public void FailingClickHandler_DoesNotStopTheOthers()
    {
        // The constructor's setting would let the exception out of the step; here it must be
        // counted so that the remaining listeners run.
        engine.ThrowOnCallbackError = false;
        int second = 0;
        var button = Ui.Button(canvas, "X", () => throw new InvalidOperationException("boom"));
        button.OnClick.Add(() => second++);
        engine.Step(Frame);
        Log.StartCapture();
        Click(engine, button.GetComponent<UiRect>().ScreenRect.Center);
        Assert.Equal(1, second);
        Assert.True(engine.CallbackErrorCount >= 1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the next call is seen as a
    /// new press.
    /// </summary>
    private void Press(ScriptedInput s, Key key)
    {
        s.PressKey(key);
        engine.Step(Frame);
        s.ReleaseKey(key);
        engine.Step(Frame);
    }
}
