using System.Numerics;
using Stoplight.Platform;
using Xunit.Abstractions;

namespace Stoplight.Game.Tests.Round;

/// <summary>
/// Every shipped level can be won by the player's runner under the bots' brain: the real round scene, played headless
/// for a handful of seeds, a win being the Win panel at any place (with the one continue the round offers, as
/// autoplay takes it).
/// </summary>
/// <remarks>
/// The bar is a win, not a rate. A bot that is still running when the red light bans moving is shot, and the brain
/// keeps running into each red with a chance of about one in six, so even a clear course is lost now and then: most
/// levels are won in about seven rounds of ten. A level whose course cannot be got through is never won. Run with a
/// detailed console logger to read the whole table.
/// </remarks>
public sealed class ShippedLevelsWinnableTests(ITestOutputHelper output)
{
    private const int Seeds = 5;
    private const int FirstLevelSeeds = 12;
    private const int MinimumWins = 1;
    private const int FirstLevelMinimumWins = 6;

    private static readonly Lazy<List<MapData>> Shipped = new(RoundTrial.ShippedLevels);

    /// <summary>Every round of the table, played once for the whole class, all seeds side by side.</summary>
    private static readonly Lazy<ILookup<int, RoundTrial.Result>> Table = new(() =>
    {
        Log.WriteToConsole = false;
        var trials = new List<(MapData, int)>();
        foreach (var map in Shipped.Value)
            for (int seed = 1; seed <= (map.LevelID == 1 ? FirstLevelSeeds : Seeds); seed++)
                trials.Add((map, seed));
        return RoundTrial.PlayAll(trials).ToLookup(r => r.Level);
    });

    public static TheoryData<int> Levels
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var map in Shipped.Value) data.Add(map.LevelID);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ShippedLevel_IsWonByTheBotsBrain_InSeededRounds(int level)
    {
        var rounds = Table.Value[level].OrderBy(r => r.Seed).ToList();
        foreach (var round in rounds) output.WriteLine(round.ToString());

        Assert.Equal(level == 1 ? FirstLevelSeeds : Seeds, rounds.Count);
        Assert.All(rounds, r => Assert.True(r.Errors == 0, r + ": errors were logged"));
        int wins = rounds.Count(r => r.Won);
        int needed = level == 1 ? FirstLevelMinimumWins : MinimumWins;
        Assert.True(wins >= needed, $"level {level} was won in {wins} of {rounds.Count} rounds, fewer than {needed}:\n" +
                                    string.Join("\n", rounds));
        Assert.All(rounds.Where(r => r.Won), r => Assert.InRange(r.Place, 1, RoundScene.BotCount + 1));
    }

    /// <summary>
    /// The check can fail: a course walled off from side to side is never won and never got through, where the same
    /// seeds win the open course.
    /// </summary>
    [Fact]
    public void ACourseWalledOffFromSideToSide_IsNeverWon()
    {
        Log.WriteToConsole = false;
        const float wallZ = 30f;
        var open = new MapData { LevelID = 1, GemReward = 50, TimeOut = 45 };
        var walled = new MapData { LevelID = 1, GemReward = 50, TimeOut = 45 };
        for (float x = -8f; x <= 8f; x += 4f)
            walled.obstacleDatas.Add(new ObstacleData { ID = ObstacleTemplates.TallWall, Position = new Vector3(x, 0f, wallZ), LocalScale = Vector3.One });
        int[] seeds = [1, 2, 3, 4];

        var rounds = RoundTrial.PlayAll(seeds.Select(s => (open, s)).Concat(seeds.Select(s => (walled, s))).ToList());

        foreach (var round in rounds) output.WriteLine(round.ToString());
        Assert.Contains(rounds.Take(seeds.Length), r => r.Won);
        Assert.All(rounds.Skip(seeds.Length), r =>
        {
            Assert.False(r.Won);
            Assert.True(r.FurthestZ < wallZ, r + $": got to z = {r.FurthestZ}");
            Assert.Equal(0, r.Errors);
        });
    }
}
