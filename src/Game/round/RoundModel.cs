using System.Collections;
using System.Numerics;
using Stoplight.Platform;

/// <summary>Where the doll's cycle stands.</summary>
public enum RoundPhase
{
    /// <summary>The start countdown: the doll shows red and the runners wait behind the start border.</summary>
    Countdown,

    /// <summary>Moving is allowed.</summary>
    Green,

    /// <summary>The red signal is up, and for a moment moving does not kill yet.</summary>
    RedGrace,

    /// <summary>Moving kills.</summary>
    Red,
}

/// <summary>How the round stands for the player once it is decided; <see cref="None"/> while it is not.</summary>
public enum RoundResult
{
    /// <summary>Nothing decided is on show.</summary>
    None,

    /// <summary>The player fell with time left: the slow death view before the continue offer.</summary>
    DeathView,

    /// <summary>The continue offer counts down.</summary>
    ContinueOffer,

    /// <summary>The player finished: the podium.</summary>
    Podium,

    /// <summary>The gems won are shown.</summary>
    Won,

    /// <summary>The round is lost.</summary>
    Lost,
}

/// <summary>What put the player's runner out of the round.</summary>
public enum OutCause
{
    /// <summary>The runner is not out (or was revived).</summary>
    None,

    /// <summary>Caught moving or in the air on red.</summary>
    RedLight,

    /// <summary>Electrocuted by a hazard.</summary>
    Hazard,

    /// <summary>Still on the course when the time ran out.</summary>
    TimeOut,
}

/// <summary>Which pose the camera rig takes.</summary>
public enum RoundView
{
    Race,
    Death,
}

/// <summary>What a round model needs from the scene that runs it: time, chance, timed sequences and the runners.</summary>
public interface IRoundHost
{
    GameRandom Random { get; }

    EngineTime Time { get; }

    /// <summary>False once the round's scene is being left.</summary>
    bool IsRunning { get; }

    Routine StartRoutine(IEnumerator routine);

    void StopRoutine(Routine routine);

    /// <summary>The component whose routines the round's repeated timers run as.</summary>
    Component RoutineOwner { get; }

    /// <summary>Every runner of the scene at this moment, in the engine's order; they become the round's runners.</summary>
    void CollectRunners();

    /// <summary>The player's runner, or null when the round has none.</summary>
    IRunnerState Player { get; }

    /// <summary>Revives the player's runner where it fell.</summary>
    void RevivePlayer();

    /// <summary>Starts a bot's behaviour loop again after a continue.</summary>
    void RestartBot(IRunnerState bot);

    /// <summary>The saved progress and the level catalogue, or null when none is loaded.</summary>
    DataController Progress { get; }

    /// <summary>Stops the one-second ticks before the scene is left.</summary>
    void UnsubscribeTicks();

    /// <summary>Asks for a scene load at the end of this frame.</summary>
    void LoadScene(int buildIndex);
}

/// <summary>
/// The rules and state of one round, with nothing drawn: the status and the doll's phase with their timers, the
/// judging of the runners over <see cref="IRunnerState"/>, the place and the gems, and the end-of-round choices. Views
/// (lamps, banners, display, sounds, camera, panels) follow it through its events and never through one another.
/// </summary>
/// <remarks>
/// Main thread only. Its timed sequences run on the host (the round controller), so they stop with the scene. Split
/// by concern: state and events here, the cycle in <c>RoundModel.Cycle.cs</c>, judging in
/// <c>RoundModel.Judging.cs</c>, the end-of-round choices in <c>RoundModel.Flows.cs</c>.
/// </remarks>
public sealed partial class RoundModel
{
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

    private readonly IRoundHost host;
    private GAME_STATUS status;
    private RoundPhase phase = RoundPhase.Countdown;
    private RoundResult result;

    public RoundModel(IRoundHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>Where the round's ads, analytics and tracking requests go.</summary>
    public IRoundServices Services = GameRoundServices.Shared;

    /// <summary>The level record of this round.</summary>
    public MapData CurrentMap;

    /// <summary>Every runner of the round, player and bots.</summary>
    public IReadOnlyList<IRunnerState> Runners = Array.Empty<IRunnerState>();

    /// <summary>Current status; read by the bots.</summary>
    public GAME_STATUS Status
    {
        get => status;
        set
        {
            if (status == value) return;
            status = value;
            StatusChanged?.Invoke(value);
        }
    }

    /// <summary>True while moving is allowed: from each green switch until 0.4 s after the next red switch.</summary>
    public bool IsBossAllowMoving;

    /// <summary>Game seconds left in the current red phase.</summary>
    public float TimeRemainToMove;

    /// <summary>Game seconds left in the current green phase; read by the bots.</summary>
    public float TimeRemainToStop;

    /// <summary>The start countdown, then the round's remaining time, in seconds.</summary>
    public int GameTime;

    /// <summary>The continue offer's countdown, in seconds.</summary>
    public int WaitContinue;

    /// <summary>Gunshot cooldown: false for one game second after a gunshot.</summary>
    public bool canSpawnSoundDead = true;

    /// <summary>The continue offer has been shown in this round.</summary>
    public bool isShowedContinue;

    /// <summary>Ticks counted since the player finished.</summary>
    public int CountPlayerIsFinish;

    /// <summary>The player's finishing place; 0 until the player finishes.</summary>
    public int FinishRank;

    /// <summary>Whether the player continued after a death in this round.</summary>
    public bool ContinueUsed { get; private set; }

    /// <summary>The doll's phase.</summary>
    public RoundPhase Phase => phase;

    /// <summary>True from a red switch until the next green switch: what the lamps, the doll and the banners show.</summary>
    public bool IsRedSignal => phase != RoundPhase.Green;

    /// <summary>What is on show of the decided round.</summary>
    public RoundResult Result => result;

    /// <summary>What put the player's runner out, for the game-over panel; <see cref="OutCause.None"/> while it runs.</summary>
    public OutCause PlayerOutCause { get; private set; }

    /// <summary>The status changed.</summary>
    public event Action<GAME_STATUS> StatusChanged;

    /// <summary>The doll's phase changed.</summary>
    public event Action<RoundPhase> PhaseChanged;

    /// <summary>The doll switched to green: lamps, sounds, head and banner follow.</summary>
    public event Action GreenSwitched;

    /// <summary>The doll switched to red (the signal; moving kills only after the grace).</summary>
    public event Action RedSwitched;

    /// <summary>The start countdown began; its display starts empty and the border holds the runners.</summary>
    public event Action CountdownStarted;

    /// <summary>The countdown is over and the race starts: the border opens.</summary>
    public event Action RaceStarted;

    /// <summary>A tick of the start countdown, with the seconds left.</summary>
    public event Action<int> CountdownTicked;

    /// <summary>A tick of the round's time, with the seconds left.</summary>
    public event Action<int> RoundTimeTicked;

    /// <summary>The continue offer opened or counted down, with the seconds left.</summary>
    public event Action<int> ContinueTicked;

    /// <summary>What is on show changed: <see cref="RoundResult.None"/> clears it before a new result is shown.</summary>
    public event Action<RoundResult> ResultChanged;

    /// <summary>The camera rig is to take a pose.</summary>
    public event Action<RoundView> ViewChanged;

    /// <summary>A gunshot is to be heard.</summary>
    public event Action GunshotFired;

    /// <summary>A runner was electrocuted.</summary>
    public event Action Electrocuted;

    /// <summary>The podium's three lines, for places 1, 2 and 3.</summary>
    public event Action<string[]> PodiumFilled;

    /// <summary>The round's gems were credited to the progress, with the number credited (twice the prize when doubled).</summary>
    public event Action<int> RewardCollected;

    /// <summary>The player's runner, or null.</summary>
    public IRunnerState Player => host.Player;

    private void SetPhase(RoundPhase next)
    {
        if (phase == next) return;
        phase = next;
        PhaseChanged?.Invoke(next);
    }

    private void Show(RoundResult next)
    {
        result = next;
        ResultChanged?.Invoke(next);
    }

    private static bool IsDead(IRunnerState runner) => runner.IsDead;

    private static bool Gone(IRunnerState runner) => runner == null || !runner.Exists;
}
