/*
 * Puts one of two interfaces on a canvas of its own: a card with the reason when a replay cannot
 * be shown, or the full control bar. Buttons, keys and pad all end in the same few methods, which
 * change the state held by the player or the camera and then call Refresh to repaint the buttons
 * from that state. The screen keeps no copy of pause, speed or camera mode, so the late frame can
 * repaint it whatever caused a change. Player and Camera have to be assigned before the controls
 * are built, because building ends with a first Refresh.
 */
using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The replay screen's interface: the title and the clock of the replay at the top, and along the bottom BACK, play or
/// pause, the speeds 0.5x, 1x and 2x, the camera (following or free) and SAVE. Space pauses, 1 2 3 pick a speed, C
/// switches the camera, Escape goes back; on a pad Start pauses, the shoulders change the speed, Y switches the camera
/// and East goes back. A replay that cannot be shown gets a card that says why, with BACK.
/// </summary>
public sealed class ReplayScreen : Component
{
    public ReplayPlayer Player;
    public ReplayCamera Camera;

    /// <summary>
    /// These stay null when only the problem card is built, which is why the methods using them
    /// check for null first.
    /// </summary>
    private UiText clock, status, hint, pauseLabel;
    private UiImage pauseIcon;
    /// <summary>
    /// Has to be as long as ReplayPlayer.Speeds: BuildControls fills it by that array's index, and
    /// Refresh reads both arrays with one index.
    /// </summary>
    private readonly UiButton[] speedButtons = new UiButton[3];
    private UiText cameraLabel;
    /// <summary>
    /// The Time.RealSeconds value after which the status line is emptied; null while nothing is
    /// waiting to be cleared.
    /// </summary>
    private float? statusUntil;

    /// <summary>The buttons, for tests that press them.</summary>
    public UiButton Back { get; private set; }
    /// <summary>
    /// Null on the problem card, and Refresh and OnFrame use that to skip everything but going
    /// back.
    /// </summary>
    public UiButton PlayPause { get; private set; }
    public UiButton CameraButton { get; private set; }
    public UiButton SaveButton { get; private set; }
    public IReadOnlyList<UiButton> SpeedButtons => speedButtons;

    /// <summary>The message card's text when the replay cannot be shown, else null.</summary>
    public UiText Problem { get; private set; }

    /// <summary>Builds the screen's interface on a canvas of its own; with <paramref name="problem"/> only the card that says why.</summary>
    public static ReplayScreen Build(Engine engine, ReplayPlayer player, ReplayCamera camera, string title, string problem)
    {
        var canvas = Ui.CreateCanvas(engine, "Replay canvas");
        var screen = canvas.Owner.AddComponent<ReplayScreen>();
        screen.Player = player;
        screen.Camera = camera;
        if (problem != null) screen.BuildProblem(canvas, title, problem);
        else screen.BuildControls(canvas, title);
        return screen;
    }

    private void BuildProblem(Canvas canvas, string title, string problem)
    {
        var dim = Ui.Image(canvas, "Backdrop", Ui.Palette.Dim, ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch();
        var card = Ui.Panel(canvas, "Card", Ui.Palette.Cream, 36f);
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(820f, 400f));
        card.OutlineWidth = 4f;
        card.OutlineColor = Color.White;
        var heading = Label(card, LabelKeys.ReplayUnavailable, 40f, Ui.Palette.Red, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 60f));
        LabelLanguages.Attach(heading, LabelKeys.ReplayUnavailable);
        var file = Label(card, title ?? "", 24f, Ui.Palette.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(760f, 36f));
        file.Bold = false;
        Problem = Label(card, problem, 26f, Ui.Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(740f, 130f));
        // Label turns wrapping off, so it is turned on again here for a reason that may need
        // several lines.
        Problem.Wrap = true;
        Problem.AutoShrink = true;
        Problem.Bold = false;
        Back = Button(card, LabelKeys.Back, GoBack, Ui.Palette.Blue, UiIcon.Home, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(280f, 84f));
        Back.DefaultFocus = true;
    }

    private void BuildControls(Canvas canvas, string title)
    {
        var top = Ui.Panel(canvas, "Top bar", new Color(0.08f, 0.1f, 0.18f, 0.72f), 24f);
        top.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(760f, 72f));
        var heading = Label(top, "", 30f, Color.White, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Replaces the empty placement given to Label: the heading gets the bar up to 0.64 of its
        // width and the clock the rest, so a long title shrinks instead of running into the clock.
        heading.GetComponent<UiRect>().Stretch(new Vector2(0f, 0f), new Vector2(0.64f, 1f), 28f, 6f, 8f, 6f);
        heading.Alignment = TextAlign.MiddleLeft;
        heading.Text = Language.GetKey(LabelKeys.Replay) + " · " + (title ?? "");
        clock = Label(top, "", 30f, Ui.Palette.Yellow, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        clock.GetComponent<UiRect>().Stretch(new Vector2(0.64f, 0f), new Vector2(1f, 1f), 8f, 6f, 28f, 6f);
        clock.Alignment = TextAlign.MiddleRight;

        var bar = Ui.Panel(canvas, "Control bar", new Color(0.08f, 0.1f, 0.18f, 0.72f), 28f);
        bar.GetComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(1180f, 100f));
        // Running centre of the next button, measured from the middle of the bar: BACK at -500,
        // play at -315, the speeds at -185, -73 and 39, the camera at 211 and SAVE at 436.
        // Changing one step moves every button after it.
        float x = -500f;
        Back = Button(bar, LabelKeys.Back, GoBack, Ui.Palette.Red, UiIcon.Home, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(170f, 76f));
        x += 185f;
        PlayPause = Button(bar, "", TogglePause, Ui.Palette.Green, UiIcon.Pause, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(110f, 76f));
        pauseIcon = PlayPause.GetComponentInChildren<UiImage>();
        pauseLabel = PlayPause.GetComponentInChildren<UiText>();
        PlayPause.DefaultFocus = true;
        x += 130f;
        for (int i = 0; i < ReplayPlayer.Speeds.Length; i++)
        {
            // Declared inside the loop so that each button's handler captures its own speed.
            float speed = ReplayPlayer.Speeds[i];
            string label = speed.ToString("0.#", CultureInfo.InvariantCulture) + "x";
            // The label is a number and not a language key, so it is kept out of localization.
            speedButtons[i] = Button(bar, label, () => SetSpeed(speed), Ui.Palette.Blue, UiIcon.None, new Vector2(0.5f, 0.5f),
                new Vector2(x, 0f), new Vector2(100f, 76f), localize: false);
            x += 112f;
        }
        x += 60f;
        CameraButton = Button(bar, LabelKeys.FreeCamera, ToggleCamera, Ui.Palette.Purple, UiIcon.None, new Vector2(0.5f, 0.5f),
            new Vector2(x, 0f), new Vector2(250f, 76f));
        cameraLabel = CameraButton.GetComponentInChildren<UiText>();
        x += 225f;
        SaveButton = Button(bar, LabelKeys.Save, Save, Ui.Palette.Orange, UiIcon.Check, new Vector2(0.5f, 0.5f), new Vector2(x, 0f),
            new Vector2(170f, 76f));

        hint = Label(canvas, LabelKeys.FreeCameraHint, 22f, Color.White, new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(1100f, 32f));
        hint.OutlineWidth = 3f;
        hint.OutlineColor = Ui.Palette.Ink;
        LabelLanguages.Attach(hint, LabelKeys.FreeCameraHint);
        // Starts hidden because the camera starts out following; Refresh shows it while the camera
        // is free.
        hint.Owner.SetActive(false);
        status = Label(canvas, "", 24f, Ui.Palette.Yellow, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(1100f, 36f));
        status.OutlineWidth = 3f;
        status.OutlineColor = Ui.Palette.Ink;
        // Runs last because Refresh uses every speed button without a null check.
        Refresh();
    }

    /// <summary>
    /// Makes a bold, single-line text that shrinks to its box and takes no pointer input; callers
    /// override what they need differently afterwards.
    /// </summary>
    private static UiText Label(Component parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Ui.Text(parent, text, size, color, bold: true);
        label.GetComponent<UiRect>().Place(anchor, position, box);
        label.Wrap = false;
        label.AutoShrink = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The label doubles as the language key, so with localize on it must be a key; an empty label
    /// gets no language tag.
    /// </summary>
    private UiButton Button(Component parent, string label, Action onClick, Color color, UiIcon icon, Vector2 anchor, Vector2 position,
        Vector2 size, bool localize = true)
    {
        var button = Ui.Button(parent, label, onClick, color, icon, 28f);
        button.GetComponent<UiRect>().Place(anchor, position, size);
        var text = button.GetComponentInChildren<UiText>();
        if (text != null)
        {
            text.AutoShrink = true;
            if (localize && label.Length > 0) LabelLanguages.Attach(text, label);
        }
        return button;
    }

    private void GoBack() => Engine.Scenes.Load(SceneIndex.Home);

    public void TogglePause()
    {
        if (Player == null) return;
        // At the end, play starts the replay again.
        if (Player.AtEnd)
        {
            // Unpausing alone would do nothing here, since Advance takes no step at the end. Seek
            // leaves Paused as it was, so it is cleared separately.
            Player.Seek(0f);
            Player.Paused = false;
        }
        else
        {
            Player.Paused = !Player.Paused;
        }
        Refresh();
    }

    public void SetSpeed(float speed)
    {
        if (Player == null) return;
        Player.Speed = speed;
        Refresh();
    }

    public void ToggleCamera()
    {
        if (Camera == null) return;
        Camera.SetFree(!Camera.Free);
        Refresh();
    }

    /// <summary>
    /// Saves the replay held in PlayerRuns.Showing, not the one read from Player. The name comes
    /// from the course or level and the recording's date, so pressing again replaces the same file.
    /// A null name means failure, and the reason is shown instead.
    /// </summary>
    public void Save()
    {
        var runs = PlayerRuns.Of(Engine);
        string name = runs.SaveShowing(out string problem);
        ShowStatus(name != null ? Language.GetKey(LabelKeys.Saved) + ": " + PlayerRuns.ReplayFolder + "/" + name + PlayerRuns.ReplayExtension : problem);
    }

    private void ShowStatus(string text)
    {
        if (status == null) return;
        status.Text = text ?? "";
        // A new message restarts the four seconds, even if an older one was still showing.
        statusUntil = Time.RealSeconds + 4f;
    }

    private void Refresh()
    {
        if (Player == null || PlayPause == null) return;
        // A replay that has reached its end counts as not playing even though Paused is false, so
        // the button offers play.
        bool playing = !Player.Paused && !Player.AtEnd;
        if (pauseIcon != null) pauseIcon.Icon = playing ? UiIcon.Pause : UiIcon.Play;
        for (int i = 0; i < speedButtons.Length; i++)
        {
            var panel = speedButtons[i].GetComponent<UiPanel>();
            // Compared with a tolerance because these are floats; a speed outside the list leaves
            // all the buttons blue.
            if (panel != null) panel.Color = MathF.Abs(Player.Speed - ReplayPlayer.Speeds[i]) < 0.01f ? Ui.Palette.Yellow : Ui.Palette.Blue;
        }
        bool free = Camera?.Free == true;
        if (cameraLabel != null)
        {
            // The button names the mode a press will switch to, not the current one.
            string key = free ? LabelKeys.Follow : LabelKeys.FreeCamera;
            var tag = cameraLabel.GetComponent<LabelLanguages>();
            // The tag's key changes together with the text, otherwise the tag would still hold the
            // key of the other mode.
            if (tag != null) tag.KEY = key;
            cameraLabel.Text = Language.GetKey(key);
        }
        if (hint != null && hint.Owner.ActiveSelf != free) hint.Owner.SetActive(free);
    }

    protected override void OnFrame()
    {
        var input = Input.Of(Engine);
        // Checked before the null test below so that leaving also works from the problem card.
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East))
        {
            GoBack();
            return;
        }
        if (Player == null || PlayPause == null) return;
        if (input.WasKeyPressed(Key.Space) || input.Gamepad.WasPressed(GamepadButton.Start)) TogglePause();
        // These values are written out separately from ReplayPlayer.Speeds, so a change there has
        // to be repeated here.
        if (input.WasKeyPressed(Key.Digit1)) SetSpeed(0.5f);
        if (input.WasKeyPressed(Key.Digit2)) SetSpeed(1f);
        if (input.WasKeyPressed(Key.Digit3)) SetSpeed(2f);
        if (input.Gamepad.WasPressed(GamepadButton.LeftShoulder)) StepSpeed(-1);
        if (input.Gamepad.WasPressed(GamepadButton.RightShoulder)) StepSpeed(1);
        if (input.WasKeyPressed(Key.C) || input.Gamepad.WasPressed(GamepadButton.North)) ToggleCamera();
        if (statusUntil is float until && Time.RealSeconds > until)
        {
            statusUntil = null;
            status.Text = "";
        }
    }

    private void StepSpeed(int direction)
    {
        // Gives -1 when the current speed is not in the list; the clamp then picks 0.5x for either
        // direction. At 2x a step up gives index 3, held at 2, so the speed stays.
        int at = Array.FindIndex(ReplayPlayer.Speeds, s => MathF.Abs(s - Player.Speed) < 0.01f);
        SetSpeed(ReplayPlayer.Speeds[Math.Clamp(at + direction, 0, ReplayPlayer.Speeds.Length - 1)]);
    }

    protected override void OnLateFrame()
    {
        if (Player == null || clock == null) return;
        clock.Text = Player.Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " / " +
                     Player.DurationSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        // Repainting each frame catches changes made outside this screen's methods, such as the
        // replay running to its end.
        Refresh();
    }
}
