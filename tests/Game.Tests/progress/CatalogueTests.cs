/*
 * Pins how the level catalogue is written and read, first as plain text and then as the file a
 * game start depends on. The first class calls LevelCatalogue and its generator directly and needs
 * no fixture. The second puts a catalogue into the fixture's resource folder, adds a controller,
 * calls LoadData and then looks at LoadError, ListMapData, the log and the active scene. The
 * catalogue has to be in place before LoadData, because that call reads it and goes on to the
 * player's progress only when it was accepted.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

public class CatalogueJsonTests
{
    [Fact]
    public void ToJson_WritesCompactMembersInFieldOrder_WithLowerCaseVectorComponents()
    {
        var levels = new List<MapData>
        {
            new()
            {
                LevelID = 1, GemReward = 50, TimeOut = 45,
                obstacleDatas =
                [
                    new ObstacleData { ID = "Block", Position = new Vector3(1.5f, 0, 20), LocalScale = Vector3.One, Rotation = new Vector3(0, 45, 0) },
                ],
            },
            new() { LevelID = 2 },
        };

        // Whole vector components keep a decimal part (20 becomes 20.0) while int members do not
        // (50 stays 50). The comparison is exact, so a changed member order or added whitespace
        // fails it.
        Assert.Equal(
            "[{\"LevelID\":1,\"GemReward\":50,\"TimeOut\":45,\"obstacleDatas\":[{\"ID\":\"Block\"," +
            "\"Position\":{\"x\":1.5,\"y\":0.0,\"z\":20.0},\"LocalScale\":{\"x\":1.0,\"y\":1.0,\"z\":1.0}," +
            "\"Rotation\":{\"x\":0.0,\"y\":45.0,\"z\":0.0}}]}," +
            "{\"LevelID\":2,\"GemReward\":0,\"TimeOut\":0,\"obstacleDatas\":[]}]",
            LevelCatalogue.ToJson(levels));
    }

    [Fact]
    public void Parse_MatchesNamesLoosely_IgnoresUnknownMembers_AndDefaultsMissingOnes()
    {
        const string text = "[{\"levelid\":3,\"GEMREWARD\":70,\"Extra\":[1,2],\"obstacleDatas\":[" +
                            "{\"id\":\"TallWall\",\"position\":{\"X\":-2,\"y\":0.5},\"Rotation\":{\"x\":0,\"y\":90,\"z\":0,\"w\":1}}," +
                            "{\"ID\":\"Mystery\"}]}," +
                            "{\"LevelID\":4}]";

        List<MapData> levels = LevelCatalogue.Parse(text);

        Assert.Equal(2, levels.Count);
        Assert.Equal((3, 70, 0), (levels[0].LevelID, levels[0].GemReward, levels[0].TimeOut));
        ObstacleData wall = levels[0].obstacleDatas[0];
        Assert.Equal("TallWall", wall.ID);
        Assert.Equal(new Vector3(-2, 0.5f, 0), wall.Position);
        // A left-out LocalScale reads as zero, not as a scale of one, just as the missing z of
        // Position reads as 0.
        Assert.Equal(Vector3.Zero, wall.LocalScale);
        Assert.Equal(new Vector3(0, 90, 0), wall.Rotation);
        Assert.Equal("Mystery", levels[0].obstacleDatas[1].ID);
        Assert.Empty(levels[1].obstacleDatas);
    }

    [Fact]
    public void Parse_ReadsWhatToJsonWrote()
    {
        List<MapData> generated = LevelCatalogueGenerator.Generate();
        string json = LevelCatalogue.ToJson(generated);
        // Comparing two texts covers each written member without needing value equality on
        // MapData.
        Assert.Equal(json, LevelCatalogue.ToJson(LevelCatalogue.Parse(json)));
    }

    /// <summary>
    /// Each text is broken JSON or JSON of the wrong shape. Assert.Throws wants exactly
    /// InvalidDataException, so a parser's own exception type escaping from Parse would fail here.
    /// Null is refused for the whole list, a level, an obstacle and a vector alike.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"LevelID\":1}")]
    [InlineData("[null]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[null]}]")]
    [InlineData("[{\"LevelID\":\"one\"}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":[1,2,3]}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":\"left\"}}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":null}]}]")]
    [InlineData("[{\"LevelID\":1}")]
    [InlineData("[{\"LevelID\":1}] trailing")]
    public void Parse_RejectsTextsThatAreNotACatalogue(string text)
    {
        Assert.Throws<InvalidDataException>(() => LevelCatalogue.Parse(text));
    }

    /// <summary>
    /// The same [] is refused above, where requireLevels keeps its default; passing false lets the
    /// empty list through.
    /// </summary>
    [Fact]
    public void Parse_ForTheLevelTool_AcceptsAnEmptyCatalogue()
    {
        Assert.Empty(LevelCatalogue.Parse("[]", requireLevels: false));
    }
}

[Collection("Engine")]
public sealed class CatalogueLoadTests : IDisposable
{
    private readonly ProgressFixture fx = new(seed: 99);

    public void Dispose() => fx.Dispose();

    private const string ThreeLevels =
        "[{\"LevelID\":1,\"GemReward\":10,\"TimeOut\":40},{\"LevelID\":2,\"GemReward\":20,\"TimeOut\":50}," +
        "{\"LevelID\":3,\"GemReward\":30,\"TimeOut\":60}]";

    [Fact]
    public void LoadData_ReadsTheCatalogue_ThenTheProgress()
    {
        fx.WriteCatalogue(ThreeLevels);
        DataController dc = fx.AddController();

        dc.LoadData();

        Assert.Null(dc.LoadError);
        Assert.Equal(new[] { 1, 2, 3 }, dc.ListMapData.Select(m => m.LevelID));
        List<string> lines = fx.Lines.ToList();
        Assert.True(lines.IndexOf("LoadData") < lines.IndexOf("LoadLocalData"));
        Assert.True(File.Exists(fx.DataPath));
        fx.Engine.RunFor(1.05);
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// The null case writes no file at all. The others show how strict the reader is: no comments,
    /// trailing commas, single quotes or numbers in quotes, and no repeated member even when the
    /// case differs, as with x and X. The number 1e50 fits a double but exceeds the float range of
    /// about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"LevelID\":1}")]
    [InlineData("[]")]
    [InlineData("[{\"LevelID\":1,")]
    [InlineData("[{'LevelID':1}]")]
    [InlineData("[{LevelID:1}]")]
    [InlineData("[{\"LevelID\":1},]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"ID\":\"Block\"},]}]")]
    [InlineData("[{\"LevelID\":1 /* first */}]")]
    [InlineData("// levels\n[{\"LevelID\":1}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":NaN}}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":Infinity}}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":1e50}}]}]")]
    [InlineData("[{\"LevelID\":\"12\"}]")]
    [InlineData("[{\"LevelID\":1,\"TimeOut\":\"60\"}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":\"1\"}}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"ID\":7}]}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"ID\":true}]}]")]
    [InlineData("[{\"LevelID\":true}]")]
    [InlineData("[{\"LevelID\":1},\"level two\"]")]
    [InlineData("[{\"LevelID\":1,\"LevelID\":2}]")]
    [InlineData("[{\"LevelID\":1,\"obstacleDatas\":[{\"Position\":{\"x\":1,\"X\":2}}]}]")]
    [InlineData("[{\"LevelID\":01}]")]
    public void BadCatalogue_StopsStartUpWithAClearError_AndLeavesTheProgressUntouched(string text)
    {
        if (text != null)
            fx.WriteCatalogue(text);
        // Valid progress with recognisable values is stored first, so that a rewrite by the failed
        // start shows up in the byte comparison at the end.
        byte[] progress = BinaryStringFile.Encode("{\"Gem\":777,\"Level\":5}");
        File.WriteAllBytes(fx.DataPath, progress);
        DataController dc = fx.AddController();

        dc.LoadData();

        Assert.NotNull(dc.LoadError);
        Assert.Contains("MapLevels", dc.LoadError);
        Assert.Contains(fx.Logged, l => l.Kind == LogKind.Error && l.Message == dc.LoadError);
        Assert.DoesNotContain("LoadLocalData", fx.Lines);
        Assert.Null(dc.gameData);
        // Two seconds is well beyond the one-second delay of a good start, so scene 0 still being
        // active means that no switch was scheduled.
        fx.Engine.RunFor(2);
        Assert.Equal(0, fx.Engine.Scenes.ActiveIndex);
        Assert.Equal(progress, File.ReadAllBytes(fx.DataPath));
    }

    public static TheoryData<string, byte[], string> AcceptedCatalogueFiles => new()
    {
        { "byte-order mark before the text", [0xEF, 0xBB, 0xBF, .. "[{\"LevelID\":4}]"u8], "[4,0,0,0]" },
        { "spread over lines", "[\n  {\n    \"LevelID\" : 4 ,\r\n    \"GemReward\" : 25\n  }\n]\n"u8.ToArray(), "[4,25,0,0]" },
        { "exponent and negative vector numbers", "[{\"LevelID\":4,\"obstacleDatas\":[{\"ID\":\"Block\",\"Position\":{\"x\":-1.5,\"y\":0,\"z\":1.2e2}}]}]"u8.ToArray(), "[4,0,0,1]" },
        { "no name and no list", "[{\"LevelID\":4,\"obstacleDatas\":null},{\"LevelID\":5,\"obstacleDatas\":[{\"ID\":null}]}]"u8.ToArray(), "[4,0,0,0]" },
        { "escaped member name", "[{\"Level\\u0049D\":4,\"TimeOut\":30}]"u8.ToArray(), "[4,0,30,0]" },
    };

    [Theory]
    [MemberData(nameof(AcceptedCatalogueFiles))]
    public void StandardCatalogueTexts_Load(string name, byte[] file, string firstLevel)
    {
        Assert.NotNull(name);
        File.WriteAllBytes(Path.Combine(fx.Resources, "MapLevels"), file);
        DataController dc = fx.AddController();

        dc.LoadData();

        Assert.Null(dc.LoadError);
        MapData first = dc.ListMapData[0];
        Assert.Equal(firstLevel, $"[{first.LevelID},{first.GemReward},{first.TimeOut},{first.obstacleDatas.Count}]");
    }

    [Fact]
    public void GetMapData_ServesTheFirstMatch_EveryTime()
    {
        fx.WriteCatalogue("[{\"LevelID\":1},{\"LevelID\":2,\"GemReward\":20},{\"LevelID\":2,\"GemReward\":99},{\"LevelID\":3}]");
        DataController dc = fx.AddController();
        dc.LoadData();

        // Level 2 occurs twice, with rewards 20 and 99. Twenty equal answers rule out a random
        // choice between the two.
        for (int i = 0; i < 20; i++)
            Assert.Same(dc.ListMapData[1], dc.GetMapData(2));
        Assert.Same(dc.ListMapData[0], dc.GetMapData(1));
    }

    [Fact]
    public void GetMapData_WithoutAMatch_DrawsAnyLevelAnewOnEachCall()
    {
        fx.WriteCatalogue(ThreeLevels);
        DataController dc = fx.AddController();
        dc.LoadData();

        var served = new HashSet<MapData>();
        // No level has number 7, so each call draws one. With even draws over three levels, the
        // chance that 200 calls miss one of them is below 1e-34.
        for (int i = 0; i < 200; i++)
        {
            MapData map = dc.GetMapData(7);
            Assert.Contains(map, dc.ListMapData);
            served.Add(map);
        }
        Assert.Equal(3, served.Count);
    }

    [Fact]
    public void ShippedCatalogue_Loads_AndNumbersItsLevelsFromOne()
    {
        // Clearing the override must come before LoadData, so that the packaged catalogue is read
        // and not the fixture's folder.
        PackagedText.FolderOverride = null;
        DataController dc = fx.AddController();

        dc.LoadData();

        Assert.Null(dc.LoadError);
        // Numbers must run 1, 2, 3 and so on in list order, without gaps or repeats. That gives
        // GetMapData a match for each of them, so the random draw is not used.
        Assert.Equal(Enumerable.Range(1, dc.ListMapData.Count), dc.ListMapData.Select(m => m.LevelID));
        for (int level = 1; level <= dc.ListMapData.Count; level++)
            Assert.Equal(level, dc.GetMapData(level).LevelID);
    }
}
