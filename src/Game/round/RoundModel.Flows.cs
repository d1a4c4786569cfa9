using Stoplight.Platform;

public sealed partial class RoundModel
{
    public const string ContinuePlacement = "continue";
    public const string DoubleRewardPlacement = "x2Reward";

    /// <summary>Longest real time the continue countdown waits for the outcome of a continue video.</summary>
    public const float ContinueVideoHoldSeconds = 30f;

    /// <summary>Real time the countdown still waits after a continue video closed, for its reward to arrive.</summary>
    public const float ContinueRewardGraceSeconds = 0.5f;

    private bool rewardCredited;
    private float continueHoldUntil = float.NegativeInfinity;

    /// <summary>
    /// True while a continue video is on screen (and shortly after it closed): the offer's countdown and the
    /// end-of-race test wait, so a player who watches the video to its end is not shut out behind it.
    /// </summary>
    public bool IsContinueOnHold => host.Time.RealSeconds < continueHoldUntil;

    /// <summary>Whether the gems of this round have been credited (they can be only once).</summary>
    public bool RewardCredited => rewardCredited;

    /// <summary>Continue button: a rewarded video "continue"; the earned reward resumes the round.</summary>
    public void OnBtnContinueClick()
    {
        if (Status == GAME_STATUS.waitContinue && Services.IsRewardVideoReady)
            continueHoldUntil = host.Time.RealSeconds + ContinueVideoHoldSeconds;
        Services.ShowVideoReward(ContinuePlacement, DoContinue, OnContinueVideoClosed);
    }

    private void OnContinueVideoClosed() =>
        continueHoldUntil = Math.Min(continueHoldUntil, host.Time.RealSeconds + ContinueRewardGraceSeconds);

    /// <summary>Resumes the round after the player's first death: revived player, restarted bots, a new cycle.</summary>
    public void DoContinue()
    {
        // The reward can arrive after the offer has closed (everybody else done, or a video slower than the offer's
        // hold) or even after the scene was left; the round is decided by then.
        if (Status != GAME_STATUS.waitContinue || !host.IsRunning)
        {
            Log.Warning("GameplayController: continue ignored, the offer is no longer open.");
            return;
        }
        continueHoldUntil = float.NegativeInfinity;
        PlayerOutCause = OutCause.None;
        ContinueUsed = true;
        ViewChanged?.Invoke(RoundView.Race);
        Status = GAME_STATUS.playing;
        Show(RoundResult.None);
        host.RevivePlayer();
        foreach (var runner in Runners)
        {
            if (Gone(runner) || !runner.IsNPC || (runner.IsFinish && IsDead(runner))) continue;
            host.RestartBot(runner);
        }
        StopCycle();
        cycleRoutine = host.StartRoutine(IEGameCore());
    }

    /// <summary>Double reward button: a rewarded video "x2Reward"; the earned reward credits twice the gems.</summary>
    public void OnBtnx2Click()
    {
        // A course round has no reward to double: no video is asked for.
        if (IsCourseRound) return;
        Services.ShowVideoReward(DoubleRewardPlacement, () => CreditReward(2));
    }

    /// <summary>Collect button: credits the gems once and goes home.</summary>
    public void OnBtnCollectClick() => CreditReward(1);

    /// <summary>Replay: the same level anew; nothing is credited or saved.</summary>
    public void OnResetGame()
    {
        host.UnsubscribeTicks();
        host.LoadScene(SceneIndex.Round);
    }

    /// <summary>Menu: back to the home scene; nothing is credited or saved.</summary>
    public void onBtnMenuClick()
    {
        host.UnsubscribeTicks();
        host.LoadScene(SceneAfterRound);
    }

    private void CreditReward(int multiplier)
    {
        // Both reward buttons lead here; a second press (or a late video reward) must not pay the round twice, and a
        // reward that arrives after the player left the round must not pay it either.
        if (rewardCredited) return;
        if (!host.IsRunning)
        {
            Log.Warning("GameplayController: reward ignored, the round has been left.");
            return;
        }
        rewardCredited = true;
        if (IsCourseRound)
        {
            // A player's course is practice: nothing is paid, the level stays, and the double reward is not offered.
            host.UnsubscribeTicks();
            host.LoadScene(SceneAfterRound);
            return;
        }

        var data = host.Progress;
        var progress = data?.gameData;
        if (progress != null)
        {
            progress.Gem = GameData.AddSaturated(progress.Gem, (long)multiplier * GemsWon());
            progress.Level = GameData.AddSaturated(progress.Level, 1);
            int levels = data.ListMapData?.Count ?? 0;
            if (levels > 0 && progress.Level > levels) progress.Level = levels;
        }
        else
        {
            Log.Error("GameplayController: no saved progress to credit the gems to.");
        }

        host.UnsubscribeTicks();
        host.LoadScene(SceneIndex.Home);
        if (progress != null) Save(data);
        if (multiplier == 2) Services.LogEvent("Reborn", "Level", CurrentMap?.LevelID ?? 0);
        RewardCollected?.Invoke((int)Math.Min(int.MaxValue, (long)multiplier * GemsWon()));
    }

    private static void Save(DataController data)
    {
        try
        {
            data.SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory; the next save tries again.
            Log.Error("GameplayController: the progress could not be saved: " + e.Message);
        }
    }
}
