/*
 * Checks how a round is decided: by the player's place at the finish, by the time running out or
 * by the player's death. Finished brings a fixture to the moment after the player has crossed, and
 * the tests then let the round's ticks run until the podium, the game over panel or the continue
 * offer appears. A change of GameTime serves as the sign that a tick has passed. Nothing is
 * tracked and no interstitial is requested for a win until the podium is tapped.
 */
using System.Text.RegularExpressions;
using Stoplight.Platform;
using static Stoplight.Game.Tests.Round.RoundFixture;

namespace Stoplight.Game.Tests.Round;

public sealed class FinishAndRewardTests
{
    /// <summary>
    /// Takes 0 to 3 bots ahead. Bot 3 always crosses after the player, so a higher number would
    /// send it over the line twice.
    /// </summary>
    private static RoundFixture Finished(int botsAhead, int gemReward = 100, int level = 1)
    {
        // Bot 4 is still running when the player finishes, so the podium waits for the five ticks.
        var f = new RoundFixture(bots: 5, gemReward: gemReward, level: level);
        f.RunToPlaying();
        for (int i = 0; i < botsAhead; i++) f.CrossFinish(f.Bots[i]);
        f.CrossFinish(f.Player);
        // Bots finishing after the player change nothing.
        f.CrossFinish(f.Bots[3]);
        return f;
    }

    /// <summary>
    /// First place adds half of the reward, second 30 percent, third 20 percent and the rest
    /// nothing. Fractions are dropped: 15 gives 22.5 and so 22 for first place, and 19.5 and so 19
    /// for second.
    /// </summary>
    public static TheoryData<int, int, int, int> Places => new()
    {
        // bots ahead, gem reward, place, gems won
        { 0, 100, 1, 150 },
        { 1, 100, 2, 130 },
        { 2, 100, 3, 120 },
        { 3, 100, 4, 100 },
        { 0, 15, 1, 22 },
        { 1, 15, 2, 19 },
        { 2, 15, 3, 18 },
        { 3, 15, 4, 15 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ThePlace_CountsTheBotsAhead_AndDecidesTheGems(int botsAhead, int gemReward, int place, int gems)
    {
        using var f = Finished(botsAhead, gemReward);
        Assert.Equal(place, f.Round.FinishRank);
        Assert.Equal(gems, f.Round.GemsWon());
    }

    //  finish ─ tick 1 ─ 2 ─ 3 ─ 4 ─ tick 5: podium          (the round time keeps running meanwhile)
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePodiumOpensAtTheFifthTick_WithYouOnThePlayersPlaceOnly(int botsAhead)
    {
        using var f = Finished(botsAhead);
        int ticksSeen = 0;
        int time = f.Round.GameTime;
        f.RunUntil(() =>
        {
            // The round time falls at each tick, so counting its changes counts ticks without
            // depending on the frame length.
            if (f.Round.GameTime != time)
            {
                time = f.Round.GameTime;
                ticksSeen++;
            }
            return f.Round.Ranking.ActiveSelf;
        }, 10);

        Assert.Equal(5, ticksSeen);
        Assert.Equal(5, f.Round.CountPlayerIsFinish);
        Assert.Equal(GAME_STATUS.gameOver, f.Round.GameStatus);
        var lines = new[] { f.Round.txtRank1.Text, f.Round.txtRank2.Text, f.Round.txtRank3.Text };
        string[] prefixes = { "1 ST.", "2 ND.", "3 RD." };
        for (int i = 0; i < 3; i++)
        {
            // The other places show made-up names with a number from 100 to 299, so the pattern is
            // checked instead of an exact text.
            if (i + 1 == f.Round.FinishRank) Assert.Equal(prefixes[i] + " YOU", lines[i]);
            else Assert.Matches("^" + Regex.Escape(prefixes[i]) + " PLAYER[12][0-9][0-9]$", lines[i]);
        }
        // With three bots ahead the player is fourth and has no line on the podium, so YOU must
        // not appear at all.
        Assert.Equal(botsAhead == 3 ? 0 : 1, lines.Count(l => l.EndsWith(" YOU")));
        Assert.Empty(f.Services.Tracking);
        Assert.Equal(0, f.Services.Interstitials);
    }

    [Fact]
    public void TappingThePodium_ShowsTheWinPanelWithTheGems_AsksForAnInterstitial_AndTracksWin()
    {
        using var f = Finished(botsAhead: 1, level: 2);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        Assert.Empty(f.Services.Tracking);

        f.Round.OnRankingClick();

        Assert.False(f.Round.Ranking.ActiveSelf);
        Assert.True(f.Round.Win.ActiveSelf);
        Assert.Equal("130", f.Round.txtGemWin.Text);
        Assert.Equal(1, f.Services.Interstitials);
        Assert.Equal(new[] { ("Level_2", "win") }, f.Services.Tracking);
        // The panel only shows the 130 gems; the balance stays at 0 until a reward button is
        // pressed.
        Assert.Equal(0, f.Data.gameData.Gem);
    }

    [Fact]
    public void WhenEveryRunnerIsFinishedOrDead_ThePodiumOpensAtTheNextTick()
    {
        using var f = Finished(botsAhead: 2);
        // Bots 0, 1 and 3 have finished along with the player, so these two deaths leave nobody
        // running. The podium then opens with the count at 1 instead of 5.
        f.Bots[2].OnDeath();
        f.Bots[4].OnDeath();
        int time = f.Round.GameTime;
        f.RunUntil(() => f.Round.GameTime != time, 2);
        Assert.True(f.Round.Ranking.ActiveSelf);
        Assert.Equal(1, f.Round.CountPlayerIsFinish);
    }

    //  playing ... GameTime 1 (a finished player counted 2 ticks) ─ tick: 0 → unfinished runners die, one gunshot, Gameover (no tracking)
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTimeOut_KillsTheUnfinishedRunnersOnly_AndLosesTheRound(bool playerFinished)
    {
        using var f = new RoundFixture(bots: 3, timeOut: 5);
        f.RunToPlaying();
        f.CrossFinish(f.Bots[0]);
        if (playerFinished)
        {
            // Finishing at 3 leaves two counted ticks, at 2 and at 1. The tick that reaches 0 ends
            // the round without adding a third, well short of the five the podium needs, so even a
            // finished player loses.
            f.RunUntil(() => f.Round.GameTime == 3, 5);
            f.CrossFinish(f.Player);
        }
        f.RunUntil(() => f.Round.GameTime == 1, 5);
        Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);

        f.RunUntil(() => f.Round.GameTime == 0, 2);

        Assert.False(IsDead(f.Bots[0]));
        Assert.True(IsDead(f.Bots[1]));
        Assert.True(IsDead(f.Bots[2]));
        Assert.Equal(!playerFinished, IsDead(f.Player));
        // Two or three runners die at once, depending on the row, but the shot is heard once.
        Assert.Equal(1, f.Gunshots);
        Assert.True(f.Round.Gameover.ActiveSelf);
        Assert.False(f.Round.Ranking.ActiveSelf);
        Assert.False(f.Round.IsInDeathView);
        Assert.Equal(1, f.Services.Interstitials);
        Assert.Empty(f.Services.Tracking);
        Assert.Equal("00:00", f.Round.txtTimeCountDown.Text);
        if (playerFinished) Assert.Equal(2, f.Round.CountPlayerIsFinish);
    }

    [Fact]
    public void TheRoundTime_DoesNotRunDuringTheDeathViewOrTheOffer()
    {
        using var f = new RoundFixture(bots: 2);
        f.RunToPlaying();
        f.KillPlayerInRed();
        int atDeath = f.Round.GameTime;
        // Nine seconds run past the death view and into the offer, so the unchanged time covers
        // both phases.
        f.Run(9);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        Assert.Equal(atDeath, f.Round.GameTime);
    }

    [Fact]
    public void AnElectrocutionOfThePlayer_DecidesTheRound_AndTheDeathViewStartsOnce()
    {
        using var f = new RoundFixture(bots: 1);
        f.RunToPlaying();
        f.Player.OnDeath();
        f.Round.PlayElectricSound();
        f.Round.OnGameOver();
        // The second call must neither restart the death view nor extend it, which the measured
        // time below confirms.
        f.Round.OnGameOver();

        Assert.Equal(1, f.Round.DeadElectricSound.PlayCount);
        Assert.True(f.Round.IsInDeathView);
        double at = f.Engine.Time.RealSeconds;
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue, 7);
        // The offer is due after five seconds of real time. The small margin below absorbs
        // rounding, and the two frames above allow for the change being noticed only at a step.
        Assert.InRange(f.Engine.Time.RealSeconds - at, 5.0 - 1e-3, 5.0 + 2 * Frame);
    }
}
