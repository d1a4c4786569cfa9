/*
 * Drives the level editor in an engine without opening a window, both through its methods and
 * through scripted mouse and keys. The constructor builds the editor scene, points its two file
 * paths into a temporary folder and steps the engine once, so each test starts with the catalogue
 * loaded and a level shown. Scripted input and language changes need another Step before their
 * effect can be checked.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Scenes;

[Collection("Engine")]
public sealed class LevelToolTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-tool-").FullName;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly LevelEditor editor;

    public LevelToolTests()
    {
        Log.WriteToConsole = false;
        EditorScene.Build(engine);
        editor = engine.FindFirst<LevelEditor>();
        // Both paths are set before the first Step, so that the tool's start-up works on the
        // temporary folder and not on the project's own level files.
        editor.Creator.FilePath = Path.Combine(folder, "Assets/Resources/MapLevels.dat");
        editor.ExportPath = Path.Combine(folder, "Assets/Resources/MapLevels");
        engine.Step(1.0 / 60);
    }

    public void Dispose()
    {
        // The engine goes first, so nothing in it is still using the folder when it is deleted.
        // Console logging is a static switch and is put back for other tests.
        engine.Dispose();
        Log.WriteToConsole = true;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void FirstRun_StartsFromTheShippedCatalogue_AndShowsItsFirstLevel()
    {
        Assert.True(File.Exists(editor.Creator.FilePath));
        Assert.Equal(1, editor.Creator.CurrentMapData.LevelID);
        Assert.Equal(editor.Creator.CurrentMapData.obstacleDatas.Count, editor.Creator.ObstacleContain.ChildCount);
    }

    [Fact]
    public void EditedLevel_SurvivesSaveAndReload_AndTheExportLoadsInTheGame()
    {
        // The argument is a position counted from 0, so this shows level 3, the one looked up
        // after the reload.
        editor.ShowLevel(2);
        int before = editor.Creator.ObstacleContain.ChildCount;
        // A new obstacle becomes the selection, which is why the three calls after this act on the
        // wall.
        editor.AddObstacle(ObstacleTemplates.TallWall);
        editor.MoveSelected(new Vector3(3f, 0, 5f));
        editor.TurnSelected(90f);
        editor.ScaleSelected(0.5f);
        Assert.True(editor.Save());

        // A fresh tool reads the file back.
        var reread = new MapCreaterController { FilePath = editor.Creator.FilePath };
        new SceneObject(engine, "probe").AddComponent(reread);
        reread.LoadAllLevelData();
        var level3 = reread.mapDatas.Single(m => m.LevelID == 3);
        Assert.Equal(before + 1, level3.obstacleDatas.Count);
        var wall = level3.obstacleDatas[^1];
        Assert.Equal(ObstacleTemplates.TallWall, wall.ID);
        // The wall was added at the editor's focus, so its Z is the focus plus the 5 it was moved.
        Assert.Equal(new Vector3(3f, 0, editor.FocusZ + 5f), wall.Position);
        Assert.Equal(90f, wall.Rotation.Y, 3);
        // The 0.5 passed to ScaleSelected is an increase and not the new size, so the wall ends at
        // 1.5.
        Assert.Equal(new Vector3(1.5f), wall.LocalScale);

        Assert.True(editor.Export());
        // The export is read by the game's own LevelCatalogue parser, since it is a separate file
        // from the one the tool saves and reloads.
        var shipped = LevelCatalogue.Parse(File.ReadAllText(editor.ExportPath));
        Assert.Equal(reread.mapDatas.Count, shipped.Count);
        Assert.Equal(ObstacleTemplates.TallWall, shipped.Single(m => m.LevelID == 3).obstacleDatas[^1].ID);
    }

    [Fact]
    public void NewLevel_GetsTheNextFreeNumber()
    {
        // Read before NewLevel, which adds its own level to the list and would raise the maximum.
        int highest = editor.Creator.mapDatas.Max(m => m.LevelID);
        editor.NewLevel();
        Assert.Equal(highest + 1, editor.Creator.CurrentMapData.LevelID);
        Assert.Equal(0, editor.Creator.ObstacleContain.ChildCount);
        Assert.Single(editor.Creator.mapDatas, m => m.LevelID == highest + 1);
    }

    [Fact]
    public void ClickingAnObstacle_SelectsIt_AndDraggingMovesItOverTheCourse()
    {
        editor.NewLevel();
        var block = editor.AddObstacle(ObstacleTemplates.Block);
        // Clears the selection made by AddObstacle, so that only the click can explain the one
        // found later.
        editor.Select(null);
        engine.Step(1.0 / 60);

        var screen = editor.EditorCamera.WorldToScreenPoint(block.Transform.Position + new Vector3(0, 0.5f, 0));
        var script = Input.Of(engine).Script;
        // Screen points count Y from the bottom and the mouse counts it from the top, hence the
        // flip. The half unit added to the height aims at the block's body and not at the ground
        // under it.
        script.SetMousePosition(screen.X, Display.Height - screen.Y);
        script.MouseDown();
        engine.Step(1.0 / 60);
        Assert.Same(block, editor.Selected);
        Assert.NotNull(block.GetComponent<Outline>());

        // The drag goes 4 units along X with the button still down. The check allows half a unit
        // either way, as the path through screen coordinates is not exact.
        var target = editor.EditorCamera.WorldToScreenPoint(block.Transform.Position + new Vector3(4f, 0.5f, 0));
        script.SetMousePosition(target.X, Display.Height - target.Y);
        engine.Step(1.0 / 60);
        script.MouseUp();
        engine.Step(1.0 / 60);
        Assert.InRange(block.Transform.LocalPosition.X, 3.5f, 4.5f);

        Input.Of(engine).Script.PressKey(Key.Delete);
        engine.Step(1.0 / 60);
        Assert.True(block.IsDestroyed);
        Assert.Null(editor.Selected);
    }

    /// <summary>
    /// Finds the one panel of that name, inactive ones included, and gives the text of each button
    /// in it.
    /// </summary>
    private List<UiText> ButtonTexts(string panel) =>
        engine.FindAll<UiRect>(includeInactive: true).Single(r => r.Owner.Name == panel)
            .GetComponentsInChildren<UiButton>().Select(b => b.GetComponentInChildren<UiText>()).ToList();

    /// <summary>
    /// The null row leaves the language alone and so checks the default, English.
    /// </summary>
    [Theory]
    [InlineData(null, "CRATE", "LOW WALL", "ELECTRIC STRIP")]
    [InlineData(Languages.vn, "THÙNG GỖ", "TƯỜNG THẤP", "DẢI ĐIỆN")]
    public void ThePalette_NamesObstaclesAsPlayersKnowThem_InTheChosenLanguage(Languages? language, string crate, string lowWall, string strip)
    {
        try
        {
            if (language is { } chosen) Language.ChangeLanguage(chosen);
            engine.Step(1.0 / 60);
            var shown = ButtonTexts("Palette").Select(t => t.Text).ToList();

            Assert.Equal(ObstacleTemplates.All.Count, shown.Count);
            Assert.Contains(crate, shown);
            Assert.Contains(lowWall, shown);
            Assert.Contains(strip, shown);
            // The templates' internal names must not reach the palette.
            Assert.DoesNotContain(shown, t => ObstacleTemplates.All.Any(o => o.Name == t));
        }
        finally
        {
            // The language is static, so it is reset even after a failed check; otherwise later
            // tests would run in Vietnamese.
            Language.Reset();
        }
    }

    [Fact]
    public void TheSelectionButtons_ShareOneTextSize_HoweverLongTheirWords()
    {
        engine.Step(1.0 / 60);
        var sizes = ButtonTexts("Selection").Where(t => t.Text is "BIGGER" or "SMALLER" or "TURN" or "COPY")
            .Select(t => t.EffectiveFontSize).ToList();

        // Guards the comparison after it, which would prove little if a label were missing.
        Assert.Equal(4, sizes.Count);
        Assert.All(sizes, size => Assert.Equal(sizes[0], size, 2));
    }
}
