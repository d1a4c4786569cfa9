using System.Globalization;
using System.Numerics;
using Quillon.Tools;
using Stoplight.Platform;

/// <summary>
/// The round's heads-up display: level at the top left, time left at the top centre with the light state under it,
/// runners still in the race and the pause button at the top right, the big start countdown, a faint red or green
/// glow round the screen edge, and the "GREEN LIGHT" / "RED LIGHT" banners that slide in and hide themselves.
/// </summary>
/// <remarks>
/// The banners sit in a band under the top row: the runner, the course ahead and the countdown keep the middle of the
/// screen, and <see cref="BannerGate"/> keeps them off while something else holds the screen.
/// </remarks>
public static class RoundHud
{
    /// <summary>Game seconds a banner stays up before it hides itself.</summary>
    public const float BannerSeconds = 1.35f;

    public const string GreenText = "GREEN LIGHT";
    public const string RedText = "RED LIGHT";
    public const string GreenCall = "RUN!";
    public const string RedCall = "FREEZE!";

    /// <summary>Canvas units from the top edge to the top of the banner band (the top row ends above it).</summary>
    public const float BannerTop = 104f;

    /// <summary>Size of the banner band, in canvas units.</summary>
    public static readonly Vector2 BannerSize = new(700f, 68f);

    /// <summary>What the scene wires from the display.</summary>
    public sealed class Parts
    {
        public Canvas Canvas;
        public SceneObject AlertGreen, AlertRed;
        public Canvas Banners;
        public RoundHudView View;
        public SignalGlow Glow;
    }

    public static Parts Build(Engine engine, PauseController pause)
    {
        var canvas = Ui.CreateCanvas(engine, "HUD", sortOrder: 5);
        canvas.Owner.AddComponent<UIGamePlayController>();
        var parts = new Parts { Canvas = canvas };

        parts.Glow = SignalGlow.Create(canvas);
        canvas.Owner.AddComponent<HudGate>().Hud = canvas;

        var view = canvas.Owner.AddComponent<RoundHudView>();
        parts.View = view;

        var levelPill = RoundUi.Pill(canvas, "Level", new Color(0.1f, 0.13f, 0.22f, 0.78f), new Vector2(0f, 1f), new Vector2(24f, -22f), new Vector2(210f, 66f));
        view.Level = RoundUi.Label(levelPill, "LEVEL 1", 32f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(190f, 56f));

        var timePill = RoundUi.Pill(canvas, "Time", new Color(1f, 1f, 1f, 0.94f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(230f, 80f));
        timePill.OutlineWidth = 4f;
        timePill.OutlineColor = RoundLook.Ink.WithAlpha(0.9f);
        view.TimePill = timePill;
        view.TimeLeft = RoundUi.Label(timePill, "--:--", 48f, RoundLook.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(210f, 70f));

        // Beside the clock rather than under it, so the doll at the far end stays in view.
        var state = RoundUi.Pill(canvas, "Light state", RoundLook.SignalRed, new Vector2(0.5f, 1f), new Vector2(280f, -24f), new Vector2(290f, 64f));
        state.BevelDepth = 4f;
        view.StatePill = state;
        view.StateText = RoundUi.Label(state, "GET READY", 28f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(270f, 50f), true, 2f);

        var alivePill = RoundUi.Pill(canvas, "Alive", new Color(0.1f, 0.13f, 0.22f, 0.62f), new Vector2(0f, 1f), new Vector2(24f, -98f), new Vector2(210f, 52f));
        view.Alive = RoundUi.Label(alivePill, "16 LEFT", 26f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(190f, 44f));

        var pauseButton = RoundUi.Button(canvas, "", () => pause?.Pause(), new Color(0.1f, 0.13f, 0.22f, 0.85f), UiIcon.Pause,
            new Vector2(1f, 1f), new Vector2(-24f, -22f), new Vector2(70f, 66f));
        var pauseIcon = pauseButton.GetComponentInChildren<UiImage>();
        if (pauseIcon != null)
        {
            var ir = pauseIcon.GetComponent<UiRect>();
            ir.Anchor(new Vector2(0.5f, 0.5f));
            ir.AnchoredPosition = new Vector2(0f, 2f);
        }
        view.PauseButton = pauseButton;
        CourseRoundViews.AddLeaveButton(canvas);

        // Under the doll, so the doll in its red pose stays in view while the seconds run down.
        var countdown = RoundUi.Rect("Countdown", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(520f, 340f));
        view.CountdownRoot = countdown.Owner;
        view.CountdownDigits = RoundUi.Label(countdown, "", 200f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(500f, 220f), true, 8f);
        view.CountdownDigits.Color = RoundLook.Sunflower;
        view.CountdownCaption = RoundUi.Label(countdown, "GET READY!", 44f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(500f, 60f), true, 4f);
        countdown.Owner.SetActive(false);
        ControlsHint.Build(canvas);

        var banners = Ui.CreateCanvas(engine, "Banners", sortOrder: 12);
        parts.Banners = banners;
        parts.AlertGreen = Banner(banners, "AlertGreen", GreenText, GreenCall, RoundLook.SignalGreen, Color.FromHex("#137A34"));
        parts.AlertRed = Banner(banners, "AlertRed", RedText, RedCall, RoundLook.SignalRed, Color.FromHex("#9E1A12"));
        var gate = banners.Owner.AddComponent<BannerGate>();
        gate.Banners = banners;
        gate.Pause = pause;
        return parts;
    }

    private static SceneObject Banner(Canvas canvas, string name, string text, string call, Color color, Color edge)
    {
        var rect = RoundUi.Rect(name, canvas, new Vector2(0.5f, 1f), new Vector2(0f, -BannerTop), BannerSize);
        var back = rect.Owner.AddComponent<UiPanel>();
        back.Color = edge;
        back.CornerRadius = BannerSize.Y / 2f;
        back.RaycastTarget = false;
        back.ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        back.ShadowOffset = new Vector2(0f, 6f);
        var face = BannerSize - new Vector2(8f, 8f);
        var front = RoundUi.Pill(rect, "Face", color, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), face, face.Y / 2f);
        front.ShadowColor = Color.Clear;
        front.Highlight = 0.2f;
        RoundUi.Label(front, text + " - " + call, 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f),
            new Vector2(face.X - 40f, face.Y - 8f), true, 4f);
        rect.Owner.AddComponent<BannerSlide>();
        rect.Owner.AddComponent<AutoDeActiveAfterDelay>().delay = BannerSeconds;
        rect.Owner.SetActive(false);
        return rect.Owner;
    }
}

/// <summary>Keeps the display's texts and colours in step with the round's model.</summary>
public sealed class RoundHudView : RoundFollower
{
    public UiText Level, TimeLeft, StateText, Alive, CountdownDigits, CountdownCaption;
    public UiPanel StatePill, TimePill;
    public SceneObject CountdownRoot;
    public UiButton PauseButton;

    private int shownLevel = -1, shownAlive = -1, shownTotal = -1;
    private string shownTime, shownCountdown;
    private int shownState = -1;
    private float goSeconds;

    /// <summary>How long "GO!" stays up after the countdown.</summary>
    public const float GoSeconds = 0.9f;

    protected override void Follow(RoundModel round) => round.RaceStarted += OnRaceStarted;

    private void OnRaceStarted()
    {
        goSeconds = GoSeconds;
        RoundUiSound.Play(Engine, RoundSounds.Go, 0.7f);
    }

    protected override void OnLateFrame()
    {
        var round = Round;
        if (round == null) return;

        // A course round has no level number; -2 stands for "the course's name is shown".
        int level = round.Course != null ? -2 : round.CurrentMap?.LevelID ?? 0;
        if (level != shownLevel && Level != null)
        {
            shownLevel = level;
            // A player's course has no level number: its name stands there.
            Level.Text = round.Course != null ? round.Course.Name : "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }

        UpdateCountdown(round);
        UpdateTime(round);
        UpdateState(round);
        UpdateAlive(round);
    }

    private void UpdateCountdown(RoundModel round)
    {
        if (CountdownRoot == null) return;
        bool counting = round.Status == GAME_STATUS.wait2Play;
        goSeconds -= Engine.Time.UnscaledDeltaSeconds;
        bool show = counting || goSeconds > 0f;
        if (CountdownRoot.ActiveSelf != show) CountdownRoot.SetActive(show);
        if (!show) return;

        string digits = counting ? CountdownText(round) : "GO!";
        if (digits != shownCountdown)
        {
            if (counting && shownCountdown != null && digits.Length > 0) RoundUiSound.Play(Engine, RoundSounds.Beep, 0.6f);
            shownCountdown = digits;
            CountdownDigits.Text = digits;
            CountdownDigits.Color = counting ? RoundLook.Sunflower : Color.White;
            var rect = CountdownDigits.GetComponent<UiRect>();
            rect.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
            Engine.Tweens.ScaleTo(rect.Transform, 1f, 0.35f).SetEase(Ease.OutBack).SetUnscaled();
        }
        if (CountdownCaption != null) CountdownCaption.Text = counting ? "GET READY!" : "RUN FOR THE FINISH!";
    }

    /// <summary>The seconds left of the start countdown, and "GO!" once they are out.</summary>
    private static string CountdownText(RoundModel round) =>
        round.GameTime == 0 ? "GO!" : round.GameTime.ToString(CultureInfo.InvariantCulture);

    private int shownSeconds = -1;

    private void UpdateTime(RoundModel round)
    {
        if (TimeLeft == null) return;
        int seconds = round.Status == GAME_STATUS.wait2Play ? Math.Max(round.CurrentMap?.TimeOut ?? 0, 0) : Math.Max(round.GameTime, 0);
        // The text changes once a second: formatting it every frame would make a string a frame.
        if (seconds == shownSeconds && shownTime != null) return;
        shownSeconds = seconds;
        string text = ToolHelper.GetTextTime(seconds, true);
        if (text != shownTime)
        {
            shownTime = text;
            TimeLeft.Text = text;
            bool hurry = round.Status == GAME_STATUS.playing && round.GameTime <= 10;
            TimeLeft.Color = hurry ? RoundLook.Coral : RoundLook.Ink;
            if (hurry)
            {
                var t = TimeLeft.GetComponent<UiRect>().Transform;
                t.LocalScale = new Vector3(1.25f, 1.25f, 1f);
                Engine.Tweens.ScaleTo(t, 1f, 0.3f).SetUnscaled();
            }
        }
    }

    private void UpdateState(RoundModel round)
    {
        if (StatePill == null || StateText == null) return;
        int state = round.Status == GAME_STATUS.wait2Play ? 0 : round.IsRedSignal ? 1 : 2;
        if (state == shownState) return;
        shownState = state;
        switch (state)
        {
            case 0:
                StatePill.Color = RoundLook.Sunflower;
                StateText.Text = "WAIT AT THE LINE";
                break;
            case 1:
                StatePill.Color = RoundLook.SignalRed;
                StateText.Text = "RED LIGHT - STOP";
                break;
            default:
                StatePill.Color = RoundLook.SignalGreen;
                StateText.Text = "GREEN LIGHT - GO";
                break;
        }
        var t = StatePill.GetComponent<UiRect>().Transform;
        t.LocalScale = new Vector3(1.15f, 1.15f, 1f);
        Engine.Tweens.ScaleTo(t, 1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
    }

    // Made once, with the first display: the count changes with every death.
    private static readonly string[] LeftTexts = MakeLeftTexts(64);

    private static string[] MakeLeftTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " LEFT";
        return texts;
    }

    private void UpdateAlive(RoundModel round)
    {
        if (Alive == null) return;
        var runners = round.Runners;
        int total = runners.Count, alive = 0;
        for (int i = 0; i < total; i++)
            if (runners[i] is { Exists: true, IsDead: false })
                alive++;
        if (alive == shownAlive && total == shownTotal) return;
        shownAlive = alive;
        shownTotal = total;
        Alive.Text = alive < LeftTexts.Length ? LeftTexts[alive] : alive.ToString(CultureInfo.InvariantCulture) + " LEFT";
    }
}

/// <summary>A banner that slides in fast with a small overshoot each time it is shown, and out just before it hides.</summary>
public sealed class BannerSlide : Component
{
    public float InSeconds = 0.32f;
    public float OutSeconds = 0.22f;
    public float Distance = 1400f;

    private UiRect rect;
    private Vector2 home;

    protected override void OnWake()
    {
        rect = GetComponent<UiRect>();
        home = rect != null ? rect.AnchoredPosition : Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        if (rect == null) return;
        Engine.Tweens.Kill(Transform);
        rect.AnchoredPosition = home - new Vector2(Distance, 0f);
        Transform.LocalScale = Vector3.One;
        Engine.Tweens.MoveLocal(Transform, new Vector3(home.X, home.Y, 0f), InSeconds).SetEase(Ease.OutBack);
        // The way out is set off now, to begin just before the banner hides, so no frame of its show makes anything.
        var hide = GetComponent<AutoDeActiveAfterDelay>();
        float life = hide != null ? hide.delay : RoundHud.BannerSeconds;
        Engine.Tweens.MoveLocal(Transform, new Vector3(home.X + Distance, home.Y, 0f), OutSeconds).SetEase(Ease.InQuad)
            .SetDelay(MathF.Max(0f, life - OutSeconds));
    }
}

/// <summary>
/// Keeps the light banners off the screen while something else holds it: the start countdown (its digits and hint
/// are the message then), the death view, the celebration of a finished player (the light means nothing to it any
/// more), a result panel and the pause overlay. The banners keep switching and hiding
/// themselves underneath, so the one the doll shows comes back when the screen is free.
/// </summary>
public sealed class BannerGate : RoundFollower
{
    public Canvas Banners;
    public PauseController Pause;

    private Action<bool> onPause;

    /// <summary>Whether the banners may show in this state of the round.</summary>
    public static bool MayShow(GAME_STATUS status, RoundResult result, bool paused, bool playerFinished = false) =>
        !paused && !playerFinished && status != GAME_STATUS.wait2Play && result == RoundResult.None;

    /// <summary>Whether the banners may show now.</summary>
    public bool IsOpen => Banners != null && Banners.Enabled;

    protected override void OnStart()
    {
        base.OnStart();
        if (Pause != null)
        {
            onPause = _ => Apply();
            Pause.PauseChanged += onPause;
        }
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (Pause != null && onPause != null) Pause.PauseChanged -= onPause;
    }

    // No game frame runs while paused: the pause itself is followed through its event.
    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        var round = Round;
        if (Banners == null || round == null) return;
        bool open = MayShow(round.Status, round.Result, Pause != null && Pause.IsPaused, round.Player is { IsFinish: true });
        if (Banners.Enabled != open) Banners.Enabled = open;
    }
}

/// <summary>
/// Hides the race's display and the on-screen controls while the camera looks at the podium stage (the podium and
/// the win panel).
/// </summary>
public sealed class HudGate : RoundFollower
{
    public Canvas Hud;

    private Canvas controls;

    protected override void OnLateFrame()
    {
        var round = Round;
        if (Hud == null || round == null) return;
        bool show = round.Result is not (RoundResult.Podium or RoundResult.Won);
        if (Hud.Enabled != show) Hud.Enabled = show;
        controls ??= Engine.FindFirst<RunnerControls>()?.GetComponent<Canvas>();
        if (controls != null && controls.Enabled != show) controls.Enabled = show;
    }
}

/// <summary>
/// A faint glow round the screen edge in the colour of the light, brighter for a moment after each switch (less so
/// when the player reduced flashing).
/// </summary>
public sealed class SignalGlow : RoundFollower
{
    public float RestAlpha = RoundFeel.GlowRestAlpha;
    public float FlashAlpha = RoundFeel.GlowFlashAlpha;
    public float FlashSeconds = RoundFeel.GlowFlashSeconds;

    // The glow fades to nothing a little way in from each edge: across, Reach / 1.4 of the width; down, Reach / 1.1
    // of the height. Only the bands that carry it are drawn, so the clear middle of the screen costs a software
    // renderer nothing.
    private const float Reach = 0.12f;

    private UiEdgeGlow glow;
    private bool red;
    private bool known;
    private float flash;

    public static SignalGlow Create(Canvas canvas)
    {
        var rect = Ui.CreateRect("Edge glow", canvas).Stretch();
        var signal = rect.Owner.AddComponent<SignalGlow>();
        var glow = rect.Owner.AddComponent<UiEdgeGlow>();
        glow.ReachAcross = Reach / 1.4f;
        glow.ReachDown = Reach / 1.1f;
        glow.RaycastTarget = false;
        signal.glow = glow;
        signal.SetColor(RoundLook.SignalGreen.WithAlpha(0f));
        return signal;
    }

    /// <summary>The colour (and strength, in its alpha) the glow shows now.</summary>
    public Color GlowColor => glow != null ? glow.Color : Color.Clear;

    private void SetColor(Color colour)
    {
        if (glow != null) glow.Color = colour;
    }

    /// <summary>Whether the glow shows red now.</summary>
    public bool IsRed => red;

    protected override void OnLateFrame()
    {
        if (glow == null) return;
        var round = Round;
        if (round == null || round.Status == GAME_STATUS.wait2Play)
        {
            SetColor(GlowColor.WithAlpha(0f));
            known = false;
            return;
        }
        bool nowRed = round.IsRedSignal;
        if (!known || nowRed != red)
        {
            red = nowRed;
            known = true;
            flash = FlashSeconds;
        }
        flash = MathF.Max(0f, flash - Time.UnscaledDeltaSeconds);
        float alpha = RestAlpha + (FlashAlpha - RestAlpha) * PlayerOptions.Of(Engine).FlashFactor * (flash / FlashSeconds);
        var colour = red ? RoundLook.SignalRed : RoundLook.SignalGreen;
        SetColor(colour.WithAlpha(alpha));
    }
}
