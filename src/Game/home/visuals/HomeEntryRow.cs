using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The home screen's row of secondary entries at the top of the main view, beside the level: a round button with a
/// caption under it for each (settings, and what later screens add, such as statistics or courses). An entry is
/// one call, in <see cref="HomeScene.Build"/> or by whoever holds the engine once the home screen is built:
/// <code>
/// HomeEntryRow.Find(engine).Add(LabelKeys.Stats, UiIcon.Star, () => StatsScreen.Open(engine));
/// </code>
/// Entries keep the order they were added in, from the left. The row has room for about six entries with short
/// captions between the level and the gem balance, down to an 800 × 450 window.
/// </summary>
/// <remarks>
/// The row lays its entries out again every frame, so a caption that grows with another language pushes the entries
/// after it along. Entries are ordinary buttons: the arrows, Tab and the pad reach them like any other.
/// </remarks>
public sealed class HomeEntryRow : Component
{
    /// <summary>Diameter of an entry's button, canvas units.</summary>
    public const float ButtonSize = 64f;

    /// <summary>Font size of the captions, canvas units: 12 pixels in an 800 × 450 window.</summary>
    public const float CaptionSize = 20f;

    /// <summary>Room between two entries, canvas units.</summary>
    public const float Spacing = 10f;

    /// <summary>Height of the row: button, then caption.</summary>
    public const float Height = ButtonSize + 4f + CaptionHeight;

    private const float CaptionHeight = 26f;

    private readonly List<Entry> entries = new();

    /// <summary>Plays the button click of the screen; set by the builder.</summary>
    internal Action ClickSound;

    /// <summary>The entries' buttons, in order.</summary>
    public IReadOnlyList<UiButton> Buttons => entries.ConvertAll(e => e.Button);

    /// <summary>The row of <paramref name="engine"/>'s home screen, or null when none is built.</summary>
    public static HomeEntryRow Find(Engine engine) => engine?.FindFirst<HomeEntryRow>(includeInactive: true);

    /// <summary>
    /// Adds an entry at the end of the row: a round button showing <paramref name="icon"/> that runs
    /// <paramref name="onClick"/>, captioned with the current table's text for <paramref name="labelKey"/>.
    /// </summary>
    /// <returns>The entry's button.</returns>
    public UiButton Add(string labelKey, UiIcon icon, Action onClick, Color? color = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(labelKey);
        ArgumentNullException.ThrowIfNull(onClick);
        var rect = GetComponent<UiRect>();
        var slot = Ui.CreateRect("Entry " + labelKey, rect);
        slot.AnchorMin = slot.AnchorMax = slot.Pivot = new Vector2(0f, 1f);

        var button = Ui.Button(slot, "", onClick, color ?? Ui.Palette.Blue, icon, ButtonSize * 0.4f);
        if (ClickSound != null) button.OnClick.Add(ClickSound);
        var buttonRect = button.GetComponent<UiRect>();
        buttonRect.AnchorMin = buttonRect.AnchorMax = buttonRect.Pivot = new Vector2(0.5f, 1f);
        buttonRect.AnchoredPosition = Vector2.Zero;
        buttonRect.Size = new Vector2(ButtonSize, ButtonSize);
        button.GetComponent<UiPanel>().CornerRadius = ButtonSize / 2f;
        button.GetComponent<UiPanel>().BevelDepth = 5f;
        var image = button.GetComponentInChildren<UiImage>();
        image.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(ButtonSize * 0.5f, ButtonSize * 0.5f));

        var captionRect = Ui.CreateRect("Caption", slot);
        captionRect.AnchorMin = new Vector2(0f, 0f);
        captionRect.AnchorMax = new Vector2(1f, 0f);
        captionRect.Pivot = new Vector2(0.5f, 0f);
        captionRect.AnchoredPosition = Vector2.Zero;
        captionRect.Size = new Vector2(0f, CaptionHeight);
        var caption = Ui.Text(captionRect, labelKey, CaptionSize, Color.White, bold: true);
        caption.Wrap = false;
        caption.OutlineWidth = 3f;
        caption.OutlineColor = Ui.Palette.Ink;
        LabelLanguages.Attach(caption, labelKey);

        entries.Add(new Entry(slot, button, caption));
        Arrange();
        return button;
    }

    protected override void OnStart() => Arrange();

    protected override void OnLateFrame() => Arrange();

    /// <summary>Places the entries side by side from the left, each as wide as its caption or its button.</summary>
    public void Arrange()
    {
        float x = 0f;
        foreach (var entry in entries)
        {
            if (!entry.Slot.Owner.ActiveSelf) continue;
            float width = MathF.Max(ButtonSize, entry.Caption.PreferredWidth + 2f * entry.Caption.OutlineWidth + 4f);
            entry.Slot.Size = new Vector2(width, Height);
            entry.Slot.AnchoredPosition = new Vector2(x, 0f);
            x += width + Spacing;
        }
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.Size = new Vector2(MathF.Max(0f, x - Spacing), Height);
    }

    private readonly record struct Entry(UiRect Slot, UiButton Button, UiText Caption);
}
