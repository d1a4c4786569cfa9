using System.Collections;
using System.Globalization;
using Stoplight.Platform;

public sealed partial class RoundModel
{
    /// <summary>Game speed during the death view.</summary>
    public const float DeathViewTimeScale = 0.5f;

    /// <summary>Real seconds of the death view before the continue offer opens.</summary>
    public const float DeathViewRealSeconds = 5f;

    /// <summary>Ticks that find the player finished before the podium opens.</summary>
    public const int FinishTicksToPodium = 5;

    private static readonly string[] PlaceNames = { "1 ST.", "2 ND.", "3 RD." };

    private Routine deathViewRoutine;
    private DelayedCall soundCooldown;

    private DelayedCall SoundCooldown => soundCooldown ??= new DelayedCall(EndSoundCooldown);
    private int[] candidates = Array.Empty<int>();

    /// <summary>Whether the death view (before the continue offer) is running now.</summary>
    public bool IsInDeathView => deathViewRoutine is { IsDone: false };

    /// <summary>Whether the death view has slowed the game down and not yet put the speed back.</summary>
    public bool SlowedByDeathView { get; private set; }

    /// <summary>
    /// In red, after the grace: every living, unfinished runner that is in the air or moving faster than 0.1 dies;
    /// the player's death decides the round at once. One gunshot for the whole pass.
    /// </summary>
    public void CheckRedPhase()
    {
        if (Status != GAME_STATUS.playing || IsBossAllowMoving) return;
        bool anyDied = false;
        var runners = Runners;
        for (int i = 0; i < runners.Count; i++)
        {
            var runner = runners[i];
            if (Gone(runner) || runner.IsFinish || IsDead(runner)) continue;
            bool moving = !runner.IsOnGround || runner.Velocity.Length() > MaxStillSpeed;
            if (!moving) continue;
            runner.Kill();
            anyDied = true;
            if (runner.IsNPC) continue;
            PlayerOutCause = OutCause.RedLight;
            OnGameOver();
        }
        if (anyDied) SpawnSoundDead(false);
    }

    /// <summary>Plays the gunshot, at most once per game second unless <paramref name="ignorecanSpawnSoundDead"/>.</summary>
    public void SpawnSoundDead(bool ignorecanSpawnSoundDead)
    {
        if (!ignorecanSpawnSoundDead && !canSpawnSoundDead) return;
        GunshotFired?.Invoke();
        canSpawnSoundDead = false;
        soundCooldown?.Stop();
        SoundCooldown.Start(host.RoutineOwner, 1f);
    }

    private void EndSoundCooldown() => canSpawnSoundDead = true;

    /// <summary>A runner was electrocuted: its sound.</summary>
    public void PlayElectricSound() => Electrocuted?.Invoke();

    /// <summary>One tick of real time: round time, start countdown, continue countdown, then the end-of-race test.</summary>
    public void OnTick()
    {
        if (Status == GAME_STATUS.playing)
        {
            GameTime--;
            RoundTimeTicked?.Invoke(Math.Max(GameTime, 0));
            if (GameTime == 0) OnTimeOut();
        }
        if (Status == GAME_STATUS.wait2Play)
        {
            GameTime = Math.Max(GameTime - 1, 0);
            CountdownTicked?.Invoke(GameTime);
        }
        if (Status == GAME_STATUS.waitContinue && !IsContinueOnHold)
        {
            WaitContinue--;
            if (WaitContinue < 0)
            {
                WaitContinue = 0;
                OnGameOver();
            }
            ContinueTicked?.Invoke(WaitContinue);
        }
        CheckAllFinish();
    }

    private void OnTimeOut()
    {
        var me = Player;
        if (me != null && !Gone(me) && !me.IsFinish && !IsDead(me)) PlayerOutCause = OutCause.TimeOut;
        var runners = Runners;
        for (int i = 0; i < runners.Count; i++)
        {
            var runner = runners[i];
            if (!Gone(runner) && !runner.IsFinish && !IsDead(runner))
                runner.Kill();
        }
        GunshotFired?.Invoke();
        OnGameOver();
    }

    /// <summary>Ends the round when every runner is finished or dead, or at the fifth tick that finds the player finished.</summary>
    /// <remarks>
    /// Waits, like the offer's countdown, while a continue video plays: with everybody else done the test would
    /// otherwise close the offer as lost behind the video, and the reward the player is watching for would be ignored.
    /// </remarks>
    public void CheckAllFinish()
    {
        if (Status == GAME_STATUS.gameOver) return;
        if (Status == GAME_STATUS.waitContinue && IsContinueOnHold) return;
        int done = 0;
        var runners = Runners;
        // Indexed: this runs every tick, and a foreach over the interface would make an enumerator each time.
        for (int i = 0; i < runners.Count; i++)
            if (Gone(runners[i]) || runners[i].IsFinish || IsDead(runners[i]))
                done++;
        if (done == runners.Count) OnGameOver();

        var me = Player;
        if (me != null && me.IsFinish)
        {
            CountPlayerIsFinish++;
            if (CountPlayerIsFinish == FinishTicksToPodium) OnGameOver();
        }
    }

    /// <summary>Fixes the player's place: one more than the bots finished so far. Only the first call counts.</summary>
    public void CalculateFinishRank()
    {
        if (FinishRank != 0) return;
        int botsFinished = 0;
        // Indexed: a foreach over the interface would make an enumerator at the player's finish.
        var runners = Runners;
        for (int i = 0; i < runners.Count; i++)
            if (!Gone(runners[i]) && runners[i].IsNPC && runners[i].IsFinish)
                botsFinished++;
        FinishRank = botsFinished + 1;
    }

    /// <summary>Bonus rate of the player's place: 0.5, 0.3, 0.2 for the podium, else 0.</summary>
    public float GetRankReward() => FinishRank switch
    {
        1 => 0.5f,
        2 => 0.3f,
        3 => 0.2f,
        _ => 0f,
    };

    /// <summary>Gems won: the level's reward plus its rank bonus, the bonus truncated toward zero.</summary>
    public int GemsWon()
    {
        if (IsCourseRound) return 0;
        int reward = CurrentMap?.GemReward ?? 0;
        float bonus = reward * GetRankReward();
        return reward + (int)bonus;
    }

    /// <summary>Decides how the round ends from the current state; may be called again after it has been decided.</summary>
    public void OnGameOver()
    {
        Show(RoundResult.None);
        Status = GAME_STATUS.gameOver;

        var me = Player;
        bool playerDead = me != null && IsDead(me);
        // The red-phase check and the time-out say why they killed; the one other way out is a hazard.
        if (playerDead && PlayerOutCause == OutCause.None) PlayerOutCause = OutCause.Hazard;
        if (playerDead)
        {
            if (GameTime == 0)
            {
                ShowLost();
            }
            else if (isShowedContinue)
            {
                ShowLost();
                Services.LevelTracking(LevelEventName(), "lose");
            }
            else
            {
                StartDeathView();
            }
        }
        else if (GameTime == 0)
        {
            ShowLost();
        }
        else
        {
            Show(RoundResult.Podium);
            FillPodium();
        }
    }

    private void ShowLost()
    {
        Services.ShowInterstitial();
        Show(RoundResult.Lost);
    }

    private string LevelEventName() => "Level_" + (CurrentMap?.LevelID ?? 0).ToString(CultureInfo.InvariantCulture);

    private void StartDeathView()
    {
        Show(RoundResult.DeathView);
        // The view may be asked for again while it runs (an electrocution of the fallen runner): one is enough.
        if (IsInDeathView) return;
        deathViewRoutine = host.StartRoutine(IEDeathView());
    }

    private IEnumerator IEDeathView()
    {
        ViewChanged?.Invoke(RoundView.Death);
        host.Time.TimeScale = DeathViewTimeScale;
        SlowedByDeathView = true;
        yield return new WaitRealSeconds(DeathViewRealSeconds);
        host.Time.TimeScale = 1f;
        SlowedByDeathView = false;
        OpenContinueOffer();
    }

    private void OpenContinueOffer()
    {
        StopCycle();
        Show(RoundResult.ContinueOffer);
        Status = GAME_STATUS.waitContinue;
        isShowedContinue = true;
        WaitContinue = ContinueSeconds;
        ContinueTicked?.Invoke(ContinueSeconds);
    }

    /// <summary>Writes the podium lines: "YOU" on the player's place, a made-up player on the others.</summary>
    public void FillPodium()
    {
        var lines = new string[PlaceNames.Length];
        for (int place = 1; place <= PlaceNames.Length; place++)
        {
            lines[place - 1] = place == FinishRank
                ? PlaceNames[place - 1] + " YOU"
                : PlaceNames[place - 1] + " PLAYER" + host.Random.Range(100, 300).ToString(CultureInfo.InvariantCulture);
        }
        PodiumFilled?.Invoke(lines);
    }

    /// <summary>The player taps the podium: an interstitial request, the win panel with the gems, tracking "win".</summary>
    public void OnRankingClick()
    {
        Services.ShowInterstitial();
        Show(RoundResult.Won);
        Services.LevelTracking(LevelEventName(), "win");
    }

    /// <summary>
    /// A runner to look at: any runner that has not both finished and died, picked uniformly; when there is none,
    /// any runner. Null when the round has no runners.
    /// </summary>
    public Transform GetRandomAlive()
    {
        var runners = Runners;
        int count = runners.Count;
        if (count == 0) return null;
        if (candidates.Length < count) candidates = new int[count];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var runner = runners[i];
            if (!Gone(runner) && !(runner.IsFinish && IsDead(runner))) candidates[n++] = i;
        }
        int index = n > 0 ? candidates[host.Random.Range(0, n)] : host.Random.Range(0, count);
        var chosen = runners[index];
        return Gone(chosen) ? null : chosen.Transform;
    }
}
