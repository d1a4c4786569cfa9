using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The settings panel's body: a list of rows, one under the other, that scrolls when it is taller than the room the
/// window leaves (the mouse wheel over it, the scroll bar, or the keyboard and pad focus moving to a row out of
/// view). Every row has a label on the left and its controls on the right. A new option is one call:
/// <code>
/// list.AddToggle(LabelKeys.ShowTimer, () => options.ShowTimer, on => options.ShowTimer = on);
/// list.AddChoice(LabelKeys.Units, () => options.Units, u => options.Units = u, (Units.Metric, LabelKeys.Metric), (Units.Imperial, LabelKeys.Imperial));
/// list.AddCycle(LabelKeys.Quality, () => options.Quality, q => options.Quality = q, (Quality.Low, LabelKeys.Low, null), (Quality.High, LabelKeys.High, null));
/// list.AddSlider(LabelKeys.MusicVolume, () => options.Music, (v, done) => options.Music = v);
/// list.AddButton(LabelKeys.ResetStats, LabelKeys.Reset, stats.Reset, Ui.Palette.Red);
/// list.AddHeading(LabelKeys.Gameplay);
/// </code>
/// Each call returns the <see cref="SettingsRow"/> it made (for a hint beside the controls, or the buttons for
/// tests); <see cref="AddRow"/> makes an empty row for controls of another kind. Rows show the current value again
/// after every click on a control of the list and whenever <see cref="Refresh"/> runs.
/// </summary>
/// <remarks>
/// No clipping is needed: a row that leaves the visible band fades out over half its height and takes no clicks
/// while it is not wholly in view; it stays reachable with the keyboard and the pad, and reaching it scrolls it in.
/// </remarks>
public sealed class SettingsList : Component, IScrollHandler
{
    /// <summary>Height of an ordinary row, canvas units.</summary>
    public const float RowHeight = 66f;

    /// <summary>Height of a control (button, slider) inside a row.</summary>
    public const float ControlHeight = 56f;

    /// <summary>Where the controls start, from the row's left edge.</summary>
    public const float ControlLeft = 360f;

    /// <summary>Room between two controls of a row.</summary>
    public const float ControlGap = 12f;

    /// <summary>Font size of the row labels; 16 pixels in an 800 × 450 window.</summary>
    public const float LabelSize = 26f;

    /// <summary>Smallest size any text of the list shrinks to; 12 pixels in an 800 × 450 window.</summary>
    public const float MinTextSize = 20f;

    private const float ScrollBarWidth = 10f;
    private const float ScrollBarRoom = 26f;
    private const float ScrollSpeed = 18f;

    private readonly List<SettingsRow> rows = new();
    private UiRect content;
    private UiRect track;
    private UiRect thumb;
    private float scroll;
    private float target;

    /// <summary>Plays the interface click; set by whoever builds the list.</summary>
    internal Action ClickSound;

    /// <summary>The rows, top first.</summary>
    public IReadOnlyList<SettingsRow> Rows => rows;

    /// <summary>How far the list is scrolled (canvas units from the top), and where it is heading.</summary>
    public float ScrollOffset => scroll;

    /// <inheritdoc cref="ScrollOffset"/>
    public float TargetOffset => target;

    /// <summary>Height of all the rows together.</summary>
    public float ContentHeight
    {
        get
        {
            float h = 0f;
            foreach (var row in rows)
                if (row.Rect.Owner.ActiveSelf) h += row.Height;
            return h;
        }
    }

    /// <summary>Height of the visible band.</summary>
    public float ViewHeight => GetComponent<UiRect>()?.LocalRect.Height ?? 0f;

    /// <summary>Farthest the list scrolls.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewHeight);

    /// <summary>Makes a list that fills <paramref name="viewport"/>.</summary>
    public static SettingsList Create(UiRect viewport)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        // A clear backdrop takes the wheel between the rows.
        var hit = viewport.Owner.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var list = viewport.Owner.AddComponent<SettingsList>();
        list.content = Ui.CreateRect("Rows", viewport);
        list.content.AnchorMin = new Vector2(0f, 1f);
        list.content.AnchorMax = new Vector2(1f, 1f);
        list.content.Pivot = new Vector2(0.5f, 1f);
        list.content.Size = new Vector2(-ScrollBarRoom, 0f);
        list.content.AnchoredPosition = new Vector2(-ScrollBarRoom / 2f, 0f);

        list.track = Ui.Image(viewport, "Scroll bar", Color.FromHex("#E6DCCB"), ImageShape.Rounded).GetComponent<UiRect>();
        list.track.GetComponent<UiImage>().CornerRadius = ScrollBarWidth / 2f;
        list.track.Stretch(new Vector2(1f, 0f), new Vector2(1f, 1f), -ScrollBarWidth - 4f, 4f, 4f, 4f);
        list.track.Owner.AddComponent<ScrollBar>().List = list;
        var thumbImage = Ui.Image(list.track, "Thumb", Ui.Palette.Blue, ImageShape.Rounded);
        thumbImage.CornerRadius = ScrollBarWidth / 2f;
        thumbImage.RaycastTarget = false;
        list.thumb = thumbImage.GetComponent<UiRect>();
        list.thumb.AnchorMin = new Vector2(0f, 1f);
        list.thumb.AnchorMax = new Vector2(1f, 1f);
        list.thumb.Pivot = new Vector2(0.5f, 1f);
        return list;
    }

    /// <summary>
    /// Adds an empty row captioned with the current table's text for <paramref name="labelKey"/> (no caption when
    /// null); put controls in it with <see cref="SettingsRow.AddButton"/>, <see cref="SettingsRow.AddText"/> or
    /// <see cref="SettingsRow.ControlArea"/>.
    /// </summary>
    public SettingsRow AddRow(string labelKey, float height = RowHeight)
    {
        var rect = Ui.CreateRect("Row " + (labelKey ?? rows.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)), content);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(0f, height);
        var group = rect.Owner.AddComponent<UiGroup>();
        var row = new SettingsRow(this, rect, group, height);
        if (labelKey != null)
        {
            var labelRect = Ui.CreateRect("Label", rect).Stretch(new Vector2(0f, 0f), new Vector2(0f, 1f), 8f, 0f, -(ControlLeft - 20f), 0f);
            row.Label = Text(labelRect, labelKey, LabelSize, Ui.Palette.Ink, TextAlign.MiddleLeft);
        }
        rows.Add(row);
        Arrange(snap: true);
        return row;
    }

    /// <summary>A heading between groups of rows, in the accent colour.</summary>
    public SettingsRow AddHeading(string labelKey)
    {
        var row = AddRow(null, RowHeight - 6f);
        var labelRect = Ui.CreateRect("Heading", row.Rect).Stretch(new Vector2(0f, 0f), new Vector2(1f, 1f), 8f, 0f, 8f, 6f);
        row.Label = Text(labelRect, labelKey, LabelSize + 2f, Ui.Palette.Blue, TextAlign.LowerLeft);
        var rule = Ui.Image(row.Rect, "Rule", Color.FromHex("#E6DCCB"), ImageShape.Rounded);
        rule.RaycastTarget = false;
        rule.GetComponent<UiRect>().Stretch(new Vector2(0f, 0f), new Vector2(1f, 0f), 8f, 0f, 8f, -3f);
        return row;
    }

    /// <summary>A line of grey text across the row (a note, what became of the last change).</summary>
    public SettingsRow AddNote(string labelKey)
    {
        var row = AddRow(null, RowHeight - 16f);
        var rect = Ui.CreateRect("Note", row.Rect).Stretch(Vector2.Zero, Vector2.One, 8f, 0f, 8f, 0f);
        row.Label = Text(rect, labelKey, 22f, SettingsPanel.OffColor, TextAlign.MiddleLeft);
        return row;
    }

    /// <summary>
    /// A switch: one button that reads ON (green) or OFF (grey) and flips <paramref name="isOn"/> through
    /// <paramref name="set"/> when clicked.
    /// </summary>
    public SettingsRow AddToggle(string labelKey, Func<bool> isOn, Action<bool> set)
    {
        ArgumentNullException.ThrowIfNull(isOn);
        ArgumentNullException.ThrowIfNull(set);
        var row = AddRow(labelKey);
        var button = row.AddButton(LabelKeys.On, () => set(!isOn()), 160f);
        row.Shows(() => ShowSwitch(button, isOn()));
        return row;
    }

    /// <summary>
    /// One button per choice, the current one (<paramref name="current"/>) in blue; a click chooses through
    /// <paramref name="choose"/>.
    /// </summary>
    public SettingsRow AddChoice<T>(string labelKey, Func<T> current, Action<T> choose, params (T Value, string LabelKey)[] choices)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(choose);
        var row = AddRow(labelKey);
        float width = choices.Length <= 2 ? 176f : 132f;
        foreach (var (value, key) in choices)
        {
            var button = row.AddButton(key, () => choose(value), width);
            row.Shows(() => Paint(button, EqualityComparer<T>.Default.Equals(current(), value) ? Ui.Palette.Blue : SettingsPanel.OffColor));
        }
        return row;
    }

    /// <summary>
    /// One button that shows the current choice (its text and colour, blue when the colour is null) and steps to the
    /// next choice, after the last back to the first, when clicked.
    /// </summary>
    public SettingsRow AddCycle<T>(string labelKey, Func<T> current, Action<T> choose, params (T Value, string LabelKey, Color? Color)[] choices)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(choose);
        if (choices.Length == 0) throw new ArgumentException("A cycle needs a choice.", nameof(choices));
        var row = AddRow(labelKey);
        int IndexOfCurrent()
        {
            var now = current();
            for (int i = 0; i < choices.Length; i++)
                if (EqualityComparer<T>.Default.Equals(choices[i].Value, now)) return i;
            return 0;
        }
        var button = row.AddButton(choices[0].LabelKey, () => choose(choices[(IndexOfCurrent() + 1) % choices.Length].Value), 160f);
        row.Shows(() =>
        {
            var choice = choices[IndexOfCurrent()];
            Paint(button, choice.Color ?? Ui.Palette.Blue);
            ShowKey(button, choice.LabelKey);
        });
        return row;
    }

    /// <summary>
    /// A bar from 0 to 1 with − and + buttons and the value in per cent. <paramref name="set"/> gets the value and
    /// whether it is final: false while the bar is being dragged, true on release and for the buttons (keep it then).
    /// The bar greys while <paramref name="dimmed"/> says so.
    /// </summary>
    public SettingsSlider AddSlider(string labelKey, Func<float> get, Action<float, bool> set, float step = 0.1f, Func<bool> dimmed = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var row = AddRow(labelKey);
        float Stepped(float delta) => Math.Clamp(MathF.Round((get() + delta) / step) * step, 0f, 1f);
        var down = row.AddButton("-", () => set(Stepped(-step), true), 58f, fontSize: 36f);
        // The handle's half hangs over each end of the bar: room is kept for it on both sides.
        var bar = SettingsSlider.Create(row.ControlArea, row.NextControlX + SettingsSlider.HandleSize / 2f, 150f, set);
        row.Skip(150f + SettingsSlider.HandleSize);
        var up = row.AddButton("+", () => set(Stepped(step), true), 58f, fontSize: 36f);
        var number = row.AddText("100", 64f, Ui.Palette.Ink);
        bar.Down = down;
        bar.Up = up;
        bar.Number = number;
        row.Shows(() =>
        {
            float v = Math.Clamp(get(), 0f, 1f);
            bar.Show(v, dimmed?.Invoke() == true);
            number.Text = ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            down.Interactable = v > 0.001f;
            up.Interactable = v < 0.999f;
        });
        bar.Row = row;
        return bar;
    }

    /// <summary>A button that runs <paramref name="onClick"/>, captioned <paramref name="buttonKey"/>, in <paramref name="color"/> (orange by default).</summary>
    public SettingsRow AddButton(string labelKey, string buttonKey, Action onClick, Color? color = null, float width = 240f)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var row = AddRow(labelKey);
        var button = row.AddButton(buttonKey, onClick, width);
        Paint(button, color ?? Ui.Palette.Orange);
        return row;
    }

    /// <summary>Shows every row's current value.</summary>
    public void Refresh()
    {
        foreach (var row in rows) row.Refresh();
    }

    /// <summary>Scrolls (smoothly unless <paramref name="now"/>) so that <paramref name="row"/> is wholly in view.</summary>
    public void ScrollIntoView(SettingsRow row, bool now = false)
    {
        if (row == null) return;
        float top = TopOf(row);
        if (top < target) target = top;
        else if (top + row.Height > target + ViewHeight) target = top + row.Height - ViewHeight;
        target = Math.Clamp(target, 0f, MaxOffset);
        if (now) scroll = target;
        Arrange(snap: now);
    }

    /// <summary>Scrolls to <paramref name="offset"/> canvas units from the top (clamped).</summary>
    public void ScrollTo(float offset, bool now = false)
    {
        target = Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        if (now) scroll = target;
        Arrange(snap: now);
    }

    /// <summary>Whether <paramref name="row"/> is wholly inside the visible band now.</summary>
    public bool IsInView(SettingsRow row)
    {
        if (row == null || !row.Rect.Owner.ActiveSelf) return false;
        float top = TopOf(row) - scroll;
        return top >= -0.5f && top + row.Height <= ViewHeight + 0.5f;
    }

    /// <summary>The row holding <paramref name="element"/>, or null when it is not in the list.</summary>
    public SettingsRow RowOf(Component element)
    {
        for (var t = element?.Transform; t != null; t = t.Parent)
            if (t.Parent == content?.Transform)
                foreach (var row in rows)
                    if (row.Rect.Transform == t) return row;
        return null;
    }

    void IScrollHandler.OnScroll(PointerEvent e, float amount) => ScrollTo(target - amount * RowHeight);

    /// <summary>Buttons above the list (a header's): Down from them goes to the first row, Up from the first row to the first of them.</summary>
    public List<UiButton> Above { get; } = new();

    protected override void OnLateFrame()
    {
        LinkRows();
        var focused = UiSystem.Of(Engine).Focused;
        if (focused != null && RowOf(focused) is { } row) ScrollIntoView(row);
        Arrange(snap: false);
    }

    /// <summary>
    /// Up and Down go from row to row (to the button of the next row nearest across), however far across the rows'
    /// buttons are from each other, and never skip a row.
    /// </summary>
    private void LinkRows()
    {
        SettingsRow previous = null;
        foreach (var row in rows)
        {
            if (!row.Rect.Owner.ActiveSelf || !HasFocusable(row)) continue;
            foreach (var b in row.Buttons)
            {
                b.NavigateUp = previous != null ? Nearest(previous, b) : Above.Count > 0 ? Above[0] : null;
                b.NavigateDown = null;
            }
            if (previous != null)
                foreach (var b in previous.Buttons) b.NavigateDown = Nearest(row, b);
            else
                foreach (var b in Above) b.NavigateDown = Nearest(row, b);
            previous = row;
        }
    }

    private static bool HasFocusable(SettingsRow row)
    {
        foreach (var b in row.Buttons)
            if (b.IsInteractable && b.Navigable) return true;
        return false;
    }

    /// <summary>The focusable button of <paramref name="row"/> whose middle is nearest across to <paramref name="from"/>'s.</summary>
    private static UiButton Nearest(SettingsRow row, UiButton from)
    {
        float x = from.GetComponent<UiRect>().CanvasRect.Center.X;
        UiButton best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var b in row.Buttons)
        {
            if (!b.IsInteractable || !b.Navigable) continue;
            float d = MathF.Abs(b.GetComponent<UiRect>().CanvasRect.Center.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }
        return best;
    }

    private float TopOf(SettingsRow row)
    {
        float y = 0f;
        foreach (var r in rows)
        {
            if (r == row) return y;
            if (r.Rect.Owner.ActiveSelf) y += r.Height;
        }
        return y;
    }

    /// <summary>Places the rows at the scroll offset, fades those leaving the band, and sizes the scroll bar.</summary>
    private void Arrange(bool snap)
    {
        if (content == null) return;
        target = Math.Clamp(target, 0f, MaxOffset);
        float dt = Time?.UnscaledDeltaSeconds ?? 0f;
        if (snap || MathF.Abs(target - scroll) < 0.5f) scroll = target;
        else scroll += (target - scroll) * (1f - MathF.Exp(-ScrollSpeed * dt));

        float view = ViewHeight;
        float y = 0f;
        foreach (var row in rows)
        {
            if (!row.Rect.Owner.ActiveSelf) continue;
            row.Rect.AnchoredPosition = new Vector2(0f, -(y - scroll));
            float top = y - scroll;
            float over = MathF.Max(MathF.Max(0f, -top), MathF.Max(0f, top + row.Height - view));
            float alpha = Math.Clamp(1f - over / (row.Height * 0.5f), 0f, 1f);
            row.Group.Alpha = alpha;
            row.Group.BlocksPointer = over <= 0.5f;
            y += row.Height;
        }

        float total = y;
        bool scrolls = total > view + 0.5f && view > 0f;
        track.Owner.SetActive(scrolls);
        if (!scrolls) return;
        float trackHeight = track.LocalRect.Height;
        float thumbHeight = MathF.Max(40f, trackHeight * view / total);
        float travel = trackHeight - thumbHeight;
        float max = MathF.Max(1f, total - view);
        thumb.Size = new Vector2(0f, thumbHeight);
        thumb.AnchoredPosition = new Vector2(0f, -travel * Math.Clamp(scroll / max, 0f, 1f));
    }

    /// <summary>The offset that puts the thumb's middle at a screen point over the bar.</summary>
    private float OffsetAt(Vector2 screen)
    {
        var r = track.ScreenRect;
        if (r.Height <= 0f) return target;
        // Screen y runs up: the top of the bar is the top of the list.
        float t = Math.Clamp((r.Y + r.Height - screen.Y) / r.Height, 0f, 1f);
        return t * MaxOffset;
    }

    private sealed class ScrollBar : Component, IPointerDownHandler, IDragHandler
    {
        public SettingsList List;

        void IPointerDownHandler.OnPointerDown(PointerEvent e) => List.ScrollTo(List.OffsetAt(e.Position));

        void IDragHandler.OnDrag(PointerEvent e) => List.ScrollTo(List.OffsetAt(e.Position), now: true);
    }

    internal UiText Text(UiRect parent, string key, float size, Color color, TextAlign align)
    {
        var text = Ui.Text(parent, key, size, color, bold: true, align);
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = MinTextSize;
        if (key.Length > 1) LabelLanguages.Attach(text, key);
        return text;
    }

    internal static void Paint(UiButton button, Color color)
    {
        if (button.TargetGraphic is UiPanel p) p.Color = color;
    }

    /// <summary>Shows a switch as on (green, ON) or off (grey, OFF).</summary>
    internal static void ShowSwitch(UiButton button, bool on)
    {
        Paint(button, on ? Ui.Palette.Green : SettingsPanel.OffColor);
        ShowKey(button, on ? LabelKeys.On : LabelKeys.Off);
    }

    /// <summary>Gives a button's caption the table's text for <paramref name="key"/>.</summary>
    internal static void ShowKey(UiButton button, string key)
    {
        var label = button.GetComponentInChildren<LabelLanguages>();
        if (label == null || label.KEY == key) return;
        label.KEY = key;
        label.SetText();
    }
}

/// <summary>One row of a <see cref="SettingsList"/>: its label, and its controls placed left to right.</summary>
public sealed class SettingsRow
{
    private readonly SettingsList list;
    private readonly List<Action> shows = new();
    private float nextX;

    internal SettingsRow(SettingsList list, UiRect rect, UiGroup group, float height)
    {
        this.list = list;
        Rect = rect;
        Group = group;
        Height = height;
        ControlArea = Ui.CreateRect("Controls", rect).Stretch(new Vector2(0f, 0f), new Vector2(1f, 1f), SettingsList.ControlLeft, 0f, 0f, 0f);
    }

    /// <summary>The row's element (stretched across the list).</summary>
    public UiRect Rect { get; }

    /// <summary>The row's label, or null for a row without one.</summary>
    public UiText Label { get; internal set; }

    /// <summary>Where the controls go: right of the label, the row's full height.</summary>
    public UiRect ControlArea { get; }

    /// <summary>The row's buttons, left to right.</summary>
    public List<UiButton> Buttons { get; } = new();

    internal UiGroup Group { get; }

    internal float Height { get; }

    /// <summary>Left edge of the next control, from <see cref="ControlArea"/>'s left.</summary>
    public float NextControlX => nextX;

    /// <summary>
    /// Adds a button after the row's other controls. Captions longer than one character are table keys; the click
    /// also plays the interface click and shows every row's value again.
    /// </summary>
    public UiButton AddButton(string key, Action onClick, float width, float fontSize = 24f, float height = SettingsList.ControlHeight)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var button = Ui.Button(ControlArea, key, () =>
        {
            onClick();
            list.Refresh();
        }, SettingsPanel.OffColor, UiIcon.None, fontSize);
        if (list.ClickSound != null) button.OnClick.Add(list.ClickSound);
        var rect = button.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(nextX, 0f), new Vector2(width, height));
        rect.Pivot = new Vector2(0f, 0.5f);
        var panel = button.GetComponent<UiPanel>();
        panel.CornerRadius = 22f;
        panel.BevelDepth = 5f;
        var text = button.GetComponentInChildren<UiText>();
        text.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 8, 4, 8, 4);
        text.MinFontSize = SettingsList.MinTextSize;
        if (key.Length > 1) LabelLanguages.Attach(text, key);
        Buttons.Add(button);
        nextX += width + SettingsList.ControlGap;
        return button;
    }

    /// <summary>Adds a text after the row's controls (a table key when <paramref name="key"/> is longer than one word character).</summary>
    public UiText AddText(string key, float width, Color color, float fontSize = 24f, bool localized = false)
    {
        var rect = Ui.CreateRect("Text", ControlArea).Place(new Vector2(0f, 0.5f), new Vector2(nextX, 0f), new Vector2(width, 44f));
        rect.Pivot = new Vector2(0f, 0.5f);
        var text = Ui.Text(rect, key, fontSize, color, bold: true, align: TextAlign.MiddleLeft);
        text.Wrap = false;
        text.AutoShrink = true;
        text.MinFontSize = Math.Min(fontSize, SettingsList.MinTextSize);
        if (localized) LabelLanguages.Attach(text, key);
        nextX += width + SettingsList.ControlGap;
        return text;
    }

    /// <summary>A grey hint after the controls (a table key, or a text shown as it stands when <paramref name="localized"/> is false).</summary>
    public SettingsRow WithHint(string key, bool localized = true, float width = 220f)
    {
        AddText(key, width, SettingsPanel.OffColor, 20f, localized);
        return this;
    }

    /// <summary>Leaves room for a control placed by hand.</summary>
    public void Skip(float width) => nextX += width + SettingsList.ControlGap;

    /// <summary>Runs <paramref name="show"/> whenever the row shows its value again.</summary>
    public SettingsRow Shows(Action show)
    {
        ArgumentNullException.ThrowIfNull(show);
        shows.Add(show);
        show();
        return this;
    }

    internal void Refresh()
    {
        foreach (var show in shows) show();
    }
}

/// <summary>The bar of a slider row: press or drag along it to set the value; it greys while dimmed.</summary>
public sealed class SettingsSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float BarHeight = 22f;
    internal const float HandleSize = 44f;

    private Action<float, bool> set;
    private UiImage fill;
    private UiRect handle;

    /// <summary>The value shown, 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>The row the bar sits in.</summary>
    public SettingsRow Row { get; internal set; }

    /// <summary>The − button, the + button and the per-cent number beside the bar.</summary>
    public UiButton Down { get; internal set; }

    /// <inheritdoc cref="Down"/>
    public UiButton Up { get; internal set; }

    /// <inheritdoc cref="Down"/>
    public UiText Number { get; internal set; }

    internal static SettingsSlider Create(UiRect area, float left, float width, Action<float, bool> set)
    {
        // The element is as tall as the handle so the whole band takes presses; the bar is drawn inside it.
        var rect = Ui.CreateRect("Slider", area).Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, HandleSize + 12f));
        rect.Pivot = new Vector2(0f, 0.5f);
        var hitArea = rect.Owner.AddComponent<UiImage>();
        hitArea.Color = Color.Clear;

        var slider = rect.Owner.AddComponent<SettingsSlider>();
        slider.set = set;
        var track = Ui.Image(rect, "Track", Color.FromHex("#D5D9E2"), ImageShape.Rounded);
        track.CornerRadius = BarHeight / 2f;
        track.RaycastTarget = false;
        track.GetComponent<UiRect>().Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), 0, -BarHeight / 2f, 0, -BarHeight / 2f);

        slider.fill = Ui.Image(track, "Fill", Ui.Palette.Blue, ImageShape.Rounded);
        slider.fill.CornerRadius = BarHeight / 2f;
        slider.fill.RaycastTarget = false;
        slider.fill.FillMethod = FillMethod.Horizontal;
        slider.fill.GetComponent<UiRect>().Stretch();

        var knob = Ui.Image(rect, "Handle", Color.White, ImageShape.Circle);
        knob.RaycastTarget = false;
        knob.ShadowColor = new Color(0, 0, 0, 0.3f);
        knob.ShadowOffset = new Vector2(0, 3);
        slider.handle = knob.GetComponent<UiRect>();
        slider.handle.AnchorMin = slider.handle.AnchorMax = new Vector2(0, 0.5f);
        slider.handle.Size = new Vector2(HandleSize, HandleSize);
        var dot = Ui.Image(knob, "Dot", Ui.Palette.Blue, ImageShape.Circle);
        dot.RaycastTarget = false;
        dot.GetComponent<UiRect>().Stretch(12f);
        return slider;
    }

    /// <summary>Shows <paramref name="value"/>; a dimmed bar is drawn grey.</summary>
    public void Show(float value, bool dimmed)
    {
        Value = Math.Clamp(value, 0f, 1f);
        fill.FillAmount = Value;
        fill.Color = dimmed ? SettingsPanel.OffColor : Ui.Palette.Blue;
        float width = GetComponent<UiRect>().Size.X;
        handle.AnchoredPosition = new Vector2(Value * width, 0);
    }

    /// <summary>The value under a screen point (pixels), from the bar's left end (0) to its right end (1).</summary>
    public float ValueAt(Vector2 screen)
    {
        var r = GetComponent<UiRect>().ScreenRect;
        if (r.Width <= 0) return Value;
        return Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => Set(ValueAt(e.Position), false);

    void IDragHandler.OnDrag(PointerEvent e) => Set(ValueAt(e.Position), false);

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => Set(ValueAt(e.Position), true);

    private void Set(float value, bool done)
    {
        set(value, done);
        Row?.Refresh();
    }
}
