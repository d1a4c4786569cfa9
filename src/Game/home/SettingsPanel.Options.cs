using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    private readonly Dictionary<string, SettingsRow> optionRows = new();
    private readonly UiButton[,] padButtons = new UiButton[ControlBindings.Actions.Count, ControlBindings.SlotCount];
    private readonly UiText[,] padTexts = new UiText[ControlBindings.Actions.Count, ControlBindings.SlotCount];

    /// <summary>The rows of the display and comfort options by their label key (tests click them).</summary>
    internal IReadOnlyDictionary<string, SettingsRow> OptionRows => optionRows;

    /// <summary>The pad button of each action and slot; null for the slot that cannot change (Start pauses).</summary>
    internal UiButton[,] PadButtons => padButtons;

    /// <summary>The text of each pad slot.</summary>
    internal UiText[,] PadTexts => padTexts;

    /// <summary>The player's display and comfort options of this panel's engine.</summary>
    public PlayerOptions Options => PlayerOptions.Of(Engine);

    /// <summary>
    /// The display rows (interface size, frame cap, vsync, the full-screen monitor) and the accessibility rows (camera
    /// shake, flashing, captions, light symbols, running held or toggled).
    /// </summary>
    private void AddOptionRows(SettingsList list)
    {
        var o = Options;
        list.AddHeading(LabelKeys.DisplayTitle);
        Keep(LabelKeys.UiScale, list.AddCycle(LabelKeys.UiScale, () => o.UiScale, o.SetUiScale,
            PlayerOptions.UiScales.Select(s => (s, Percent(s), s == PlayerOptions.DefaultUiScale ? (Color?)null : Ui.Palette.Green)).ToArray()));
        Keep(LabelKeys.FrameCap, list.AddCycle(LabelKeys.FrameCap, () => o.FrameCap, o.SetFrameCap,
            (30, "30 FPS", (Color?)OffColor), (60, "60 FPS", null), (0, LabelKeys.Uncapped, Ui.Palette.Green)));
        Keep(LabelKeys.VSync, list.AddToggle(LabelKeys.VSync, () => o.VSync, o.SetVSync));
        Keep(LabelKeys.Monitor, list.AddCycle(LabelKeys.Monitor, () => o.Monitor, o.SetMonitor, MonitorChoices(o.Monitor)));

        list.AddHeading(LabelKeys.Accessibility);
        Keep(LabelKeys.ReduceShake, list.AddToggle(LabelKeys.ReduceShake, () => o.ReduceShake, o.SetReduceShake));
        Keep(LabelKeys.ReduceFlashing, list.AddToggle(LabelKeys.ReduceFlashing, () => o.ReduceFlashing, o.SetReduceFlashing));
        Keep(LabelKeys.Captions, list.AddToggle(LabelKeys.Captions, () => o.Captions, o.SetCaptions));
        Keep(LabelKeys.SignalSymbols, list.AddToggle(LabelKeys.SignalSymbols, () => o.SignalSymbols, o.SetSignalSymbols));
        Keep(LabelKeys.RunModeTitle, list.AddChoice(LabelKeys.RunModeTitle, () => o.RunMode, o.SetRunMode,
            (RunMode.Hold, LabelKeys.Hold), (RunMode.Toggle, LabelKeys.Toggle)));
    }

    private void Keep(string key, SettingsRow row) => optionRows[key] = row;

    private static string Percent(float scale) => ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>AUTO (the window's own monitor), then every monitor connected by number, and the kept one even when it is not.</summary>
    private static (int, string, Color?)[] MonitorChoices(int kept)
    {
        int count = Math.Max(Display.Monitors.Count, kept);
        var choices = new List<(int, string, Color?)> { (0, LabelKeys.Auto, null) };
        for (int i = 1; i <= count; i++) choices.Add((i, i.ToString(CultureInfo.InvariantCulture), Ui.Palette.Green));
        return choices.ToArray();
    }

    /// <summary>The pad buttons' heading and a row per action with its two buttons (Start always pauses).</summary>
    private void AddPadRows(SettingsList list)
    {
        list.AddHeading(LabelKeys.PadButtons);
        for (int a = 0; a < ControlBindings.Actions.Count; a++)
        {
            var action = ControlBindings.Actions[a];
            var row = list.AddRow(ActionLabels[a]);
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                int s = slot;
                if (ControlBindings.IsFixed(action, slot))
                {
                    var fixedCap = Ui.Panel(row.ControlArea, "Pad " + action + " " + slot, Color.FromHex("#E9E3D8"), 18f);
                    fixedCap.ShadowColor = Color.Clear;
                    fixedCap.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(row.NextControlX, 0), new Vector2(KeyWidth, KeyHeight))
                        .Pivot = new Vector2(0, 0.5f);
                    row.Skip(KeyWidth);
                    padTexts[a, slot] = KeyCapText(fixedCap, OffColor);
                    continue;
                }
                var button = row.AddButton("-", () => OnPadButtonClicked(action, s), KeyWidth, 22f, KeyHeight);
                Paint(button, Color.White);
                var text = button.GetComponentInChildren<UiText>();
                text.Color = Ui.Palette.Ink;
                text.ShadowColor = Color.Clear;
                padButtons[a, slot] = button;
                padTexts[a, slot] = text;
            }
        }
    }

    /// <summary>
    /// Starts waiting for a pad button for the slot (clicking the waiting slot again stops waiting). The next pad
    /// button binds it; Esc or the pad's back button cancels.
    /// </summary>
    public void OnPadButtonClicked(InputAction action, int slot)
    {
        var b = Bindings;
        if (b.IsCapturing && b.IsCapturingButton && b.CapturingAction == action && b.CapturingSlot == slot)
        {
            b.CancelCapture();
            ShowKeyNote(LabelKeys.ChangeKeyHint);
            return;
        }
        ShowKeyNote(LabelKeys.PressAButton);
        b.BeginButtonCapture(action, slot, r => OnCaptureDone(r, pad: true));
    }

    /// <summary>Shows every pad slot's button; the slot waiting for a press shows a blank yellow cap.</summary>
    private void RefreshPadButtons()
    {
        if (padTexts[0, 0] == null) return;
        var b = Bindings;
        for (int a = 0; a < ControlBindings.Actions.Count; a++)
        {
            var action = ControlBindings.Actions[a];
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                bool waiting = b.IsCapturing && b.IsCapturingButton && b.CapturingAction == action && b.CapturingSlot == slot;
                padTexts[a, slot].Text = waiting ? "..." : ControlBindings.ButtonName(b.GetButton(action, slot));
                if (padButtons[a, slot] is { } button) Paint(button, waiting ? WaitingColor : Color.White);
            }
        }
    }
}
