using System.Collections;
using System.Numerics;
using Ambro;
using Stoplight.Platform;

/// <summary>The round's state and rules as the controller has always offered them: each member is the model's.</summary>
public partial class GameplayController
{
    /// <summary>Local rotation of the doll's head while it looks away (green).</summary>
    public static readonly Vector3 HeadGreenEuler = DollSignalView.HeadGreenEuler;

    /// <summary>Local rotation of the doll's head while it watches the runners (red).</summary>
    public static readonly Vector3 HeadRedEuler = DollSignalView.HeadRedEuler;

    /// <summary>Local pose of the camera rig in the death view.</summary>
    public static readonly Vector3 DeathViewPosition = RoundCameraView.DeathViewPosition, DeathViewEuler = RoundCameraView.DeathViewEuler;

    /// <summary>Local pose of the camera rig in the race view.</summary>
    public static readonly Vector3 RaceViewPosition = RoundCameraView.RaceViewPosition, RaceViewEuler = RoundCameraView.RaceViewEuler;

    /// <summary>Game speed during the death view.</summary>
    public const float DeathViewTimeScale = RoundModel.DeathViewTimeScale;

    /// <summary>Real seconds of the death view before the continue offer opens.</summary>
    public const float DeathViewRealSeconds = RoundModel.DeathViewRealSeconds;

    /// <summary>Ticks that find the player finished before the podium opens.</summary>
    public const int FinishTicksToPodium = RoundModel.FinishTicksToPodium;

    public const string ContinuePlacement = RoundModel.ContinuePlacement;
    public const string DoubleRewardPlacement = RoundModel.DoubleRewardPlacement;

    /// <summary>Longest real time the continue countdown waits for the outcome of a continue video.</summary>
    public const float ContinueVideoHoldSeconds = RoundModel.ContinueVideoHoldSeconds;

    /// <summary>Real time the countdown still waits after a continue video closed, for its reward to arrive.</summary>
    public const float ContinueRewardGraceSeconds = RoundModel.ContinueRewardGraceSeconds;

    /// <summary>Current status; read by the bots.</summary>
    public GAME_STATUS GameStatus { get => model.Status; set => model.Status = value; }

    /// <summary>True while moving is allowed: from each green switch until 0.4 s after the next red switch.</summary>
    public bool IsBossAllowMoving { get => model.IsBossAllowMoving; set => model.IsBossAllowMoving = value; }

    /// <summary>Every runner of the round, player and bots, collected when the start sequence begins.</summary>
    public List<AdvancedWalkerController> listAWC
    {
        get => runners;
        set
        {
            runners = value ?? new List<AdvancedWalkerController>();
            model.Runners = runners;
        }
    }

    /// <summary>Game seconds left in the current red phase.</summary>
    public float TimeRemainToMove { get => model.TimeRemainToMove; set => model.TimeRemainToMove = value; }

    /// <summary>Game seconds left in the current green phase; read by the bots.</summary>
    public float TimeRemainToStop { get => model.TimeRemainToStop; set => model.TimeRemainToStop = value; }

    /// <summary>The start countdown, then the round's remaining time, in seconds.</summary>
    public int GameTime { get => model.GameTime; set => model.GameTime = value; }

    /// <summary>The continue offer's countdown, in seconds.</summary>
    public int WaitContinue { get => model.WaitContinue; set => model.WaitContinue = value; }

    /// <summary>The level record of this round.</summary>
    public MapData CurrentMap { get => model.CurrentMap; set => model.CurrentMap = value; }

    /// <summary>Gunshot cooldown: false for one game second after a gunshot.</summary>
    public bool canSpawnSoundDead { get => model.canSpawnSoundDead; set => model.canSpawnSoundDead = value; }

    /// <summary>The continue offer has been shown in this round.</summary>
    public bool isShowedContinue { get => model.isShowedContinue; set => model.isShowedContinue = value; }

    /// <summary>Ticks counted since the player finished.</summary>
    public int CountPlayerIsFinish { get => model.CountPlayerIsFinish; set => model.CountPlayerIsFinish = value; }

    /// <summary>The player's finishing place; 0 until the player finishes.</summary>
    public int FinishRank { get => model.FinishRank; set => model.FinishRank = value; }

    GAME_STATUS IRoundRules.GameStatus => model.Status;

    bool IRoundRules.IsBossAllowMoving => model.IsBossAllowMoving;

    float IRoundRules.TimeRemainToStop => model.TimeRemainToStop;

    /// <summary>The red/green cycle now running, or null.</summary>
    public Routine CycleRoutine => model.CycleRoutine;

    /// <summary>Whether the death view (before the continue offer) is running now.</summary>
    public bool IsInDeathView => model.IsInDeathView;

    /// <summary>
    /// True while a continue video is on screen (and shortly after it closed): the offer's countdown and the
    /// end-of-race test wait, so a player who watches the video to its end is not shut out behind it.
    /// </summary>
    public bool IsContinueOnHold => model.IsContinueOnHold;

    /// <summary>Whether the gems of this round have been credited (they can be only once).</summary>
    public bool RewardCredited => model.RewardCredited;

    /// <summary>The start sequence: five seconds of countdown behind the start border, then the race.</summary>
    public IEnumerator GameCore() => model.GameCore();

    /// <summary>The endless alternation of green and red phases; ends at the first check that finds the continue offer.</summary>
    public IEnumerator IEGameCore() => model.IEGameCore();

    /// <summary>Counts the green phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToStop() => model.IEReduceTimeRemainToStop();

    /// <summary>Counts the red phase down by the scaled frame time; ends one frame after it reaches 0.</summary>
    public IEnumerator IEReduceTimeRemainToMove() => model.IEReduceTimeRemainToMove();

    /// <summary>Switches to green: moving is allowed from this frame.</summary>
    public void BossAllowMoving() => model.BossAllowMoving();

    /// <summary>Switches to red: the signal at once, the ban on moving 0.4 s later.</summary>
    public void BossDoNotAllowMoving() => model.BossDoNotAllowMoving();

    /// <summary>Shows the green lamps and hides the red ones when <paramref name="isSafe"/>, and the reverse otherwise.</summary>
    public void SetLight(bool isSafe) =>
        (doll ?? new DollSignalView { RedLights = RedLights, GreenLights = GreenLights }).SetLight(isSafe);

    protected override void OnFrame() => CheckRedPhase();

    /// <summary>
    /// In red, after the grace: every living, unfinished runner that is in the air or moving faster than 0.1 dies;
    /// the player's death decides the round at once. One gunshot for the whole pass.
    /// </summary>
    internal void CheckRedPhase() => model.CheckRedPhase();

    /// <summary>Plays the gunshot, at most once per game second unless <paramref name="ignorecanSpawnSoundDead"/>.</summary>
    public void SpawnSoundDead(bool ignorecanSpawnSoundDead) => model.SpawnSoundDead(ignorecanSpawnSoundDead);

    /// <summary>Plays the electrocution sound.</summary>
    public void PlayElectricSound() => model.PlayElectricSound();

    /// <summary>One tick of real time: round time, start countdown, continue countdown, then the end-of-race test.</summary>
    public void OnTick() => model.OnTick();

    /// <summary>Ends the round when every runner is finished or dead, or at the fifth tick that finds the player finished.</summary>
    public void CheckAllFinish() => model.CheckAllFinish();

    /// <summary>Fixes the player's place: one more than the bots finished so far. Only the first call counts.</summary>
    public void CalculateFinishRank() => model.CalculateFinishRank();

    /// <summary>Bonus rate of the player's place: 0.5, 0.3, 0.2 for the podium, else 0.</summary>
    public float GetRankReward() => model.GetRankReward();

    /// <summary>Gems won: the level's reward plus its rank bonus, the bonus truncated toward zero.</summary>
    public int GemsWon() => model.GemsWon();

    /// <summary>Decides how the round ends from the current state; may be called again after it has been decided.</summary>
    public void OnGameOver() => model.OnGameOver();

    /// <summary>Writes the podium lines: "YOU" on the player's place, a made-up player on the others.</summary>
    public void FillPodium() => model.FillPodium();

    /// <summary>The player taps the podium: an interstitial request, the win panel with the gems, tracking "win".</summary>
    public void OnRankingClick() => model.OnRankingClick();

    /// <summary>A runner to look at: any runner that has not both finished and died; null when the round has no runners.</summary>
    public Transform GetRandomAlive() => model.GetRandomAlive();

    /// <summary>Continue button: a rewarded video "continue"; the earned reward resumes the round.</summary>
    public void OnBtnContinueClick() => model.OnBtnContinueClick();

    /// <summary>Resumes the round after the player's first death: revived player, restarted bots, a new cycle.</summary>
    public void DoContinue() => model.DoContinue();

    /// <summary>Double reward button: a rewarded video "x2Reward"; the earned reward credits twice the gems.</summary>
    public void OnBtnx2Click() => model.OnBtnx2Click();

    /// <summary>Collect button: credits the gems once and goes home.</summary>
    public void OnBtnCollectClick() => model.OnBtnCollectClick();

    /// <summary>Replay: the same level anew; nothing is credited or saved.</summary>
    public void OnResetGame() => model.OnResetGame();

    /// <summary>Menu: back to the home scene; nothing is credited or saved.</summary>
    public void onBtnMenuClick() => model.onBtnMenuClick();
}
