/*
 * Opens the course list or the level tool at 800 × 450 in one of two languages and measures the
 * texts the player sees, failing with the list of those that are too small. The size on screen is
 * the effective font size times the canvas scale; 20 units at scale 0.625 give exactly the 12.5
 * pixels allowed.
 */
using Stoplight.Game.Tests.Home;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>In an 800 × 450 window, in both languages, the course views' texts stay readable.</summary>
[Collection("Engine")]
public sealed class CourseReadableTextTests
{
    /// <summary>Smallest font size a player should have to read, in pixels (20 canvas units at this size), as on the home screen.</summary>
    private const float SmallestPixels = 12.5f;

    public static readonly TheoryData<Languages, string> Views = new()
    {
        { Languages.en, "list" }, { Languages.vn, "list" }, { Languages.en, "tool" }, { Languages.vn, "tool" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryShownTextOfTheCourseViews_IsAtLeast12AndAHalfPixels_At800x450(Languages language, string view)
    {
        using var fx = new HomeFixture(prepareStorage: storage =>
        {
            // Long names and a file that will be refused give the list both a row and an import
            // message to measure.
            new CourseLibrary(new Storage(storage)).Save(new PlayerCourse { Name = "A Rather Long Course Name Here", TimeLimit = 600 });
            Directory.CreateDirectory(Path.Combine(storage, CourseLibrary.ImportFolder));
            File.WriteAllText(Path.Combine(storage, CourseLibrary.ImportFolder, "from-a-friend-with-a-long-name.course"), "{\"format\":\"stoplight-sprint-course\",\"version\":5}");
        });
        // Must be registered before OpenTool is called, which leads to this scene.
        fx.Engine.Scenes.Register(SceneIndex.Editor, "Level tool", EditorScene.Build);
        Language.ChangeLanguage(language);
        fx.Input.Script.SetScreenSize(800, 450);
        Component root;
        if (view == "list")
        {
            var list = fx.Engine.FindFirst<CourseListView>(includeInactive: true);
            list.Open();
            root = list;
        }
        else
        {
            CourseEntries.OpenTool(fx.Engine);
            fx.Run(0.2);
            var editor = fx.Engine.FindFirst<LevelEditor>();
            editor.ChangeCourseTime(+1000);
            root = editor;
        }
        // Gives the view time to lay itself out at the new window size before its texts are
        // measured.
        fx.Run(0.5);

        var shown = fx.Engine.FindAll<UiText>()
            .Where(t => t.IsActiveAndEnabled && (t.Text ?? "").Trim().Length > 0 && t.Rect?.Canvas != null)
            .Where(t => view == "list" ? t.GetComponentInParent<CourseListView>() != null : InCourseBar(t))
            .ToList();
        // Without this the test would pass when the filter matches nothing, for example after a
        // view was renamed.
        Assert.NotEmpty(shown);
        var small = shown.Select(t => (t.Text, Pixels: t.EffectiveFontSize * t.Rect.Canvas.ScaleFactor))
            .Where(x => x.Pixels < SmallestPixels).ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(x => "\"" + x.Text + "\" " + x.Pixels.ToString("0.0"))));
    }

    /// <summary>The tool's bar on a player's course (the palette and the selection panel are the developer tool's).</summary>
    private static bool InCourseBar(UiText text)
    {
        // Climbs from the text's own rect to the topmost parent; a text with no "Course bar" above
        // it is left out.
        for (var rect = text.Rect; rect != null; rect = rect.ParentRect)
            if (rect.Owner.Name == "Course bar") return true;
        return false;
    }
}
