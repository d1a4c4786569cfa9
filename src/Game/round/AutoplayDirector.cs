using System.Globalization;
using Stoplight.Platform;

/// <summary>
/// The script behind <c>--autoplay</c>, <c>--rounds</c> and <c>--level</c>: it writes the start level into the
/// progress before the first home screen, presses play at home, gives the player's runner to the bots' brain, presses
/// the result buttons (collect on a win; continue when offered and an ad is ready, else replay after the loss), logs
/// every decided round and quits after the asked number of them.
/// </summary>
/// <remarks>Lives on its own object across scene loads; one per engine, installed by <see cref="Autoplay.Install"/>.</remarks>
public class AutoplayDirector : Component
{
    /// <summary>Real seconds a result panel stays on screen before its button is pressed.</summary>
    public float ButtonDelaySeconds = 0.75f;

    /// <summary>Real seconds on the home screen before play is pressed.</summary>
    public float HomeDelaySeconds = 1f;

    /// <summary>Whether this run is driven by the script (false: only the start level is applied).</summary>
    public bool Drives;

    /// <summary>Level to write into the progress before the first home screen; null keeps the saved one.</summary>
    public int? StartLevel;

    /// <summary>Decided rounds after which the run quits; null plays on.</summary>
    public int? RoundLimit;

    /// <summary>Rounds decided so far.</summary>
    public int RoundsDecided { get; private set; }

    /// <summary>Decided rounds that were won.</summary>
    public int Wins { get; private set; }

    private enum Stage
    {
        Idle,
        Home,
        Round,
        Leaving,
    }

    private Stage stage;
    private bool levelApplied;
    private double stageSince;
    private double rankingSince = -1, winSince = -1, gameoverSince = -1;
    private bool continueAsked;
    private Action<int> onLoaded;

    protected override void OnWake()
    {
        onLoaded = OnSceneLoaded;
        Engine.Scenes.Loaded += onLoaded;
    }

    protected override void OnDestroyed()
    {
        if (onLoaded != null) Engine.Scenes.Loaded -= onLoaded;
    }

    private double Now => Time.RealSeconds;

    private void OnSceneLoaded(int index)
    {
        if (index == SceneIndex.Home)
        {
            ApplyStartLevel();
            Enter(Stage.Home);
        }
        else if (index == SceneIndex.Round)
        {
            Enter(Stage.Round);
        }
        else
        {
            Enter(Stage.Idle);
        }
    }

    private void Enter(Stage next)
    {
        stage = Drives ? next : Stage.Idle;
        stageSince = Now;
        rankingSince = winSince = gameoverSince = -1;
        continueAsked = false;
    }

    private void ApplyStartLevel()
    {
        if (levelApplied || StartLevel is not int wanted) return;
        levelApplied = true;
        var data = DataController.Instance;
        if (data?.gameData == null)
        {
            Log.Error("--level " + wanted + ": there is no saved progress to write it into.");
            return;
        }
        int levels = data.ListMapData?.Count ?? 0;
        int level = Math.Max(wanted, 1);
        if (levels > 0) level = Math.Min(level, levels);
        if (level != wanted) Log.Warning("--level " + wanted + " is outside the catalogue; starting at level " + level + ".");
        data.gameData.Level = level;
        try
        {
            data.SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("--level: the progress could not be saved: " + e.Message);
        }
        Log.Info("Starting at level " + level);
    }

    protected override void OnFrame()
    {
        switch (stage)
        {
            case Stage.Home:
                PressPlay();
                break;
            case Stage.Round:
                DriveRound();
                break;
        }
    }

    private void PressPlay()
    {
        if (Now - stageSince < HomeDelaySeconds) return;
        var data = DataController.Instance;
        if (data?.gameData != null)
        {
            try
            {
                data.SaveData();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Autoplay: the progress could not be saved: " + e.Message);
            }
        }
        stage = Stage.Leaving;
        Engine.Scenes.Load(SceneIndex.Round);
    }

    private void DriveRound()
    {
        var round = GameplayController.Of(Engine);
        if (round == null) return;
        AttachPilot(round);

        if (Shown(round.Ranking, ref rankingSince))
        {
            rankingSince = -1;
            round.OnRankingClick();
            return;
        }

        if (round.GameStatus == GAME_STATUS.waitContinue && !continueAsked && round.Continue.Alive() &&
            round.Continue.ActiveSelf)
        {
            continueAsked = true;
            if (round.Services.IsRewardVideoReady)
            {
                Log.Info("Autoplay: continue");
                round.OnBtnContinueClick();
            }
        }
        if (round.GameStatus != GAME_STATUS.waitContinue) continueAsked = false;

        if (Shown(round.Win, ref winSince))
        {
            int gems = round.GemsWon();
            Decided(round, "win place " + round.FinishRank + ", +" + gems.ToString(CultureInfo.InvariantCulture) + " gems");
            stage = Stage.Leaving;
            round.OnBtnCollectClick();
            Wins++;
            QuitWhenDone();
            return;
        }

        if (Shown(round.Gameover, ref gameoverSince))
        {
            Decided(round, "lose");
            stage = Stage.Leaving;
            if (!QuitWhenDone()) round.OnResetGame();
        }
    }

    private void AttachPilot(GameplayController round)
    {
        var player = round.Player;
        if (player == null || player.GetComponent<AutoplayPilot>() != null) return;
        player.Owner.AddComponent<AutoplayPilot>();
    }

    /// <summary>True once <paramref name="panel"/> has been showing for the button delay.</summary>
    private bool Shown(SceneObject panel, ref double since)
    {
        if (!panel.Alive() || !panel.ActiveInHierarchy)
        {
            since = -1;
            return false;
        }
        if (since < 0) since = Now;
        return Now - since >= ButtonDelaySeconds;
    }

    private void Decided(GameplayController round, string outcome)
    {
        RoundsDecided++;
        int level = round.CurrentMap?.LevelID ?? 0;
        Log.Info("Round " + RoundsDecided + ": level " + level + " " + outcome);
    }

    private bool QuitWhenDone()
    {
        if (RoundLimit is not int limit || RoundsDecided < limit) return false;
        Log.Info("Autoplay: " + RoundsDecided + " rounds decided, " + Wins + " won.");
        Engine.Quit(0);
        return true;
    }
}

/// <summary>Installs the autoplay script for the options of the command line.</summary>
public static class Autoplay
{
    /// <summary>
    /// Adds the <see cref="AutoplayDirector"/> when <c>--autoplay</c> or <c>--level</c> is given; call once, before the
    /// first scene loads. Returns null when neither is given.
    /// </summary>
    public static AutoplayDirector Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var options = GameOptions.Of(engine);
        if (!options.Autoplay && options.Level is null) return null;
        if (options.Rounds is int rounds && rounds < 1)
            Log.Warning("--rounds " + rounds + " is not a positive number; playing on.");
        var obj = new SceneObject(engine, "Autoplay");
        engine.KeepAcrossSceneLoads(obj);
        var director = obj.AddComponent<AutoplayDirector>();
        director.Drives = options.Autoplay;
        director.StartLevel = options.Level;
        director.RoundLimit = options.Autoplay && options.Rounds is int n && n > 0 ? n : null;
        // Nobody is there to close a full-screen ad, in a window either.
        if (options.Autoplay) AdNetwork.For(engine).AutoClose = true;
        return director;
    }
}
