/*
 * Feeds known rounds into a RunHistory and a PersonalBests, builds RunStats from the two and
 * compares each series with values worked out by hand. Both stores must receive the same rounds in
 * the same order, since the stats draw on both.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>The stats screen's numbers and chart series, worked out from the runs.</summary>
public sealed class StatsTests
{
    /// <summary>
    /// The place is dropped for a loss. A win takes 30 seconds plus its level, so a best time shows
    /// which level it belongs to: 31 for level 1, 32 for level 2.
    /// </summary>
    private static RunRecord Round(int level, RunOutcome outcome, int place = 0, int gems = 0) => new()
    {
        Level = level, Date = DateTime.UtcNow, Outcome = outcome, Place = outcome == RunOutcome.Win ? place : null,
        FinishSeconds = outcome == RunOutcome.Win ? 30 + level : null, Gems = gems,
    };

    [Fact]
    public void TheSeries_FollowTheRecordedRounds()
    {
        var history = new RunHistory();
        var bests = new PersonalBests();
        foreach (var round in new[]
                 {
                     Round(1, RunOutcome.Win, 3, 50), Round(2, RunOutcome.RedLight), Round(2, RunOutcome.Win, 1, 90),
                     Round(3, RunOutcome.TimeOut), Round(3, RunOutcome.Hazard), Round(3, RunOutcome.RedLight),
                 })
        {
            history.Add(round);
            bests.Add(round);
        }

        var stats = RunStats.From(history, bests);

        Assert.Equal((6, 2, 140L), (stats.Rounds, stats.Wins, stats.Gems));
        Assert.Equal(1f / 3f, stats.WinRate, 5);
        // A running sum with one point per round: 50 after the first win, 140 once 90 is added,
        // and flat through the losses.
        Assert.Equal(new float[] { 50, 50, 140, 140, 140, 140 }, stats.GemsOverTime);
        Assert.Equal(new[] { 3, 0, 1, 0, 0, 0 }, stats.Places);
        // Each entry is the level, its share of wins and its number of rounds; level 2 has one win
        // in two rounds, so 0.5.
        Assert.Equal(new[] { (1, 1f, 1), (2, 0.5f, 2), (3, 0f, 3) }, stats.LevelWinRates);
        // The most frequent cause comes first.
        Assert.Equal(new[] { (RunOutcome.RedLight, 2), (RunOutcome.Hazard, 1), (RunOutcome.TimeOut, 1) }, stats.Eliminations);
        Assert.Equal(new[] { (1, 31.0, 3), (2, 32.0, 1) }, stats.BestTimes);
    }

    [Fact]
    public void LongHistories_AreSampledDown_KeepingTheirEnds()
    {
        var history = new RunHistory();
        var bests = new PersonalBests();
        for (int i = 1; i <= RunHistory.MaxRecords; i++)
        {
            // Levels cycle through 1 to 40 and each win brings 10 gems, so the gem total after n
            // rounds is 10 × n.
            var round = Round(1 + i % 40, RunOutcome.Win, 1 + i % 16, 10);
            history.Add(round);
            bests.Add(round);
        }
        var stats = RunStats.From(history, bests);
        Assert.Equal(RunStats.MaxGemPoints, stats.GemsOverTime.Length);
        // Thinning out the points must keep the first and the last, or the chart would start late
        // or end below the true total.
        Assert.Equal(10f, stats.GemsOverTime[0]);
        Assert.Equal(10f * RunHistory.MaxRecords, stats.GemsOverTime[^1]);
        Assert.Equal(RunStats.RecentRounds, stats.Places.Length);
        Assert.Equal(RunStats.MaxLevels, stats.LevelWinRates.Length);
        Assert.Equal(40, stats.LevelWinRates[^1].Level);
        // With no rounds to divide by, the win rate must equal that of a RunStats that was never
        // filled.
        Assert.Equal(new RunStats().WinRate, RunStats.From(new RunHistory(), new PersonalBests()).WinRate);
    }
}
