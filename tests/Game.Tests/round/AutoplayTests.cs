/*
 * Plays whole rounds without a person by letting the autoplay script drive the game from the home
 * scene until it asks the engine to quit. AutoplayRun builds the engine, the data and a short
 * course around fake services, and the tests step it and then read the log lines, the director's
 * counts and the saved progress. The last class runs the same course through the game's own boot
 * and services instead. Log capture is global state, so each set-up starts it before the engine
 * exists and stops it on disposal.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

/// <summary>
/// A whole run under the autoplay script: an empty home scene and a short flat course with real runners (bodies,
/// movers, the bots' brains), a finish trigger and a start border, played from home to the quit.
/// </summary>
internal sealed class AutoplayRun : IDisposable
{
    public const float FinishZ = 30f;

    public readonly Engine Engine;
    public readonly string Folder;
    /// <summary>
    /// None of the tests here calls EarnReward, so the fake has to grant a watched video's reward
    /// by itself or the script would wait for it.
    /// </summary>
    public readonly FakeRoundServices Services = new() { RewardAtOnce = true };
    public readonly DataController Data;
    public readonly AutoplayDirector Director;
    public readonly List<LogMessage> Logged;

    public AutoplayRun(int seed, int rounds, int? level = null, bool videoReady = true, int bots = 3, int timeOut = 40)
    {
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        Folder = Path.Combine(Path.GetTempPath(), "autoplay-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Services.VideoReady = videoReady;
        Engine = new Engine(seed: seed)
        {
            ThrowOnCallbackError = true,
            Options = new EngineOptions { Headless = true },
            Services = new EngineServices { StorageFolder = Folder },
        };
        // Install receives nothing but the engine, so the number of rounds and the start level
        // reach the script through these options and are set before it is installed.
        GameContext.Of(Engine).Options = new GameOptions { Autoplay = true, Rounds = rounds, Level = level };

        new SceneObject("GlobalTimer").AddComponent<GlobalTimer>();
        Data = new SceneObject("Data").AddComponent<DataController>();
        Data.gameData = new GameData();
        // Four levels with ids 1 to 4 and rewards of 10 to 40 gems. The highest id is the ceiling
        // that the level checks below rely on.
        Data.ListMapData = Enumerable.Range(1, 4)
            .Select(id => new MapData { LevelID = id, GemReward = 10 * id, TimeOut = timeOut })
            .ToList();

        Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        // Every course built gets the same Services object, so its counts add up over the run: two
        // lost rounds leave two interstitials.
        Engine.Scenes.Register(GameplayController.RoundSceneIndex, "Round", e => BuildCourse(e, bots, Services));
        Director = Autoplay.Install(Engine);
        Engine.Scenes.LoadNow(GameplayController.HomeSceneIndex);
    }

    /// <summary>The short course with its runners and a round controller that sends its requests to <paramref name="services"/>.</summary>
    public static void BuildCourse(Engine engine, int bots, IRoundServices services)
    {
        // The ground's centre is half its height below zero, which puts its top at y = 0 where the
        // runners are placed. Along z it reaches from -10 to 40, so there is floor behind the
        // start and past the finish at 30.
        Block(engine, "Ground", new Vector3(0f, -0.5f, 15f), new Vector3(14f, 1f, 50f));
        Block(engine, "WallLeft", new Vector3(-7f, 1.5f, 15f), new Vector3(1f, 3f, 50f));
        Block(engine, "WallRight", new Vector3(7f, 1.5f, 15f), new Vector3(1f, 3f, 50f));
        var finish = Block(engine, "Finish", new Vector3(0f, 1f, FinishZ), new Vector3(14f, 2f, 1f));
        finish.Tag = Tarvel.PlayerController.FinishTag;
        // As a trigger the finish reports runners without stopping them; a solid box would be a
        // wall across the whole course.
        finish.GetComponent<BoxCollider>().IsTrigger = true;

        RunnerFactory.CreatePlayer(engine, new Vector3(0f, 0f, -1f));
        // Bots stand 3 units apart on the player's line: the first three are at x = -4.5, -1.5 and
        // 1.5. The remainder keeps the last argument between 0 and 13 for any number of bots.
        for (int i = 0; i < bots; i++)
            RunnerFactory.CreateBot(engine, "Bot" + i, new Vector3(-4.5f + 3f * i, 0f, -1f), i % 14);

        var round = RoundRig.BuildController(services);
        var border = round.StartBorder;
        // The border is detached from its parent before it is placed, so no parent transform
        // shifts it. Its box covers z from 0.3 to 0.7, just ahead of the runners waiting at z =
        // -1.
        border.Transform.SetParent(null);
        border.Transform.Position = new Vector3(0f, 1.5f, 0.5f);
        border.AddComponent<BoxCollider>().Size = new Vector3(14f, 3f, 0.4f);
    }

    private static SceneObject Block(Engine engine, string name, Vector3 center, Vector3 size)
    {
        var obj = new SceneObject(engine, name);
        obj.Transform.Position = center;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>Plays until the script quits; fails after <paramref name="maxSeconds"/> of virtual time.</summary>
    public void PlayToTheEnd(double maxSeconds = 900)
    {
        // RunUntil returns false when the time runs out first, which turns a script that hangs
        // into a failed test instead of an endless loop.
        Assert.True(Engine.RunUntil(() => Engine.QuitRequested, maxSeconds, RoundFixture.Frame), "the run never quit");
    }

    public string[] RoundLines => Logged.Where(m => m.Message.StartsWith("Round ")).Select(m => m.Message).ToArray();

    public void Dispose()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Dispose();
        // Capture ends after the engine is disposed, so messages logged during its shutdown still
        // go to the captured list and not to the console.
        Log.StopCapture();
        Log.WriteToConsole = true;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_PlaysWholeRounds_LogsEachDecidedOne_AndQuitsAfterTheAskedNumber()
    {
        using var run = new AutoplayRun(seed: 3, rounds: 4);
        run.PlayToTheEnd();

        Assert.Equal(0, run.Engine.QuitCode);
        Assert.Equal(4, run.Director.RoundsDecided);
        var lines = run.RoundLines;
        Assert.Equal(4, lines.Length);
        // The number in each line must match its position, so a skipped, repeated or swapped round
        // fails here. Both outcomes are accepted because the seed decides who wins.
        for (int i = 0; i < lines.Length; i++)
            Assert.Matches($"^Round {i + 1}: level [1-4] (win place [0-9]+, \\+[0-9]+ gems|lose)$", lines[i]);
        Assert.Equal(0, run.Engine.CallbackErrorCount);

        // Every win was collected: the gems and the level it moved to are saved.
        int wins = lines.Count(l => l.Contains(" win "));
        Assert.Equal(wins, run.Director.Wins);
        // Each win moves one level up from 1, but the last level stays the last: four wins would
        // give 5 and are held at 4.
        Assert.Equal(Math.Min(1 + wins, 4), run.Data.gameData.Level);
        Assert.Equal(wins > 0, run.Data.gameData.Gem > 0);
    }

    [Fact]
    public void ALostRound_IsLoggedAndReplayed_WithoutTouchingTheProgress()
    {
        // With a time-out of 2 the player cannot cover the roughly 30 units to the finish, so both
        // rounds are lost and the second one repeats level 1.
        using var run = new AutoplayRun(seed: 2, rounds: 2, timeOut: 2);
        run.PlayToTheEnd();

        Assert.Equal(new[] { "Round 1: level 1 lose", "Round 2: level 1 lose" }, run.RoundLines);
        Assert.Equal(1, run.Data.gameData.Level);
        Assert.Equal(0, run.Data.gameData.Gem);
        Assert.Equal(2, run.Services.Interstitials);
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameRun()
    {
        // Each call builds and disposes its own engine and folder, so nothing but the seed links
        // the two runs. Adding the gem total also catches a difference in the collected rewards.
        string[] Play()
        {
            using var run = new AutoplayRun(seed: 11, rounds: 2);
            run.PlayToTheEnd();
            return run.RoundLines.Append("gems " + run.Data.gameData.Gem).ToArray();
        }

        Assert.Equal(Play(), Play());
    }

    /// <summary>
    /// The asked level is held within the catalogue: 9 becomes the last id, 4, and 0 becomes the
    /// first, 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 4)]
    [InlineData(0, 1)]
    public void TheStartLevel_IsWrittenIntoTheProgressBeforeTheFirstRound(int asked, int expected)
    {
        using var run = new AutoplayRun(seed: 1, rounds: 1, level: asked);
        run.Engine.RunUntil(() => GameplayController.Instance?.CurrentMap != null, 5, RoundFixture.Frame);

        Assert.Equal(expected, GameplayController.Instance.CurrentMap.LevelID);
        Assert.Contains(run.Logged, m => m.Message == "Starting at level " + expected);
    }

    [Fact]
    public void ThePlayersRunner_IsDrivenButStaysThePlayers()
    {
        using var run = new AutoplayRun(seed: 5, rounds: 1, bots: 1);
        run.Engine.RunUntil(() => GameplayController.Instance?.GameStatus == GAME_STATUS.playing, 10, RoundFixture.Frame);
        var round = GameplayController.Instance;
        var player = round.PlayerAWC;
        float startZ = player.Transform.Position.Z;

        // The wait also ends when the round is decided without the player finishing. That is a
        // valid outcome here, so the rank is checked only for a player who did finish.
        run.Engine.RunUntil(() => player.IsFinish || round.GameStatus != GAME_STATUS.playing, 60, RoundFixture.Frame);

        Assert.False(player.IsNPC);
        Assert.NotNull(player.GetComponent<AutoplayPilot>());
        Assert.True(player.Transform.Position.Z > startZ + 3f, "the pilot never ran");
        if (player.IsFinish) Assert.True(round.FinishRank > 0);
    }
}

/// <summary>The autoplay script over the game's own start-up, ads, analytics and tracking, on the short course.</summary>
[Collection("Engine")]
public sealed class AutoplayOverTheGameServicesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "autoplay-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The sink is closed before the delete, because on Windows an open file inside a folder
        // prevents its removal.
        Log.CloseFileSink();
        Log.StopCapture();
        Log.WriteToConsole = true;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void FromTheStartScene_RoundsArePlayedDecidedAndLogged_ThroughTheRealAdsAndServices()
    {
        Log.WriteToConsole = false;
        var logged = Log.StartCapture();
        var options = EngineOptions.Parse(new[] { "--headless", "--autoplay", "--rounds", "5", "--seed", "4", "--data-dir", folder });
        using var engine = new Engine(new ManualClock(), options.Seed) { Options = options };
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        // Registered after the game's own scenes under the same round index, so the short course
        // is what gets loaded for a round, while the shared real services stay in use.
        engine.Scenes.Register(GameScenes.Round, "Round", e => AutoplayRun.BuildCourse(e, 5, GameRoundServices.Shared));
        var director = Autoplay.Install(engine);
        GameScenes.LoadFirst(engine);

        int code = new HeadlessHost(engine).Run(1200);

        Assert.Equal(0, code);
        Assert.True(engine.QuitRequested, "the run never quit");
        Assert.Equal(5, director.RoundsDecided);
        Assert.Equal(5, logged.Count(m => m.Message.StartsWith("Round ")));
        Assert.Equal(0, engine.CallbackErrorCount);
        // A failed fetch of the remote config is the one message of error level or above that the
        // run may log.
        Assert.DoesNotContain(logged, m => m.Kind >= LogKind.Error && m.Message != "cant fetch remote config");
    }
}
