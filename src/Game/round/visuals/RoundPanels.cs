using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The result panels of a round, each a whole-screen card that pops in: the continue offer (a countdown ring with its
/// digits and the video button), the podium (tap to go on), the win card (gems won, collect, double by video) and
/// game over (replay, menu). They start hidden; the round controller shows them.
/// </summary>
public static class RoundPanels
{
    public const string ContinueTitle = "SECOND CHANCE?";
    public const string PodiumTitle = "FINISH!";
    public const string WinTitle = "LEVEL CLEARED!";
    public const string LostTitle = "ELIMINATED";

    /// <summary>Builds the panels on their own canvas and hands every reference to <paramref name="round"/>.</summary>
    public static Canvas Build(GameplayController round)
    {
        var canvas = Ui.CreateCanvas(round.Engine, "Result panels", sortOrder: 20);
        BuildContinue(canvas, round);
        BuildRanking(canvas, round);
        BuildWin(canvas, round);
        BuildGameover(canvas, round);
        return canvas;
    }

    private static void BuildContinue(Canvas canvas, GameplayController round)
    {
        var (root, card) = RoundUi.Screen(canvas, "Continue", new Vector2(560f, 520f));
        root.Name = "Continue";
        RoundUi.Ribbon(card, ContinueTitle, RoundLook.Grape);
        RoundUi.Label(card, "Watch a short video to run on", 28f, RoundUi.CardInk, new Vector2(0.5f, 1f), new Vector2(0f, -70f),
            new Vector2(480f, 40f), false);

        var ring = RoundUi.Rect("Ring", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(210f, 210f));
        var track = ring.Owner.AddComponent<UiImage>();
        track.Shape = ImageShape.Circle;
        track.Color = new Color(0.15f, 0.19f, 0.3f, 0.15f);
        track.RaycastTarget = false;
        var fillRect = Ui.CreateRect("Fill", ring).Stretch();
        var fill = fillRect.Owner.AddComponent<UiImage>();
        fill.Shape = ImageShape.Circle;
        fill.Color = RoundLook.Sunflower;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        var holeRect = Ui.CreateRect("Hole", ring).Stretch(26f);
        var hole = holeRect.Owner.AddComponent<UiImage>();
        hole.Shape = ImageShape.Circle;
        hole.Color = RoundUi.CardColor;
        hole.RaycastTarget = false;
        var digits = RoundUi.Label(ring, "5", 104f, RoundLook.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(150f, 130f));
        digits.ShadowColor = Color.Clear;
        round.imgWaitContinue = fill;
        round.txtWaitContinue = digits;
        ring.Owner.AddComponent<DigitPulse>();

        var button = RoundUi.Button(card, "CONTINUE", round.OnBtnContinueClick, RoundLook.Sunflower, UiIcon.Video,
            new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(380f, 100f), 38f);
        button.DefaultFocus = true;
        var state = root.AddComponent<VideoButtonState>();
        state.Button = button;
        state.Hint = RoundUi.Label(card, "No video right now", 22f, RoundLook.Coral, new Vector2(0.5f, 0f), new Vector2(0f, 10f),
            new Vector2(400f, 30f), false);
        round.Continue = root;
    }

    private static void BuildRanking(Canvas canvas, GameplayController round)
    {
        // The podium stage is the picture (the camera looks at it while this panel is up); the panel only frames it: a
        // title ribbon at the top and a card along the bottom with each place's line under its block.
        var rootRect = Ui.CreateRect("Ranking", canvas).Stretch();
        var root = rootRect.Owner;
        var backdrop = root.AddComponent<UiImage>();
        backdrop.Color = new Color(0.05f, 0.07f, 0.13f, 0.1f);

        var ribbon = RoundUi.Pill(rootRect, "Ribbon", RoundLook.Sky, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(440f, 88f), 26f);
        ribbon.BevelDepth = 6f;
        ribbon.Highlight = 0.18f;
        RoundUi.Label(ribbon, PodiumTitle, 50f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(400f, 80f), true, 3f);
        ribbon.Owner.AddComponent<UiPopIn>();

        var card = Ui.Panel(rootRect, "Card", RoundUi.CardColor, 36f);
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1000f, 168f));
        card.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        card.ShadowOffset = new Vector2(0f, 10f);
        card.ShadowSoftness = 18f;
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        card.RaycastTarget = false;
        card.Owner.AddComponent<UiPopIn>();

        // The whole screen is the button: a tap anywhere goes on to the reward. The backdrop takes the tap, so the card
        // keeps its own colour rather than the button's hover and press tints.
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = backdrop;
        button.PressScale = 1f;
        button.HoverScale = 1f;
        button.DefaultFocus = true;
        button.OnClick.Add(round.OnRankingClick);
        button.OnClick.Add(() => RoundUiSound.Play(root.Engine, InterfaceSounds.Click, 0.6f));

        var lines = new UiText[3];
        for (int place = 1; place <= 3; place++)
        {
            var line = RoundUi.Label(card, "", 28f, RoundLook.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(300f, 48f));
            line.ShadowColor = Color.Clear;
            lines[place - 1] = line;
        }
        round.txtRank1 = lines[0];
        round.txtRank2 = lines[1];
        round.txtRank3 = lines[2];
        var highlight = root.AddComponent<PodiumHighlight>();
        highlight.Lines = lines;
        var under = root.AddComponent<PodiumLinesUnderBlocks>();
        under.Lines = lines;
        under.Canvas = canvas;

        var prompt = RoundUi.Label(card, "TAP TO CONTINUE", 30f, RoundLook.Sky, new Vector2(0.5f, 0f), new Vector2(0f, 22f),
            new Vector2(420f, 44f));
        prompt.ShadowColor = Color.Clear;
        prompt.Owner.AddComponent<Breathe>();
        root.AddComponent<PanelSound>().Clip = RoundSounds.Fanfare;
        root.AddComponent<RoundConfettiCue>();
        root.SetActive(false);
        round.Ranking = root;
    }

    private static void BuildWin(Canvas canvas, GameplayController round)
    {
        var (root, card) = RoundUi.Screen(canvas, "Win", new Vector2(600f, 520f));
        root.Name = "Win";
        RoundUi.Ribbon(card, WinTitle, RoundLook.Sky);
        var place = RoundUi.Label(card, "", 30f, RoundUi.CardInk, new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(500f, 44f));
        place.ShadowColor = Color.Clear;

        var gemBox = RoundUi.Pill(card, "Gems", new Color(0.15f, 0.19f, 0.3f, 0.08f), new Vector2(0.5f, 0.5f), new Vector2(0f, 30f),
            new Vector2(360f, 130f), 30f);
        gemBox.ShadowColor = Color.Clear;
        var gem = Ui.Icon(gemBox, GemLook.Icon, GemLook.Colour, 96f);
        gem.GetComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(96f, 96f));
        gem.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
        gem.ShadowColor = new Color(0f, 0f, 0f, 0.2f);
        var shown = RoundUi.Label(gemBox, "0", 88f, RoundLook.Ink, new Vector2(1f, 0.5f), new Vector2(-30f, 2f), new Vector2(210f, 110f));
        shown.Alignment = TextAlign.MiddleRight;
        shown.ShadowColor = Color.Clear;
        // The controller writes the final number here; the visible one counts up to it.
        var source = RoundUi.Label(gemBox, "", 10f, Color.Clear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        source.Enabled = false;
        round.txtGemWin = source;
        var counter = root.AddComponent<GemCountUp>();
        counter.Source = source;
        counter.Shown = shown;
        counter.Place = place;

        var x2 = RoundUi.Button(card, "x2", round.OnBtnx2Click, RoundLook.Grape, UiIcon.Video, new Vector2(0.5f, 0f),
            new Vector2(-135f, 44f), new Vector2(240f, 100f), 42f);
        var collect = RoundUi.Button(card, "COLLECT", round.OnBtnCollectClick, RoundLook.Sky, UiIcon.Check, new Vector2(0.5f, 0f),
            new Vector2(135f, 44f), new Vector2(240f, 100f), 34f);
        collect.DefaultFocus = true;
        var state = root.AddComponent<VideoButtonState>();
        state.Button = x2;
        CourseRoundViews.AddWinNote(root, card, x2, gemBox.Owner, collect);
        root.AddComponent<PanelSound>().Clip = InterfaceSounds.Gems;
        round.Win = root;
    }

    private static void BuildGameover(Canvas canvas, GameplayController round)
    {
        var (root, card) = RoundUi.Screen(canvas, "Gameover", new Vector2(600f, 460f));
        root.Name = "Gameover";
        var title = RoundUi.Ribbon(card, LostTitle, RoundLook.Coral);
        var reason = RoundUi.Label(card, "", 32f, RoundUi.CardInk, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(520f, 90f), false);
        reason.Wrap = true;
        reason.ShadowColor = Color.Clear;
        var why = root.AddComponent<GameoverReason>();
        why.Title = title;
        why.Reason = reason;
        var replay = RoundUi.Button(card, "REPLAY", round.OnResetGame, RoundLook.Sky, UiIcon.Restart, new Vector2(0.5f, 0f),
            new Vector2(-135f, 44f), new Vector2(240f, 100f), 34f);
        replay.DefaultFocus = true;
        RoundUi.Button(card, "MENU", round.onBtnMenuClick, RoundLook.Grape, UiIcon.Home, new Vector2(0.5f, 0f),
            new Vector2(135f, 44f), new Vector2(240f, 100f), 34f);
        root.AddComponent<PanelSound>().Clip = RoundSounds.Lose;
        round.Gameover = root;
    }
}

/// <summary>Greys out a rewarded-video button while no video is ready, with an optional hint.</summary>
public sealed class VideoButtonState : RoundFollower
{
    public UiButton Button;
    public UiText Hint;

    protected override void OnLateFrame()
    {
        bool ready = Round?.Services?.IsRewardVideoReady ?? false;
        if (Button != null && Button.Interactable != ready) Button.Interactable = ready;
        if (Hint != null && Hint.Owner.ActiveSelf == ready) Hint.Owner.SetActive(!ready);
    }
}

/// <summary>Keeps each podium line under its block of the podium stage, wherever the window's shape puts the blocks.</summary>
public sealed class PodiumLinesUnderBlocks : Component
{
    /// <summary>The lines of places 1, 2 and 3.</summary>
    public UiText[] Lines = Array.Empty<UiText>();

    public Canvas Canvas;

    /// <summary>Canvas units the lines keep between their middles, however close the blocks come.</summary>
    public const float MinimumSpacing = 290f;

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        if (camera == null || Canvas == null) return;
        float scale = Canvas.ScaleFactor;
        for (int i = 0; i < Lines.Length && i < 3; i++)
        {
            var line = Lines[i];
            if (line == null) continue;
            var screen = camera.WorldToScreenPoint(PodiumStage.BlockFront(i + 1));
            float x = (screen.X - Display.Width * 0.5f) / scale;
            // Place 1 is in the middle, 2 on the left, 3 on the right.
            if (i == 1) x = MathF.Min(x, -MinimumSpacing);
            else if (i == 2) x = MathF.Max(x, MinimumSpacing);
            var rect = line.GetComponent<UiRect>();
            var at = rect.AnchoredPosition;
            if (at.X != x) rect.AnchoredPosition = new Vector2(x, at.Y);
        }
    }
}

/// <summary>Gives the podium line of the player's place the gold colour.</summary>
public sealed class PodiumHighlight : RoundFollower
{
    /// <summary>The lines of places 1, 2 and 3.</summary>
    public UiText[] Lines = Array.Empty<UiText>();

    protected override void OnLateFrame()
    {
        int rank = Round?.FinishRank ?? 0;
        for (int i = 0; i < Lines.Length; i++)
        {
            var line = Lines[i];
            if (line == null) continue;
            bool you = i + 1 == rank;
            var colour = you ? Color.FromHex("#E08A00") : RoundLook.Ink;
            if (line.Color != colour)
            {
                line.Color = colour;
                line.FontSize = you ? 32f : 24f;
            }
        }
    }
}

/// <summary>Counts the shown gem number up to the gems won, then pops it.</summary>
public sealed class GemCountUp : RoundFollower
{
    public UiText Source, Shown, Place;
    public float Seconds = 0.9f;

    private int target = -1;
    private float elapsed;
    private int lastShown = -1;

    protected override void OnEnabled()
    {
        target = -1;
        elapsed = 0f;
        lastShown = -1;
        if (Place != null)
        {
            int rank = Round?.FinishRank ?? 0;
            Place.Text = rank > 0 ? "You finished " + Ordinal(rank) : "";
        }
    }

    protected override void OnLateFrame()
    {
        var round = Round;
        if (Shown == null || round == null) return;
        int value = round.GemsWon();
        if (value != target)
        {
            target = value;
            elapsed = 0f;
        }
        elapsed += Time.UnscaledDeltaSeconds;
        float t = Math.Clamp(elapsed / Seconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        int now = (int)MathF.Round(target * eased);
        if (now == lastShown) return;
        lastShown = now;
        Shown.Text = now.ToString(CultureInfo.InvariantCulture);
        if (now == target)
        {
            var tr = Shown.GetComponent<UiRect>().Transform;
            tr.LocalScale = new Vector3(1.3f, 1.3f, 1f);
            Engine.Tweens.ScaleTo(tr, 1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    /// <summary>1st, 2nd, 3rd, 4th … in words of the podium.</summary>
    public static string Ordinal(int place)
    {
        string n = place.ToString(CultureInfo.InvariantCulture);
        int tens = place % 100;
        if (tens is >= 11 and <= 13) return n + "th";
        return (place % 10) switch { 1 => n + "st", 2 => n + "nd", 3 => n + "rd", _ => n + "th" };
    }
}

/// <summary>Picks the game-over title and reason from what put the player out: a red light, a hazard or the clock.</summary>
public sealed class GameoverReason : RoundFollower
{
    public UiText Title, Reason;

    protected override void OnEnabled()
    {
        var round = Round;
        if (round == null) return;
        var cause = CauseOf(round);
        if (Title != null) Title.Text = Language.GetKey(cause == OutCause.TimeOut ? LabelKeys.TimeUp : LabelKeys.Eliminated);
        if (Reason != null) Reason.Text = Language.GetKey(ReasonKey(cause));
    }

    /// <summary>Why the round was lost: the player's cause, or the clock when time ran out on a player still standing.</summary>
    public static OutCause CauseOf(RoundModel round) =>
        round.PlayerOutCause != OutCause.None ? round.PlayerOutCause : round.GameTime <= 0 ? OutCause.TimeOut : OutCause.RedLight;

    /// <summary>The text key of the reason shown for <paramref name="cause"/>.</summary>
    public static string ReasonKey(OutCause cause) => cause switch
    {
        OutCause.Hazard => LabelKeys.OutOnHazard,
        OutCause.TimeOut => LabelKeys.OutOfTime,
        _ => LabelKeys.OutOnRed,
    };
}

/// <summary>Pops the continue offer's ring, with a beep, each time its countdown goes down while it is on show.</summary>
public sealed class DigitPulse : RoundFollower
{
    private int? last;

    protected override void Follow(RoundModel round) => round.ContinueTicked += OnContinueTicked;

    // The first number shown after the offer opens is where it starts, not a change.
    protected override void OnEnabled()
    {
        last = null;
        _ = Round;
    }

    private void OnContinueTicked(int seconds)
    {
        bool change = last != null && last != seconds;
        last = seconds;
        if (!change || !IsActiveAndEnabled || !Owner.ActiveInHierarchy) return;
        Transform.LocalScale = new Vector3(1.18f, 1.18f, 1f);
        Engine.Tweens.ScaleTo(Transform, 1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
        RoundUiSound.Play(Engine, RoundSounds.Beep, 0.45f);
    }
}

/// <summary>Makes its element breathe gently, to invite a tap.</summary>
public sealed class Breathe : Component
{
    protected override void OnLateFrame()
    {
        float s = 1f + 0.05f * MathF.Sin(Time.RealSeconds * 4f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
