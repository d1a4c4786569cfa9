/*
 * Holds the generated level catalogue to the rules that make it playable, and the shipped text to
 * the generator's output. Most tests read the static Levels list, made once by
 * LevelCatalogueGenerator.Generate, and look up each obstacle's size and kind through
 * ObstacleTemplates. Since the shipped text must equal the generated text, the layout checks on
 * Levels hold for the shipped levels too. A change to the generator therefore needs the shipped
 * text to be written again.
 */
namespace Stoplight.Game.Tests.Progress;

/// <summary>The shipped "MapLevels" text and the generator that makes it.</summary>
public class ShippedCatalogueTests
{
    /// <summary>Set to a file path to (re)write the shipped catalogue from the generator.</summary>
    private const string RegenerateVariable = "STOPLIGHT_WRITE_MAPLEVELS";

    /// <summary>
    /// Shared by the tests of this class, which only read it; a test that changed a level would
    /// affect the others.
    /// </summary>
    private static readonly List<MapData> Levels = LevelCatalogueGenerator.Generate();

    [Fact]
    public void ShippedText_IsExactlyWhatTheGeneratorMakes()
    {
        string generated = LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate());
        // When the variable is set, the new text goes to that path, but the comparison below still
        // reads the copy next to the test assembly. Unless the path is that copy, the test can
        // pass only after a build has brought the new text there.
        string target = Environment.GetEnvironmentVariable(RegenerateVariable);
        if (!string.IsNullOrEmpty(target))
            File.WriteAllText(target, generated);

        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "MapLevels"));
        Assert.Equal(generated, shipped);
    }

    [Fact]
    public void Levels_AreNumberedFromOne_WithRisingRewardsAndTimeLimits()
    {
        Assert.True(Levels.Count >= 20);
        // The numbers must run without gaps or repeats, in list order.
        Assert.Equal(Enumerable.Range(1, Levels.Count), Levels.Select(l => l.LevelID));
        for (int i = 1; i < Levels.Count; i++)
        {
            Assert.True(Levels[i].GemReward > Levels[i - 1].GemReward);
            Assert.True(Levels[i].TimeOut > Levels[i - 1].TimeOut);
        }
        Assert.True(Levels[0].TimeOut >= 40, "the first level leaves time for a few red phases");
    }

    [Fact]
    public void EveryObstacle_NamesATemplate_AndStandsOnTheCourse()
    {
        foreach (MapData level in Levels)
        {
            Assert.NotEmpty(level.obstacleDatas);
            foreach (ObstacleData o in level.obstacleDatas)
            {
                ObstacleTemplateInfo template = ObstacleTemplates.Find(o.ID);
                Assert.NotNull(template);
                // Scale widens the template on both sides of its centre: a size of 2 scaled by 1.5
                // reaches 1.5 each way. Both edges are tested, because a centre on the course does
                // not keep the sides on it.
                float halfWidth = template.Size.X * o.LocalScale.X / 2f;
                Assert.InRange(o.Position.X - halfWidth, -ObstacleTemplates.CourseHalfWidth, ObstacleTemplates.CourseHalfWidth);
                Assert.InRange(o.Position.X + halfWidth, -ObstacleTemplates.CourseHalfWidth, ObstacleTemplates.CourseHalfWidth);
                Assert.InRange(o.Position.Z, 10f, 92f);
                Assert.Equal(0f, o.Position.Y);
                Assert.True(o.LocalScale.X > 0 && o.LocalScale.Y > 0 && o.LocalScale.Z > 0);
            }
        }
    }

    [Fact]
    public void EveryStretchOfCourse_LeavesAGapWithoutTallWallsOrHazards()
    {
        const float runnerWidth = 2f;
        foreach (MapData level in Levels)
        {
            // Only templates with a tag count as blocking; untagged obstacles may fill the whole
            // width without closing the course.
            var blocking = level.obstacleDatas
                .Where(o => ObstacleTemplates.Find(o.ID).Tag != ObstacleTemplates.Untagged)
                .ToList();
            // Samples the course every quarter unit, 401 positions in all. A quarter is exact in
            // binary, so the sum does not drift and 100 is included.
            for (float z = 0; z <= 100; z += 0.25f)
            {
                // Collects the sideways extent of each blocking obstacle whose depth covers this
                // z, sorted by left edge, as the sweep below needs.
                var spans = blocking
                    .Where(o => Math.Abs(o.Position.Z - z) <= ObstacleTemplates.Find(o.ID).Size.Z * o.LocalScale.Z / 2f)
                    .Select(o =>
                    {
                        float half = ObstacleTemplates.Find(o.ID).Size.X * o.LocalScale.X / 2f;
                        return (From: o.Position.X - half, To: o.Position.X + half);
                    })
                    .OrderBy(s => s.From)
                    .ToList();
                // Sweeps from left to right, with edge as the furthest point covered so far. On a
                // course from -5 to 5, spans -5 to -1 and 0 to 2 give gaps of 0, 1 and finally 3,
                // so the widest is 3.
                float widestGap = 0, edge = -ObstacleTemplates.CourseHalfWidth;
                foreach (var (from, to) in spans)
                {
                    widestGap = Math.Max(widestGap, from - edge);
                    // Taking the maximum keeps a short span inside a longer one from moving the
                    // edge back and inventing a gap.
                    edge = Math.Max(edge, to);
                }
                // Adds the stretch up to the right border; with no spans at all this is the full
                // width.
                widestGap = Math.Max(widestGap, ObstacleTemplates.CourseHalfWidth - edge);
                Assert.True(widestGap >= runnerWidth, $"level {level.LevelID} is closed at z = {z}");
            }
        }
    }

    [Fact]
    public void LaterLevels_AreHarder()
    {
        // Counts the obstacles of a level whose template meets the given condition.
        int Count(MapData l, Func<ObstacleTemplateInfo, bool> kind) => l.obstacleDatas.Count(o => kind(ObstacleTemplates.Find(o.ID)));
        // The first and last ten do not overlap as long as there are at least 20 levels, which
        // another test requires.
        var early = Levels.Take(10).ToList();
        var late = Levels.Skip(Levels.Count - 10).ToList();

        // The first four levels must be free of hazards and of obstacles that cannot be jumped.
        Assert.All(Levels.Take(4), l => Assert.Equal(0, Count(l, t => t.IsCantJump || t.IsHazard)));
        Assert.True(late.Sum(l => l.obstacleDatas.Count) > 2 * early.Sum(l => l.obstacleDatas.Count));
        Assert.True(late.Sum(l => Count(l, t => t.IsCantJump)) > early.Sum(l => Count(l, t => t.IsCantJump)));
        Assert.True(late.Sum(l => Count(l, t => t.IsHazard)) > early.Sum(l => Count(l, t => t.IsHazard)));
        Assert.Contains(Levels, l => Count(l, t => t.Name == ObstacleTemplates.Barrel) > 0);
        Assert.Contains(Levels, l => Count(l, t => t.Name == ObstacleTemplates.Pillar) > 0);
    }

    [Fact]
    public void Generator_IsDeterministic()
    {
        // Compares JSON text because two calls return separate objects. In the second pair only
        // the last argument differs, so a generator that ignored it would fail.
        Assert.Equal(LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(25, 5)),
            LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(25, 5)));
        Assert.NotEqual(LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(25, 5)),
            LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(25, 6)));
    }
}
