using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// Developer option for screenshots of the round: with the environment variable
/// <c>STOPLIGHT_ROUND_SHOT</c> set to a state, the game opens the round scene directly, plays it into that state
/// and freezes it there, so that <c>--screenshot FILE --screenshot-after-frames N</c> captures it.
/// </summary>
/// <remarks>
/// States: countdown, green, red (with a runner shot), death (the death view), continue, finish (the celebration view
/// just after the player's runner crossed the line), podium, win, gameover,
/// pause, settings (the pause overlay's settings), hazard (the player's runner put in front of an electric strip). The round's requests to ads and tracking go nowhere, and rewarded videos count as available.
/// </remarks>
public static class RoundShots
{
    public const string Variable = "STOPLIGHT_ROUND_SHOT";

    public static readonly string[] States =
        { "countdown", "green", "red", "death", "continue", "finish", "podium", "win", "gameover", "pause", "settings", "hazard" };

    /// <summary>
    /// The state asked for, or null when the option is not set (an unknown state is logged and ignored, and so is
    /// any state in a build that leaves the developer options off).
    /// </summary>
    public static string Requested(Engine engine) => Requested(engine, Environment.GetEnvironmentVariable(Variable));

    /// <summary>The state that <paramref name="value"/> of the option asks for on <paramref name="engine"/>, or null.</summary>
    internal static string Requested(Engine engine, string value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (!PlayerBuild.DeveloperOptionsOn(engine))
        {
            Log.Warning(PlayerBuild.OffLine(Variable));
            return null;
        }
        value = value.Trim().ToLowerInvariant();
        if (Array.IndexOf(States, value) >= 0) return value;
        Log.Warning(Variable + "=" + value + " is not a round state; expected one of " + string.Join(", ", States) + ".");
        return null;
    }

    /// <summary>Adds the director (and the services a round needs when it is opened on its own) when asked for.</summary>
    public static void Install(Engine engine)
    {
        string state = Requested(engine);
        if (state == null) return;
        Log.Info("Round shot: playing into '" + state + "'.");
        if (GameContext.Of(engine).Get<GlobalTimer>() == null) new SceneObject(engine, "GlobalTimer").AddComponent<GlobalTimer>();
        if (GameContext.Of(engine).Get<DataController>() == null)
        {
            var data = new SceneObject(engine, "DataController").AddComponent<DataController>();
            try
            {
                data.LoadData();
                // The start-up load goes on to the home screen; a shot stays in the round.
                data.StopAllRoutines();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Log.Error("Round shot: no level catalogue (" + e.Message + ").");
            }
            if (data.gameData != null && GameOptions.Of(engine).Level is int level && level > 0) data.gameData.Level = level;
        }
        var director = new SceneObject(engine, "Round shot").AddComponent<RoundShotDirector>();
        director.State = state;
    }
}

/// <summary>Plays the round into one state for a screenshot and freezes it there (see <see cref="RoundShots"/>).</summary>
public sealed class RoundShotDirector : Component
{
    public string State;

    /// <summary>True once the asked state has been reached and frozen.</summary>
    public bool Frozen { get; private set; }

    private GameplayController round;
    private bool driving;

    protected override void OnStart() => StartRoutine(Drive());

    // The player's runner runs on green and stops at the red signal, well inside the grace, so it keeps up with the pack.
    protected override void OnFrame()
    {
        if (!driving || Frozen || round == null || round.GameStatus != GAME_STATUS.playing) return;
        // Like a player, it lets go once over the line.
        bool stop = round.Model.IsRedSignal || round.PlayerAWC is { IsFinish: true };
        round.Player?.OnMove(stop ? Vector2.Zero : new Vector2(0f, 1f));
    }

    private IEnumerator Drive()
    {
        while ((round = GameplayController.Of(Engine)) == null) yield return null;
        round.Services = new ShotServices();
        if (State == "countdown")
        {
            yield return new WaitRealSeconds(2.2f);
            Freeze();
            yield break;
        }
        yield return new WaitUntil(() => round.GameStatus == GAME_STATUS.playing);
        driving = true;
        switch (State)
        {
            case "green":
                yield return new WaitRealSeconds(0.6f);
                yield return new WaitUntil(() => !round.Model.IsRedSignal);
                yield return new WaitRealSeconds(0.35f);
                break;
            case "red":
                yield return new WaitRealSeconds(1.5f);
                yield return new WaitUntil(() => round.Model.IsRedSignal);
                yield return new WaitUntil(() => !round.IsBossAllowMoving);
                ShootBots(2);
                yield return new WaitRealSeconds(0.3f);
                break;
            case "death":
            case "continue":
                yield return new WaitRealSeconds(1.6f);
                KillPlayer();
                if (State == "continue") yield return new WaitUntil(() => round.GameStatus == GAME_STATUS.waitContinue);
                yield return new WaitRealSeconds(State == "continue" ? 1.2f : 1.1f);
                break;
            case "finish":
                yield return new WaitRealSeconds(0.8f);
                PutBeforeFinish();
                yield return new WaitUntil(() => round.PlayerAWC == null || round.PlayerAWC.IsFinish || round.GameStatus != GAME_STATUS.playing);
                yield return new WaitRealSeconds(1.7f);
                break;
            case "podium":
            case "win":
                yield return new WaitRealSeconds(1.2f);
                FinishPlayer();
                yield return new WaitRealSeconds(0.5f);
                round.OnGameOver();
                yield return new WaitRealSeconds(0.9f);
                if (State == "win")
                {
                    round.OnRankingClick();
                    yield return new WaitRealSeconds(1.4f);
                }
                break;
            case "gameover":
                // Caught by the red light itself, the way most rounds are lost.
                yield return new WaitRealSeconds(1.6f);
                round.isShowedContinue = true;
                yield return new WaitUntil(() => round.Model.Phase == RoundPhase.Red);
                driving = false;
                round.Player?.OnMove(new Vector2(0f, 1f));
                yield return new WaitUntil(() => round.GameStatus == GAME_STATUS.gameOver);
                round.Player?.OnMove(Vector2.Zero);
                yield return new WaitRealSeconds(0.9f);
                break;
            case "hazard":
                driving = false;
                yield return new WaitRealSeconds(0.3f);
                PutBeforeHazard();
                yield return new WaitUntil(() => !round.AlertGreen.ActiveSelf && !round.AlertRed.ActiveSelf);
                yield return new WaitRealSeconds(0.3f);
                break;
            case "pause":
            case "settings":
                yield return new WaitRealSeconds(1.2f);
                Freeze();
                Engine.FindFirst<PauseController>()?.Pause();
                if (State == "settings") Engine.FindFirst<PauseOverlay>()?.ShowSettings();
                LogLayout();
                yield break;
        }
        Freeze();
        LogLayout();
    }

    /// <summary>
    /// Where the light banner and the player's runner are on screen (pixels, origin top left: x, y, width, height),
    /// and whether the banners may show, for the window tests to compare with the picture.
    /// </summary>
    private void LogLayout()
    {
        var gate = Engine.FindFirst<BannerGate>();
        var banner = round.AlertRed != null && round.AlertRed.ActiveSelf ? round.AlertRed : round.AlertGreen;
        var rect = banner?.GetComponent<UiRect>();
        string bannerBox = rect != null ? Box(TopDown(rect.ScreenRect)) : "none";
        bool shown = gate != null && gate.IsOpen && banner != null && banner.ActiveSelf;
        Log.Info("Round shot layout: banner " + bannerBox + " shown " + (shown ? "yes" : "no") + "; runner " + Box(OnScreen(round.PlayerAWC)) +
                 "; screen " + Display.Width + "x" + Display.Height);
        var stage = Engine.FindFirst<PodiumStageView>();
        if (stage is { IsShowing: true })
        {
            var boxes = new List<string>();
            foreach (var model in stage.Standing)
                if (model.Alive()) boxes.Add(Box(OnScreen(model)));
            Log.Info("Round shot podium: " + boxes.Count + " standing at " + string.Join(" ", boxes));
        }
    }

    private static Rect TopDown(Rect r) => new(r.X, Display.Height - r.Y - r.Height, r.Width, r.Height);

    private static Rect OnScreen(Component root) => root == null ? default : OnScreen(root.Owner);

    private static Rect OnScreen(SceneObject root)
    {
        var camera = Camera.Main;
        if (camera == null || root == null) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsVisible) continue;
            var b = renderer.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(p);
                minX = MathF.Min(minX, s.X);
                maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, s.Y);
                maxY = MathF.Max(maxY, s.Y);
            }
        }
        return minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static string Box(Rect r) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");

    private void ShootBots(int count)
    {
        var player = round.PlayerAWC;
        var origin = player != null ? player.Transform.Position : Vector3.Zero;
        var bots = new List<AdvancedWalkerController>();
        foreach (var awc in round.listAWC)
            if (awc.Alive() && awc.IsNPC && awc.currentControllerState != ControllerState.Death && awc.Transform.Position.Z > origin.Z + 1f)
                bots.Add(awc);
        bots.Sort((a, b) => Vector3.Distance(a.Transform.Position, origin).CompareTo(Vector3.Distance(b.Transform.Position, origin)));
        for (int i = 0; i < Math.Min(count, bots.Count); i++) bots[i].OnDeath();
        round.SpawnSoundDead(false);
    }

    private void KillPlayer()
    {
        driving = false;
        var me = round.PlayerAWC;
        if (me == null) return;
        me.OnDeath();
        round.SpawnSoundDead(false);
        round.OnGameOver();
    }

    private void FinishPlayer()
    {
        var me = round.PlayerAWC;
        if (me == null) return;
        // One bot is through first, so the podium shows the player second.
        foreach (var awc in round.listAWC)
        {
            if (!awc.IsNPC) continue;
            awc.IsFinish = true;
            awc.Transform.Position = new Vector3(4f, 1.05f, RoundCourse.FinishZ + 4f);
            break;
        }
        me.Transform.Position = new Vector3(0f, 1.05f, RoundCourse.FinishZ + 1.5f);
        if (!me.IsFinish)
        {
            me.IsFinish = true;
            round.CalculateFinishRank();
        }
        Engine.FindFirst<FinishConfetti>()?.Celebrate();
    }

    private void PutBeforeFinish()
    {
        var me = round.PlayerAWC;
        if (me == null) return;
        // Two bots are through first, so the line has seen some confetti and the player comes third.
        int through = 0;
        foreach (var awc in round.listAWC)
        {
            if (!awc.IsNPC || through == 2) continue;
            awc.IsFinish = true;
            awc.Transform.Position = new Vector3(-5f + through * 9f, 1.05f, RoundCourse.FinishZ + 3f + through);
            through++;
        }
        me.Transform.Position = new Vector3(0.5f, 1.05f, RoundCourse.FinishZ - 2.5f);
    }

    private void PutBeforeHazard()
    {
        var me = round.PlayerAWC;
        ElectricHazard best = null;
        foreach (var hazard in Engine.FindAll<ElectricHazard>())
            if (best == null || hazard.Transform.Position.Z < best.Transform.Position.Z)
                best = hazard;
        if (me == null || best == null) return;
        var at = best.Transform.Position;
        me.Transform.Position = new Vector3(at.X * 0.7f, 1.05f, at.Z - 3.2f);
    }

    private void Freeze()
    {
        driving = false;
        round.Player?.OnMove(Vector2.Zero);
        GlobalTimer.Instance?.UnSubcribeITimer(round);
        round.StopAllRoutines();
        Time.TimeScale = 0f;
        Frozen = true;
        Log.Info("Round shot: '" + State + "' reached.");
    }

    private sealed class ShotServices : IRoundServices
    {
        public void ShowBanner()
        {
        }

        public void ShowInterstitial()
        {
        }

        public bool IsRewardVideoReady => true;

        public void ShowVideoReward(string placement, Action onUserEarnedReward, Action onAdClosed = null)
        {
        }

        public void LogEvent(string name, string parameter, long value)
        {
        }

        public void LevelTracking(string name, string value)
        {
        }
    }
}
