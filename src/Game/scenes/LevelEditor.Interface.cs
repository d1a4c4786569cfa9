/*
 * Builds the level tool's panels and keeps their texts in step with the edited level.
 * BuildInterface runs once, after Creator, Templates and Course are set, and wires each button to
 * an editing method. RefreshInterface then rewrites the labels from the current map, the selection
 * and the status, so code that changes any of these calls it afterwards. Palette entries go by the
 * template's name, which PaletteKey turns into a key for the language table. SameSize runs on its
 * own each frame to keep grouped button texts equal in size.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

public sealed partial class LevelEditor
{
    private UiText levelLabel;
    private UiText rewardLabel;
    private UiText selectionLabel;
    private UiText statusLabel;

    /// <summary>Builds the tool's interface: level bar on top, palette on the left, selection on the right.</summary>
    public void BuildInterface()
    {
        var canvas = Ui.CreateCanvas(Engine, "Level tool canvas");

        var top = Ui.Panel(canvas, "Level bar", Ui.Palette.Panel, 22f).GetComponent<UiRect>();
        top.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(1240, 84));
        SmallButton(top, "<", () => ShowLevel(Creator.SelectedMap - 1), Ui.Palette.Blue, new Vector2(-580, 0), 64);
        levelLabel = Label(top, "", 30f, new Vector2(-420, 0), new Vector2(240, 60), bold: true);
        SmallButton(top, ">", () => ShowLevel(Creator.SelectedMap + 1), Ui.Palette.Blue, new Vector2(-260, 0), 64);
        rewardLabel = Label(top, "", 20f, new Vector2(-50, 0), new Vector2(290, 60));
        SmallButton(top, "GEMS -", () => ChangeGemReward(-10), Ui.Palette.Purple, new Vector2(150, 18), 110, 36);
        SmallButton(top, "GEMS +", () => ChangeGemReward(10), Ui.Palette.Purple, new Vector2(150, -20), 110, 36);
        SmallButton(top, "TIME -", () => ChangeTimeOut(-5), Ui.Palette.Orange, new Vector2(270, 18), 110, 36);
        SmallButton(top, "TIME +", () => ChangeTimeOut(5), Ui.Palette.Orange, new Vector2(270, -20), 110, 36);
        SmallButton(top, "NEW", NewLevel, Ui.Palette.Yellow, new Vector2(380, 0), 96);
        SmallButton(top, "SAVE", () => Save(), Ui.Palette.Green, new Vector2(480, 0), 96);
        SmallButton(top, "EXPORT", () => Export(), Ui.Palette.Red, new Vector2(580, 0), 110);
        // Read only here, so a course set later gets no bar. The level bar is hidden instead of
        // left out because RefreshInterface writes to its labels on both paths.
        if (Course != null)
        {
            top.Owner.SetActive(false);
            BuildCourseBar(canvas);
        }

        var palette = Ui.Panel(canvas, "Palette", Ui.Palette.Panel, 22f).GetComponent<UiRect>();
        // Each template takes a row of 62 units, and 70 more hold the title and margins. Six
        // templates give a height of 442, the title at y 184 and button centres from 130 down to
        // -180; the last button ends at -206, inside the lower edge at -221.
        palette.Place(new Vector2(0f, 0.5f), new Vector2(12, 10), new Vector2(220, 70 + 62 * Templates.Count));
        Label(palette, "ADD", 24f, new Vector2(0, 30 * Templates.Count + 4), new Vector2(200, 40), bold: true);
        var names = palette.Owner.AddComponent<SameSize>();
        for (int i = 0; i < Templates.Count; i++)
        {
            // A local declared inside the loop gives each click handler its own name. Reading
            // Templates[i] in the handler would use the value i has after the loop, which is past
            // the end.
            string name = Templates[i].Name;
            var info = ObstacleTemplates.Find(name);
            // Hazard is tested first, so a template that is both a hazard and too tall to jump is
            // aqua. One that Find does not know falls through to yellow.
            Color color = info?.IsHazard == true ? Ui.Palette.Aqua : info?.IsCantJump == true ? Ui.Palette.Red : Ui.Palette.Yellow;
            var text = SmallButton(palette, PaletteKey(name), () => AddObstacle(name), color,
                new Vector2(0, 30 * Templates.Count - 50 - 62 * i), 190, 52);
            // Names without a table entry are shown as they stand, so there is no key to follow
            // when the language changes.
            if (PaletteKeys.ContainsKey(name)) LabelLanguages.Attach(text, PaletteKey(name));
            // Ink reads better than white on the light yellow and aqua.
            if (color != Ui.Palette.Red) text.Color = Ui.Palette.Ink;
            text.ShadowColor = Color.Clear;
            names.Texts.Add(text);
        }

        var side = Ui.Panel(canvas, "Selection", Ui.Palette.Panel, 22f).GetComponent<UiRect>();
        side.Place(new Vector2(1f, 0.5f), new Vector2(-12, 10), new Vector2(250, 330));
        selectionLabel = Label(side, "", 20f, new Vector2(0, 70), new Vector2(230, 170));
        selectionLabel.Alignment = TextAlign.UpperLeft;
        // The four buttons of the selection share one text size, however long their words.
        var pairs = side.Owner.AddComponent<SameSize>();
        // SmallButton returns the text, not the button, which is what lets it join the group here.
        pairs.Texts.Add(SmallButton(side, "TURN", () => TurnSelected(TurnStepDegrees), Ui.Palette.Blue, new Vector2(-58, -50), 104, 44));
        pairs.Texts.Add(SmallButton(side, "COPY", () => DuplicateSelected(), Ui.Palette.Blue, new Vector2(58, -50), 104, 44));
        pairs.Texts.Add(SmallButton(side, "BIGGER", () => ScaleSelected(ScaleStep), Ui.Palette.Purple, new Vector2(-58, -102), 104, 44));
        pairs.Texts.Add(SmallButton(side, "SMALLER", () => ScaleSelected(-ScaleStep), Ui.Palette.Purple, new Vector2(58, -102), 104, 44));
        SmallButton(side, "DELETE", DeleteSelected, Ui.Palette.Red, new Vector2(0, -144), 220, 38);

        var help = Label(canvas, "Click an obstacle to select it, drag to move  •  arrows move  •  Q/E turn  •  Z/X scale  •  " +
                                 "D duplicate  •  Delete removes  •  W/S or wheel scroll  •  PgUp/PgDn level  •  Ctrl+S save",
            18f, Vector2.Zero, new Vector2(1000, 48));
        // Two lines of 18 units: 11 pixels in an 800 × 450 window.
        help.Wrap = true;
        // Label anchors to the middle of its parent; this second Place moves the text to the
        // bottom edge of the canvas, just above the status line.
        help.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 48));
        statusLabel = Label(canvas, "", 18f, Vector2.Zero, new Vector2(1240, 30), bold: true);
        statusLabel.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(1240, 30));
        RefreshInterface();
    }

    /// <summary>
    /// Rewrites every label from the current state and stores nothing, so it can be called after
    /// any change, even twice in a row.
    /// </summary>
    private void RefreshInterface()
    {
        RefreshCourseBar();
        // Editing methods may call this before BuildInterface has made the labels. The course bar
        // has its own check for the same case.
        if (levelLabel == null) return;
        var map = Creator.CurrentMapData;
        // SelectedMap counts from zero: index 0 of 12 levels reads (1/12). LevelID comes from the
        // map itself and need not match the position.
        levelLabel.Text = "LEVEL " + map.LevelID + "  (" + (Creator.SelectedMap + 1) + "/" + Creator.mapDatas.Count + ")";
        rewardLabel.Text = map.GemReward + " gems  •  " + map.TimeOut + " s  •  " + Creator.ObstacleContain.ChildCount + " obstacles";
        if (Selected == null)
        {
            selectionLabel.Text = "Nothing selected.\n\nPick a template on the left or click an obstacle.";
        }
        else
        {
            var t = Selected.Transform;
            var info = ObstacleTemplates.Find(Selected.Name);
            // The description line is dropped when Find does not know the name. Only the X scale
            // is shown, as one number for the whole obstacle.
            selectionLabel.Text = Language.GetKey(PaletteKey(Selected.Name)) + (info == null ? "" : "\n" + info.Description) +
                                  "\nx " + Number(t.LocalPosition.X) + "   z " + Number(t.LocalPosition.Z) +
                                  "\nturn " + Number(t.EulerAngles.Y) + "°" +
                                  "\nscale " + Number(t.LocalScale.X);
        }
        statusLabel.Text = Status;
    }

    private static UiText Label(Component parent, string text, float size, Vector2 position, Vector2 box, bool bold = false)
    {
        var label = Ui.Text(parent, text, size, Ui.Palette.Ink, bold);
        label.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, box);
        return label;
    }

    /// <summary>
    /// Makes a button centred on an offset from its parent's middle and returns its text, so
    /// callers can recolour it, attach a language key or add it to a SameSize group.
    /// </summary>
    private static UiText SmallButton(Component parent, string text, Action click, Color color, Vector2 position,
        float width, float height = 60f)
    {
        var button = Ui.Button(parent, text, click, color, fontSize: 22f);
        button.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, height));
        var label = button.GetComponentInChildren<UiText>();
        // Insets of 8 at the sides and 4 above and below keep words off the button's edge, and set
        // the box the text has to fit.
        label.GetComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, 8, 4, 8, 4);
        return label;
    }

    /// <summary>The table key of the name players know a template by (the template's own name for one not listed).</summary>
    public static string PaletteKey(string templateName) =>
        templateName != null && PaletteKeys.TryGetValue(templateName, out string key) ? key : templateName ?? "";

    /// <summary>
    /// Template name to language key. A template missing here still works: PaletteKey returns its
    /// own name, which the palette shows untranslated.
    /// </summary>
    private static readonly Dictionary<string, string> PaletteKeys = new()
    {
        [ObstacleTemplates.Block] = LabelKeys.Crate,
        [ObstacleTemplates.LowWall] = LabelKeys.LowWall,
        [ObstacleTemplates.Barrel] = LabelKeys.Barrel,
        [ObstacleTemplates.TallWall] = LabelKeys.TallWall,
        [ObstacleTemplates.Pillar] = LabelKeys.Pillar,
        [ObstacleTemplates.HazardStrip] = LabelKeys.ElectricStrip,
    };

    /// <summary>
    /// Gives a group of texts one size: the largest at which every one of them fits its box (each would otherwise
    /// shrink on its own, a long word smaller than its neighbours). Measured every frame, as languages and the
    /// font's metrics can change.
    /// </summary>
    internal sealed class SameSize : Component
    {
        /// <summary>
        /// Filled by the code that builds the buttons; texts added later join at the next late
        /// frame.
        /// </summary>
        public readonly List<UiText> Texts = new();

        /// <summary>The size the texts start from before they are fitted.</summary>
        public float Size = 22f;

        protected override void OnLateFrame()
        {
            // Starting from Size means the shared value can only go down: with fitted sizes of 22,
            // 17 and 20, all three end at 17.
            float shared = Size;
            foreach (var text in Texts)
            {
                // Last frame's shared size has to be undone before measuring. Otherwise the group
                // could shrink for a long word but never grow back after a change to a shorter
                // one.
                text.FontSize = Size;
                text.AutoShrink = true;
                shared = MathF.Min(shared, text.EffectiveFontSize);
            }
            // A second pass is needed because the smallest size is known only after the last text
            // has been measured.
            foreach (var text in Texts) text.FontSize = shared;
        }
    }
}
