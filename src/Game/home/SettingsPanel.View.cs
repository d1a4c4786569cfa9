using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>Colour of a choice that is not taken (an unselected language, a switch that is off).</summary>
    public static readonly Color OffColor = Color.FromHex("#8A93A6");

    private const float CardWidth = 760f;
    private const float CardHeight = 470f;
    private const float LabelLeft = 48f;
    private const float ControlLeft = 290f;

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
        public UiRect Card;
    }

    /// <summary>Builds the (hidden) panel on a canvas of its own that draws over <paramref name="parentCanvas"/>.</summary>
    private static SettingsPanel Build(Canvas parentCanvas)
    {
        var canvas = Ui.CreateCanvas("Settings", parentCanvas.SortOrder + 100, parentCanvas.ReferenceResolution);
        canvas.MatchWidthOrHeight = parentCanvas.MatchWidthOrHeight;
        var panel = canvas.Owner.AddComponent<SettingsPanel>();
        panel.parentCanvas = parentCanvas;
        var v = panel.view;

        // The dimmed backdrop catches every click that misses the card.
        var dim = Ui.Image(canvas, "Backdrop", Ui.Palette.Dim, ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch();

        var card = Ui.Panel(canvas, "Card", Ui.Palette.Cream, 36f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        v.Card = card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(CardWidth, CardHeight));
        card.Owner.AddComponent<UiPopIn>();

        var header = Ui.Panel(card, "Header", Ui.Palette.Blue, 36f);
        header.ShadowColor = Color.Clear;
        header.GetComponent<UiRect>().Stretch(new Vector2(0, 1), new Vector2(1, 1), 0, -96, 0, 0);
        var gear = Ui.Icon(header, UiIcon.Gear, Color.White, 46f);
        gear.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(46, 46));
        var title = Localized(header, LabelKeys.Settings, 44f, Color.White);
        title.ShadowOffset = new Vector2(0, 3);
        title.ShadowColor = new Color(0, 0, 0, 0.25f);
        title.GetComponent<UiRect>().Stretch(new Vector2(0, 0), new Vector2(1, 1), 200, 0, 200, 0);

        v.Close = Ui.Button(card, "", panel.Close, Ui.Palette.Red, UiIcon.Close, 30f);
        var closeRect = v.Close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(76, 76));
        closeRect.Pivot = new Vector2(1, 1);
        var closeIcon = closeRect.GetComponentInChildren<UiImage>();
        closeIcon.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(36, 36));
        v.Close.GetComponent<UiPanel>().CornerRadius = 38f;

        float row = -150f;
        RowLabel(card, LabelKeys.LanguageTitle, row);
        v.English = RowButton(card, LabelKeys.English, () => panel.ChooseLanguage(Languages.en), ControlLeft, row, 190f);
        v.Vietnamese = RowButton(card, LabelKeys.Vietnamese, () => panel.ChooseLanguage(Languages.vn), ControlLeft + 205f, row, 190f);

        row -= 92f;
        RowLabel(card, LabelKeys.Volume, row);
        v.VolumeDown = RowButton(card, "-", () => panel.ChangeVolume(-VolumeStep), ControlLeft, row, 64f, fontSize: 40f);
        v.Volume = Slider.Create(card, panel, new Vector2(ControlLeft + 90f, row), 220f);
        v.VolumeUp = RowButton(card, "+", () => panel.ChangeVolume(VolumeStep), ControlLeft + 336f, row, 64f, fontSize: 40f);
        var number = Ui.CreateRect("Volume number", card).Place(new Vector2(0, 1), new Vector2(ControlLeft + 412f, row), new Vector2(56, 50));
        number.Pivot = new Vector2(0, 0.5f);
        v.VolumeNumber = Ui.Text(number, "100", 26f, Ui.Palette.Ink, bold: true, align: TextAlign.MiddleLeft);

        row -= 92f;
        RowLabel(card, LabelKeys.Sound, row);
        v.Sound = RowButton(card, LabelKeys.On, panel.ToggleMute, ControlLeft, row, 190f);

        row -= 92f;
        RowLabel(card, LabelKeys.Fullscreen, row);
        v.Fullscreen = RowButton(card, LabelKeys.Off, panel.ToggleFullscreen, ControlLeft, row, 190f);

        var hint = Ui.CreateRect("Hint", card).Place(new Vector2(1, 0), new Vector2(-36, 40), new Vector2(200, 40));
        hint.Pivot = new Vector2(1, 0.5f);
        var f11 = Ui.Text(hint, "F11", 22f, OffColor, bold: true, align: TextAlign.MiddleRight);
        f11.Wrap = false;
        // Aligned with the full-screen switch's row.
        hint.AnchoredPosition = new Vector2(-36, CardHeight + row);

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
        Switch(v.Fullscreen, Fullscreen);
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

    private static void Paint(UiButton button, Color color)
    {
        if (button.TargetGraphic is UiPanel p) p.Color = color;
    }

    private static void RowLabel(UiPanel card, string key, float y)
    {
        var rect = Ui.CreateRect("Label " + key, card).Place(new Vector2(0, 1), new Vector2(LabelLeft, y), new Vector2(ControlLeft - LabelLeft - 16f, 56));
        rect.Pivot = new Vector2(0, 0.5f);
        var text = Localized(rect, key, 30f, Ui.Palette.Ink, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.AutoShrink = true;
    }

    private static UiButton RowButton(UiPanel card, string key, Action onClick, float x, float y, float width, float fontSize = 26f)
    {
        var button = Ui.Button(card, key, onClick, OffColor, UiIcon.None, fontSize);
        var rect = button.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(x, y), new Vector2(width, 64));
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
