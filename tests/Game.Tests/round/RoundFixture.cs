using System.Runtime.CompilerServices;
using System.Numerics;
using Ambro;
using Quillon.Tools;
using Stoplight.Platform;
using Tarvel;

namespace Stoplight.Game.Tests.Round;

/// <summary>Records what a round asks of the ads, analytics and tracking services.</summary>
internal sealed class FakeRoundServices : IRoundServices
{
    public int Banners;
    public int Interstitials;
    public bool VideoReady = true;

    /// <summary>Every requested video earns its reward at once.</summary>
    public bool RewardAtOnce;
    public readonly List<string> VideoRequests = new();
    public readonly List<(string Name, string Parameter, long Value)> Events = new();
    public readonly List<(string Name, string Value)> Tracking = new();
    private Action pendingReward;
    private Action pendingClose;

    public void ShowBanner() => Banners++;

    public void ShowInterstitial() => Interstitials++;

    public bool IsRewardVideoReady => VideoReady;

    public void ShowVideoReward(string placement, Action onUserEarnedReward, Action onAdClosed = null)
    {
        if (!VideoReady) return;
        VideoRequests.Add(placement);
        pendingReward = onUserEarnedReward;
        pendingClose = onAdClosed;
        if (RewardAtOnce) EarnReward();
    }

    /// <summary>The video of the last request earns its reward.</summary>
    public void EarnReward()
    {
        var reward = pendingReward ?? throw new InvalidOperationException("No rewarded video was asked for.");
        pendingReward = null;
        reward();
    }

    /// <summary>The video of the last request closes (after its reward, or without one).</summary>
    public void CloseVideo()
    {
        var close = pendingClose;
        pendingClose = null;
        close?.Invoke();
    }

    public void LogEvent(string name, string parameter, long value) => Events.Add((name, parameter, value));

    public void LevelTracking(string name, string value) => Tracking.Add((name, value));
}

/// <summary>Counts the gunshots spawned from the pool, per engine.</summary>
internal sealed class GunshotProbe : Component
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, StrongBox<int>> Counts = new();

    /// <summary>Gunshots spawned so far in <paramref name="engine"/>.</summary>
    public static int SpawnedIn(Engine engine) => Counts.GetOrCreateValue(engine).Value;

    protected internal override void OnEnabled() => Counts.GetOrCreateValue(Engine).Value++;
}

/// <summary>The round controller's scene references, built in code.</summary>
internal static class RoundRig
{
    /// <summary>A round controller with every scene reference it reads, on plain objects under one root.</summary>
    public static GameplayController BuildController(IRoundServices services, List<string> placed = null)
    {
        var root = new SceneObject("Gameplay");
        var round = root.AddComponent<GameplayController>();
        round.Services = services;

        SceneObject Child(string name, bool active = false)
        {
            var o = new SceneObject(name, root.Transform);
            o.SetActive(active);
            return o;
        }

        T With<T>(string name) where T : Component, new() => new SceneObject(name, root.Transform).AddComponent<T>();

        round.Red = new Material("Red");
        round.Green = new Material("Green");
        round.Boss = With<MeshRenderer>("Boss");
        round.StartBorder = Child("StartBorder");
        round.DollHead = new SceneObject("DollHead", root.Transform).Transform;
        round.ObstacleContain = new SceneObject("Obstacles", root.Transform).Transform;
        round.CamTransform = new SceneObject("CamRig", root.Transform).Transform;
        round.CamTransform.LocalPosition = GameplayController.RaceViewPosition;
        round.TurnHeadSound = With<AudioSource>("TurnHead");
        round.AlowMovingSound = With<AudioSource>("GreenMusic");
        round.DeadElectricSound = With<AudioSource>("Electric");
        round.NVD = With<HapticFeedback>("Haptics");
        round.RedLights = new[] { Child("RedLamp", true) };
        round.GreenLights = new[] { Child("GreenLamp", true) };
        round.AlertGreen = Child("AlertGreen");
        round.AlertRed = Child("AlertRed");
        round.Continue = Child("Continue");
        round.Win = Child("Win");
        round.Gameover = Child("Gameover");
        round.Ranking = Child("Ranking");
        round.txtTimeCountDown = With<Text3D>("TimeCountDown");
        round.txtWaitContinue = With<UiText>("WaitContinue");
        round.txtGemWin = With<UiText>("GemWin");
        round.txtRank1 = With<UiText>("Rank1");
        round.txtRank2 = With<UiText>("Rank2");
        round.txtRank3 = With<UiText>("Rank3");
        round.imgWaitContinue = With<UiImage>("WaitContinueRing");
        round.AWPSound = new Template("AWPSound", () =>
        {
            var shot = new SceneObject("AWPSound");
            shot.AddComponent<GunshotProbe>();
            shot.AddComponent<AutoDespawnAfterSeconds>().delay = 0.5f;
            return shot;
        });
        placed ??= new List<string>();
        round.ListObstacle = new List<Template> { Obstacle("Block", 0, placed), Obstacle("Wall", 1, placed), Obstacle("Block", 2, placed) };
        return round;
    }

    /// <summary>A template that records "name#index" in <paramref name="placed"/> when placed.</summary>
    private static Template Obstacle(string name, int index, List<string> placed)
    {
        return new Template(name, () =>
        {
            placed.Add(name + "#" + index);
            return new SceneObject(name);
        });
    }
}

/// <summary>
/// A round without the visual scene: the controller with every reference it reads, the tick service, the saved
/// progress with a three-level catalogue, and runners whose motor has no ground mover, so that a test sets their
/// state and velocity by hand (the motor leaves both alone without a mover).
/// </summary>
internal sealed class RoundFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly Engine Engine;
    public readonly string Folder;
    public readonly FakeRoundServices Services = new();
    public readonly DataController Data;
    public readonly GlobalTimer Timer;
    public readonly GameplayController Round;
    public readonly AdvancedWalkerController Player;
    public readonly List<AdvancedWalkerController> Bots = new();
    public readonly List<string> PlacedTemplates = new();

    public RoundFixture(int bots = 3, int seed = 1, int level = 1, int timeOut = 60, int gemReward = 100,
        IRoundServices services = null, Action<GameplayController> configure = null,
        List<ObstacleData> obstacles = null, bool withNpcBrains = false)
    {
        Log.WriteToConsole = false;
        Folder = Path.Combine(Path.GetTempPath(), "round-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new Engine(seed: seed) { ThrowOnCallbackError = true };
        Engine.Services = new EngineServices { StorageFolder = Folder };

        Timer = new SceneObject("GlobalTimer").AddComponent<GlobalTimer>();

        Data = new SceneObject("Data").AddComponent<DataController>();
        Data.gameData = new GameData { Level = level, Gem = 0 };
        Data.ListMapData = new List<MapData>();
        for (int id = 1; id <= 3; id++)
            Data.ListMapData.Add(new MapData
            {
                LevelID = id,
                GemReward = gemReward,
                TimeOut = timeOut,
                obstacleDatas = id == level && obstacles != null ? obstacles : new List<ObstacleData>(),
            });

        Player = NewRunner("Player", new Vector3(0, 0, 0), npc: false, brain: false);
        for (int i = 0; i < bots; i++)
            Bots.Add(NewRunner("Bot" + i, new Vector3(2 + i, 0, 0), npc: true, brain: withNpcBrains));

        Round = RoundRig.BuildController(services ?? Services, PlacedTemplates);
        configure?.Invoke(Round);
    }

    public SceneObject Scene => Round.Owner;

    /// <summary>Gunshots spawned so far in this round.</summary>
    public int Gunshots => GunshotProbe.SpawnedIn(Engine);

    private AdvancedWalkerController NewRunner(string name, Vector3 position, bool npc, bool brain)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<CharacterKeyboardInput>();
        var awc = obj.AddComponent<AdvancedWalkerController>();
        awc.IsNPC = npc;
        awc.currentControllerState = ControllerState.Grounded;
        if (!npc) obj.AddComponent<PlayerController>();
        if (brain) obj.AddComponent<NPCController>();
        return awc;
    }

    // ---- stepping ----

    /// <summary>One frame of 1/60 s.</summary>
    public void Step() => Engine.Step(Frame);

    /// <summary>Frames for <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds) => Engine.RunFor(seconds, Frame);

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30, string what = "condition")
    {
        Assert.True(Engine.RunUntil(condition, maxSeconds, Frame), "Timed out waiting for " + what);
    }

    /// <summary>Runs one frame at a time, calling <paramref name="eachFrame"/> after each, for <paramref name="seconds"/>.</summary>
    public void RunWatching(double seconds, Action eachFrame)
    {
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            Step();
            eachFrame();
        }
    }

    /// <summary>From the scene start to the first frame of the race.</summary>
    public void RunToPlaying() => RunUntil(() => Round.GameStatus == GAME_STATUS.playing, 10, "the race");

    /// <summary>Runs until the doll next switches to red (the frame of the signal).</summary>
    public void RunToRedSignal() =>
        RunUntil(() => Round.GameStatus == GAME_STATUS.playing && Round.RedLights[0].ActiveSelf && Round.IsBossAllowMoving,
            10, "a red signal");

    /// <summary>Runs until moving kills (0.4 s after a red signal).</summary>
    public void RunToRedBan() =>
        RunUntil(() => Round.GameStatus == GAME_STATUS.playing && !Round.IsBossAllowMoving, 10, "the red ban");

    /// <summary>Runs until the doll next switches to green.</summary>
    public void RunToGreen() => RunUntil(() => Round.GreenLights[0].ActiveSelf, 10, "a green switch");

    // ---- runners ----

    public IEnumerable<AdvancedWalkerController> Runners => Bots.Prepend(Player);

    public static void Move(AdvancedWalkerController runner, float speed) =>
        runner.savedVelocity = new Vector3(0, 0, speed);

    public static void Airborne(AdvancedWalkerController runner) =>
        runner.currentControllerState = ControllerState.Falling;

    public static bool IsDead(AdvancedWalkerController runner) =>
        runner.currentControllerState == ControllerState.Death;

    /// <summary>What the finish trigger does for a runner: the flag, and for the player the place.</summary>
    public void CrossFinish(AdvancedWalkerController runner)
    {
        runner.IsFinish = true;
        if (!runner.IsNPC) Round.CalculateFinishRank();
    }

    /// <summary>The player dies in red (with the cooldown gunshot), as the red-phase check would do it.</summary>
    public void KillPlayerInRed()
    {
        RunToRedBan();
        Move(Player, 3f);
        Step();
        Assert.True(IsDead(Player));
    }

    public void Dispose()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Dispose();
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
