using System.Collections;
using System.Globalization;
using System.Numerics;
using Ambro;
using Quillon.Tools;
using Stoplight.Platform;

public partial class GameplayController
{
    /// <summary>Local pose of the camera rig in the death view.</summary>
    public static readonly Vector3 DeathViewPosition = new(0f, 0f, -3.67f), DeathViewEuler = new(15.18f, 0.01f, 0f);

    /// <summary>Game speed during the death view.</summary>
    public const float DeathViewTimeScale = 0.5f;

    /// <summary>Real seconds of the death view before the continue offer opens.</summary>
    public const float DeathViewRealSeconds = 5f;

    /// <summary>Ticks that find the player finished before the podium opens.</summary>
    public const int FinishTicksToPodium = 5;

    private static readonly string[] PlaceNames = { "1 ST.", "2 ND.", "3 RD." };

    private Routine deathViewRoutine;
    private bool slowedByDeathView;
    private Routine soundCooldownRoutine;

    /// <summary>Whether the death view (before the continue offer) is running now.</summary>
    public bool IsInDeathView => deathViewRoutine is { IsDone: false };

    protected override void OnFrame() => CheckRedPhase();

    /// <summary>
    /// In red, after the grace: every living, unfinished runner that is in the air or moving faster than 0.1 dies;
    /// the player's death decides the round at once. One gunshot for the whole pass.
    /// </summary>
    internal void CheckRedPhase()
    {
        if (GameStatus != GAME_STATUS.playing || IsBossAllowMoving) return;
        bool anyDied = false;
        for (int i = 0; i < listAWC.Count; i++)
        {
            var awc = listAWC[i];
            if (!awc.Alive() || awc.IsFinish || IsDead(awc)) continue;
            bool moving = awc.currentControllerState != ControllerState.Grounded ||
                          awc.GetVelocity().Length() > MaxStillSpeed;
            if (!moving) continue;
            awc.OnDeath();
            anyDied = true;
            if (!awc.IsNPC) OnGameOver();
        }
        if (anyDied) SpawnSoundDead(false);
    }

    /// <summary>Plays the gunshot, at most once per game second unless <paramref name="ignorecanSpawnSoundDead"/>.</summary>
    public void SpawnSoundDead(bool ignorecanSpawnSoundDead)
    {
        if (!ignorecanSpawnSoundDead && !canSpawnSoundDead) return;
        SpawnGunshot();
        canSpawnSoundDead = false;
        if (soundCooldownRoutine != null) StopRoutine(soundCooldownRoutine);
        soundCooldownRoutine = StartRoutine(IEResetSoundDead());
    }

    private IEnumerator IEResetSoundDead()
    {
        yield return new WaitSeconds(1f);
        canSpawnSoundDead = true;
    }

    private void SpawnGunshot()
    {
        if (AWPSound == null)
        {
            Log.Warning("GameplayController: no gunshot template.");
            return;
        }
        SmartPool.Instance.Spawn(AWPSound, Transform);
    }

    /// <summary>Plays the electrocution sound.</summary>
    public void PlayElectricSound() => DeadElectricSound?.Play();

    /// <summary>One tick of real time: round time, start countdown, continue countdown, then the end-of-race test.</summary>
    public void OnTick()
    {
        if (GameStatus == GAME_STATUS.playing)
        {
            GameTime--;
            if (txtTimeCountDown != null) txtTimeCountDown.Text = ToolHelper.GetTextTime(Math.Max(GameTime, 0), true);
            if (GameTime == 0) OnTimeOut();
        }
        if (GameStatus == GAME_STATUS.wait2Play)
        {
            GameTime = Math.Max(GameTime - 1, 0);
            if (txtTimeCountDown != null) txtTimeCountDown.Text = GameTime.ToString(CultureInfo.InvariantCulture);
        }
        if (GameStatus == GAME_STATUS.waitContinue && !IsContinueOnHold)
        {
            WaitContinue--;
            if (imgWaitContinue != null) imgWaitContinue.FillAmount = WaitContinue / (float)ContinueSeconds;
            if (WaitContinue < 0)
            {
                WaitContinue = 0;
                OnGameOver();
            }
            if (txtWaitContinue != null) txtWaitContinue.Text = WaitContinue.ToString(CultureInfo.InvariantCulture);
        }
        CheckAllFinish();
    }

    private void OnTimeOut()
    {
        foreach (var awc in listAWC)
            if (awc.Alive() && !awc.IsFinish && !IsDead(awc))
                awc.OnDeath();
        SpawnGunshot();
        OnGameOver();
    }

    /// <summary>Ends the round when every runner is finished or dead, or at the fifth tick that finds the player finished.</summary>
    /// <remarks>
    /// Waits, like the offer's countdown, while a continue video plays: with everybody else done the test would
    /// otherwise close the offer as lost behind the video, and the reward the player is watching for would be ignored.
    /// </remarks>
    public void CheckAllFinish()
    {
        if (GameStatus == GAME_STATUS.gameOver) return;
        if (GameStatus == GAME_STATUS.waitContinue && IsContinueOnHold) return;
        int done = 0;
        foreach (var awc in listAWC)
            if (!awc.Alive() || awc.IsFinish || IsDead(awc))
                done++;
        if (done == listAWC.Count) OnGameOver();

        var me = PlayerAWC;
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
        foreach (var awc in listAWC)
            if (awc.Alive() && awc.IsNPC && awc.IsFinish)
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
        int reward = CurrentMap?.GemReward ?? 0;
        float bonus = reward * GetRankReward();
        return reward + (int)bonus;
    }

    /// <summary>Decides how the round ends from the current state; may be called again after it has been decided.</summary>
    public void OnGameOver()
    {
        Gameover?.SetActive(false);
        Continue?.SetActive(false);
        Win?.SetActive(false);
        Ranking?.SetActive(false);
        GameStatus = GAME_STATUS.gameOver;

        var me = PlayerAWC;
        bool playerDead = me != null && IsDead(me);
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
            Ranking?.SetActive(true);
            FillPodium();
        }
    }

    private void ShowLost()
    {
        Services.ShowInterstitial();
        Gameover?.SetActive(true);
    }

    private string LevelEventName() => "Level_" + (CurrentMap?.LevelID ?? 0).ToString(CultureInfo.InvariantCulture);

    private void StartDeathView()
    {
        // The view may be asked for again while it runs (an electrocution of the fallen runner): one is enough.
        if (IsInDeathView) return;
        deathViewRoutine = StartRoutine(IEDeathView());
    }

    private IEnumerator IEDeathView()
    {
        MoveCamera(DeathViewPosition, DeathViewEuler);
        Time.TimeScale = DeathViewTimeScale;
        slowedByDeathView = true;
        yield return new WaitRealSeconds(DeathViewRealSeconds);
        Time.TimeScale = 1f;
        slowedByDeathView = false;
        OpenContinueOffer();
    }

    private void OpenContinueOffer()
    {
        StopCycle();
        Continue?.SetActive(true);
        GameStatus = GAME_STATUS.waitContinue;
        isShowedContinue = true;
        WaitContinue = ContinueSeconds;
        if (txtWaitContinue != null) txtWaitContinue.Text = ContinueSeconds.ToString(CultureInfo.InvariantCulture);
        if (imgWaitContinue != null) imgWaitContinue.FillAmount = 1f;
    }

    /// <summary>Writes the podium lines: "YOU" on the player's place, a made-up player on the others.</summary>
    public void FillPodium()
    {
        UiText[] lines = { txtRank1, txtRank2, txtRank3 };
        for (int place = 1; place <= PlaceNames.Length; place++)
        {
            string line = place == FinishRank
                ? PlaceNames[place - 1] + " YOU"
                : PlaceNames[place - 1] + " PLAYER" + Engine.Random.Range(100, 300).ToString(CultureInfo.InvariantCulture);
            if (lines[place - 1] != null) lines[place - 1].Text = line;
        }
    }

    /// <summary>The player taps the podium: an interstitial request, the win panel with the gems, tracking "win".</summary>
    public void OnRankingClick()
    {
        Ranking?.SetActive(false);
        Services.ShowInterstitial();
        Win?.SetActive(true);
        if (txtGemWin != null) txtGemWin.Text = GemsWon().ToString(CultureInfo.InvariantCulture);
        Services.LevelTracking(LevelEventName(), "win");
    }

    /// <summary>
    /// A runner to look at: any runner that has not both finished and died, picked uniformly; when there is none,
    /// any runner. Null when the round has no runners.
    /// </summary>
    public Transform GetRandomAlive()
    {
        int count = listAWC.Count;
        if (count == 0) return null;
        if (candidates.Length < count) candidates = new int[count];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var awc = listAWC[i];
            if (awc.Alive() && !(awc.IsFinish && IsDead(awc))) candidates[n++] = i;
        }
        int index = n > 0 ? candidates[Engine.Random.Range(0, n)] : Engine.Random.Range(0, count);
        var chosen = listAWC[index];
        return chosen.Alive() ? chosen.Transform : null;
    }

    private int[] candidates = Array.Empty<int>();
}
