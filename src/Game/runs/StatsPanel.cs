/*
 * Builds a modal stats card on a canvas of its own, sorted above the canvas it was opened from,
 * and refills it from the player's run history at every opening. Open finds the panel already made
 * for that canvas or calls Build; Show then saves the focus and the parent's interactable state,
 * blocks the parent and calls Fill. Closing only deactivates the object: OnDisabled puts the saved
 * state back, so Close and a deactivation from elsewhere end the same way. The shown flag pairs
 * those two halves, and closedFrame lets other code recognise the key press that closed this
 * screen.
 */
using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The stats screen over the home screen: rounds, wins, win rate and gems earned, and the charts of the player's runs
/// (gems over time, place per round, best times, win rate per level, eliminations by cause), with a button that
/// watches the last round again. Escape or the pad's East button closes it; its buttons are reached with the arrows,
/// Tab and the pad like any other.
/// </summary>
public sealed class StatsPanel : Component
{
    private const float CardWidth = 1200f, CardHeight = 596f, HeaderHeight = 84f;
    /// <summary>
    /// Canvas units. 84 of header plus a 16 gap gives the tiles' -100, and 100 + 70 + 16 gives the
    /// grid's -186. These are typed in, not derived, so a change to HeaderHeight, TileHeight or Gap
    /// needs TilesTop and GridTop changed with it.
    /// </summary>
    private const float Margin = 24f, Gap = 16f, TilesTop = -100f, TileHeight = 70f, GridTop = -186f;

    /// <summary>
    /// The canvas blocked while the panel is open, and the key by which Open finds the panel again.
    /// </summary>
    private Canvas parentCanvas;
    private bool parentWasInteractable;
    private UiButton focusBefore;
    /// <summary>
    /// True from Show until OnDisabled starts restoring the parent, so the saved state is captured
    /// once and restored once per opening.
    /// </summary>
    private bool shown;
    /// <summary>
    /// -1 matches no frame count, so a panel that was never closed does not pass for one just
    /// closed.
    /// </summary>
    private int closedFrame = -1;

    private readonly UiText[] tileValues = new UiText[4];
    private RunChart gems, places, winRates, eliminations;
    private UiText gemsTop, placesBottom, noRounds;
    /// <summary>
    /// One label per level in the win rate chart. Their number follows the data, so Fill makes them
    /// anew, unlike the fixed arrays that Build fills.
    /// </summary>
    private readonly List<UiText> levelLabels = new();
    private readonly UiText[] causeCounts = new UiText[3];
    private readonly UiText[] bestRows = new UiText[5];
    private UiRect winRateArea;
    private SceneObject grid;

    public UiButton CloseButton { get; private set; }
    public UiButton WatchButton { get; private set; }

    /// <summary>What the screen shows now.</summary>
    public RunStats Stats { get; private set; }

    public bool IsOpen => shown && Owner.ActiveSelf;

    /// <summary>Opens the stats screen over <paramref name="parentCanvas"/> (made once, filled again at every opening).</summary>
    public static StatsPanel Open(Canvas parentCanvas)
    {
        ArgumentNullException.ThrowIfNull(parentCanvas);
        // A closed panel is inactive, so the search must include inactive objects; otherwise each
        // opening would build another canvas.
        var panel = parentCanvas.Engine.FindAll<StatsPanel>(includeInactive: true).FirstOrDefault(p => p.parentCanvas == parentCanvas && !p.IsDestroyed)
                    ?? Build(parentCanvas);
        panel.Show();
        return panel;
    }

    /// <summary>Whether a stats screen is open, or closed during this frame (so one Escape press closes one thing).</summary>
    public static bool IsOpenOrJustClosed(Engine engine)
    {
        if (engine == null) return false;
        // The frame test serves a caller that checks Escape after this panel has handled it in the
        // same frame: IsOpen is already false by then, but closedFrame still equals the frame
        // count until the next frame.
        foreach (var panel in engine.FindAll<StatsPanel>(includeInactive: true))
            if (panel.IsOpen || panel.closedFrame == engine.Time.FrameCount) return true;
        return false;
    }

    private static StatsPanel Build(Canvas parentCanvas)
    {
        // Taking the parent's reference resolution and, below, its width/height match makes the
        // card scale like the screen under it.
        var canvas = Ui.CreateCanvas(parentCanvas.Engine, "Stats", parentCanvas.SortOrder + 90, parentCanvas.ReferenceResolution);
        canvas.MatchWidthOrHeight = parentCanvas.MatchWidthOrHeight;
        var panel = canvas.Owner.AddComponent<StatsPanel>();
        panel.parentCanvas = parentCanvas;

        var dim = Ui.Image(canvas, "Backdrop", Ui.Palette.Dim, ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch();
        var card = Ui.Panel(canvas, "Card", Ui.Palette.Cream, 36f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(CardWidth, CardHeight));
        card.Owner.AddComponent<UiPopIn>();

        var header = Ui.Panel(card, "Header", Ui.Palette.Purple, 36f);
        header.ShadowColor = Color.Clear;
        // Stretch takes insets from its anchors as left, bottom, right, top, and a negative inset
        // reaches outside them. Both anchors lie on the card's top edge here, so a bottom of -84
        // pulls the strip 84 units down.
        header.GetComponent<UiRect>().Stretch(new Vector2(0, 1), new Vector2(1, 1), 0, -HeaderHeight, 0, 0);
        var title = Text(header, LabelKeys.Stats, 40f, Color.White);
        title.GetComponent<UiRect>().Stretch(new Vector2(0, 0), new Vector2(1, 1), 200, 0, 200, 0);
        title.ShadowOffset = new Vector2(0, 3);
        title.ShadowColor = new Color(0, 0, 0, 0.25f);

        panel.CloseButton = Ui.Button(card, "", panel.Close, Ui.Palette.Red, UiIcon.Close, 30f);
        panel.CloseButton.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(72, 72));

        string[] tiles = [LabelKeys.Rounds, LabelKeys.Wins, LabelKeys.WinRate, LabelKeys.GemsEarned];
        // Two margins and three gaps come off the width: (1200 - 48 - 48) / 4 = 276 per tile.
        float tileWidth = (CardWidth - 2 * Margin - 3 * Gap) / 4f;
        for (int i = 0; i < tiles.Length; i++)
        {
            var tile = Ui.Panel(card, "Tile " + tiles[i], new Color(0.15f, 0.19f, 0.3f, 0.07f), 18f);
            tile.ShadowColor = Color.Clear;
            tile.RaycastTarget = false;
            tile.GetComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(Margin + i * (tileWidth + Gap), TilesTop), new Vector2(tileWidth, TileHeight));
            var name = Text(tile, tiles[i], 20f, new Color(0.15f, 0.19f, 0.3f, 0.75f));
            name.GetComponent<UiRect>().Stretch(new Vector2(0, 0.5f), new Vector2(1f, 1f), 14, 0, 14, 2);
            name.Alignment = TextAlign.MiddleLeft;
            var value = Plain(tile, "0", 32f, Ui.Palette.Ink);
            // This box reaches up to 0.66 of the tile and so overlaps the name's, which starts at
            // 0.5; aligning the name left and the value right keeps them apart.
            value.GetComponent<UiRect>().Stretch(new Vector2(0f, 0f), new Vector2(1f, 0.66f), 14, 2, 16, 0);
            value.Alignment = TextAlign.MiddleRight;
            panel.tileValues[i] = value;
        }

        panel.grid = Ui.CreateRect("Charts", card).Stretch(new Vector2(0, 0), new Vector2(1, 1), Margin, Margin, Margin, -GridTop).Owner;
        var cells = new UiRect[6];
        for (int i = 0; i < 6; i++)
        {
            int column = i % 3, row = i / 3;
            // Row 0 is the upper half, since y grows upwards. Only edges between cells are inset,
            // by half a gap from each side, so neighbours stand 16 apart while the outer edges
            // stay flush with the grid.
            float x0 = column / 3f, x1 = (column + 1) / 3f, y1 = row == 0 ? 1f : 0.5f, y0 = y1 - 0.5f;
            var cell = Ui.Panel(panel.grid.GetComponent<UiRect>(), "Cell", Color.White, 18f);
            cell.ShadowColor = new Color(0f, 0f, 0f, 0.08f);
            cell.RaycastTarget = false;
            cells[i] = cell.GetComponent<UiRect>().Stretch(new Vector2(x0, y0), new Vector2(x1, y1), column == 0 ? 0 : Gap / 2, row == 1 ? 0 : Gap / 2,
                column == 2 ? 0 : Gap / 2, row == 0 ? 0 : Gap / 2);
        }

        panel.gems = panel.Chart(cells[0], LabelKeys.GemsOverTime, ChartKind.Area, GemLook.Colour, 62f);
        panel.gemsTop = panel.AxisLabel(cells[0], new Vector2(0f, 1f), new Vector2(10f, -36f), TextAlign.MiddleLeft);
        panel.AxisLabel(cells[0], new Vector2(0f, 0f), new Vector2(10f, 16f), TextAlign.MiddleLeft).Text = "0";

        panel.places = panel.Chart(cells[1], LabelKeys.PlacePerRound, ChartKind.Dots, Ui.Palette.Blue, 40f, bottom: 34f);
        panel.AxisLabel(cells[1], new Vector2(0f, 1f), new Vector2(10f, -40f), TextAlign.MiddleLeft).Text = "1";
        panel.placesBottom = panel.AxisLabel(cells[1], new Vector2(0f, 0f), new Vector2(10f, 36f), TextAlign.MiddleLeft);
        var recent = Text(cells[1], LabelKeys.Recent, 20f, new Color(0.15f, 0.19f, 0.3f, 0.6f));
        recent.GetComponent<UiRect>().Stretch(new Vector2(0f, 0f), new Vector2(1f, 0f), 40f, 4f, 16f, -30f);
        recent.Alignment = TextAlign.MiddleRight;

        CellTitle(cells[2], LabelKeys.BestTimes);
        for (int i = 0; i < panel.bestRows.Length; i++)
        {
            var row = Plain(cells[2], "", 20f, Ui.Palette.Ink);
            // Each row is 26 high at a pitch of 27: row 0 spans 40 to 66 below the cell's top and
            // row 4 spans 148 to 174, which still fits the cell's height of 185.
            row.GetComponent<UiRect>().Stretch(new Vector2(0f, 1f), new Vector2(1f, 1f), 16f, -66f - i * 27f, 16f, 40f + i * 27f);
            row.Alignment = TextAlign.MiddleLeft;
            row.Bold = false;
            panel.bestRows[i] = row;
        }

        panel.winRates = panel.Chart(cells[3], LabelKeys.WinRatePerLevel, ChartKind.Columns, Ui.Palette.Green, 58f, bottom: 32f);
        // Kept as the parent of the level labels, so that their anchors are fractions of the
        // chart's own width.
        panel.winRateArea = panel.winRates.GetComponent<UiRect>();
        panel.AxisLabel(cells[3], new Vector2(0f, 1f), new Vector2(8f, -40f), TextAlign.MiddleLeft).Text = "100%";
        panel.AxisLabel(cells[3], new Vector2(0f, 0f), new Vector2(8f, 36f), TextAlign.MiddleLeft).Text = "0%";

        panel.eliminations = panel.Chart(cells[4], LabelKeys.EliminationsByCause, ChartKind.Bars, Ui.Palette.Red, 150f, right: 60f);
        // Counts are matched to these names by position only, so this order, the order of
        // RunStats.Eliminations and the colours passed in Fill have to agree.
        string[] causes = [LabelKeys.RedLight, LabelKeys.Hazard, LabelKeys.TimeOut];
        for (int i = 0; i < causes.Length; i++)
        {
            float y0 = 1f - (i + 1) / 3f, y1 = 1f - i / 3f;
            var name = Text(panel.eliminations, causes[i], 20f, Ui.Palette.Ink);
            // Negative insets place the name in the 150 units kept free left of the bars, from 144
            // to 6 before the chart's edge. The count below uses the 60 on the right in the same
            // way.
            name.GetComponent<UiRect>().Stretch(new Vector2(0f, y0), new Vector2(0f, y1), -144f, 0f, 6f, 0f);
            name.Alignment = TextAlign.MiddleRight;
            var count = Plain(panel.eliminations, "0", 20f, Ui.Palette.Ink);
            count.GetComponent<UiRect>().Stretch(new Vector2(1f, y0), new Vector2(1f, y1), 4f, 0f, -58f, 0f);
            count.Alignment = TextAlign.MiddleLeft;
            panel.causeCounts[i] = count;
        }

        panel.WatchButton = Ui.Button(cells[5], LabelKeys.WatchReplay, panel.WatchLastReplay, Ui.Palette.Orange, UiIcon.Play, 26f);
        panel.WatchButton.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290f, 84f));
        var watchText = panel.WatchButton.GetComponentInChildren<UiText>();
        if (watchText != null)
        {
            watchText.AutoShrink = true;
            LabelLanguages.Attach(watchText, LabelKeys.WatchReplay);
        }

        panel.noRounds = Text(panel.grid.GetComponent<UiRect>(), LabelKeys.NoRoundsYet, 30f, Ui.Palette.Ink);
        panel.noRounds.GetComponent<UiRect>().Stretch(new Vector2(0f, 0.5f), new Vector2(1f, 1f), 0, 0, 0, 0);

        // Stays hidden until Show. As shown is still false, OnDisabled does not treat this as a
        // close.
        canvas.Owner.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The insets leave room around the plot for axis labels and names, which lie outside the
    /// chart's rectangle. The top inset of 44 clears the title, which ends 38 below the cell's top.
    /// </summary>
    private RunChart Chart(UiRect cell, string titleKey, ChartKind kind, Color color, float left, float bottom = 14f, float right = 16f)
    {
        CellTitle(cell, titleKey);
        var area = Ui.CreateRect("Chart", cell).Stretch(new Vector2(0, 0), new Vector2(1, 1), left, bottom, right, 44f);
        return RunChart.Create(area, kind, color);
    }

    private static void CellTitle(UiRect cell, string key)
    {
        var title = Text(cell, key, 20f, Ui.Palette.Ink);
        title.GetComponent<UiRect>().Stretch(new Vector2(0, 1), new Vector2(1, 1), 14, -38, 14, 8);
        title.Alignment = TextAlign.MiddleLeft;
    }

    /// <summary>
    /// With the pivot at the middle of the left side, position gives the label's left edge and
    /// vertical centre, measured from the anchor corner.
    /// </summary>
    private UiText AxisLabel(UiRect cell, Vector2 anchor, Vector2 position, TextAlign align)
    {
        var label = Plain(cell, "", 20f, new Color(0.15f, 0.19f, 0.3f, 0.7f));
        var rect = label.GetComponent<UiRect>().Place(anchor, position, new Vector2(70f, 26f));
        rect.Pivot = new Vector2(0f, 0.5f);
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// For text that belongs to a label key; numbers and other computed text go through Plain,
    /// which attaches no key.
    /// </summary>
    private static UiText Text(Component parent, string key, float size, Color color)
    {
        var text = Plain(parent, key, size, color);
        LabelLanguages.Attach(text, key);
        return text;
    }

    private static UiText Plain(Component parent, string text, float size, Color color)
    {
        var label = Ui.Text(parent, text, size, color, bold: true);
        // Without wrapping, text that is too long shrinks instead, down to the minimum below.
        // Labels created at 20 are already at that floor, so only larger ones have room to shrink.
        label.Wrap = false;
        label.AutoShrink = true;
        // 12.5 pixels in an 800 x 450 window: what the other screens keep to.
        label.MinFontSize = 20f;
        label.RaycastTarget = false;
        return label;
    }

    private void Show()
    {
        var ui = UiSystem.Of(Engine);
        // Opening a panel that is already open must not save again: the parent is blocked by then
        // and the focus is probably on this panel, so closing would restore the wrong state.
        if (!shown)
        {
            focusBefore = ui.Focused;
            parentWasInteractable = parentCanvas.Interactable;
        }
        shown = true;
        parentCanvas.Interactable = false;
        Owner.SetActive(true);
        // Has to come before the log line, which reads the Stats that Fill sets.
        Fill(RunStats.From(PlayerRuns.Of(Engine).History, PlayerRuns.Of(Engine).Bests));
        Log.Info("Stats: " + Stats.Rounds + " rounds, " + Stats.Wins + " wins; charts of " + Stats.GemsOverTime.Length + " gem points, " +
                 Stats.Places.Length + " places, " + Stats.LevelWinRates.Length + " levels, " + Stats.Eliminations.Sum(e => e.Count) +
                 " eliminations");
        ui.SetFocus(CloseButton, ui.FocusVisible);
    }

    /// <summary>Fills the tiles and the charts with <paramref name="stats"/>.</summary>
    public void Fill(RunStats stats)
    {
        Stats = stats;
        tileValues[0].Text = stats.Rounds.ToString("N0", CultureInfo.InvariantCulture);
        tileValues[1].Text = stats.Wins.ToString("N0", CultureInfo.InvariantCulture);
        // WinRate is a fraction. Math.Round takes halves to the even number, so 0.125 shows as
        // 12%.
        tileValues[2].Text = Math.Round(stats.WinRate * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        tileValues[3].Text = stats.Gems.ToString("N0", CultureInfo.InvariantCulture);

        // Max throws on an empty array, hence the length test. The floor of 1 keeps the chart's
        // scale above zero when no gems were earned.
        float gemMax = stats.GemsOverTime.Length == 0 ? 1f : Math.Max(1f, stats.GemsOverTime.Max());
        gems.SetValues(stats.GemsOverTime, gemMax);
        gemsTop.Text = gemMax.ToString("N0", CultureInfo.InvariantCulture);

        // The axis reaches at least place 16, so a player with only good places does not see them
        // stretched over the whole height.
        int lastPlace = Math.Max(RunnersInARound, stats.Places.Length == 0 ? 0 : stats.Places.Max());
        places.SetValues(stats.Places.Select(p => (float)p).ToArray(), lastPlace);
        placesBottom.Text = lastPlace.ToString(CultureInfo.InvariantCulture);

        for (int i = 0; i < bestRows.Length; i++)
        {
            // Takes the last five entries. With seven times, at runs from 2 to 6; with three it
            // runs from -2 to 2, which leaves the first two rows blank until the block below moves
            // the others up.
            int at = stats.BestTimes.Length - bestRows.Length + i;
            bestRows[i].Text = at < 0 ? ""
                : Language.GetKey(LabelKeys.Level) + " " + stats.BestTimes[at].Level.ToString(CultureInfo.InvariantCulture) + "   " +
                  BestLine.Seconds(stats.BestTimes[at].Seconds) + "   #" + stats.BestTimes[at].Place.ToString(CultureInfo.InvariantCulture);
        }
        if (stats.BestTimes.Length < bestRows.Length)
        {
            // Rows fill from the top.
            var filled = bestRows.Select(r => r.Text).Where(t => t.Length > 0).ToList();
            // The texts were copied into a list first, because this loop overwrites the rows they
            // came from.
            for (int i = 0; i < bestRows.Length; i++) bestRows[i].Text = i < filled.Count ? filled[i] : "";
        }

        winRates.SetValues(stats.LevelWinRates.Select(l => l.WinRate).ToArray(), 1f);
        // The old labels go first, as the number of levels can differ from the last filling and
        // they would otherwise pile up under the chart.
        foreach (var label in levelLabels)
            if (label.Alive()) Engine.Destroy(label.Owner);
        levelLabels.Clear();
        int n = stats.LevelWinRates.Length;
        for (int i = 0; i < n; i++)
        {
            var label = Plain(winRateArea, stats.LevelWinRates[i].Level.ToString(CultureInfo.InvariantCulture), 20f,
                new Color(0.15f, 0.19f, 0.3f, 0.7f));
            // Each label gets an equal share of the width: with four levels, label 1 spans 0.25 to
            // 0.5. It hangs 2 to 28 below the plot, inside the 32 kept free there. With no levels
            // the loop does not run, so n is never a zero divisor.
            label.GetComponent<UiRect>().Stretch(new Vector2(i / (float)n, 0f), new Vector2((i + 1) / (float)n, 0f), 0f, -28f, 0f, 2f);
            levelLabels.Add(label);
        }

        // At least 1, so that all-zero counts still give the bars a valid scale.
        int most = Math.Max(1, stats.Eliminations.Length == 0 ? 1 : stats.Eliminations.Max(e => e.Count));
        eliminations.SetValues(stats.Eliminations.Select(e => (float)e.Count).ToArray(), most,
            [Ui.Palette.Red, Ui.Palette.Aqua, Ui.Palette.Orange]);
        for (int i = 0; i < causeCounts.Length; i++)
            causeCounts[i].Text = i < stats.Eliminations.Length ? stats.Eliminations[i].Count.ToString("N0", CultureInfo.InvariantCulture) : "0";

        noRounds.Owner.SetActive(stats.Rounds == 0);
        // Evaluated only when the panel is filled; a replay stored while it stays open does not
        // enable the button until the next Fill.
        WatchButton.Interactable = PlayerRuns.Of(Engine).LastReplay != null;
    }

    /// <summary>Runners in a round of the game, the player and fifteen bots: the bottom of the place chart.</summary>
    private const int RunnersInARound = 16;

    private void WatchLastReplay()
    {
        var runs = PlayerRuns.Of(Engine);
        // Reads the replay again at the press and does nothing if there is none. ShowReplay hands
        // it over before the scene load is requested.
        if (runs.LastReplay is not { } replay) return;
        runs.ShowReplay(replay, Language.GetKey(LabelKeys.Level) + " " + replay.Header.Level.ToString(CultureInfo.InvariantCulture));
        Engine.Scenes.Load(SceneIndex.Replay);
    }

    public void Close()
    {
        // Only deactivates; the parent's state and the focus are restored in OnDisabled.
        if (IsOpen) Owner.SetActive(false);
    }

    protected override void OnDisabled()
    {
        if (!shown) return;
        shown = false;
        closedFrame = Time.FrameCount;
        // The parent is restored before the focus, so that IsInteractable is asked of the old
        // button once its canvas is no longer blocked.
        if (parentCanvas.Alive()) parentCanvas.Interactable = parentWasInteractable;
        var ui = UiSystem.Of(Engine);
        // Focus returns to the earlier button if it still exists and can be used. Otherwise it is
        // cleared only when it is empty or inside this panel, so focus that has already moved
        // elsewhere is left alone.
        if (focusBefore.Alive() && focusBefore.IsInteractable) ui.SetFocus(focusBefore, ui.FocusVisible);
        else if (ui.Focused == null || ui.Focused.GetComponentInParent<StatsPanel>() == this) ui.SetFocus(null);
    }

    protected override void OnFrame()
    {
        // The panel has its own canvas, created from the engine and not under the parent, so it
        // removes itself once the parent is gone.
        if (!parentCanvas.Alive())
        {
            Engine.Destroy(Owner);
            return;
        }
        var input = Input.Of(Engine);
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East)) Close();
    }
}
