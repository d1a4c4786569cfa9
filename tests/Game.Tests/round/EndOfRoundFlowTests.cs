/*
 * Checks what the buttons at the end of a round do to the gems, the level, the save file and the
 * active scene. WonAt plays a fixture up to the open win panel, and each test then presses buttons
 * on the round and plays the video's part by calling EarnReward. A scene change requested by a
 * button takes effect at the next Step, so the tests check the progress first, step, and then look
 * at the scene. The last two tests cover the continue offer after a death instead.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Round;

public sealed class EndOfRoundFlowTests
{
    /// <summary>A round won at <paramref name="place"/> with the win panel open, and the home and round scenes registered.</summary>
    private static RoundFixture WonAt(int place, int level = 1, int gemReward = 100)
    {
        var f = new RoundFixture(bots: 4, level: level, gemReward: gemReward);
        f.Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        f.Engine.Scenes.Register(GameplayController.RoundSceneIndex, "Round", _ => { });
        f.RunToPlaying();
        // Bots cross before the player, one for each place ahead: place 3 sends bots 0 and 1
        // first. With four bots the place can be 1 to 5.
        for (int i = 0; i < place - 1; i++) f.CrossFinish(f.Bots[i]);
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        // The podium has to be open before it is tapped; the tap is what swaps it for the win
        // panel.
        f.Round.OnRankingClick();
        return f;
    }

    /// <summary>
    /// Reads the file back from disk, so it proves that the progress was written and not merely
    /// changed in memory. It throws if nothing has been saved.
    /// </summary>
    private static GameData Saved(RoundFixture f) =>
        GameData.FromJson(BinaryStringFile.Decode(File.ReadAllBytes(Path.Combine(f.Folder, "data.dat"))));

    /// <summary>
    /// With a base of 100, second place earns 130, or 260 when doubled. Level 3 is the last one in
    /// the fixture, so winning it leaves the level at 3.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> Credits => new()
    {
        // place, level, doubled, gems credited, level after
        { 2, 1, false, 130, 2 },
        { 2, 1, true, 260, 2 },
        { 1, 2, false, 150, 3 },
        { 4, 3, false, 100, 3 },
        { 1, 3, true, 300, 3 },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void TheRewardButtons_CreditTheGems_AdvanceTheLevelUpToTheCatalogueSize_SaveAndGoHome(int place, int level,
        bool doubled, int gems, int levelAfter)
    {
        using var f = WonAt(place, level);
        // Starting from 7 tells adding apart from overwriting: the doubled second place must end
        // at 267, not 260.
        f.Data.gameData.Gem = 7;

        if (doubled)
        {
            f.Round.OnBtnx2Click();
            Assert.Equal(new[] { "x2Reward" }, f.Services.VideoRequests);
            // The press only asks for the video. The gems must not move until the reward has been
            // earned.
            Assert.Equal(7, f.Data.gameData.Gem);
            f.Services.EarnReward();
        }
        else
        {
            f.Round.OnBtnCollectClick();
        }

        Assert.Equal(7 + gems, f.Data.gameData.Gem);
        Assert.Equal(levelAfter, f.Data.gameData.Level);
        var saved = Saved(f);
        Assert.Equal(7 + gems, saved.Gem);
        Assert.Equal(levelAfter, saved.Level);
        Assert.DoesNotContain(f.Round, f.Timer.iTimers);
        // The event carries the level that was played, not the one reached by the win, and a plain
        // collect sends none.
        Assert.Equal(doubled ? new[] { ("Reborn", "Level", (long)level) } : Array.Empty<(string, string, long)>(),
            f.Services.Events.Where(e => e.Name == "Reborn"));
        Assert.Equal(new[] { ($"Level_{level}", "win") }, f.Services.Tracking);

        f.Step();
        Assert.Equal(GameplayController.HomeSceneIndex, f.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void AFullGemBalance_StaysFull_InsteadOfTurningNegative()
    {
        using var f = WonAt(1);
        // First place doubled is worth 300, far more than the 10 gems of room left, so a plain int
        // addition would wrap to a negative balance.
        f.Data.gameData.Gem = int.MaxValue - 10;

        f.Round.OnBtnx2Click();
        f.Services.EarnReward();

        Assert.Equal(int.MaxValue, f.Data.gameData.Gem);
        Assert.Equal(int.MaxValue, Saved(f).Gem);
    }

    [Fact]
    public void TheRewardIsCreditedOnce_WhateverIsPressedAfterwards()
    {
        using var f = WonAt(1);
        f.Round.OnBtnx2Click();
        f.Round.OnBtnCollectClick();
        f.Round.OnBtnCollectClick();
        // The video's reward arrives after collect has already paid the single 150. It must add no
        // gems, no second level and no event.
        f.Services.EarnReward();

        Assert.Equal(150, f.Data.gameData.Gem);
        Assert.Equal(2, f.Data.gameData.Level);
        Assert.DoesNotContain(f.Services.Events, e => e.Name == "Reborn");
    }

    [Fact]
    public void ADoubleRewardArrivingAfterThePlayerLeft_PaysNothing()
    {
        using var f = WonAt(1);
        f.Round.OnBtnx2Click();
        f.Round.onBtnMenuClick();
        f.Step();
        Assert.Equal(GameplayController.HomeSceneIndex, f.Engine.Scenes.ActiveIndex);

        f.Services.EarnReward();
        f.Step();

        Assert.Equal(0, f.Data.gameData.Gem);
        Assert.Equal(1, f.Data.gameData.Level);
        // A late reward must not ask for the home scene again either, since the player has already
        // arrived there.
        Assert.False(f.Engine.Scenes.IsLoadPending);
        Assert.False(File.Exists(Path.Combine(f.Folder, "data.dat")));
    }

    [Fact]
    public void WithoutAReadyVideo_TheDoubleButtonDoesNothing()
    {
        using var f = WonAt(1);
        f.Services.VideoReady = false;
        f.Round.OnBtnx2Click();
        f.Step();
        Assert.Equal(0, f.Data.gameData.Gem);
        // The fixture's round is not loaded through a registered scene, so the index is -1 until a
        // button loads one. Still being -1 after a step shows that no load was asked for.
        Assert.Equal(-1, f.Engine.Scenes.ActiveIndex);
        Assert.True(f.Round.Win.ActiveSelf);
    }

    [Theory]
    [InlineData(true, GameplayController.RoundSceneIndex)]
    [InlineData(false, GameplayController.HomeSceneIndex)]
    public void ReplayAndMenu_LeaveTheProgressAsItWas_AndWriteNothing(bool replay, int scene)
    {
        using var f = WonAt(2);
        string before = f.Data.gameData.ToJson();

        if (replay) f.Round.OnResetGame();
        else f.Round.onBtnMenuClick();
        // The round must leave the timer's list at the press itself, before the step that changes
        // the scene, so that it gets no more ticks.
        Assert.DoesNotContain(f.Round, f.Timer.iTimers);
        f.Step();

        Assert.Equal(scene, f.Engine.Scenes.ActiveIndex);
        Assert.Equal(before, f.Data.gameData.ToJson());
        Assert.False(File.Exists(Path.Combine(f.Folder, "data.dat")));
    }

    [Fact]
    public void ContinueWithoutAReadyVideo_LeavesTheOfferRunning()
    {
        using var f = new RoundFixture(bots: 2);
        f.RunToPlaying();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        f.Services.VideoReady = false;

        f.Round.OnBtnContinueClick();

        Assert.Empty(f.Services.VideoRequests);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        // Nothing is on screen, so nothing holds the countdown: the offer still ends at its sixth tick.
        Assert.False(f.Round.IsContinueOnHold);
        double pressedAt = f.Engine.Time.RealSeconds;
        // The text reaches 0 while the offer is still open, and the game over follows one tick
        // later. The two limits together allow for a press at any point between ticks.
        f.RunUntil(() => f.Round.txtWaitContinue.Text == "0", 5.1);
        Assert.Equal(GAME_STATUS.waitContinue, f.Round.GameStatus);
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.gameOver, 1.05);
        Assert.True(f.Round.Gameover.ActiveSelf);
        Assert.True(f.Engine.Time.RealSeconds - pressedAt <= 6.0 + RoundFixture.Frame);
    }

    [Fact]
    public void AContinue_RestartsTheBots_ThatAreNotBothFinishedAndDead()
    {
        using var f = new RoundFixture(bots: 3, withNpcBrains: true);
        f.RunToPlaying();
        // Bot 0 finishes and dies, bot 1 only dies and bot 2 does neither, which sets the one that
        // must stay stopped against the others.
        f.CrossFinish(f.Bots[0]);
        f.Bots[0].OnDeath();
        f.Bots[1].OnDeath();
        f.KillPlayerInRed();
        f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue);
        var directions = f.Bots.Select(b => b.GetComponent<Ambro.CharacterKeyboardInput>()).ToArray();
        // Directions left from before the death would look like fresh ones, so they are cleared
        // and any value found later must have been written after the continue.
        foreach (var d in directions) d.direction = default;

        f.Round.OnBtnContinueClick();
        f.Services.EarnReward();
        f.Run(0.5);

        // Only a running brain writes a direction again; the finished-and-dead bot's brain stays stopped.
        Assert.Equal(default, directions[0].direction);
        Assert.NotEqual(default, directions[2].direction);
    }
}
