/*
 * Drives the home screen's course list in a running engine. HomeFixture gets Prepare to fill the
 * storage with one saved course and two files waiting for import; OpenList clicks the entry
 * button, and the tests then read the view's courses, status and row texts. Where a round starts
 * and returns to is read from CourseSession, the state that the list, the round and the home
 * screen share.
 */
using Stoplight.Game.Tests.Home;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>The home screen's MY COURSES: what it lists, what it says about imports, and where its buttons go.</summary>
[Collection("Engine")]
public sealed class CourseListTests
{
    /// <summary>
    /// Sets up three outcomes. Zigzag is already in the library, future.course is refused for its
    /// version, and mixed.course comes in as "Apple Run" with one obstacle of three: Rocket is no
    /// known template and x 90 lies beside the course, hence "2 obstacles left out".
    /// </summary>
    private static void Prepare(string storage)
    {
        var library = new CourseLibrary(new Storage(storage));
        library.Save(new PlayerCourse { Name = "Zigzag", TimeLimit = 45, Obstacles = { new ObstacleData { ID = "Block", Position = new(0, 0, 20), LocalScale = new(1) } } });
        string import = Path.Combine(storage, CourseLibrary.ImportFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, "future.course"), "{\"format\":\"stoplight-sprint-course\",\"version\":9}");
        File.WriteAllText(Path.Combine(import, "mixed.course"),
            "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"name\":\"Apple Run\",\"timeLimit\":30,\"obstacles\":[" +
            "{\"id\":\"Pillar\",\"position\":{\"x\":1,\"y\":0,\"z\":20}},{\"id\":\"Rocket\"},{\"id\":\"Block\",\"position\":{\"x\":90,\"y\":0,\"z\":30}}]}");
    }

    /// <summary>
    /// Finds the button by its object name, which is built from the label key, so it works in
    /// either language. Single throws if the button is missing or there twice.
    /// </summary>
    private static CourseListView OpenList(HomeFixture fx)
    {
        var entry = HomeEntryRow.Find(fx.Engine).Buttons.Single(b => b.Owner.Name == "Entry button " + LabelKeys.MyCourses);
        entry.Click();
        fx.Frames();
        var list = fx.Engine.FindFirst<CourseListView>(includeInactive: true);
        Assert.True(list.IsOpen);
        return list;
    }

    /// <summary>
    /// Takes texts whose direct parent is a "Course row" and skips hidden or empty ones; text
    /// nested deeper in a row is not returned.
    /// </summary>
    private static string[] ShownRows(CourseListView list) =>
        list.Panel.GetComponentsInChildren<UiText>()
            .Where(t => t.Owner.ActiveInHierarchy && t.Rect.ParentRect?.Owner.Name == "Course row" && t.Text.Length > 0)
            .Select(t => t.Text).ToArray();

    public static TheoryData<Languages, string, string> Languages_ => new()
    {
        { Languages.en, "REFUSED future.course: MADE BY A LATER VERSION OF THE GAME", "IMPORTED \"Apple Run\" - 2 OBSTACLES LEFT OUT" },
        { Languages.vn, "TỪ CHỐI future.course: DO PHIÊN BẢN MỚI HƠN CỦA GAME TẠO", "ĐÃ NHẬP \"Apple Run\" - ĐÃ BỎ 2 VẬT CẢN" },
    };

    [Theory]
    [MemberData(nameof(Languages_))]
    public void MyCourses_TakesInTheImportFolder_SaysWhatBecameOfEachFile_AndListsNameObstaclesAndTimeLimit(Languages language,
        string refused, string imported)
    {
        using var fx = new HomeFixture(prepareStorage: Prepare);
        Language.ChangeLanguage(language);
        var list = OpenList(fx);

        // One status line per file, in order of file name: future.course before mixed.course.
        Assert.Equal(new[] { refused, imported }, list.Status.Text.Split('\n'));
        Assert.Equal(new[] { "Apple Run", "Zigzag" }, list.Courses.Select(c => c.Name));
        // Rows hold other texts too, so this keeps those equal to a course name and thereby checks
        // the order on screen.
        Assert.Equal(new[] { "Apple Run", "Zigzag" }, ShownRows(list).Where(t => t.Length > 1 && list.Courses.Any(c => c.Name == t)));
        Assert.Equal(new[] { Language.GetKey(LabelKeys.Obstacles) + " 1  •  " + Language.GetKey(LabelKeys.TimeLimit) + " 30 s",
                Language.GetKey(LabelKeys.Obstacles) + " 1  •  " + Language.GetKey(LabelKeys.TimeLimit) + " 45 s" },
            ShownRows(list).Where(t => t.EndsWith(" s")));
        // The home screen behind does not take clicks while the list is open; Escape closes it.
        Assert.False(fx.Home.goUI.GetComponent<UiGroup>().Interactable);
        fx.Tap(Key.Escape);
        Assert.False(list.IsOpen);
        Assert.True(fx.Home.goUI.GetComponent<UiGroup>().Interactable);
    }

    [Fact]
    public void Play_StartsACourseRoundThatComesBackToTheList_AndDeleteAsksFirst()
    {
        using var fx = new HomeFixture(prepareStorage: Prepare);
        var list = OpenList(fx);
        var zigzag = list.Courses.Single(c => c.Name == "Zigzag");

        // Buttons are taken to follow the order of the rows, so index 0 belongs to Apple Run.
        var delete = list.Panel.GetComponentsInChildren<UiButton>().Where(b => b.Owner.Name == "Delete course").ToList();
        // The first click must only ask, which is why both courses are still there; the second
        // click on the same button deletes.
        delete[0].Click();
        fx.Frames();
        Assert.Equal(2, list.Courses.Count);
        delete[0].Click();
        fx.Frames();
        Assert.Equal(new[] { "Zigzag" }, list.Courses.Select(c => c.Name));

        list.Play(zigzag);
        fx.Frames(2);
        var session = CourseSession.Of(fx.Engine);
        Assert.Equal(HomeController.RoundSceneIndex, fx.Engine.Scenes.ActiveIndex);
        Assert.Equal(("zigzag", CourseReturn.CourseList), (session.Playing.Id, session.ReturnTo));
    }

    [Fact]
    public void AfterACourseRound_TheHomeScreenOpensOnTheList()
    {
        using var fx = new HomeFixture(prepareStorage: Prepare);
        CourseSession.Of(fx.Engine).OpenListAtHome = true;
        fx.OpenHome();
        fx.Frames();

        Assert.True(fx.Engine.FindFirst<CourseListView>(includeInactive: true).IsOpen);
        // The home screen clears the flag once it has used it; otherwise every later visit would
        // open on the list as well.
        Assert.False(CourseSession.Of(fx.Engine).OpenListAtHome);
    }
}
