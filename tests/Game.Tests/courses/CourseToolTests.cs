/*
 * Drives the level tool through a headless engine with real frames and checks what ends up on
 * disk. The constructor registers three scenes, two of them empty, so a test can see which scene a
 * load reached without building the home screen or a round. Every test starts with
 * OpenOnANewCourse, because the editor field stays null until the Editor scene is built and Open
 * fills it. Results are read back through a new CourseLibrary or CourseSession rather than from
 * the tool's own fields alone.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>The level tool opened on a player's course: edits land in the storage folder, PLAY comes back to the tool.</summary>
[Collection("Engine")]
public sealed class CourseToolTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-course-tool-").FullName;
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private LevelEditor editor;

    public CourseToolTests()
    {
        // This switch is static and outlives the test, so Dispose turns it on again.
        Log.WriteToConsole = false;
        engine.Services = new EngineServices { StorageFolder = Path.Combine(folder, "storage") };
        engine.Scenes.Register(SceneIndex.Home, "Home", _ => { });
        engine.Scenes.Register(SceneIndex.Round, "Round", _ => { });
        engine.Scenes.Register(SceneIndex.Editor, "Level tool", Open);
    }

    /// <summary>
    /// Runs as the Editor scene's builder, so a later load of that scene puts the newly built tool
    /// in the field. Build has to come first, since FindFirst searches what it created.
    /// </summary>
    private void Open(Engine e)
    {
        EditorScene.Build(e);
        editor = e.FindFirst<LevelEditor>();
        // Were the developer's catalogue opened, it would be written here.
        editor.Creator.FilePath = Path.Combine(folder, "work", "Assets/Resources/MapLevels.dat");
        editor.ExportPath = Path.Combine(folder, "work", "Assets/Resources/MapLevels");
    }

    /// <summary>
    /// The engine goes first because its storage lies inside the folder. A file still in use then
    /// leaves the folder behind instead of failing the test.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        Log.WriteToConsole = true;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void OpenOnANewCourse()
    {
        CourseEntries.OpenTool(engine);
        engine.Step(1.0 / 60);
        engine.Step(1.0 / 60);
        Assert.Equal(SceneIndex.Editor, engine.Scenes.ActiveIndex);
        Assert.NotNull(editor.Course);
    }

    private string Storage(string path) => Path.Combine(folder, "storage", path);

    [Fact]
    public void ANewCourse_IsEditedSavedAndExported_InTheStorageFolderOnly()
    {
        OpenOnANewCourse();
        Assert.Equal("MY COURSE 1", editor.Course.Name);
        editor.AddObstacle(ObstacleTemplates.Pillar);
        editor.MoveSelected(new Vector3(2f, 0f, 5f));
        editor.AddObstacle(ObstacleTemplates.HazardStrip);
        editor.ChangeCourseTime(-25);

        Assert.True(editor.Save());
        string path = editor.ExportCourse();

        var saved = new CourseLibrary(engine.Services.Storage).Find("my-course-1");
        // A limit of 35 after a change of -25 fits a starting limit of 60 seconds.
        Assert.Equal((35, 2), (saved.TimeLimit, saved.Obstacles.Count));
        // MoveSelected adds to the current position: the pillar was placed at x 0 and z FocusZ, so
        // moving it by (2, 0, 5) gives (2, 0, FocusZ + 5). The strip added afterwards must not
        // disturb it.
        Assert.Equal(new Vector3(2f, 0f, editor.FocusZ + 5f), saved.Obstacles[0].Position);
        Assert.Equal(Storage("exports/my-course-1.course"), path);
        Assert.False(Directory.Exists(Path.Combine(folder, "work")), "the player's path wrote into the working directory");
        Assert.Empty(editor.Creator.mapDatas.Where(m => m.LevelID != 0));
    }

    [Fact]
    public void Play_RunsTheCourseBeingEdited_AndTheRoundComesBackToTheToolWithIt()
    {
        OpenOnANewCourse();
        editor.AddObstacle(ObstacleTemplates.Block);
        editor.PlayCourse();
        engine.Step(1.0 / 60);

        var session = CourseSession.Of(engine);
        Assert.Equal(SceneIndex.Round, engine.Scenes.ActiveIndex);
        Assert.Equal(1, session.Playing.Obstacles.Count);
        Assert.Equal(CourseReturn.Tool, session.ReturnTo);
        Assert.Equal(SceneIndex.Editor, session.SceneAfterRound());

        // The round is left as its buttons leave it.
        session.LeftRound(SceneIndex.Editor);
        // Loading the scene runs Open again, so the checks below look at a rebuilt tool; its one
        // block must have come from the session.
        engine.Scenes.Load(SceneIndex.Editor);
        engine.Step(1.0 / 60);
        engine.Step(1.0 / 60);
        Assert.Equal(SceneIndex.Editor, engine.Scenes.ActiveIndex);
        Assert.Equal(1, editor.Creator.ObstacleContain.ChildCount);
        Assert.Equal(ObstacleTemplates.Block, editor.Creator.ObstacleContain.GetChild(0).Owner.Name);
    }

    [Fact]
    public void Back_SavesTheCourse_AndTheHomeScreenOpensOnTheCourseList()
    {
        OpenOnANewCourse();
        editor.AddObstacle(ObstacleTemplates.Barrel);
        // Nothing in this test calls Save, so the course found in the library at the end was
        // written by leaving the tool.
        Input.Of(engine).Script.PressKey(Key.Escape);
        engine.Step(1.0 / 60);
        engine.Step(1.0 / 60);

        Assert.Equal(SceneIndex.Home, engine.Scenes.ActiveIndex);
        var session = CourseSession.Of(engine);
        Assert.Null(session.Editing);
        Assert.True(session.OpenListAtHome);
        Assert.Equal("MY COURSE 1", Assert.Single(new CourseLibrary(engine.Services.Storage).List()).Name);
    }

    [Fact]
    public void CheckingACourseWithAClosedWidth_WarnsAtOnce_WithoutAChildRun()
    {
        OpenOnANewCourse();
        // Gives five walls at x -8, -4, 0, 4 and 8. A new wall becomes the selected one, so the
        // move applies to it and not to the walls before.
        for (float x = -8f; x <= 8f; x += 4f)
        {
            editor.AddObstacle(ObstacleTemplates.TallWall);
            editor.MoveSelected(new Vector3(x, 0f, 0f));
        }
        editor.CheckCourse();

        Assert.StartsWith(LabelKeys.WidthBlocked, editor.CourseWarning);
        // No check object means the blocked width was found before a child was started.
        Assert.Null(editor.Check);
    }

    [Fact]
    public void CheckingACourseTooShortToFinish_WarnsOnceTheChildRunHasPlayedIt()
    {
        OpenOnANewCourse();
        // A change far below zero stops at the minimum limit, which leaves too little time to win.
        editor.ChangeCourseTime(-1000);
        Assert.Equal(PlayerCourse.MinTimeLimit, editor.Course.TimeLimit);

        editor.CheckCourse();
        Assert.Equal(LabelKeys.Checking, editor.CourseStatus);
        // The tool looks at the child once a frame; the child's rounds take real time.
        var deadline = DateTime.UtcNow.AddMinutes(3);
        while (!editor.Check.Done && DateTime.UtcNow < deadline)
        {
            engine.Step(1.0 / 60);
            Thread.Sleep(10);
        }
        // Done can turn true during the sleep, after the tool's last look, so one more frame lets
        // it turn the outcome into a warning.
        engine.Step(1.0 / 60);

        Assert.True(editor.Check.Outcome.Verdict == CourseCheckVerdict.NotWon, editor.Check.Outcome.Detail);
        Assert.Equal(LabelKeys.CheckFailed, editor.CourseWarning);
    }
}
