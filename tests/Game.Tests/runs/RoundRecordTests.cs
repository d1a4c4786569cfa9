/*
 * Plays a round to each of its possible endings and reads what it left on disk: one history line
 * and the totals and bests. Play is the shared script, which sets up the fixture, steers it by the
 * Ending value and returns it with the recorder once the round is decided; the caller must dispose
 * the fixture. The remaining tests cover the finish time, player courses, and that recording
 * leaves the course of a round unchanged.
 */
using System.Numerics;
using Stoplight.Game.Tests.Round;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>What a decided round leaves in the player's history and bests, for every way a round can end.</summary>
public sealed class RoundRecordTests
{
    /// <summary>
    /// Each value needs a branch in Play and a row in Endings; without the row the ending is not
    /// checked against the files.
    /// </summary>
    public enum Ending
    {
        Win,
        WinAfterContinue,
        RedLight,
        RedLightTwiceWithContinue,
        Hazard,
        TimeOut,
    }

    /// <summary>A round of the fixture with a recorder, played to <paramref name="ending"/> and its result panel.</summary>
    private static (RoundFixture Fixture, RunsRecorder Recorder) Play(Ending ending)
    {
        // The time-out ending gets a limit of 4 s so that it comes quickly; the others have 60 s,
        // more than their scripts need.
        var f = new RoundFixture(bots: 3, level: 2, timeOut: ending == Ending.TimeOut ? 4 : 60, gemReward: 100);
        f.Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        f.Engine.Scenes.Register(GameplayController.RoundSceneIndex, "Round", _ => { });
        // A continue is offered when a video is ready, so this is true just for the two endings
        // that use one.
        f.Services.VideoReady = ending is Ending.WinAfterContinue or Ending.RedLightTwiceWithContinue;
        f.Services.RewardAtOnce = true;
        var recorder = RunsRecorder.Attach(f.Round);
        recorder.ShowGhost = false;
        f.RunToPlaying();

        // Waits for the offer, which comes after the death view, then accepts it and checks that
        // play has resumed. It needs VideoReady to be true, or the wait runs out.
        void DieInRedAndContinue()
        {
            f.KillPlayerInRed();
            f.RunUntil(() => f.Round.GameStatus == GAME_STATUS.waitContinue, 10, "the continue offer");
            f.Round.OnBtnContinueClick();
            Assert.Equal(GAME_STATUS.playing, f.Round.GameStatus);
        }

        switch (ending)
        {
            case Ending.Win:
                f.Run(1.5);
                // The bot crosses first, so the player is second, as the place 2 in the table
                // expects.
                f.CrossFinish(f.Bots[0]);
                f.CrossFinish(f.Player);
                f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10, "the podium");
                f.Round.OnRankingClick();
                f.Round.OnBtnCollectClick();
                break;
            case Ending.WinAfterContinue:
                DieInRedAndContinue();
                f.Run(0.5);
                f.CrossFinish(f.Player);
                f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10, "the podium");
                f.Round.OnRankingClick();
                // Takes the doubled reward instead of the plain collect, and the 300 gems of the
                // table include it.
                f.Round.OnBtnx2Click();
                break;
            case Ending.RedLight:
                f.KillPlayerInRed();
                break;
            case Ending.RedLightTwiceWithContinue:
                DieInRedAndContinue();
                // With no video ready the second death brings no offer and leads to the game-over
                // panel.
                f.Services.VideoReady = false;
                f.KillPlayerInRed();
                break;
            case Ending.Hazard:
                // The player dies during play without the red-light helper, so the record must
                // name a hazard and not the red light.
                f.Run(0.3);
                ((IRunnerState)f.Player).Kill();
                f.Round.OnGameOver();
                break;
            // Nothing to do here: the wait below lets the 4 s run out.
            case Ending.TimeOut:
                break;
        }
        // The wins have already passed their panels by clicks; each loss still has to reach the
        // game-over panel before its files are read.
        if (ending is not (Ending.Win or Ending.WinAfterContinue))
            f.RunUntil(() => f.Round.Gameover.ActiveSelf, 30, "the game-over panel");
        return (f, recorder);
    }

    /// <summary>
    /// A place is given for wins alone, and losses earn 0 gems. The continued flag is true for a
    /// loss too if a continue was used before it.
    /// </summary>
    public static TheoryData<Ending, string, int?, int, bool> Endings => new()
    {
        // ending, outcome written, place, gems, continued
        { Ending.Win, "win", 2, 130, false },
        { Ending.WinAfterContinue, "win", 1, 300, true },
        { Ending.RedLight, "red light", null, 0, false },
        { Ending.RedLightTwiceWithContinue, "red light", null, 0, true },
        { Ending.Hazard, "hazard", null, 0, false },
        { Ending.TimeOut, "time-out", null, 0, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryDecidedRound_AppendsOneRecordLine_WithItsOutcomePlaceGemsAndContinue(Ending ending, string outcome, int? place,
        int gems, bool continued)
    {
        var (f, recorder) = Play(ending);
        // Play hands over ownership of the fixture, and this disposes it at the end of the test.
        using var _ = f;

        string[] lines = File.ReadAllLines(Path.Combine(f.Folder, RunHistory.FileName));
        // One line per round, even where the player died twice in it.
        var line = Assert.Single(lines);
        var record = RunRecord.TryParse(line, out string problem);
        Assert.True(record != null, problem);
        Assert.Contains("\"outcome\":\"" + outcome + "\"", line);
        Assert.Equal(2, record.Level);
        Assert.Null(record.Course);
        Assert.Equal(place, record.Place);
        Assert.Equal(gems, record.Gems);
        Assert.Equal(continued, record.Continued);
        Assert.InRange((DateTime.UtcNow - record.Date).TotalMinutes, -1, 1);
        Assert.Equal(record.IsWin, record.FinishSeconds != null);

        var bests = PersonalBests.FromJson(File.ReadAllText(Path.Combine(f.Folder, PersonalBests.FileName)));
        Assert.Equal(1, bests.Totals.Rounds);
        Assert.Equal(gems, bests.Totals.Gems);
        Assert.Equal(record.IsWin ? 1 : 0, bests.Totals.Wins);
        // Null for a loss, so a lost round must not leave a best place for the level.
        Assert.Equal(place, bests.For(2).BestPlace);
        // The record in memory must give the same JSON as the line read back from the file.
        Assert.Equal(record.ToJsonLine(), recorder.Record.ToJsonLine());
    }

    //  GO ── 1.5 s race ── finish         the finish time is the race clock at the crossing
    //  GO ── red death ── death view (5 s real, half speed) ── offer ── continue ── 0.5 s ── finish
    //                     └──────── not counted ────────────────────┘
    [Theory]
    [InlineData(Ending.Win)]
    [InlineData(Ending.WinAfterContinue)]
    public void TheFinishTime_IsTheRaceClockFromGo_WithoutTheDeathViewAndTheOffer(Ending ending)
    {
        var (f, recorder) = Play(ending);
        using var _ = f;
        double seconds = recorder.Record.FinishSeconds!.Value;
        if (ending == Ending.Win)
        {
            // The script races for 1.5 s before the crossing; the range allows for a few steps of
            // 0.02 s around that.
            Assert.InRange(seconds, 1.45, 1.56);
        }
        else
        {
            // Up to the red ban (at most 4.4 s of green and grace), then half a second after the continue.
            Assert.InRange(seconds, 0.9, 5.0);
            // The trace goes on through the death view and the offer while the race clock stands
            // still, so it must be at least 5 s longer than the finish time.
            Assert.True(seconds < recorder.Trace.DurationSeconds - 5, "the death view and the offer were counted");
        }
    }

    [Fact]
    public void ARoundOfAPlayerCourse_IsRecordedByItsCourse_AndLeavesTheLevelsBestsAndGhostsAlone()
    {
        using var f = new RoundFixture(bots: 2, level: 2);
        f.Engine.Scenes.Register(GameplayController.HomeSceneIndex, "Home", _ => { });
        // Set before the recorder is attached and the round starts, with a level number still
        // present, so the course has to take precedence over level 2.
        f.Round.Model.Course = new PlayerCourse { Name = "my bumpy road", Id = "c1" };
        RunsRecorder.Attach(f.Round);
        f.RunToPlaying();
        f.Run(1);
        f.CrossFinish(f.Player);
        f.RunUntil(() => f.Round.Ranking.ActiveSelf, 10);
        f.Round.OnRankingClick();
        f.Round.OnBtnCollectClick();

        var record = RunRecord.TryParse(File.ReadAllLines(Path.Combine(f.Folder, RunHistory.FileName)).Single(), out _);
        Assert.Equal("my bumpy road", record.Course);
        Assert.Equal(RunOutcome.Win, record.Outcome);
        var bests = PersonalBests.FromJson(File.ReadAllText(Path.Combine(f.Folder, PersonalBests.FileName)));
        // The win counts in the totals but opens no entry for a level.
        Assert.Empty(bests.Levels);
        Assert.Equal(1, bests.Totals.Wins);
        Assert.False(Directory.Exists(Path.Combine(f.Folder, PlayerRuns.GhostFolder)));
    }

    [Fact]
    public void RecordingARound_NeitherDrawsFromTheRandomGenerator_NorMovesARunner()
    {
        // Returns x and z of the four runners and then one fresh random number, nine values in
        // all. If the recorder had drawn from the generator, that last number would differ even
        // where no runner had moved yet.
        float[] Run(bool record)
        {
            using var f = new RoundFixture(bots: 3, seed: 7, withNpcBrains: true);
            // No ghost is shown, so the comparison concerns the recording alone.
            if (record) RunsRecorder.Attach(f.Round).ShowGhost = false;
            f.RunToPlaying();
            f.Run(6);
            return f.Runners.Select(r => r.Transform.Position).SelectMany(p => new[] { p.X, p.Z })
                .Append(f.Engine.Random.Range(0f, 1f)).ToArray();
        }

        // Both rounds use seed 7 and the floats are compared without tolerance, so the smallest
        // influence of the recorder shows.
        Assert.Equal(Run(record: false), Run(record: true));
    }
}
