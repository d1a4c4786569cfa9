using Stoplight.Platform;

public sealed partial class ControlBindings
{
    private readonly Engine engine;
    private readonly InputState input;
    private Action<InputState> onUpdated;
    private Action<BindResult> captureDone;
    private bool navigationBefore;
    private int takenAtUpdate = -1;
    private UiSystem captureUi;

    /// <summary>True while the next key press is waited for.</summary>
    public bool IsCapturing { get; private set; }

    /// <summary>The action whose slot waits for a key.</summary>
    public InputAction CapturingAction { get; private set; }

    /// <summary>The slot that waits for a key.</summary>
    public int CapturingSlot { get; private set; }

    /// <summary>
    /// True while a key is captured and in the frame the capture ended, so the press that ended it (Esc above all)
    /// does nothing else: no menu closes, no pause opens.
    /// </summary>
    public bool InputTaken => IsCapturing || input != null && takenAtUpdate == input.UpdateCount;

    /// <summary>
    /// Waits for the next key press and binds it to the slot (see <see cref="Bind"/>); Esc or the pad's back or
    /// start button cancels. Menu navigation is off meanwhile. <paramref name="done"/> hears the result. Works in
    /// paused frames too, since input is read at the start of every frame.
    /// </summary>
    public void BeginCapture(InputAction action, int slot, Action<BindResult> done = null) => BeginCapture(action, slot, done, pad: false);

    private void BeginCapture(InputAction action, int slot, Action<BindResult> done, bool pad)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, SlotCount);
        if (engine == null) throw new InvalidOperationException("Only an engine's bindings can capture keys.");
        if (IsFixed(action, slot))
        {
            done?.Invoke(BindResult.Fixed);
            return;
        }
        CancelCapture();
        var ui = UiSystem.Of(engine);
        navigationBefore = ui.NavigationEnabled;
        ui.NavigationEnabled = false;
        captureUi = ui;
        IsCapturing = true;
        CapturingAction = action;
        CapturingSlot = slot;
        IsCapturingButton = pad;
        captureDone = done;
        onUpdated ??= OnInputUpdated;
        input.Updated += onUpdated;
        Changed?.Invoke();
    }

    /// <summary>Stops waiting for a key without changing anything.</summary>
    public void CancelCapture()
    {
        if (IsCapturing) EndCapture(BindResult.Cancelled);
    }

    private void OnInputUpdated(InputState state)
    {
        if (!IsCapturing) return;
        if (state.WasKeyPressed(Key.Escape) || state.Gamepad.WasPressed(GamepadButton.East) ||
            state.Gamepad.WasPressed(GamepadButton.Start))
        {
            EndCapture(BindResult.Cancelled);
            return;
        }
        if (IsCapturingButton)
        {
            CaptureButton(state);
            return;
        }
        for (int k = 1; k < KeyCount; k++)
        {
            var key = (Key)k;
            if (!state.WasKeyPressed(key)) continue;
            var action = CapturingAction;
            int slot = CapturingSlot;
            IsCapturing = false;
            EndCapture(Bind(action, slot, key));
            return;
        }
    }

    private void EndCapture(BindResult result)
    {
        IsCapturing = false;
        IsCapturingButton = false;
        takenAtUpdate = input.UpdateCount;
        input.Updated -= onUpdated;
        if (captureUi != null)
        {
            captureUi.NavigationEnabled = navigationBefore;
            captureUi = null;
        }
        var done = captureDone;
        captureDone = null;
        done?.Invoke(result);
        // A bind already told the listeners; a refusal or cancel only ends the wait.
        if (result is not (BindResult.Bound or BindResult.Swapped)) Changed?.Invoke();
    }
}
