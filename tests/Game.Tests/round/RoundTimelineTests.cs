/*
 * Plays rounds with two bots on the engine's simulated clock and checks when the status, lights,
 * countdown texts, camera and panels change. Many tests share one path: run to playing, kill the
 * player in red, wait for the continue offer, then press continue and let the test services earn
 * the reward or close the video. Game time runs at half speed during the death view, so the death
 * view and the offer are measured in real seconds, the doll's phases in game seconds. Changes land
 * on frames, so upper bounds leave room for a frame or two.
 */
using System.Numerics;
using Stoplight.Platform;
using static Stoplight.Game.Tests.Round.RoundFixture;

namespace Stoplight.Game.Tests.Round;

public sealed class RoundTimelineTests : IDisposable
{
    private readonly RoundFixture f = new(bots: 2);
    /// <summary>
    /// The statuses seen so far, with repeats in a row folded into one entry; only Record adds to
    /// it.
    /// </summary>
    private readonly List<GAME_STATUS> statuses = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Samples the status rather than listening for changes, so a status that comes and goes
    /// between two calls is missed. Call it right after each action that may change the status.
    /// </summary>
    private void Record()
    {
        if (statuses.Count == 0 || statuses[^1] != f.Round.GameStatus) statuses.Add(f.Round.GameStatus);
    }

    /// <summary>
    /// Samples before the run, at each check of the condition and after the run, so changes at
    /// either end are caught too. The extra calls do no harm, because Record drops repeats. Running
    /// out of time fails the test.
    /// </summary>
    private void RunRecording(Func<bool> until, double maxSeconds = 30)
    {
        Record();
        Assert.True(f.Engine.RunUntil(() =>
        {
            Record();
            return until();
        }, maxSeconds, Frame), "timed out");
        Record();
    }

    //  real s   0 ─────── 5 ──────── death ── +5 (half speed) ── offer ─┬─ video: playing ── finish ── 5 ticks: podium
    //  status   wait2Play   playing    gameOver                 waitContinue                                gameOver
    //                                                                   └─ no video: 6th tick ─ gameOver (lost)
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStatusFollowsTheRoundTable_OverAWholeRound(bool watchesTheVideo)
    {
        Record();
        Assert.Equal(GAME_STATUS.wait2Play, f.Round.GameStatus);
        RunRecording(() => f.Round.GameStatus == GAME_STATUS.playing);
        Assert.InRange(f.Engine.Time.Seconds, 5f, 5f + 2 * (float)Frame);

        f.KillPlayerInRed();
        Record();
        // Real time, because the death slows game time to half: 5 real seconds are only 2.5 game
        // seconds.
        double diedAt = f.Engine.Time.RealSeconds;
        Assert.Equal(0.5f, f.Engine.Time.TimeScale);
        RunRecording(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        Assert.InRange(f.Engine.Time.RealSeconds - diedAt, 5.0 - 1e-3, 5.0 + 2 * Frame);
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        if (watchesTheVideo)
        {
            f.Round.OnBtnContinueClick();
            f.Services.EarnReward();
            // Records the return to playing before the finish moves the round on; without it that
            // entry could be lost.
            Record();
            f.CrossFinish(f.Player);
            RunRecording(() => f.Round.Ranking.ActiveSelf, 10);
            Assert.Equal(new[]
            {
                GAME_STATUS.wait2Play, GAME_STATUS.playing, GAME_STATUS.gameOver, GAME_STATUS.waitContinue,
                GAME_STATUS.playing, GAME_STATUS.gameOver,
            }, statuses);
        }
        else
        {
            // The status is gameOver both in the death view and after the loss, so the panel is
            // what tells the loss apart.
            RunRecording(() => f.Round.Gameover.ActiveSelf, 10);
            Assert.Equal(new[]
            {
                GAME_STATUS.wait2Play, GAME_STATUS.playing, GAME_STATUS.gameOver, GAME_STATUS.waitContinue,
                GAME_STATUS.gameOver,
            }, statuses);
        }
    }

    [Fact]
    public void TheStartSequence_CountsDownBehindTheBorderInRed_ThenOpensTheRaceInGreen()
    {
        // Each text once, in the order shown; Watch adds one only when it differs from the last.
        var shown = new List<string>();
        void Watch()
        {
            string text = f.Round.txtTimeCountDown.Text;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
        }

        f.Step();
        Watch();
        Assert.True(f.Round.StartBorder.ActiveSelf);
        Assert.True(f.Round.RedLights[0].ActiveSelf);
        Assert.False(f.Round.GreenLights[0].ActiveSelf);
        Assert.Same(f.Round.Red, f.Round.Boss.Material);
        // The player and the fixture's two bots.
        Assert.Equal(3, f.Round.listAWC.Count);

        f.RunUntil(() =>
        {
            Watch();
            return f.Round.GameStatus == GAME_STATUS.playing;
        }, 10);
        Watch();
        Assert.False(f.Round.StartBorder.ActiveSelf);
        Assert.True(f.Round.IsBossAllowMoving);
        Assert.True(f.Round.GreenLights[0].ActiveSelf);
        Assert.Same(f.Round.Green, f.Round.Boss.Material);
        Assert.Equal(60, f.Round.GameTime);

        // Just over one second: long enough for the round clock's first tick, too short for its
        // second.
        f.RunWatching(1.05, Watch);
        // The border is up with an empty text before the first digit, which is 4, not 5. The full
        // 60 s is never shown as a text either: the clock first appears at 00:59.
        Assert.Equal(new[] { "", "4", "3", "2", "1", "0", "00:59" }, shown);
    }

    [Fact]
    public void SetUp_AsksForTheBanner_AndSendsStartLevelWithTheLevelAsAnInteger()
    {
        f.Step();
        Assert.Equal(1, f.Services.Banners);
        // The value is a long, so a level sent as text or as a fraction would not match.
        Assert.Equal(new[] { ("Start Level", "Level", 1L) }, f.Services.Events);
        Assert.Contains(f.Round, f.Timer.iTimers);
        Assert.Same(f.Round, GameplayController.Instance);
        Assert.Same(f.Round, RoundRules.For(f.Engine));
    }

    //  green [1.5, 4] ─ red [1.5, 4] ─ green ─ red ...   (each phase its drawn game time plus one or two frames)
    [Fact]
    public void PhasesAlternate_AndEachLastsBetweenOneAndAHalfAndFourSeconds_AlsoBehindThePodium()
    {
        f.RunToPlaying();
        var switches = new List<(bool Green, float At)>();
        bool wasGreen = true;
        float lastAt = f.Engine.Time.Seconds;
        // The first green is entered by hand, since the watcher below only notes a change of light
        // and this phase has already begun.
        switches.Add((true, lastAt));
        f.RunWatching(90, () =>
        {
            bool green = f.Round.GreenLights[0].ActiveSelf;
            if (green == wasGreen) return;
            wasGreen = green;
            switches.Add((green, f.Engine.Time.Seconds));
            // Reached only when a switch has just been added, so the game over comes exactly once,
            // at the twelfth entry. The run goes on after it to show that the doll keeps turning.
            if (switches.Count == 12) f.Round.OnGameOver();
        });

        // At least 26 entries, of which 14 or more come after the game over, so the lengths below
        // cover both halves of the run.
        Assert.True(switches.Count > 25, "too few switches: " + switches.Count);
        for (int i = 1; i < switches.Count; i++)
        {
            Assert.NotEqual(switches[i - 1].Green, switches[i].Green);
            float length = switches[i].At - switches[i - 1].At;
            Assert.InRange(length, 1.5f, 4.0f + 2.5f * (float)Frame);
        }
        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
    }

    [Fact]
    public void TheRedSwitch_SignalsAtOnce_AndForbidsMovingPointFourSecondsLater()
    {
        f.RunToPlaying();
        // The counts are taken before the switch and compared as differences, so sounds played
        // earlier in the round don't matter.
        int vibrations = f.Round.NVD.PlayCount;
        int turns = f.Round.TurnHeadSound.PlayCount;
        f.RunToRedSignal();
        float signalAt = f.Engine.Time.Seconds;

        Assert.True(f.Round.AlertRed.ActiveSelf);
        Assert.Same(f.Round.Red, f.Round.Boss.Material);
        Assert.Equal(vibrations + 1, f.Round.NVD.PlayCount);
        Assert.Equal(turns + 1, f.Round.TurnHeadSound.PlayCount);
        Assert.False(f.Round.AlowMovingSound.IsPlaying);

        f.RunToRedBan();
        Assert.InRange(f.Engine.Time.Seconds - signalAt, 0.4f - 1e-4f, 0.4f + 2 * (float)Frame);
        var head = MathX.ToEuler(f.Round.DollHead.LocalRotation);
        // Half a turn may read as 180 or -180, so the absolute value is compared, to one decimal.
        Assert.Equal(180f, Math.Abs(MathX.Wrap180(head.Y)), 1);
    }

    //  death (time left) ─ death view: half speed, camera at (0, 0, -3.67) ── 5 real s ── offer "5", ring full
    //  ticks:                                                                   4  3  2  1  0  ─ 6th: lost
    [Fact]
    public void TheContinueOffer_CountsItsDigitsDown_AndTheSixthTickLosesTheRound()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        // Gives the camera a second to reach its death pose; the death view lasts five, so the
        // offer has not opened yet.
        f.Run(1.0);
        AssertCameraPose(new Vector3(0f, 0f, -3.67f), new Vector3(15.18f, 0.01f, 0f));

        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        Assert.True(f.Round.Continue.ActiveSelf);
        Assert.Equal("5", f.Round.txtWaitContinue.Text);
        Assert.Equal(1f, f.Round.imgWaitContinue.FillAmount);

        var digits = new List<string>();
        var fills = new List<float>();
        var openWhileShown = new List<bool>();
        // NaN means not seen yet. The IsNaN test in the watcher keeps the first moment of the loss
        // instead of overwriting it on later frames.
        double zeroShownAt = double.NaN, lostAt = double.NaN;
        // Five digits and the losing tick take six seconds, so seven leave one to spare.
        f.RunWatching(7, () =>
        {
            string text = f.Round.txtWaitContinue.Text;
            // Until a digit is noted the text is compared with the opening "5", so the list starts
            // at "4".
            if (text != (digits.Count > 0 ? digits[^1] : "5"))
            {
                digits.Add(text);
                fills.Add(f.Round.imgWaitContinue.FillAmount);
                // Taken at the moment the digit appears, to show that the offer is still open even
                // at "0".
                openWhileShown.Add(f.Round.GameStatus == GAME_STATUS.waitContinue && f.Round.Continue.ActiveSelf &&
                                   !f.Round.Gameover.ActiveSelf);
                if (text == "0") zeroShownAt = f.Engine.Time.RealSeconds;
            }
            if (double.IsNaN(lostAt) && f.Round.Gameover.ActiveSelf) lostAt = f.Engine.Time.RealSeconds;
        });

        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, digits);
        // The ring shows the digit as a share of five: 4 / 5 = 0.8, down to 0 at "0".
        Assert.Equal(new[] { 0.8f, 0.6f, 0.4f, 0.2f, 0f }, fills);
        // "0" is a last second of the offer, not its end: the loss comes with the next tick.
        Assert.Equal(new[] { true, true, true, true, true }, openWhileShown);
        Assert.InRange(lostAt - zeroShownAt, 1.0 - 1e-3, 1.0 + 2 * Frame);
        Assert.True(f.Round.Gameover.ActiveSelf);
        Assert.False(f.Round.Continue.ActiveSelf);
        Assert.Equal(new[] { ("Level_1", "lose") }, f.Services.Tracking);
        Assert.Equal(1, f.Services.Interstitials);
    }

    [Fact]
    public void AfterAContinue_TheRoundTimeIsUnchanged_TheDollStartsGreen_AndOnlyOneCycleRuns()
    {
        f.RunToPlaying();
        // Lets the round clock tick before the death, so that a continue which reset it to the
        // full 60 s would be noticed.
        f.Run(2.2);
        f.KillPlayerInRed();
        int timeAtDeath = f.Round.GameTime;
        // Kept in a local because the round's own reference is null by the time the offer opens,
        // and the old routine must still be asked whether it ended.
        var firstCycle = f.Round.CycleRoutine;
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        Assert.True(firstCycle.IsDone);
        Assert.Null(f.Round.CycleRoutine);
        // The offer is open during this wait, and the round clock must stand still under it.
        f.Run(2.5);
        Assert.Equal(timeAtDeath, f.Round.GameTime);

        f.Round.OnBtnContinueClick();
        Assert.Equal(new[] { "continue" }, f.Services.VideoRequests);
        f.Services.EarnReward();

        Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);
        Assert.Equal(timeAtDeath, f.Round.GameTime);
        Assert.True(f.Round.IsBossAllowMoving);
        Assert.True(f.Round.GreenLights[0].ActiveSelf);
        Assert.False(f.Round.Continue.ActiveSelf);
        Assert.NotEqual(ControllerStateOf(f.Player), ControllerState.Death);

        // One cycle: every phase after the continue still lasts at least 1.5 s.
        bool wasGreen = true;
        float lastAt = f.Engine.Time.Seconds;
        f.RunWatching(12, () =>
        {
            bool green = f.Round.GreenLights[0].ActiveSelf;
            if (green == wasGreen) return;
            // A second cycle running beside the first would switch the lights between its changes
            // and so make some phases too short.
            Assert.True(f.Engine.Time.Seconds - lastAt >= 1.5f - 1e-3f);
            wasGreen = green;
            lastAt = f.Engine.Time.Seconds;
        });
        AssertCameraPose(new Vector3(0f, 0f, -7.12f), new Vector3(0f, 0.01f, 0f));
    }

    /// <summary>
    /// Compares the rotation by the angle between the two, not by Euler numbers, since different
    /// Euler triples can mean the same rotation. Positions may differ by less than 0.001. On
    /// failure the message gives the actual pose.
    /// </summary>
    private void AssertCameraPose(Vector3 position, Vector3 euler)
    {
        Assert.True(Vector3.Distance(position, f.Round.CamTransform.LocalPosition) < 1e-3f, f.Round.CamTransform.LocalPosition.ToString());
        Assert.True(MathX.Angle(MathX.Euler(euler), f.Round.CamTransform.LocalRotation) < 0.01f,
            MathX.ToEuler(f.Round.CamTransform.LocalRotation).ToString());
    }

    private static ControllerState ControllerStateOf(Ambro.AdvancedWalkerController awc) => awc.currentControllerState;

    [Fact]
    public void TheOfferIsMadeOncePerRound_TheNextDeathIsTheFinalLoss()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        f.Round.OnBtnContinueClick();
        f.Services.EarnReward();

        // No step follows this kill, so the checks below require the loss at once, with no death
        // view before it.
        f.KillPlayerInRed();

        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
        Assert.True(f.Round.Gameover.ActiveSelf);
        Assert.False(f.Round.IsInDeathView);
        Assert.Equal(new[] { ("Level_1", "lose") }, f.Services.Tracking);
        // Longer than the five seconds of a death view, so an offer that opened late would be
        // caught.
        f.Run(7);
        Assert.False(f.Round.Continue.ActiveSelf);
        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
    }

    [Fact]
    public void WhenEveryBotIsDoneAsThePlayerDies_TheOfferClosesAsTheLossAtItsFirstTick()
    {
        f.RunToPlaying();
        f.CrossFinish(f.Bots[0]);
        f.Bots[1].OnDeath();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);

        // Stops at whichever comes first, a new digit or the end of the offer; the status check
        // then demands that the offer has ended.
        f.RunUntil(() => f.Round.txtWaitContinue.Text != "5" || f.Round.GameStatus != GAME_STATUS.waitContinue, 2);

        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
        Assert.True(f.Round.Gameover.ActiveSelf);
        // The first tick still counts down from 5 to 4 before the offer closes.
        Assert.Equal(4, f.Round.WaitContinue);
        Assert.Equal(new[] { ("Level_1", "lose") }, f.Services.Tracking);
    }

    //  bot 0 finished, bot 1 dead ─ player dies ─ death view ─ offer "5" ─ continue video, 8 s (ticks behind it)
    //     ├─ reward ─ playing, player revived ─ crosses the line ─ podium, 2nd
    //     └─ closed unrewarded ─ next tick ─ lost
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenEveryBotIsDoneAsThePlayerDies_AContinueVideoStillDecidesTheOffer(bool rewarded)
    {
        f.RunToPlaying();
        f.CrossFinish(f.Bots[0]);
        f.Bots[1].OnDeath();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);

        f.Round.OnBtnContinueClick();
        // Longer than the six ticks a whole offer takes, so only a countdown held by the video can
        // still show "5".
        f.Run(8);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        Assert.True(f.Round.Continue.ActiveSelf);
        Assert.Equal("5", f.Round.txtWaitContinue.Text);
        Assert.Empty(f.Services.Tracking);

        if (rewarded)
        {
            f.Services.EarnReward();
            f.Services.CloseVideo();
            Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);
            Assert.False(IsDead(f.Player));
            // With both bots done, a few seconds of play show that their being done does not end
            // the revived player's round.
            f.Run(3);
            Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);

            f.CrossFinish(f.Player);
            f.RunUntil(() => f.Round.Ranking.ActiveSelf, 2);
            // Bot 0 crossed the line earlier, and the dead bot takes no place.
            Assert.Equal(2, f.Round.FinishRank);
            Assert.Empty(f.Services.Tracking);
        }
        else
        {
            f.Services.CloseVideo();
            // Two seconds suffice for the next tick but not for a countdown through all the
            // digits, so the loss must come early.
            f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.gameOver, 2);
            Assert.True(f.Round.Gameover.ActiveSelf);
            Assert.Equal(new[] { ("Level_1", "lose") }, f.Services.Tracking);
        }
    }

    [Fact]
    public void AContinueReward_ArrivingAfterTheOfferRanOut_ChangesNothing()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        f.Round.OnBtnContinueClick();
        // Closing the video without a reward lets the countdown go on to the loss; the reward then
        // comes too late, and must neither revive the player nor reopen the round.
        f.Services.CloseVideo();
        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 8);

        f.Services.EarnReward();

        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
        Assert.True(IsDead(f.Player));
        Assert.True(f.Round.Gameover.ActiveSelf);
    }

    //  offer "5" ─ continue pressed: video on screen (countdown waits, 20 s) ─ closed unrewarded ─ 4 3 2 1 0 ─ lost
    [Fact]
    public void WhileAContinueVideoIsOnScreen_TheOfferWaits_AndGoesOnWhenItClosesUnrewarded()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        f.Run(1.2);
        string shown = f.Round.txtWaitContinue.Text;

        f.Round.OnBtnContinueClick();
        // Far longer than the offer itself, yet short of the half minute after which a silent
        // video no longer holds it.
        f.Run(20);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        Assert.Equal(shown, f.Round.txtWaitContinue.Text);

        f.Services.CloseVideo();
        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 8);
        Assert.Equal("0", f.Round.txtWaitContinue.Text);
    }

    [Fact]
    public void AContinueVideoThatNeverReports_HoldsTheOfferForAtMostHalfAMinute()
    {
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        f.Round.OnBtnContinueClick();

        // The video is neither rewarded nor closed. The offer must still be open after 29 s and
        // lost within the next 8, which leaves room for a hold of 30 s and six ticks after it.
        f.Run(29);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        f.RunUntil(() => f.Round.Gameover.ActiveSelf, 8);
    }

    [Fact]
    public void LeavingTheSceneDuringTheDeathView_RestoresFullSpeed_AndUnsubscribes()
    {
        f.Engine.Scenes.Register(1, "Home", _ => { });
        f.RunToPlaying();
        f.KillPlayerInRed();
        // Makes sure the slowdown is on, or the check for full speed below would prove nothing.
        Assert.Equal(0.5f, f.Engine.Time.TimeScale);

        // Destroys the round's owner in the middle of the death view. The time scale and the
        // timer's list belong to objects that outlive the round, so the round has to restore the
        // one and leave the other as it goes; no step runs before the checks.
        f.Engine.DestroyNow(f.Round.Owner);

        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.DoesNotContain(f.Round, f.Timer.iTimers);
        Assert.Null(RoundRules.For(f.Engine));
    }
}
