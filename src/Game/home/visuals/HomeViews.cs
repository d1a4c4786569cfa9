using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The home screen's views and the builders that make them: the stage with its turntable, the main and selection
/// views, the display, the wheel, the keys. <see cref="HomeScene"/> puts them together with the
/// <see cref="HomeController"/>.
/// </summary>
/// <remarks>
/// Split by concern: shared parts and helpers here, the stage in <c>HomeViews.Stage.cs</c>, the views in
/// <c>HomeViews.Screens.cs</c>, the keys and the developer view in <c>HomeViews.Keys.cs</c>.
/// </remarks>
public static partial class HomeViews
{
    /// <summary>Where the row of secondary entries starts, right of the level: canvas units from the left edge.</summary>
    private const float EntriesLeft = 24f + 250f + 22f;

    /// <summary>What the builders hand to each other.</summary>
    internal sealed class Parts
    {
        public HomeController Home;
        public Canvas Canvas;
        public Sounds Sounds;
        public StageParts Stage;
        public UiGroup MainGroup;
        public UiGroup HudGroup;
        public UiGroup SelectionGroup;
        public RewardWheelPanel Wheel;
        public SceneObject WheelBadge;
        public UiRichText CharacterName;
        public UiText CharacterCounter;
        public UiText Status;
        public UiImage StatusIcon;
        public SceneObject StatusPill;
        public UiText Level;
        public HomeEntryRow Entries;
        public VEMAdsIcon CampaignIcon;
    }

    /// <summary>Sets the interface's clicks and focus on or off for everything but the wheel panel.</summary>
    internal static void SetBackgroundInteractable(Parts parts, bool interactable)
    {
        parts.MainGroup.Interactable = interactable;
        parts.HudGroup.Interactable = interactable;
        parts.SelectionGroup.Interactable = interactable;
    }

    /// <summary>A big rounded button whose label shows the current table's text for <paramref name="key"/>.</summary>
    internal static UiButton Button(Parts parts, Component parent, string key, Action onClick, Color color, UiIcon icon,
        float fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = Ui.Button(parent, key, onClick, color, icon, fontSize);
        button.OnClick.Add(parts.Sounds.Click);
        button.GetComponent<UiRect>().Place(anchor, position, size);
        var label = button.GetComponentInChildren<UiText>();
        // Longer translations shrink rather than run into the icon.
        if (icon != UiIcon.None)
            label.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 22f + fontSize * 1.2f + 16f, 6, 18, 6);
        if (key.Length > 0) LabelLanguages.Attach(label, key);
        // A translation too long for one line takes two before it shrinks, and never below 13 pixels in an
        // 800 × 450 window.
        label.Wrap = true;
        label.MinFontSize = MinLabelSize;
        return button;
    }

    /// <summary>Smallest size a label of the home screen shrinks to, canvas units.</summary>
    public const float MinLabelSize = 22f;

    /// <summary>A round button with one icon and no label.</summary>
    internal static UiButton RoundButton(Parts parts, Component parent, UiIcon icon, Action onClick, Color color, float size,
        Vector2 anchor, Vector2 position)
    {
        var button = Ui.Button(parent, "", onClick, color, icon, size * 0.4f);
        button.OnClick.Add(parts.Sounds.Click);
        button.GetComponent<UiRect>().Place(anchor, position, new Vector2(size, size));
        button.GetComponent<UiPanel>().CornerRadius = size / 2f;
        var image = button.GetComponentInChildren<UiImage>();
        image.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(size * 0.5f, size * 0.5f));
        return button;
    }

    /// <summary>A text that shows the current table's text for <paramref name="key"/>.</summary>
    internal static UiText Localized(Component parent, string key, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Ui.Text(parent, key, size, color, bold: true, align);
        LabelLanguages.Attach(text, key);
        return text;
    }

    /// <summary>White bold text with a dark outline, readable over the sky and the stage.</summary>
    internal static void Headline(UiText text, float outline = 4f)
    {
        text.Color = Color.White;
        text.OutlineWidth = outline;
        text.OutlineColor = Ui.Palette.Ink;
        text.ShadowOffset = new Vector2(0, 5);
        text.ShadowColor = new Color(0.05f, 0.1f, 0.25f, 0.35f);
        text.Wrap = false;
        text.AutoShrink = true;
    }

    /// <summary>The button clicks and the gem jingle: the interface sounds the round plays too.</summary>
    internal sealed class Sounds : Component
    {
        private AudioSource source;

        protected override void OnWake() => source = Owner.AddComponent<AudioSource>();

        public void Click() => source?.PlayOneShot(InterfaceSounds.Click, 0.6f);

        public void Gems() => source?.PlayOneShot(InterfaceSounds.Gems, 0.8f);
    }
}
