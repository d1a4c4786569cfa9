using Ambro;
using Stoplight.Platform;

/// <summary>
/// Runs one round: places the level's obstacles, holds the runners for the start countdown, drives the doll through
/// its endless green and red phases, judges deaths, finishes and the time limit, and carries out the player's choice
/// once the round is decided. One per round scene; runners, drones and the interface reach it through
/// <see cref="Instance"/>.
/// </summary>
/// <remarks>
/// Main thread only. Split by concern: set-up here, the red/green cycle in <c>GameplayController.Cycle.cs</c>,
/// judging in <c>GameplayController.Judging.cs</c>, the end-of-round buttons in <c>GameplayController.Flows.cs</c>.
/// The scene sets every reference below; a missing one is skipped rather than failing the round.
/// </remarks>
public partial class GameplayController : Component, ITimer, IRoundRules
{
    /// <summary>Build index of the home scene.</summary>
    public const int HomeSceneIndex = 1;

    /// <summary>Build index of the round scene.</summary>
    public const int RoundSceneIndex = 2;

    /// <summary>Game seconds of the start countdown.</summary>
    public const int StartCountdownSeconds = 5;

    /// <summary>Ticks the continue offer counts down.</summary>
    public const int ContinueSeconds = 5;

    /// <summary>Shortest and longest green or red phase, in game seconds.</summary>
    public const float MinPhaseSeconds = 1.5f, MaxPhaseSeconds = 4f;

    /// <summary>Game seconds between the red signal and the moment from which moving kills.</summary>
    public const float RedGraceSeconds = 0.4f;

    /// <summary>A grounded runner faster than this (units per second) in red dies.</summary>
    public const float MaxStillSpeed = 0.1f;

    /// <summary>Round time used when a level record carries no positive time limit.</summary>
    public const int FallbackTimeOutSeconds = 60;

    private static GameplayController _instance;

    /// <summary>Current status; read by the bots.</summary>
    public GAME_STATUS GameStatus;

    /// <summary>The doll's body material in red and in green.</summary>
    public Material Red, Green;

    /// <summary>The doll's body, whose material is switched.</summary>
    public MeshRenderer Boss;

    /// <summary>Barrier at the start line, shown only during the countdown.</summary>
    public SceneObject StartBorder;

    /// <summary>True while moving is allowed: from each green switch until 0.4 s after the next red switch.</summary>
    public bool IsBossAllowMoving;

    /// <summary>Every runner of the round, player and bots, collected when the start sequence begins.</summary>
    public List<AdvancedWalkerController> listAWC = new();

    /// <summary>The gunshot sound object, spawned from the pool; it returns itself.</summary>
    public Template AWPSound;

    /// <summary>Game seconds left in the current red phase.</summary>
    public float TimeRemainToMove;

    /// <summary>Game seconds left in the current green phase; read by the bots.</summary>
    public float TimeRemainToStop;

    /// <summary>The start countdown, then the round's remaining time, in seconds.</summary>
    public int GameTime;

    /// <summary>The continue offer's countdown, in seconds.</summary>
    public int WaitContinue;

    /// <summary>Plays the warning vibration at each red switch.</summary>
    public HapticFeedback NVD;

    /// <summary>The doll's head, turned at each switch.</summary>
    public Transform DollHead;

    /// <summary>Obstacle templates, matched by name.</summary>
    public List<Template> ListObstacle = new();

    /// <summary>Parent of the placed obstacles.</summary>
    public Transform ObstacleContain;

    /// <summary>The level record of this round.</summary>
    public MapData CurrentMap;

    /// <summary>Played at every switch.</summary>
    public AudioSource TurnHeadSound;

    /// <summary>Gunshot cooldown: false for one game second after a gunshot.</summary>
    public bool canSpawnSoundDead = true;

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

    /// <summary>The continue offer has been shown in this round.</summary>
    public bool isShowedContinue;

    /// <summary>Ticks counted since the player finished.</summary>
    public int CountPlayerIsFinish;

    /// <summary>The player's finishing place; 0 until the player finishes.</summary>
    public int FinishRank;

    /// <summary>The camera rig that the death and continue flows move.</summary>
    public Transform CamTransform;

    /// <summary>Where the round's ads, analytics and tracking requests go.</summary>
    public IRoundServices Services = GameRoundServices.Shared;

    private Tarvel.PlayerController player;

    /// <summary>The running round controller, or null.</summary>
    public static GameplayController Instance =>
        _instance.Alive() && _instance.Engine == Engine.Current ? _instance : null;

    GAME_STATUS IRoundRules.GameStatus => GameStatus;

    bool IRoundRules.IsBossAllowMoving => IsBossAllowMoving;

    float IRoundRules.TimeRemainToStop => TimeRemainToStop;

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
        _instance = this;
        RoundRules.Register(Engine, this);
    }

    protected override void OnStart()
    {
        _instance = this;
        RoundRules.Register(Engine, this);
        GameStatus = GAME_STATUS.wait2Play;
        startRoutine = StartRoutine(GameCore());

        var timer = GlobalTimer.Instance;
        if (timer != null) timer.SubcribeITimer(this);
        else Log.Error("GameplayController: there is no tick service; the round's clocks will not run.");

        Services.ShowBanner();
        InitMap();
        isShowedContinue = false;
        canSpawnSoundDead = true;
        Services.LogEvent("Start Level", "Level", CurrentMap.LevelID);
    }

    protected override void OnDestroyed()
    {
        // Leaving the scene any other way than through the round's buttons must not leave a dead subscriber behind,
        // nor the half speed of the death view.
        UnsubscribeTimer();
        if (slowedByDeathView) Time.TimeScale = 1f;
        RoundRules.Unregister(Engine, this);
        if (_instance == this) _instance = null;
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

    private static bool IsDead(AdvancedWalkerController awc) => awc.currentControllerState == ControllerState.Death;
}
