using System.Numerics;
using Stoplight.Platform;

public sealed partial class SettingsPanel
{
    /// <summary>Colour of a choice that is not taken (an unselected language, a switch that is off).</summary>
    public static readonly Color OffColor = Color.FromHex("#8A93A6");

    private const float CardWidth = 980f;
    private const float HeaderHeight = 84f;

    private readonly ViewParts view = new();

    /// <summary>The panel's buttons and labels, for the refresh and for tests that click them.</summary>
    internal ViewParts Parts => view;

    /// <summary>The panel's rows; the options of later features are added to it (see <see cref="AddRows"/>).</summary>
    public SettingsList List => view.List;

    internal sealed class ViewParts
    {
        public UiButton Close;
        public UiButton English;
        public UiButton Vietnamese;
        public UiButton VolumeDown;
        public UiButton VolumeUp;
        public SettingsSlider Volume;
        public UiText VolumeNumber;
        public UiButton Sound;
        public UiButton Fullscreen;
        public UiButton MuteInBackground;
        public UiButton AntiAliasing;
        public UiButton Quit;
        public UiRect Card;
        public SettingsList List;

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

        // The card takes the height the banner strip leaves; the rows scroll inside it.
        var room = Ui.CreateRect("Above the banner", canvas);
        BannerSafeArea.Apply(room);
        var card = Ui.Panel(room, "Card", Ui.Palette.Cream, 36f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        v.Card = card.GetComponent<UiRect>().Stretch(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), -CardWidth / 2f, 4f, -CardWidth / 2f, 20f);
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

        // Quitting stays in the header, in view whatever the list is scrolled to.
        if (panel.offerQuit)
        {
            v.Quit = Ui.Button(header, LabelKeys.Quit, panel.Quit, Ui.Palette.Red, UiIcon.None, 24f);
            var quitRect = v.Quit.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(150, 54));
            quitRect.Pivot = new Vector2(0, 0.5f);
            v.Quit.GetComponent<UiPanel>().CornerRadius = 22f;
            v.Quit.GetComponent<UiPanel>().BevelDepth = 5f;
            var quitText = v.Quit.GetComponentInChildren<UiText>();
            quitText.MinFontSize = SettingsList.MinTextSize;
            LabelLanguages.Attach(quitText, LabelKeys.Quit);
        }

        var body = Ui.CreateRect("Rows", card).Stretch(Vector2.Zero, Vector2.One, 28f, 18f, 16f, HeaderHeight + 12f);
        v.List = SettingsList.Create(body);
        v.List.Above.Add(v.Close);
        if (v.Quit != null) v.List.Above.Add(v.Quit);
        panel.AddRows(v.List);

        canvas.Owner.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The panel's rows, top to bottom: one call each (see <see cref="SettingsList"/> for the kinds of row). An option
    /// of a later feature is one more line here, or in a method of its own called from here.
    /// </summary>
    private void AddRows(SettingsList list)
    {
        var v = view;
        // A player who never chose sees the keys, which read as English: English is what is lit.
        var language = list.AddChoice(LabelKeys.LanguageTitle, () => Language.CurrentLanguage ?? Languages.en, ChooseLanguage,
            (Languages.en, LabelKeys.English), (Languages.vn, LabelKeys.Vietnamese));
        v.English = language.Buttons[0];
        v.Vietnamese = language.Buttons[1];

        var volume = list.AddSlider(LabelKeys.Volume, () => AudioSystem.MasterVolume, (value, done) => SetVolume(value, keep: done),
            VolumeStep, dimmed: () => AudioSystem.Muted);
        v.Volume = volume;
        v.VolumeDown = volume.Down;
        v.VolumeUp = volume.Up;
        v.VolumeNumber = volume.Number;

        v.Sound = list.AddToggle(LabelKeys.Sound, () => !AudioSystem.Muted, on => SetMuted(!on)).Buttons[0];
        v.MuteInBackground = list.AddToggle(LabelKeys.MuteInBackground, () => AudioSystem.MuteWhenUnfocused, SetMuteWhenUnfocused).Buttons[0];
        v.Fullscreen = list.AddToggle(LabelKeys.Fullscreen, () => Fullscreen, SetFullscreen).WithHint("F11 / ALT+ENTER", localized: false).Buttons[0];
        v.AntiAliasing = list.AddCycle(LabelKeys.AntiAliasing, () => Display.AntiAliasing, SetAntiAliasing,
                (global::Stoplight.Platform.AntiAliasing.Auto, LabelKeys.Auto, (Color?)null),
                (global::Stoplight.Platform.AntiAliasing.Off, LabelKeys.Off, OffColor),
                (global::Stoplight.Platform.AntiAliasing.Msaa4x, LabelKeys.Msaa, Ui.Palette.Green))
            .WithHint(LabelKeys.AtNextStart).Buttons[0];
        list.AddToggle(LabelKeys.Ghosts, () => GhostSetting.IsOn(Engine), on => GhostSetting.Set(Engine, on));

        AddOptionRows(list);
        AddControlRows(list);
    }

    /// <summary>Brings every row in line with the current settings.</summary>
    private void Refresh()
    {
        if (view.List == null) return;
        view.List.Refresh();
        RefreshKeys();
    }

    private static void Paint(UiButton button, Color color) => SettingsList.Paint(button, color);

    /// <summary>A text that shows the current table's text for <paramref name="key"/>.</summary>
    internal static UiText Localized(Component parent, string key, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Ui.Text(parent, key, size, color, bold: true, align);
        LabelLanguages.Attach(text, key);
        return text;
    }
}
