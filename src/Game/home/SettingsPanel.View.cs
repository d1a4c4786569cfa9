using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>Colour of a choice that is not taken (an unselected language, a switch that is off).</summary>
    public static readonly Color OffColor = Color.FromHex("#8A93A6");

    private const float CardWidth = 1200f;
    private const float CardHeight = 620f;
    private const float HeaderHeight = 84f;
    private const float LabelLeft = 40f;
    private const float ControlLeft = 300f;
    private const float RowPitch = 70f;
    private const float FirstRow = -138f;
    private const float BottomRow = -562f;

    private readonly ViewParts view = new();

    /// <summary>The panel's buttons and labels, for the refresh and for tests that click them.</summary>
    internal ViewParts Parts => view;

    internal sealed class ViewParts
    {
        public UiButton Close;
        public UiButton English;
        public UiButton Vietnamese;
        public UiButton VolumeDown;
        public UiButton VolumeUp;
        public Slider Volume;
        public UiText VolumeNumber;
        public UiButton Sound;
        public UiButton Fullscreen;
        public UiButton MuteInBackground;
        public UiButton AntiAliasing;
        public UiButton Quit;
        public UiRect Card;

        /// <summary>The key buttons by action and slot; null for a slot that cannot change (the pause's Esc).</summary>
        public UiButton[,] Keys = new UiButton[ControlBindings.Actions.Count, ControlBindings.SlotCount];
        public UiText[,] KeyTexts = new UiText[ControlBindings.Actions.Count, ControlBindings.SlotCount];
        public UiButton DefaultKeys;

        /// <summary>The line under the keys: how to change one, or what became of the last change.</summary>
        public LabelLanguages KeyNote;
    }

    /// <summary>Builds the (hidden) panel on a canvas of its own that draws over <paramref name="parentCanvas"/>.</summary>
    private static SettingsPanel Build(Canvas parentCanvas, bool offerQuit)
    {
        var canvas = Ui.CreateCanvas(parentCanvas.Engine, "Settings", parentCanvas.SortOrder + 100, parentCanvas.ReferenceResolution);
        canvas.MatchWidthOrHeight = parentCanvas.MatchWidthOrHeight;
        var panel = canvas.Owner.AddComponent<SettingsPanel>();
        panel.parentCanvas = parentCanvas;
        panel.offerQuit = offerQuit;
        var v = panel.view;

        // The dimmed backdrop catches every click that misses the card.
        var dim = Ui.Image(canvas, "Backdrop", Ui.Palette.Dim, ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch();

        var card = Ui.Panel(canvas, "Card", Ui.Palette.Cream, 36f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        // A little above the middle, clear of the banner at the bottom of the screen.
        v.Card = card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(CardWidth, CardHeight));
        card.Owner.AddComponent<UiPopIn>();

        var header = Ui.Panel(card, "Header", Ui.Palette.Blue, 36f);
        header.ShadowColor = Color.Clear;
        header.GetComponent<UiRect>().Stretch(new Vector2(0, 1), new Vector2(1, 1), 0, -HeaderHeight, 0, 0);
        var gear = Ui.Icon(header, UiIcon.Gear, Color.White, 42f);
        gear.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(42, 42));
        var title = Localized(header, LabelKeys.Settings, 40f, Color.White);
        title.ShadowOffset = new Vector2(0, 3);
        title.ShadowColor = new Color(0, 0, 0, 0.25f);
        title.GetComponent<UiRect>().Stretch(new Vector2(0, 0), new Vector2(1, 1), 200, 0, 200, 0);

        v.Close = Ui.Button(card, "", panel.Close, Ui.Palette.Red, UiIcon.Close, 30f);
        var closeRect = v.Close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(72, 72));
        closeRect.Pivot = new Vector2(1, 1);
        var closeIcon = closeRect.GetComponentInChildren<UiImage>();
        closeIcon.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(34, 34));
        v.Close.GetComponent<UiPanel>().CornerRadius = 36f;

        float row = FirstRow;
        RowLabel(card, LabelKeys.LanguageTitle, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.English = RowButton(card, LabelKeys.English, () => panel.ChooseLanguage(Languages.en), ControlLeft, row, 160f);
        v.Vietnamese = RowButton(card, LabelKeys.Vietnamese, () => panel.ChooseLanguage(Languages.vn), ControlLeft + 172f, row, 160f);

        row -= RowPitch;
        RowLabel(card, LabelKeys.Volume, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.VolumeDown = RowButton(card, "-", () => panel.ChangeVolume(-VolumeStep), ControlLeft, row, 58f, fontSize: 36f);
        v.Volume = Slider.Create(card, panel, new Vector2(ControlLeft + 80f, row), 136f);
        v.VolumeUp = RowButton(card, "+", () => panel.ChangeVolume(VolumeStep), ControlLeft + 244f, row, 58f, fontSize: 36f);
        var number = Ui.CreateRect("Volume number", card).Place(new Vector2(0, 1), new Vector2(ControlLeft + 314f, row), new Vector2(56, 50));
        number.Pivot = new Vector2(0, 0.5f);
        v.VolumeNumber = Ui.Text(number, "100", 24f, Ui.Palette.Ink, bold: true, align: TextAlign.MiddleLeft);

        row -= RowPitch;
        RowLabel(card, LabelKeys.Sound, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.Sound = RowButton(card, LabelKeys.On, panel.ToggleMute, ControlLeft, row, 160f);

        row -= RowPitch;
        RowLabel(card, LabelKeys.MuteInBackground, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.MuteInBackground = RowButton(card, LabelKeys.On, panel.ToggleMuteWhenUnfocused, ControlLeft, row, 160f);

        row -= RowPitch;
        RowLabel(card, LabelKeys.Fullscreen, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.Fullscreen = RowButton(card, LabelKeys.Off, panel.ToggleFullscreen, ControlLeft, row, 160f);
        var hint = Ui.CreateRect("Hint", card).Place(new Vector2(0, 1), new Vector2(ControlLeft + 176f, row), new Vector2(180, 40));
        hint.Pivot = new Vector2(0, 0.5f);
        var keysHint = Ui.Text(hint, "F11 / ALT+ENTER", 18f, OffColor, bold: true, align: TextAlign.MiddleLeft);
        keysHint.Wrap = false;

        row -= RowPitch;
        RowLabel(card, LabelKeys.AntiAliasing, LabelLeft, row, ControlLeft - LabelLeft - 12f);
        v.AntiAliasing = RowButton(card, LabelKeys.Auto, panel.CycleAntiAliasing, ControlLeft, row, 160f);
        var when = Ui.CreateRect("When", card).Place(new Vector2(0, 1), new Vector2(ControlLeft + 176f, row), new Vector2(180, 40));
        when.Pivot = new Vector2(0, 0.5f);
        var whenText = Localized(when, LabelKeys.AtNextStart, 18f, OffColor, TextAlign.MiddleLeft);
        whenText.Wrap = false;

        if (panel.offerQuit)
        {
            v.Quit = RowButton(card, LabelKeys.Quit, panel.Quit, LabelLeft, BottomRow, 200f);
            Paint(v.Quit, Ui.Palette.Red);
        }

        var divider = Ui.Image(card, "Divider", Color.FromHex("#E6DCCB"), ImageShape.Rounded);
        divider.RaycastTarget = false;
        divider.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(ControlsLeft - 34f, -HeaderHeight - 22f), new Vector2(4, CardHeight - HeaderHeight - 44f))
            .Pivot = new Vector2(0.5f, 1f);
        BuildControls(panel, card);

        canvas.Owner.SetActive(false);
        return panel;
    }

    /// <summary>Brings every switch and the slider in line with the current settings.</summary>
    private void Refresh()
    {
        var v = view;
        if (v.English == null) return;
        var language = Language.CurrentLanguage;
        Paint(v.English, language == Languages.en ? Ui.Palette.Blue : OffColor);
        Paint(v.Vietnamese, language == Languages.vn ? Ui.Palette.Blue : OffColor);

        float volume = AudioSystem.MasterVolume;
        v.Volume.Show(volume, AudioSystem.Muted);
        v.VolumeNumber.Text = ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Paint(v.VolumeDown, Ui.Palette.Blue);
        Paint(v.VolumeUp, Ui.Palette.Blue);
        v.VolumeDown.Interactable = volume > 0.001f;
        v.VolumeUp.Interactable = volume < 0.999f;

        Switch(v.Sound, !AudioSystem.Muted);
        Switch(v.MuteInBackground, AudioSystem.MuteWhenUnfocused);
        Switch(v.Fullscreen, Fullscreen);
        ShowAntiAliasing(v.AntiAliasing, Display.AntiAliasing);
        RefreshKeys();
    }

    private static void Switch(UiButton button, bool on)
    {
        Paint(button, on ? Ui.Palette.Green : OffColor);
        var label = button.GetComponentInChildren<LabelLanguages>();
        if (label == null) return;
        string key = on ? LabelKeys.On : LabelKeys.Off;
        if (label.KEY == key) return;
        label.KEY = key;
        label.SetText();
    }

    private static void ShowAntiAliasing(UiButton button, AntiAliasing choice)
    {
        if (button == null) return;
        Paint(button, choice switch
        {
            global::Stoplight.Platform.AntiAliasing.Off => OffColor,
            global::Stoplight.Platform.AntiAliasing.Msaa4x => Ui.Palette.Green,
            _ => Ui.Palette.Blue,
        });
        var label = button.GetComponentInChildren<LabelLanguages>();
        if (label == null) return;
        string key = choice switch
        {
            global::Stoplight.Platform.AntiAliasing.Off => LabelKeys.Off,
            global::Stoplight.Platform.AntiAliasing.Msaa4x => LabelKeys.Msaa,
            _ => LabelKeys.Auto,
        };
        if (label.KEY == key) return;
        label.KEY = key;
        label.SetText();
    }

    private static void Paint(UiButton button, Color color)
    {
        if (button.TargetGraphic is UiPanel p) p.Color = color;
    }

    private static UiText RowLabel(UiPanel card, string key, float x, float y, float width, float fontSize = 26f)
    {
        var rect = Ui.CreateRect("Label " + key, card).Place(new Vector2(0, 1), new Vector2(x, y), new Vector2(width, 52));
        rect.Pivot = new Vector2(0, 0.5f);
        var text = Localized(rect, key, fontSize, Ui.Palette.Ink, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.AutoShrink = true;
        return text;
    }

    private static UiButton RowButton(UiPanel card, string key, Action onClick, float x, float y, float width, float fontSize = 24f,
        float height = 58f)
    {
        var button = Ui.Button(card, key, onClick, OffColor, UiIcon.None, fontSize);
        var rect = button.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(x, y), new Vector2(width, height));
        rect.Pivot = new Vector2(0, 0.5f);
        var panel = button.GetComponent<UiPanel>();
        panel.CornerRadius = 22f;
        panel.BevelDepth = 5f;
        var text = button.GetComponentInChildren<UiText>();
        text.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 8, 4, 8, 4);
        if (key.Length > 1) LabelLanguages.Attach(text, key);
        return button;
    }

    /// <summary>A text that shows the current table's text for <paramref name="key"/>.</summary>
    internal static UiText Localized(Component parent, string key, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Ui.Text(parent, key, size, color, bold: true, align);
        LabelLanguages.Attach(text, key);
        return text;
    }
}
