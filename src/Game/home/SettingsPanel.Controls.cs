using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>Colour of a key waiting for the player's press.</summary>
    public static readonly Color WaitingColor = Ui.Palette.Yellow;

    private const float ControlsLeft = 704f;
    private const float KeyLeft = 900f;
    private const float KeyWidth = 128f;
    private const float KeyGap = 12f;
    private const float KeyPitch = 56f;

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

    private static void BuildControls(SettingsPanel panel, UiPanel card)
    {
        var v = panel.view;
        RowLabel(card, LabelKeys.Controls, ControlsLeft, FirstRow + 6f, 300f, 28f).Color = Ui.Palette.Blue;
        float row = FirstRow - 52f;
        for (int a = 0; a < ControlBindings.Actions.Count; a++, row -= KeyPitch)
        {
            var action = ControlBindings.Actions[a];
            RowLabel(card, ActionLabels[a], ControlsLeft, row, KeyLeft - ControlsLeft - 10f, 22f);
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                float x = KeyLeft + slot * (KeyWidth + KeyGap);
                int s = slot;
                if (ControlBindings.IsFixed(action, slot))
                {
                    // Esc always pauses: shown as a key cap that takes no clicks.
                    var fixedKey = Ui.Panel(card, "Key " + action + " " + slot, Color.FromHex("#E9E3D8"), 18f);
                    fixedKey.ShadowColor = Color.Clear;
                    fixedKey.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(x, row), new Vector2(KeyWidth, 46f)).Pivot =
                        new Vector2(0, 0.5f);
                    v.KeyTexts[a, slot] = KeyCapText(fixedKey, OffColor);
                    continue;
                }
                var button = RowButton(card, "-", () => panel.OnKeyClicked(action, s), x, row, KeyWidth, 22f, 46f);
                Paint(button, Color.White);
                var text = button.GetComponentInChildren<UiText>();
                text.Color = Ui.Palette.Ink;
                text.ShadowColor = Color.Clear;
                v.Keys[a, slot] = button;
                v.KeyTexts[a, slot] = text;
            }
        }

        var noteRect = Ui.CreateRect("Key note", card).Place(new Vector2(0, 1), new Vector2(ControlsLeft, row + 12f),
            new Vector2(CardWidth - ControlsLeft - 36f, 36f));
        noteRect.Pivot = new Vector2(0, 0.5f);
        var note = Localized(noteRect, LabelKeys.ChangeKeyHint, 18f, OffColor, TextAlign.MiddleLeft);
        note.Wrap = false;
        note.AutoShrink = true;
        v.KeyNote = note.GetComponent<LabelLanguages>();

        v.DefaultKeys = RowButton(card, LabelKeys.DefaultKeys, panel.ResetControls, CardWidth - 36f - 240f, BottomRow, 240f);
        Paint(v.DefaultKeys, Ui.Palette.Orange);
    }

    private static UiText KeyCapText(Component parent, Color color)
    {
        var text = Ui.Text(parent, "", 22f, color, bold: true);
        text.Wrap = false;
        text.AutoShrink = true;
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
        if (b.IsCapturing && b.CapturingAction == action && b.CapturingSlot == slot)
        {
            b.CancelCapture();
            ShowKeyNote(LabelKeys.ChangeKeyHint);
            return;
        }
        ShowKeyNote(LabelKeys.PressAKey);
        b.BeginCapture(action, slot, OnCaptureDone);
    }

    /// <summary>Every key back to its default.</summary>
    public void ResetControls()
    {
        Bindings.ResetToDefaults();
        ShowKeyNote(LabelKeys.ChangeKeyHint);
    }

    private void OnCaptureDone(BindResult result)
    {
        ShowKeyNote(result switch
        {
            BindResult.Swapped => LabelKeys.KeysSwapped,
            BindResult.Reserved => LabelKeys.KeyNotAvailable,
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
            : key == LabelKeys.PressAKey || key == LabelKeys.KeysSwapped ? Ui.Palette.Blue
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
                bool waiting = b.IsCapturing && b.CapturingAction == action && b.CapturingSlot == slot;
                v.KeyTexts[a, slot].Text = waiting ? "..." : ControlBindings.KeyName(b.Get(action, slot));
                if (v.Keys[a, slot] is { } button) Paint(button, waiting ? WaitingColor : Color.White);
            }
        }
    }
}
