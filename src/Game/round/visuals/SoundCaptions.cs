using System.Numerics;
using Stoplight.Platform;

/// <summary>A sound of the round that carries meaning, so a player who plays muted or cannot hear is told of it.</summary>
public enum SoundCue
{
    /// <summary>The whoosh of the doll's head at every switch of the light.</summary>
    HeadTurn,

    /// <summary>The beep that starts the race.</summary>
    Go,

    /// <summary>The shot that kills runners who moved in red.</summary>
    Gunshot,

    /// <summary>The hum of an electric strip near the player's runner.</summary>
    ElectricHum,

    /// <summary>The zap of a runner touching a strip.</summary>
    Electrocution,
}

/// <summary>
/// Captions of the round's sound cues, at the bottom of the screen above the controls, when the player turned them on:
/// each cue shows a line in the current language for <see cref="LineSeconds"/> (the hum for as long as it can be
/// heard), newest at the bottom, at most <see cref="MaxLines"/> at once.
/// </summary>
/// <remarks>The lines follow the round's own events, not the audio sources, so they appear also when the game is muted.</remarks>
public sealed class SoundCaptions : RoundFollower
{
    /// <summary>Real seconds a caption stays up.</summary>
    public const float LineSeconds = 2.2f;

    public const int MaxLines = 3;

    /// <summary>Below this volume the hum counts as not heard.</summary>
    public const float HumHeardVolume = 0.02f;

    private const float LineHeight = 46f, LinePitch = 52f;

    private readonly Line[] lines = new Line[MaxLines];
    private HazardHum hum;
    private bool humHeard;
    private float untilHumLookup;

    /// <summary>Raised each time a caption is put up.</summary>
    public event Action<SoundCue> Emitted;

    /// <summary>The cues captioned on screen now, oldest first.</summary>
    public IReadOnlyList<SoundCue> Showing => lines.Where(l => l.Remaining > 0f).OrderBy(l => l.Order).Select(l => l.Cue).ToArray();

    /// <summary>The text shown for each caption on screen now, oldest first.</summary>
    public IReadOnlyList<string> ShownTexts =>
        lines.Where(l => l.Remaining > 0f).OrderBy(l => l.Order).Select(l => l.Text.Text).ToArray();

    private int order;

    /// <summary>The table key of <paramref name="cue"/>'s caption.</summary>
    public static string CaptionKey(SoundCue cue) => cue switch
    {
        SoundCue.HeadTurn => LabelKeys.CaptionHeadTurn,
        SoundCue.Go => LabelKeys.CaptionGo,
        SoundCue.Gunshot => LabelKeys.CaptionGunshot,
        SoundCue.ElectricHum => LabelKeys.CaptionHum,
        _ => LabelKeys.CaptionZap,
    };

    /// <summary>Builds the (empty) caption area on <paramref name="canvas"/>.</summary>
    public static SoundCaptions Create(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Low in the middle, between the joystick and the jump button, clear of the banner strip at the very bottom.
        var area = RoundUi.Rect("Sound captions", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(760f, MaxLines * LinePitch));
        var captions = area.Owner.AddComponent<SoundCaptions>();
        for (int i = 0; i < MaxLines; i++)
        {
            var back = RoundUi.Pill(area, "Caption " + (i + 1), new Color(0.05f, 0.07f, 0.12f, 0.78f), new Vector2(0.5f, 0f),
                new Vector2(0f, 0f), new Vector2(520f, LineHeight), 14f);
            var text = RoundUi.Label(back, "", 26f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, LineHeight - 6f));
            text.ShadowColor = Color.Clear;
            captions.lines[i] = new Line { Back = back, Text = text, Label = LabelLanguages.Attach(text, "") };
            back.Owner.SetActive(false);
        }
        return captions;
    }

    protected override void Follow(RoundModel round)
    {
        round.GreenSwitched += () => Emit(SoundCue.HeadTurn);
        round.RedSwitched += () => Emit(SoundCue.HeadTurn);
        round.RaceStarted += () => Emit(SoundCue.Go);
        round.GunshotFired += () => Emit(SoundCue.Gunshot);
        round.Electrocuted += () => Emit(SoundCue.Electrocution);
    }

    /// <summary>Puts up the caption of <paramref name="cue"/> (again, if it is up already) when captions are on.</summary>
    public void Emit(SoundCue cue)
    {
        if (!PlayerOptions.Of(Engine).Captions) return;
        // Plain loops: a lambda over the cue would be made at every call, captions on or off.
        var line = LineShowing(cue) ?? FreeLine() ?? OldestLine();
        line.Cue = cue;
        line.Remaining = LineSeconds;
        line.Order = ++order;
        string key = CaptionKey(cue);
        if (line.Label.KEY != key)
        {
            line.Label.KEY = key;
            line.Label.SetText();
        }
        Layout();
        Emitted?.Invoke(cue);
    }

    protected override void OnLateFrame()
    {
        _ = Round;
        bool on = PlayerOptions.Of(Engine).Captions;
        UpdateHum(on);
        bool changed = false;
        foreach (var line in lines)
        {
            if (line.Remaining <= 0f) continue;
            // The hum's caption lasts while the hum is heard; the others for their time.
            if (line.Cue != SoundCue.ElectricHum || !humHeard) line.Remaining -= Time.UnscaledDeltaSeconds;
            if (!on) line.Remaining = 0f;
            if (line.Remaining <= 0f) changed = true;
        }
        if (changed) Layout();
    }

    private void UpdateHum(bool on)
    {
        if (!hum.Alive())
        {
            // A scene without the hum is looked through again now and then, not every frame.
            untilHumLookup -= Time.UnscaledDeltaSeconds;
            if (untilHumLookup <= 0f)
            {
                untilHumLookup = 2f;
                hum = Engine.FindFirst<HazardHum>();
            }
        }
        bool heard = hum != null && hum.VolumeAt(hum.NearestDistance) >= HumHeardVolume;
        if (heard && !humHeard && on) Emit(SoundCue.ElectricHum);
        humHeard = heard;
    }

    private Line LineShowing(SoundCue cue)
    {
        foreach (var line in lines)
            if (line.Remaining > 0f && line.Cue == cue)
                return line;
        return null;
    }

    private Line FreeLine()
    {
        foreach (var line in lines)
            if (line.Remaining <= 0f)
                return line;
        return null;
    }

    /// <summary>The line put up longest ago (the first of them on a tie).</summary>
    private Line OldestLine()
    {
        Line oldest = null;
        foreach (var line in lines)
            if (oldest == null || line.Order < oldest.Order)
                oldest = line;
        return oldest;
    }

    private readonly Line[] byNewest = new Line[MaxLines];

    /// <summary>The lines up now, newest first (lines put up together keep their order), in <see cref="byNewest"/>.</summary>
    private int ShowingNewestFirst()
    {
        int n = 0;
        foreach (var line in lines)
        {
            if (line.Remaining <= 0f) continue;
            int at = n++;
            while (at > 0 && byNewest[at - 1].Order < line.Order)
            {
                byNewest[at] = byNewest[at - 1];
                at--;
            }
            byNewest[at] = line;
        }
        return n;
    }

    private void Layout()
    {
        int row = 0;
        int showing = ShowingNewestFirst();
        for (int i = 0; i < showing; i++)
        {
            var line = byNewest[i];
            line.Back.Owner.SetActive(true);
            var rect = line.Back.GetComponent<UiRect>();
            rect.AnchoredPosition = new Vector2(0f, row * LinePitch);
            // The pill hugs its text.
            float width = Math.Clamp(line.Text.PreferredWidth + 44f, 200f, 760f);
            rect.Size = new Vector2(width, LineHeight);
            row++;
        }
        foreach (var line in lines)
            if (line.Remaining <= 0f && line.Back.Owner.ActiveSelf) line.Back.Owner.SetActive(false);
    }

    private sealed class Line
    {
        public UiPanel Back;
        public UiText Text;
        public LabelLanguages Label;
        public SoundCue Cue;
        public float Remaining;
        public int Order;
    }
}
