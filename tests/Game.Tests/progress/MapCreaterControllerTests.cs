/*
 * Exercises the level editor tool, MapCreaterController, on a catalogue file inside the fixture's
 * temporary folder. The usual path is to load or generate mapDatas, select a level, place its
 * obstacles under ObstacleContain, and save; the tests then compare the file, read back through
 * Stored, with the list in memory. Saving a level depends on CurrentMapData and on the children of
 * the container, so a test sets these up before it saves. The last test carries an exported
 * catalogue over to DataController to show that the game can load it.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

/// <summary>
/// The fixture changes static state such as the log capture and the resources folder, and xUnit
/// does not run tests of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class MapCreaterControllerTests : IDisposable
{
    private readonly ProgressFixture fx = new();
    private readonly MapCreaterController tool;
    private readonly List<Template> templates;

    public MapCreaterControllerTests()
    {
        var container = new SceneObject("ObstacleContain");
        tool = new SceneObject("MapCreater").AddComponent<MapCreaterController>();
        tool.ObstacleContain = container.Transform;
        tool.FilePath = Path.Combine(fx.Root, "Assets", "Resources", "MapLevels.dat");
        // One template for each known obstacle name, each building a bare object, which is enough
        // because the tests look at names and transforms and not at bodies.
        templates = ObstacleTemplates.All.Select(t => new Template(t.Name, () => new SceneObject("body"))).ToList();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Parses the file afresh on each call, so an assertion on it cannot be satisfied by what the
    /// tool merely holds in memory.
    /// </summary>
    private List<MapData> Stored() => LevelCatalogue.Parse(BinaryStringFile.ReadFile(tool.FilePath), requireLevels: false);

    /// <summary>
    /// Creates Assets/Resources first, because the fixture makes only its own storage and resources
    /// folders, then wraps the JSON in the container format the tool reads.
    /// </summary>
    private void Store(string json) =>
        BinaryStringFile.WriteFile(Path.Combine(Directory.CreateDirectory(Path.GetDirectoryName(tool.FilePath)!).FullName, "MapLevels.dat"), json);

    [Fact]
    public void DefaultFile_IsTheAssetsResourcesFile_RelativeToTheWorkingDirectory()
    {
        Assert.Equal("Assets/Resources/MapLevels.dat", MapCreaterController.DefaultFilePath);
        Assert.Equal(MapCreaterController.DefaultFilePath, new MapCreaterController().FilePath);
        Assert.NotNull(new MapCreaterController().CurrentMapData);
    }

    [Fact]
    public void LoadAllLevelData_WithoutAFile_StartsACatalogueOfLevelZero_AndSavesIt()
    {
        tool.LoadAllLevelData();

        MapData only = Assert.Single(tool.mapDatas);
        Assert.Equal((0, 0, 0), (only.LevelID, only.GemReward, only.TimeOut));
        Assert.Empty(only.obstacleDatas);
        // The exact text fixes the order of the properties and shows that an empty obstacle list
        // is written as [] and not as null.
        Assert.Equal("[{\"LevelID\":0,\"GemReward\":0,\"TimeOut\":0,\"obstacleDatas\":[]}]", BinaryStringFile.ReadFile(tool.FilePath));
        Assert.Contains("Done Saving", fx.Lines);
    }

    [Fact]
    public void LoadAllLevelData_ReadsTheStoredCatalogue()
    {
        Store(LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(3)));

        tool.LoadAllLevelData();

        Assert.Equal(new[] { 1, 2, 3 }, tool.mapDatas.Select(m => m.LevelID));
        // A catalogue that could be read must not be written back by the load.
        Assert.DoesNotContain("Done Saving", fx.Lines);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void LoadAllLevelData_DamagedContainer_IsLoggedAndReset(byte[] file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(tool.FilePath)!);
        File.WriteAllBytes(tool.FilePath, file);

        tool.LoadAllLevelData();

        Assert.Contains(fx.Logged, l => l.Kind == LogKind.Error);
        // Reading through Stored shows that the reset reached the disk and did not stay in memory.
        Assert.Equal(0, Assert.Single(Stored()).LevelID);
    }

    /// <summary>
    /// Each row is close to valid: an object instead of a list, single quotes, a trailing comma, a
    /// comment, a number in quotes, and NaN. Making the parser more lenient would let some of them
    /// through and break this test.
    /// </summary>
    [Theory]
    [InlineData("{\"not\":\"a list\"}")]
    [InlineData("[{'LevelID':3}]")]
    [InlineData("[{\"LevelID\":3},]")]
    [InlineData("[{\"LevelID\":3}] // saved by hand")]
    [InlineData("[{\"LevelID\":\"3\"}]")]
    [InlineData("[{\"LevelID\":3,\"obstacleDatas\":[{\"ID\":\"Block\",\"Rotation\":{\"y\":NaN}}]}]")]
    public void LoadAllLevelData_InvalidJson_IsLoggedAndReset(string text)
    {
        Store(text);

        tool.LoadAllLevelData();

        Assert.Contains(fx.Logged, l => l.Kind == LogKind.Error);
        Assert.Equal(0, Assert.Single(tool.mapDatas).LevelID);
        Assert.Equal(0, Assert.Single(Stored()).LevelID);
    }

    [Fact]
    public void CreateNewLevel_NumbersItByTheCountBefore_AndSavesNothing()
    {
        Store(LevelCatalogue.ToJson(LevelCatalogueGenerator.Generate(3)));
        tool.LoadAllLevelData();
        byte[] before = File.ReadAllBytes(tool.FilePath);

        tool.CreateNewLevel();

        Assert.Equal(4, tool.mapDatas.Count);
        // Three levels existed before the call, so the entry at index 3 gets LevelID 3, although
        // the generated levels are numbered from 1.
        MapData added = tool.mapDatas[3];
        Assert.Equal((3, 0, 0), (added.LevelID, added.GemReward, added.TimeOut));
        Assert.Empty(added.obstacleDatas);
        Assert.Equal(before, File.ReadAllBytes(tool.FilePath));
    }

    [Fact]
    public void SaveLevel_RecordsTheChildrenInOrder_WithLocalPositionScaleAndWorldRotation()
    {
        // The container is moved and turned so that local and world values differ. A wall with
        // world rotation 75 has a local rotation of 45 here, so saving the wrong one of the two
        // would show.
        tool.ObstacleContain.Position = new Vector3(0, 0, 5);
        tool.ObstacleContain.EulerAngles = new Vector3(0, 30, 0);
        tool.LoadAllLevelData();
        tool.CurrentMapData = tool.mapDatas[0];
        SceneObject wall = tool.AddObstacle(templates, ObstacleTemplates.TallWall, new Vector3(-3, 0, 40));
        wall.Transform.LocalScale = new Vector3(1.5f, 1, 1);
        wall.Transform.EulerAngles = new Vector3(0, 75, 0);
        tool.AddObstacle(templates, ObstacleTemplates.Block, new Vector3(2, 0, 10));

        tool.SaveLevel();

        List<ObstacleData> saved = Assert.Single(Stored()).obstacleDatas;
        Assert.Equal(new[] { ObstacleTemplates.TallWall, ObstacleTemplates.Block }, saved.Select(o => o.ID));
        AssertNear(new Vector3(-3, 0, 40), saved[0].Position);
        AssertNear(new Vector3(1.5f, 1, 1), saved[0].LocalScale);
        AssertNear(new Vector3(0, 75, 0), saved[0].Rotation);
        // The block was never turned itself; zero means that it does not take on the container's
        // 30 degrees when it is added.
        AssertNear(Vector3.Zero, saved[1].Rotation);
        AssertNear(new Vector3(2, 0, 10), saved[1].Position);
        Assert.Same(tool.CurrentMapData, tool.mapDatas[0]);
    }

    [Fact]
    public void SaveLevelData_PutsTheEditedLevelAtEveryMatch_AndAppendsNothingWithoutOne()
    {
        Store("[{\"LevelID\":1},{\"LevelID\":2},{\"LevelID\":1}]");
        tool.LoadAllLevelData();

        // Both entries with LevelID 1 end up as this same instance, so a later edit through one is
        // seen through the other.
        tool.CurrentMapData = new MapData { LevelID = 1, GemReward = 55 };
        tool.SaveLevelData();
        Assert.Same(tool.CurrentMapData, tool.mapDatas[0]);
        Assert.Same(tool.CurrentMapData, tool.mapDatas[2]);
        Assert.Equal(new[] { 55, 0, 55 }, Stored().Select(m => m.GemReward));

        // No entry has LevelID 9: the save still runs and logs its line, but the edited level goes
        // nowhere.
        tool.CurrentMapData = new MapData { LevelID = 9, GemReward = 1 };
        tool.SaveLevelData();
        Assert.Equal(new[] { 1, 2, 1 }, Stored().Select(m => m.LevelID));
        Assert.Equal(2, fx.Lines.Count(l => l == "Done Saving"));
    }

    [Fact]
    public void ShorterCatalogue_LeavesTheOldTail_AndStillLoadsTheNewOne()
    {
        tool.mapDatas = LevelCatalogueGenerator.Generate(10);
        tool.SaveLevelData();
        long longLength = new FileInfo(tool.FilePath).Length;

        tool.mapDatas = LevelCatalogueGenerator.Generate(2);
        tool.SaveLevelData();

        // The save writes over the file from its start and does not shorten it, so the length
        // stays that of ten levels. Loading works only because the reader stops at the end of the
        // new content and ignores the old bytes behind it.
        Assert.Equal(longLength, new FileInfo(tool.FilePath).Length);
        // Clearing the list ensures that the two levels below come from the file.
        tool.mapDatas = null;
        tool.LoadAllLevelData();
        Assert.Equal(new[] { 1, 2 }, tool.mapDatas.Select(m => m.LevelID));
    }

    [Fact]
    public void SaveLevelData_WriteFailure_IsPassedOn_WithoutDoneSaving()
    {
        // A folder in the file's place makes the save fail. The caller must see the exception, and
        // the success line must not appear.
        Directory.CreateDirectory(tool.FilePath);
        tool.mapDatas = LevelCatalogueGenerator.Generate(2);

        Assert.ThrowsAny<IOException>(tool.SaveLevelData);
        Assert.DoesNotContain("Done Saving", fx.Lines);
    }

    [Fact]
    public void DestroyOldMap_RemovesEveryObstacleAtOnce()
    {
        tool.mapDatas = LevelCatalogueGenerator.Generate(12);
        tool.SelectLevel(11);
        tool.PlaceCurrentLevel(templates);
        // The owners are collected before the call because the container has no children
        // afterwards. Checking IsDestroyed with no engine step in between shows that the removal
        // is not put off to a later frame.
        var placed = tool.ObstacleContain.Children.Select(c => c.Owner).ToList();
        Assert.Equal(tool.CurrentMapData.obstacleDatas.Count, placed.Count);

        tool.DestroyOldMap();

        Assert.Equal(0, tool.ObstacleContain.ChildCount);
        Assert.All(placed, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void PlaceThenSave_KeepsTheLevelAsItWas_IncludingUnknownNames()
    {
        tool.mapDatas = LevelCatalogueGenerator.Generate(20);
        // No template bears this name, so the entry survives only if placing still creates an
        // object that keeps its name and transform for the save.
        tool.mapDatas[19].obstacleDatas.Add(new ObstacleData
            { ID = "Mystery", Position = new Vector3(1, 0, 50), LocalScale = Vector3.One, Rotation = new Vector3(0, 90, 0) });
        // The text is a snapshot. SaveLevel can change the objects in mapDatas, and comparing the
        // file with those would only compare the result with itself.
        string before = LevelCatalogue.ToJson(tool.mapDatas);

        // The argument is an index into mapDatas and not a LevelID: 19 picks the twentieth level.
        tool.SelectLevel(19);
        tool.PlaceCurrentLevel(templates);
        tool.SaveLevel();

        List<MapData> stored = Stored();
        Assert.Equal(19, tool.SelectedMap);
        Assert.Equal(tool.mapDatas[19].obstacleDatas.Select(o => o.ID), stored[19].obstacleDatas.Select(o => o.ID));
        var original = LevelCatalogue.Parse(before);
        for (int i = 0; i < original[19].obstacleDatas.Count; i++)
        {
            AssertNear(original[19].obstacleDatas[i].Position, stored[19].obstacleDatas[i].Position);
            AssertNear(original[19].obstacleDatas[i].LocalScale, stored[19].obstacleDatas[i].LocalScale);
            AssertNear(original[19].obstacleDatas[i].Rotation, stored[19].obstacleDatas[i].Rotation);
        }
    }

    [Fact]
    public void ExportedCatalogue_LoadsInTheGame()
    {
        tool.mapDatas = LevelCatalogueGenerator.Generate(21, 3);
        tool.SelectLevel(0);
        // A reward set by hand tells this export apart from the generator's own output. The entry
        // at index 0 has LevelID 1, hence GetMapData(1) below.
        tool.CurrentMapData.GemReward = 4321;
        // The fixture points PackagedText at this folder, so LoadData picks up the exported text
        // as the game's packaged catalogue.
        tool.ExportCatalogue(Path.Combine(fx.Resources, "MapLevels"));
        DataController dc = fx.AddController();

        dc.LoadData();

        Assert.Null(dc.LoadError);
        Assert.Equal(21, dc.ListMapData.Count);
        Assert.Equal(4321, dc.GetMapData(1).GemReward);
        Assert.Equal(tool.ExportCatalogueText(), LevelCatalogue.ToJson(dc.ListMapData));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Passes vectors less than 0.001 apart, and also Euler angles that differ in number but
        // give the same turn, such as 0 and 360 degrees.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f || AnglesMatch(expected, actual), $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The absolute value is needed because a quaternion and its negative describe the same
    /// rotation. A dot product above 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static bool AnglesMatch(Vector3 a, Vector3 b) =>
        Quaternion.Dot(MathX.Euler(a.X, a.Y, a.Z), MathX.Euler(b.X, b.Y, b.Z)) is var d && MathF.Abs(d) > 0.99999f;
}
