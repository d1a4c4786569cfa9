using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>Colour of a key waiting for the player's press.</summary>
    public static readonly Color WaitingColor = Ui.Palette.Yellow;

    private const float KeyWidth = 160f;
    private const float KeyHeight = 50f;

    private static readonly string[] ActionLabels =
    [
        LabelKeys.MoveForward, LabelKeys.MoveBack, LabelKeys.MoveLeft, LabelKeys.MoveRight, LabelKeys.Jump, LabelKeys.PauseAction,
    ];

    private ControlBindings bindings;
    private Action bindingsChanged;

    /// <summary>The bindings the panel shows and changes.</summary>
    public ControlBindings Bindings => bindings ??= ControlBindings.Of(Engine);

    /// <summary>What the key note says (a table key).</summary>
    internal string KeyNoteKey => view.KeyNote?.KEY;

    /// <summary>
    /// The controls' heading, a row per action with its two keys, the same for the pad buttons, the note on changing
    /// one, and the reset of both.
    /// </summary>
    private void AddControlRows(SettingsList list)
    {
        var v = view;
        list.AddHeading(LabelKeys.Controls);
        for (int a = 0; a < ControlBindings.Actions.Count; a++)
        {
            var action = ControlBindings.Actions[a];
            var row = list.AddRow(ActionLabels[a]);
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                int s = slot;
                if (ControlBindings.IsFixed(action, slot))
                {
                    // Esc always pauses: shown as a key cap that takes no clicks.
                    var fixedKey = Ui.Panel(row.ControlArea, "Key " + action + " " + slot, Color.FromHex("#E9E3D8"), 18f);
                    fixedKey.ShadowColor = Color.Clear;
                    fixedKey.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(row.NextControlX, 0), new Vector2(KeyWidth, KeyHeight))
                        .Pivot = new Vector2(0, 0.5f);
                    row.Skip(KeyWidth);
                    v.KeyTexts[a, slot] = KeyCapText(fixedKey, OffColor);
                    continue;
                }
                var button = row.AddButton("-", () => OnKeyClicked(action, s), KeyWidth, 22f, KeyHeight);
                Paint(button, Color.White);
                var text = button.GetComponentInChildren<UiText>();
                text.Color = Ui.Palette.Ink;
                text.ShadowColor = Color.Clear;
                v.Keys[a, slot] = button;
                v.KeyTexts[a, slot] = text;
            }
        }

        AddPadRows(list);
        var note = list.AddNote(LabelKeys.ChangeKeyHint);
        v.KeyNote = note.Label.GetComponent<LabelLanguages>();

        v.DefaultKeys = list.AddButton(null, LabelKeys.DefaultKeys, ResetControls).Buttons[0];
    }

    private static UiText KeyCapText(Component parent, Color color)
    {
        var text = Ui.Text(parent, "", 22f, color, bold: true);
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = SettingsList.MinTextSize;
        text.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 8, 4, 8, 4);
        return text;
    }

    /// <summary>
    /// Starts waiting for a key for the slot (clicking the waiting slot again stops waiting). The next key press binds
    /// it; Esc or the pad's back button cancels.
    /// </summary>
    public void OnKeyClicked(InputAction action, int slot)
    {
        var b = Bindings;
        if (b.IsCapturing && !b.IsCapturingButton && b.CapturingAction == action && b.CapturingSlot == slot)
        {
            b.CancelCapture();
            ShowKeyNote(LabelKeys.ChangeKeyHint);
            return;
        }
        ShowKeyNote(LabelKeys.PressAKey);
        b.BeginCapture(action, slot, OnCaptureDone);
    }

    /// <summary>Every key and pad button back to its default.</summary>
    public void ResetControls()
    {
        Bindings.ResetToDefaults();
        ShowKeyNote(LabelKeys.ChangeKeyHint);
    }

    private void OnCaptureDone(BindResult result) => OnCaptureDone(result, pad: false);

    private void OnCaptureDone(BindResult result, bool pad)
    {
        ShowKeyNote(result switch
        {
            BindResult.Swapped => LabelKeys.KeysSwapped,
            BindResult.Reserved => pad ? LabelKeys.ButtonNotAvailable : LabelKeys.KeyNotAvailable,
            BindResult.WouldUnbind => LabelKeys.KeyNeeded,
            _ => LabelKeys.ChangeKeyHint,
        });
    }

    private void ShowKeyNote(string key)
    {
        var note = view.KeyNote;
        if (note == null || note.KEY == key) return;
        note.KEY = key;
        note.SetText();
        note.current_label.Color = key == LabelKeys.ChangeKeyHint ? OffColor
            : key == LabelKeys.PressAKey || key == LabelKeys.PressAButton || key == LabelKeys.KeysSwapped ? Ui.Palette.Blue
            : Ui.Palette.Red;
    }

    private void ListenToBindings(bool listen)
    {
        bindingsChanged ??= RefreshKeys;
        Bindings.Changed -= bindingsChanged;
        if (listen) Bindings.Changed += bindingsChanged;
    }

    /// <summary>Shows every slot's key; the slot waiting for a press shows a blank yellow cap.</summary>
    private void RefreshKeys()
    {
        var v = view;
        if (v.KeyTexts[0, 0] == null) return;
        var b = Bindings;
        for (int a = 0; a < ControlBindings.Actions.Count; a++)
        {
            var action = ControlBindings.Actions[a];
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                bool waiting = b.IsCapturing && !b.IsCapturingButton && b.CapturingAction == action && b.CapturingSlot == slot;
                v.KeyTexts[a, slot].Text = waiting ? "..." : ControlBindings.KeyName(b.Get(action, slot));
                if (v.Keys[a, slot] is { } button) Paint(button, waiting ? WaitingColor : Color.White);
            }
        }
        RefreshPadButtons();
    }
}
