using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// Runs one round in its scene: it holds the scene's references (doll, lamps, banners, sounds, texts, panels, camera
/// rig, obstacle templates), places the level's obstacles, and hands the rules to its <see cref="Model"/> and the
/// drawing to the views that follow the model. One per round scene; runners, drones and the interface reach it
/// through <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Main thread only. The state members below are the model's, reached through this facade; the scene references are
/// read when the round starts. Split by concern: scene references and set-up here, the rules' members in
/// <c>GameplayController.Rules.cs</c>. A missing reference is skipped rather than failing the round.
/// </remarks>
public partial class GameplayController : Component, ITimer, IRoundRules, IRoundHost
{
    /// <summary>Build index of the home scene.</summary>
    public const int HomeSceneIndex = SceneIndex.Home;

    /// <summary>Build index of the round scene.</summary>
    public const int RoundSceneIndex = SceneIndex.Round;

    /// <summary>Game seconds of the start countdown.</summary>
    public const int StartCountdownSeconds = RoundModel.StartCountdownSeconds;

    /// <summary>Ticks the continue offer counts down.</summary>
    public const int ContinueSeconds = RoundModel.ContinueSeconds;

    /// <summary>Shortest and longest green or red phase, in game seconds.</summary>
    public const float MinPhaseSeconds = RoundModel.MinPhaseSeconds, MaxPhaseSeconds = RoundModel.MaxPhaseSeconds;

    /// <summary>Game seconds between the red signal and the moment from which moving kills.</summary>
    public const float RedGraceSeconds = RoundModel.RedGraceSeconds;

    /// <summary>A grounded runner faster than this (units per second) in red dies.</summary>
    public const float MaxStillSpeed = RoundModel.MaxStillSpeed;

    /// <summary>Round time used when a level record carries no positive time limit.</summary>
    public const int FallbackTimeOutSeconds = RoundModel.FallbackTimeOutSeconds;

    /// <summary>The running controller of the current engine, kept in its game context.</summary>
    private static GameplayController _instance => GameContext.Find<GameplayController>();

    /// <summary>The doll's body material in red and in green.</summary>
    public Material Red, Green;

    /// <summary>The doll's body, whose material is switched.</summary>
    public MeshRenderer Boss;

    /// <summary>Barrier at the start line, shown only during the countdown.</summary>
    public SceneObject StartBorder;

    /// <summary>The gunshot sound object, spawned from the pool; it returns itself.</summary>
    public Template AWPSound;

    /// <summary>Plays the warning vibration at each red switch.</summary>
    public HapticFeedback NVD;

    /// <summary>The doll's head, turned at each switch.</summary>
    public Transform DollHead;

    /// <summary>Obstacle templates, matched by name.</summary>
    public List<Template> ListObstacle = new();

    /// <summary>Parent of the placed obstacles.</summary>
    public Transform ObstacleContain;

    /// <summary>Played at every switch.</summary>
    public AudioSource TurnHeadSound;

    /// <summary>Played during green, stopped at red.</summary>
    public AudioSource AlowMovingSound;

    /// <summary>The electrocution sound.</summary>
    public AudioSource DeadElectricSound;

    /// <summary>Lamps shown in red and in green.</summary>
    public SceneObject[] RedLights = Array.Empty<SceneObject>(), GreenLights = Array.Empty<SceneObject>();

    /// <summary>Countdown and round time display.</summary>
    public Text3D txtTimeCountDown;

    /// <summary>Continue countdown digits.</summary>
    public UiText txtWaitContinue;

    /// <summary>Gems won.</summary>
    public UiText txtGemWin;

    /// <summary>Podium lines for places 1, 2 and 3.</summary>
    public UiText txtRank1, txtRank2, txtRank3;

    /// <summary>Continue countdown ring.</summary>
    public UiImage imgWaitContinue;

    /// <summary>Green and red alert banners; they hide themselves.</summary>
    public SceneObject AlertGreen, AlertRed;

    /// <summary>Result panels.</summary>
    public SceneObject Continue, Win, Gameover, Ranking;

    /// <summary>The camera rig that the death and continue flows move.</summary>
    public Transform CamTransform;

    private readonly RoundModel model;
    private List<AdvancedWalkerController> runners = new();
    private Tarvel.PlayerController player;
    private DollSignalView doll;
    private Routine startRoutine;

    public GameplayController()
    {
        model = new RoundModel(this) { Runners = runners };
    }

    /// <summary>The rules and state of this round, which the views follow.</summary>
    public RoundModel Model => model;

    /// <summary>The running round controller, or null.</summary>
    public static GameplayController Instance => _instance;

    /// <summary>The running round controller of <paramref name="engine"/>, or null: what the round's own components ask.</summary>
    public static GameplayController Of(Engine engine) => GameContext.Of(engine)?.Get<GameplayController>();

    /// <summary>Where the round's ads, analytics and tracking requests go.</summary>
    public IRoundServices Services
    {
        get => model.Services;
        set => model.Services = value;
    }

    /// <summary>The player's runner (found once in the scene, never created).</summary>
    public Tarvel.PlayerController Player
    {
        get
        {
            if (!player.Alive()) player = Engine.FindFirst<Tarvel.PlayerController>();
            return player;
        }
    }

    /// <summary>The player's walker motor, or null when the round has no player.</summary>
    public AdvancedWalkerController PlayerAWC => Player?.AWC;

    protected override void OnWake()
    {
        // Registered before any other start-up code of the scene runs, so runners never see a round without rules.
        Register();
    }

    private void Register()
    {
        GameContext.Of(Engine).Set(this);
        RoundRules.Register(Engine, this);
    }

    protected override void OnStart()
    {
        Register();
        FollowWithViews();
        model.ReserveTimers();
        GameStatus = GAME_STATUS.wait2Play;
        startRoutine = StartRoutine(GameCore());

        var timer = GlobalTimer.Instance;
        if (timer != null) timer.SubcribeITimer(this);
        else Log.Error("GameplayController: there is no tick service; the round's clocks will not run.");

        Services.ShowBanner();
        InitMap();
        // The round's clocks show each of these once a second: the texts and the 3D clock's images are made now.
        int longest = Math.Max(CurrentMap.TimeOut, FallbackTimeOutSeconds);
        ToolHelper.PrepareTextTimes(longest, true);
        if (txtTimeCountDown != null)
        {
            var seconds = new string[longest + 1];
            for (int s = 0; s <= longest; s++) seconds[s] = ToolHelper.GetTextTime(longest - s, true);
            txtTimeCountDown.Upcoming = seconds;
        }
        isShowedContinue = false;
        canSpawnSoundDead = true;
        Services.LogEvent("Start Level", "Level", CurrentMap.LevelID);
    }

    /// <summary>Hands the scene's references to the views, which follow the model from now on.</summary>
    private void FollowWithViews()
    {
        doll = new DollSignalView
        {
            Boss = Boss, Red = Red, Green = Green, DollHead = DollHead, RedLights = RedLights, GreenLights = GreenLights,
            Tweens = Engine.Tweens,
        };
        doll.Follow(model);
        new RoundSoundView
        {
            TurnHeadSound = TurnHeadSound, AlowMovingSound = AlowMovingSound, DeadElectricSound = DeadElectricSound,
            Gunshot = AWPSound, GunshotParent = Transform,
        }.Follow(model);
        new SignalBannerView { AlertGreen = AlertGreen, AlertRed = AlertRed }.Follow(model);
        new RoundHapticsView { NVD = NVD }.Follow(model);
        new StartLineView { StartBorder = StartBorder, Clock = txtTimeCountDown }.Follow(model);
        new RoundCameraView { CamTransform = CamTransform, Tweens = Engine.Tweens }.Follow(model);
        new RoundResultView
        {
            Continue = Continue, Win = Win, Gameover = Gameover, Ranking = Ranking, txtWaitContinue = txtWaitContinue,
            txtGemWin = txtGemWin, txtRank1 = txtRank1, txtRank2 = txtRank2, txtRank3 = txtRank3,
            imgWaitContinue = imgWaitContinue,
        }.Follow(model);
    }

    protected override void OnDestroyed()
    {
        // Leaving the scene any other way than through the round's buttons must not leave a dead subscriber behind,
        // nor the half speed of the death view.
        UnsubscribeTimer();
        if (model.SlowedByDeathView) Time.TimeScale = 1f;
        RoundRules.Unregister(Engine, this);
        GameContext.Of(Engine).Clear(this);
    }

    /// <summary>Loads the level record of the saved level number and places its obstacles.</summary>
    public void InitMap()
    {
        CurrentMap = LoadCurrentMap();
        foreach (var data in CurrentMap.obstacleDatas)
        {
            if (data == null) continue;
            var placed = PlaceObstacle(data.ID);
            if (placed == null) continue;
            placed.Transform.Position = data.Position;
            placed.Transform.LocalScale = data.LocalScale;
            placed.Transform.Rotation = MathX.Euler(data.Rotation);
        }
    }

    private MapData LoadCurrentMap()
    {
        if (LoadCourseMap() is MapData course) return course;
        var data = DataController.Instance;
        try
        {
            if (data?.gameData != null)
            {
                var map = data.GetMapData(data.gameData.Level);
                if (map != null)
                {
                    map.obstacleDatas ??= new List<ObstacleData>();
                    return map;
                }
            }
            Log.Error("GameplayController: no saved progress or level catalogue; playing a default level.");
        }
        catch (InvalidOperationException e)
        {
            Log.Error("GameplayController: " + e.Message + " Playing a default level.");
        }
        return new MapData { LevelID = 1, GemReward = 100, TimeOut = FallbackTimeOutSeconds };
    }

    /// <summary>
    /// Instantiates the first obstacle template named <paramref name="templateName"/> (exact, case-sensitive), or a
    /// random one when none has that name, under <see cref="ObstacleContain"/>.
    /// </summary>
    /// <returns>The placed object; null when there are no templates.</returns>
    public SceneObject PlaceObstacle(string templateName)
    {
        if (ListObstacle == null || ListObstacle.Count == 0)
        {
            Log.Error("GameplayController: no obstacle templates; obstacle '" + templateName + "' is not placed.");
            return null;
        }
        Template chosen = null;
        foreach (var template in ListObstacle)
        {
            if (template != null && template.Name == templateName)
            {
                chosen = template;
                break;
            }
        }
        chosen ??= ListObstacle[Engine.Random.Range(0, ListObstacle.Count)];
        if (chosen == null) return null;
        return Engine.Instantiate(chosen, ObstacleContain);
    }

    /// <summary>Not supported by the round.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public void OnAddTime(int value) => throw new NotImplementedException();

    private void UnsubscribeTimer() => GlobalTimer.Instance?.UnSubcribeITimer(this);

    GameRandom IRoundHost.Random => Engine.Random;

    EngineTime IRoundHost.Time => Time;

    bool IRoundHost.IsRunning => IsActiveAndEnabled;

    Routine IRoundHost.StartRoutine(IEnumerator routine) => StartRoutine(routine);

    void IRoundHost.StopRoutine(Routine routine) => StopRoutine(routine);

    Component IRoundHost.RoutineOwner => this;

    void IRoundHost.CollectRunners() => listAWC = new List<AdvancedWalkerController>(Engine.FindAll<AdvancedWalkerController>());

    IRunnerState IRoundHost.Player => PlayerAWC;

    void IRoundHost.RevivePlayer() => Player?.OnReBorn();

    void IRoundHost.RestartBot(IRunnerState bot) => (bot as Component)?.GetComponent<NPCController>()?.ContinueGame();

    DataController IRoundHost.Progress => DataController.Instance;

    void IRoundHost.UnsubscribeTicks() => UnsubscribeTimer();

    void IRoundHost.LoadScene(int buildIndex)
    {
        if (model.IsCourseRound) CourseSession.Of(Engine).LeftRound(buildIndex);
        Engine.Scenes.Load(buildIndex);
    }
}
