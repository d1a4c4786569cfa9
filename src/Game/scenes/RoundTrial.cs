using System.Globalization;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// Plays a level headless to tell whether it can be won: the round scene on a manual clock, the player's runner driven
/// by the bots' brain (the pilot that <c>--autoplay</c> gives it). A round is won when its Win panel opens, at any place,
/// and lost when its game-over panel opens. The continue that the round offers after the player's first death is
/// taken, as autoplay takes it when a rewarded video is ready, unless the trial is asked to play without it.
/// </summary>
/// <remarks>
/// Each round runs in an engine of its own, with a scratch storage folder of its own that is removed afterwards, and
/// sends nothing anywhere (no ads, analytics or tracking service is present). The engine is the current one only in
/// the flow of control that plays it, so rounds of different seeds or levels can be played side by side, one per
/// thread (<see cref="PlayAll"/>); the course and character meshes are made once per process and shared.
/// </remarks>
public static class RoundTrial
{
    /// <summary>The frame length, as the headless host steps.</summary>
    public const double FrameSeconds = HeadlessHost.FrameSeconds;

    /// <summary>Game seconds past the countdown and the level's time limit after which a round counts as stuck.</summary>
    private const double SlackSeconds = 30;

    /// <summary>How one round of a level ended.</summary>
    /// <param name="Level">The level record's number.</param>
    /// <param name="Seed">The engine's seed.</param>
    /// <param name="Won">The Win panel opened.</param>
    /// <param name="Place">The player's finishing place (1 is first); 0 when the player did not finish.</param>
    /// <param name="GameSeconds">Game time from the scene's start to the decision.</param>
    /// <param name="Ending">What decided it, in a few words: the place, or where the player went out.</param>
    /// <param name="Continued">The player was out once and the round went on after the continue.</param>
    /// <param name="FurthestZ">The furthest the player's runner got along the course (the start line is at 0).</param>
    /// <param name="Errors">Error lines the round logged.</param>
    public sealed record Result(int Level, int Seed, bool Won, int Place, double GameSeconds, string Ending, bool Continued,
        float FurthestZ, int Errors)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture,
                $"level {Level} seed {Seed}: {(Won ? "won" : "lost")}, {Ending}{(Continued ? " after a continue" : "")}, {GameSeconds:0.0} s");
    }

    /// <summary>The shipped level catalogue, read afresh.</summary>
    public static List<MapData> ShippedLevels() => LevelCatalogue.Parse(PackagedText.Load(LevelCatalogue.PackagedName));

    /// <summary>Plays one round of <paramref name="map"/> with engine seed <paramref name="seed"/>.</summary>
    /// <param name="takeContinue">Whether the continue offered after the player's first death is taken.</param>
    /// <param name="characterIndex">The character the player's runner wears.</param>
    /// <remarks>
    /// The round's engine and log capture stay inside this call: the caller's current engine and capture are as they
    /// were when it returns.
    /// </remarks>
    public static Result Play(MapData map, int seed, bool takeContinue = true, int characterIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(map);
        Result result = null;
        var context = ExecutionContext.Capture() ?? throw new InvalidOperationException("The execution context flow is suppressed.");
        ExecutionContext.Run(context, _ => result = PlayHere(map, seed, takeContinue, characterIndex), null);
        return result;
    }

    private static Result PlayHere(MapData map, int seed, bool takeContinue, int characterIndex)
    {
        string folder = Directory.CreateTempSubdirectory("stoplight-trial-").FullName;
        var logged = Log.StartCapture();
        try
        {
            using var engine = new Engine(seed: seed);
            engine.Services = new EngineServices { StorageFolder = folder };
            var services = new SceneObject(engine, "Services");
            engine.KeepAcrossSceneLoads(services);
            services.AddComponent<GlobalTimer>();
            var data = services.AddComponent<DataController>();
            data.ListMapData = new List<MapData> { map };
            data.gameData = new GameData { Level = map.LevelID, CurrentChar = characterIndex };
            engine.Scenes.Register(RoundScene.BuildIndex, "Round", RoundScene.Build);
            engine.Scenes.LoadNow(RoundScene.BuildIndex);
            engine.Step(FrameSeconds);
            var round = GameplayController.Of(engine)
                ?? throw new InvalidOperationException("The round scene has no round controller.");
            round.Services = new TrialServices();
            round.Player.Owner.AddComponent<AutoplayPilot>();
            return PlayOut(engine, round, map, seed, takeContinue, logged);
        }
        finally
        {
            Log.StopCapture();
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>
    /// Plays every (map, seed) pair, at most <paramref name="parallelism"/> at once (the processor count when 0 or
    /// less), and returns the results in the order of <paramref name="trials"/>.
    /// </summary>
    public static IReadOnlyList<Result> PlayAll(IReadOnlyList<(MapData Map, int Seed)> trials, bool takeContinue = true,
        int parallelism = 0)
    {
        ArgumentNullException.ThrowIfNull(trials);
        var results = new Result[trials.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallelism > 0 ? parallelism : Environment.ProcessorCount };
        Parallel.For(0, trials.Count, options, i => results[i] = Play(trials[i].Map, trials[i].Seed, takeContinue));
        return results;
    }

    private static Result PlayOut(Engine engine, GameplayController round, MapData map, int seed, bool takeContinue,
        List<LogMessage> logged)
    {
        double limit = GameplayController.StartCountdownSeconds + Math.Max(map.TimeOut, 0) + SlackSeconds;
        var player = round.PlayerAWC;
        bool continued = false, wasOut = false;
        string outAt = "out";
        float furthest = float.NegativeInfinity;
        while (engine.Time.Seconds < limit)
        {
            if (player != null) furthest = MathF.Max(furthest, player.Transform.Position.Z);
            bool isOut = player != null && player.currentControllerState == ControllerState.Death;
            if (isOut && !wasOut)
                outAt = string.Create(CultureInfo.InvariantCulture,
                    $"{(round.GameTime <= 0 ? "out of time" : "out")} at z = {player.Transform.Position.Z:0.0}");
            wasOut = isOut;
            if (round.Win.ActiveInHierarchy)
                return Decided(true, round.FinishRank, "finished " + Ordinal(round.FinishRank));
            if (round.Gameover.ActiveInHierarchy)
                return Decided(false, 0, outAt);
            if (round.Ranking.ActiveInHierarchy) round.OnRankingClick();
            if (takeContinue && !continued && round.GameStatus == GAME_STATUS.waitContinue && round.Continue.ActiveInHierarchy)
            {
                continued = true;
                round.OnBtnContinueClick();
            }
            engine.Step(FrameSeconds);
        }
        return Decided(false, 0, "undecided");

        Result Decided(bool won, int place, string ending) =>
            new(map.LevelID, seed, won, place, engine.Time.Seconds, ending, continued, furthest,
                logged.Count(m => m.Kind == LogKind.Error));
    }

    /// <summary>Nothing goes out; the continue's rewarded video is always ready and earns its reward at once.</summary>
    private sealed class TrialServices : IRoundServices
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
            onUserEarnedReward?.Invoke();
            onAdClosed?.Invoke();
        }

        public void LogEvent(string name, string parameter, long value)
        {
        }

        public void LevelTracking(string name, string value)
        {
        }
    }

    private static string Ordinal(int place) => place switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };
}
