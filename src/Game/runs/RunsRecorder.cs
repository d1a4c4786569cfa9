using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>
/// Records the round it sits in: every runner's pose and the doll's signal at each fixed step, the race clock (game
/// time from GO, stopped in the death view and the continue offer) and the player's finish on it. When the round is
/// decided it writes the round into the player's history and bests, keeps a new best run as the level's ghost, and a
/// moment later keeps the whole trace as the last round's replay. It also plays the level's ghost, if the player
/// has one and has not turned ghosts off.
/// </summary>
/// <remarks>
/// It only reads the round: it draws nothing from the game's random generator and changes no body, so a round plays
/// exactly as without it. Its buffers are made when the runners are known, so a recorded step allocates nothing.
/// </remarks>
public sealed class RunsRecorder : Component
{
    /// <summary>Steps still recorded after the round is decided, so the replay shows the deaths play out.</summary>
    public const int TailSteps = 100;

    /// <summary>Room for the death views, continue offers and the podium's wait on top of the round's time.</summary>
    public const int SlackSeconds = 90;

    private GameplayController round;
    private RoundModel model;
    private RunTrace trace;
    private IRunnerState playerState;
    private int playerIndex = -1;
    private int raceSteps;
    private int? finishRaceSteps;
    private bool decided;
    private bool finished;
    private int tailLeft;
    private bool ghostLooked;
    private Action<RoundResult> onResult;
    private Action<int> onReward;

    /// <summary>A course name to record the round under instead of the round's own (null: the round's own course, if any).</summary>
    public string Course;

    /// <summary>
    /// The course this round is recorded under: <see cref="Course"/> when set, else the name of the player's course the
    /// round plays; null for a level of the catalogue.
    /// </summary>
    public string CourseIdentity
    {
        get
        {
            if (Course != null) return Course;
            var course = model?.Course;
            if (course == null) return null;
            string name = string.IsNullOrWhiteSpace(course.Name) ? course.Id ?? "course" : course.Name.Trim();
            return name.Length > RunRecord.MaxCourseLength ? name[..RunRecord.MaxCourseLength] : name;
        }
    }

    /// <summary>Whether the level's ghost is shown (the player's setting unless a test says otherwise).</summary>
    public bool? ShowGhost;

    /// <summary>Steps of the race clock so far.</summary>
    public int RaceSteps => raceSteps;

    /// <summary>Game seconds on the race clock at the player's first finish crossing, or null.</summary>
    public double? FinishSeconds => finishRaceSteps is int steps ? Math.Round(steps * (double)RunTrace.StepSeconds, 2) : null;

    /// <summary>The trace so far; null until the runners are known.</summary>
    public RunTrace Trace => trace;

    /// <summary>The level's ghost in this round, or null.</summary>
    public GhostRunner Ghost { get; private set; }

    /// <summary>The decided round's record (in the history), or null before the decision.</summary>
    public RunRecord Record { get; private set; }

    /// <summary>What the decided round changed in its level's bests.</summary>
    public BestChange BestChange { get; private set; }

    /// <summary>Whether the round's replay is complete and kept.</summary>
    public bool ReplayReady => finished;

    /// <summary>Raised once, when the round has been decided and recorded.</summary>
    public event Action<RunsRecorder> Decided;

    /// <summary>The recorder of <paramref name="engine"/>'s round, or null.</summary>
    public static RunsRecorder Of(Engine engine) => GameContext.Of(engine)?.Get<RunsRecorder>();

    /// <summary>Puts a recorder into the round scene of <paramref name="round"/>.</summary>
    public static RunsRecorder Attach(GameplayController round)
    {
        ArgumentNullException.ThrowIfNull(round);
        var recorder = new SceneObject(round.Engine, "Runs recorder").AddComponent<RunsRecorder>();
        RunsPanels.Add(round, recorder);
        return recorder;
    }

    protected override void OnWake()
    {
        GameContext.Of(Engine).Set(this);
        onResult = OnResult;
        onReward = OnReward;
    }

    protected override void OnDestroyed()
    {
        if (model != null)
        {
            model.ResultChanged -= onResult;
            model.RewardCollected -= onReward;
        }
        // Leaving straight after the decision (collect pressed at once) still keeps the replay.
        if (decided && !finished) Finish();
        GameContext.Of(Engine)?.Clear(this);
    }

    private bool FindRound()
    {
        if (model != null) return true;
        round = GameplayController.Of(Engine);
        if (round == null) return false;
        model = round.Model;
        model.ResultChanged += onResult;
        model.RewardCollected += onReward;
        return true;
    }

    protected override void OnFrame()
    {
        if (!FindRound() || ghostLooked || round.CurrentMap == null) return;
        ghostLooked = true;
        if (CourseIdentity != null || !(ShowGhost ?? PlayerRuns.GhostsOn(Engine))) return;
        var ghost = PlayerRuns.Of(Engine).Ghost(round.CurrentMap.LevelID);
        if (ghost == null || ghost.StepCount == 0) return;
        Ghost = GhostRunner.Create(Engine, ghost);
        Log.Info("Ghost of level " + round.CurrentMap.LevelID + "'s best run: " +
                 (ghost.DurationSeconds).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    protected override void OnFixedStep()
    {
        if (!FindRound()) return;
        var runners = model.Runners;
        if (trace == null)
        {
            if (runners.Count == 0) return;
            Begin(runners);
        }
        if (finished) return;

        if (finishRaceSteps == null && playerState != null && playerState.IsFinish) finishRaceSteps = raceSteps;
        bool racing = model.Status == GAME_STATUS.playing;
        if (racing) raceSteps++;
        // The step being recorded now is race step raceSteps - 1 (counted from 0), and so is the ghost's.
        Ghost?.ShowRaceStep(Math.Max(0, raceSteps - 1), RunTrace.StepSeconds);

        if (trace.BeginStep(Signal(model.Phase), racing))
        {
            int n = Math.Min(runners.Count, trace.RunnerCount);
            for (int i = 0; i < n; i++)
            {
                var runner = runners[i];
                if (runner == null || !runner.Exists) continue;
                var motion = runner.IsDead ? TraceMotion.Dead : runner.IsOnGround ? TraceMotion.Ground : TraceMotion.Air;
                trace.SetPose(i, runner.Transform.Position, motion, runner.IsFinish);
            }
        }
        if (decided && --tailLeft <= 0) Finish();
    }

    private void Begin(IReadOnlyList<IRunnerState> runners)
    {
        var list = new List<TraceRunner>(runners.Count);
        int count = Math.Min(runners.Count, RunTrace.MaxRunners);
        for (int i = 0; i < count; i++)
        {
            var runner = runners[i];
            bool isPlayer = runner != null && !runner.IsNPC;
            if (isPlayer && playerIndex < 0)
            {
                playerIndex = i;
                playerState = runner;
            }
            list.Add(new TraceRunner(NameOf(runner, i), CharacterOf(runner), isPlayer));
        }
        int seconds = RoundModel.StartCountdownSeconds + Math.Max(round.CurrentMap?.TimeOut ?? 0, RoundModel.FallbackTimeOutSeconds) + SlackSeconds;
        trace = new RunTrace(list, Math.Min(RunTrace.MaxSteps, (int)(seconds / RunTrace.StepSeconds)));
    }

    private static string NameOf(IRunnerState runner, int index)
    {
        string name = (runner as Component)?.Owner?.Name ?? "Runner " + (index + 1);
        return name.Length > RunTraceFile.MaxNameLength ? name[..RunTraceFile.MaxNameLength] : name;
    }

    private static int CharacterOf(IRunnerState runner)
    {
        if (runner is not AdvancedWalkerController motor) return 0;
        var models = motor.GetComponentInChildren<ChangeModelController>(true);
        if (models != null) return Characters.IsValid(models.CurrentSelect) ? models.CurrentSelect : 0;
        var skin = motor.GetComponentInChildren<CharacterSkin>();
        return skin != null && Characters.IsValid(skin.Character) ? skin.Character : 0;
    }

    private static TraceSignal Signal(RoundPhase phase) => phase switch
    {
        RoundPhase.Green => TraceSignal.Green,
        RoundPhase.RedGrace => TraceSignal.RedGrace,
        RoundPhase.Red => TraceSignal.Red,
        _ => TraceSignal.Countdown,
    };

    private void OnResult(RoundResult result)
    {
        if (decided || result is not (RoundResult.Podium or RoundResult.Lost)) return;
        decided = true;
        tailLeft = TailSteps;
        // The crossing can fall in the last step before the decision, which this recorder has not seen yet.
        if (finishRaceSteps == null && playerState != null && playerState.IsFinish) finishRaceSteps = raceSteps;

        bool won = result == RoundResult.Podium;
        var record = new RunRecord
        {
            Level = round.CurrentMap?.LevelID ?? 1,
            Course = CourseIdentity,
            Date = DateTime.UtcNow,
            Outcome = won ? RunOutcome.Win : LossCause(),
            Place = won ? Math.Max(1, model.FinishRank) : null,
            FinishSeconds = FinishSeconds is > 0 ? FinishSeconds : null,
            Character = trace != null && playerIndex >= 0 ? trace.Runners[playerIndex].Character : 0,
            Continued = model.ContinueUsed,
            Seed = Engine.Options?.Seed,
        };
        if (won && record.FinishSeconds == null) record.FinishSeconds = RunTrace.StepSeconds;

        var runs = PlayerRuns.Of(Engine);
        Record = record;
        BestChange = runs.Record(record);
        if (won && record.IsLevelRound && BestChange.NewBestTime && trace != null && playerIndex >= 0 && !trace.Truncated)
        {
            var ghost = trace.Ghost(playerIndex, finishRaceSteps);
            if (ghost.StepCount > 0) runs.SaveGhost(record.Level, Header(TraceKind.Ghost), ghost);
        }
        Decided?.Invoke(this);
    }

    private RunOutcome LossCause()
    {
        if (model.GameTime <= 0) return RunOutcome.TimeOut;
        return model.PlayerOutCause switch
        {
            OutCause.RedLight => RunOutcome.RedLight,
            OutCause.TimeOut => RunOutcome.TimeOut,
            _ => RunOutcome.Hazard,
        };
    }

    private void OnReward(int gems)
    {
        if (Record != null) PlayerRuns.Of(Engine).CreditGems(Record, gems);
    }

    /// <summary>Ends the recording now (the replay is wanted before its tail has been recorded) and keeps the replay.</summary>
    public void FinishNow()
    {
        if (decided && !finished) Finish();
    }

    private void Finish()
    {
        finished = true;
        if (trace == null || trace.StepCount == 0) return;
        PlayerRuns.Of(Engine).SetLastReplay(Header(TraceKind.Replay), trace);
    }

    private TraceHeader Header(TraceKind kind)
    {
        var header = new TraceHeader
        {
            Kind = kind,
            Level = Record?.Level ?? round.CurrentMap?.LevelID ?? 1,
            Course = CourseIdentity,
            Date = Record?.Date ?? DateTime.UtcNow,
            Seed = Engine.Options?.Seed,
            TimeOutSeconds = round.CurrentMap?.TimeOut ?? 0,
            Outcome = Record?.Outcome,
            Place = Record?.Place,
            FinishSeconds = Record?.FinishSeconds,
        };
        // What was placed, not what the level asked for: a name the templates lack places a template chosen at random.
        var placed = round.ObstacleContain;
        if (kind == TraceKind.Replay && placed != null)
        {
            for (int i = 0; i < placed.ChildCount && header.Obstacles.Count < RunTraceFile.MaxObstacles; i++)
            {
                var obstacle = placed.GetChild(i);
                string id = obstacle.Owner.Name ?? "";
                if (id.Length > RunTraceFile.MaxNameLength) id = id[..RunTraceFile.MaxNameLength];
                header.Obstacles.Add(new TraceObstacle(id, obstacle.Position, obstacle.EulerAngles, obstacle.LocalScale));
            }
        }
        return header;
    }
}
