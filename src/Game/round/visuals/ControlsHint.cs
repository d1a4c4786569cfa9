using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The first round's reminder of the controls, under the top row during the start countdown: the bound keys (or the
/// pad's stick and button, when a pad is in use) for running and jumping, and the red-light rule. It shows in the
/// first round after the game starts and in every round of the first level. It keeps clear of the top row's pills
/// (and a course round's leave button) on either side.
/// </summary>
public sealed class ControlsHint : RoundFollower
{
    public SceneObject Root;
    public UiText Controls, Rule;

    private bool? shownForPad;
    private bool padInUse;

    /// <summary>Set on an engine once a round with the hint has begun.</summary>
    private sealed class Seen
    {
    }

    /// <summary>Whether this round shows the hint.</summary>
    public bool Wanted { get; private set; }

    /// <summary>Builds the hint, hidden, in the band under the top row of <paramref name="canvas"/>.</summary>
    public static ControlsHint Build(Canvas canvas)
    {
        // The component sits on a holder that stays active, so it keeps deciding while the panel is hidden.
        var holder = Ui.CreateRect("Controls hint", canvas).Stretch();
        var panel = RoundUi.Pill(holder, "Panel", RoundLook.Ink.WithAlpha(0.84f), new Vector2(0.5f, 1f),
            new Vector2(0f, -RoundHud.BannerTop), new Vector2(720f, 96f), 26f);
        var hint = holder.Owner.AddComponent<ControlsHint>();
        hint.Root = panel.Owner;
        hint.Controls = RoundUi.Label(panel, "", 32f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(690f, 44f), true, 2f);
        hint.Rule = RoundUi.Label(panel, "", 26f, RoundLook.Sunflower, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(690f, 38f), true, 2f);
        panel.Owner.SetActive(false);
        return hint;
    }

    private bool decided;

    /// <summary>Decides once, when the round knows its level, whether this round shows the hint.</summary>
    private void Decide(RoundModel round)
    {
        if (decided || round?.CurrentMap == null) return;
        decided = true;
        var context = GameContext.Of(Engine);
        // A player's own course is no first level, whatever number its record carries.
        Wanted = context.Get<Seen>() == null || (!round.IsCourseRound && round.CurrentMap.LevelID <= 1);
        context.Set(new Seen());
    }

    protected override void OnLateFrame()
    {
        var round = Round;
        Decide(round);
        bool show = round != null && Wanted && round.Status == GAME_STATUS.wait2Play;
        if (show) TrackDevice();
        if (Root.ActiveSelf != show) Root.SetActive(show);
        if (show && shownForPad != padInUse) Write(padInUse);
    }

    private void TrackDevice()
    {
        var input = Engine.Input;
        var pad = input.Gamepad;
        if (!pad.Connected) padInUse = false;
        else if (pad.AnyButtonPressed || pad.LeftStick.LengthSquared() > 0.25f) padInUse = true;
        else if (input.AnyKeyPressed) padInUse = false;
        else if (shownForPad == null) padInUse = true;
    }

    private void Write(bool pad)
    {
        shownForPad = pad;
        string run, jump;
        if (pad)
        {
            run = Language.GetKey(LabelKeys.LeftStick);
            jump = "A";
        }
        else
        {
            var keys = ControlBindings.Of(Engine);
            run = RunKeys(keys);
            jump = ControlBindings.KeyName(keys.MainKey(InputAction.Jump));
        }
        Controls.Text = Text(LabelKeys.HintRun, run) + "   -   " + Text(LabelKeys.HintJump, jump);
        Rule.Text = Language.GetKey(LabelKeys.HintRedRule);
    }

    /// <summary>The main keys of the four run directions, as written on a keyboard's home row: "W A S D".</summary>
    public static string RunKeys(ControlBindings keys)
    {
        InputAction[] order = { InputAction.MoveForward, InputAction.MoveLeft, InputAction.MoveBack, InputAction.MoveRight };
        var names = new List<string>(4);
        foreach (var action in order)
        {
            var key = keys.MainKey(action);
            if (key != Key.None) names.Add(ControlBindings.KeyName(key));
        }
        return string.Join(" ", names);
    }

    private static string Text(string key, string value) => Language.GetKey(key).Replace("{0}", value, StringComparison.Ordinal);
}
