using Stoplight.Game.Tests.Ads;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Courses;

/// <summary>A player's course from the real start-up in a window: made with CREATE, played from the tool, found in MY COURSES.</summary>
public sealed class CourseWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-course-window-").FullName;

    private string DataDir => Path.Combine(folder, "data");

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string LogText()
    {
        try
        {
            using var stream = new FileStream(Path.Combine(DataDir, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private void AwaitLine(WindowDriving run, string text, int times = 1) =>
        Assert.True(run.WaitFor(() => LogText().Split(text).Length - 1 >= times, Patience), "the game never logged \"" + text + "\"");

    /// <summary>Clicks at a point of the 1280 × 720 window, the button held as a player would.</summary>
    private static void Click(WindowDriving run, int x, int y)
    {
        Xdotool(run, "mousemove", x.ToString(), y.ToString());
        Thread.Sleep(200);
        Xdotool(run, "mousedown", "1");
        Thread.Sleep(150);
        Xdotool(run, "mouseup", "1");
    }

    private static void Xdotool(WindowDriving run, params string[] arguments)
    {
        var info = new System.Diagnostics.ProcessStartInfo(WindowRuns.Xdotool) { UseShellExecute = false };
        foreach (string a in arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = run.Display;
        if (run.Authority != null) info.Environment["XAUTHORITY"] = run.Authority;
        using var process = System.Diagnostics.Process.Start(info)!;
        Assert.True(process.WaitForExit(10_000) && process.ExitCode == 0, "xdotool " + string.Join(' ', arguments) + " failed");
    }

    private static void AssertInOrder(string output, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, "\"" + line + "\" is missing after position " + at + " in:\n" + output);
            at = found + line.Length;
        }
    }

    [KeyboardWindowFact]
    public void Home_Create_AddObstacles_Play_Back_AndMyCoursesListsTheCourse()
    {
        // Keys come from the game's input script, in step with its log; the mouse from xdotool.
        const string script = """
            wait-log Level tool: editing "MY COURSE 1" (2 obstacles
            wait 1
            key Escape
            wait-log Courses: 1 listed
            wait 1
            key Escape
            wait-log Screenshot saved
            wait 0.5
            quit
            """;
        string scriptFile = Path.Combine(folder, "input-script.txt");
        File.WriteAllText(scriptFile, script);
        string shot = null;

        var run = WindowTestEnvironment.RunGame(["--data-dir", DataDir], TimeSpan.FromMinutes(3), folder,
            new Dictionary<string, string> { ["STOPLIGHT_INPUT_SCRIPT"] = scriptFile }, game =>
            {
                AwaitLine(game, "Start-up: home screen drawn");
                Thread.Sleep(1500);
                Click(game, 453, 45); // CREATE, in the row of entries beside the level
                AwaitLine(game, "the level tool opens on a new course");
                Thread.Sleep(1000);
                Click(game, 120, 220); // the palette's first template
                AwaitLine(game, "Level tool: Added Block");
                Click(game, 120, 406); // its tall wall
                AwaitLine(game, "Level tool: Added TallWall");
                Click(game, 904, 54); // PLAY in the tool's bar
                AwaitLine(game, "Course round: \"MY COURSE 1\" (2 obstacles");
                Thread.Sleep(2500);
                Click(game, 1131, 126); // LEAVE COURSE under the pause button
                // The script goes back home (Escape) and closes the list that opens there (Escape again).
                AwaitLine(game, "Courses: 1 listed", 1);
                Thread.Sleep(2500);
                Click(game, 573, 45); // MY COURSES
                AwaitLine(game, "Courses: 1 listed", 2);
                Thread.Sleep(1000);
                WindowRuns.PressKey(game, "F12");
                AwaitLine(game, "Screenshot saved");
                shot = Directory.GetFiles(Path.Combine(DataDir, "screenshots"), "*.png").Single();
            });

        Assert.True(run.Code == 0, run.Output);
        AssertInOrder(run.Output,
            "Courses: the level tool opens on a new course, \"MY COURSE 1\".",
            "Level tool: Added Block",
            "Level tool: Added TallWall",
            "Courses: saved \"MY COURSE 1\" (2 obstacles) as my-course-1.course.",
            "Course round: \"MY COURSE 1\" (2 obstacles",
            "Level tool: editing \"MY COURSE 1\" (2 obstacles",
            "Courses: 1 listed: \"MY COURSE 1\".",
            "Courses: 1 listed: \"MY COURSE 1\".");
        Assert.DoesNotContain("Exception", run.Output);
        Assert.False(File.Exists(Path.Combine(folder, "Assets", "Resources", "MapLevels.dat")), "the player's path wrote into the working directory");

        // The list is on screen: its cream card in the middle, the course's row near its top.
        var png = PngProbe.Load(shot);
        var card = png.Pixel(640, 420);
        Assert.True(card.R > 230 && card.G > 230 && card.B > 210, $"expected the list's card, got {card}");
        var row = png.Pixel(600, 195);
        Assert.True(row.R > 200 && row.B < card.B, $"expected the course's row, got {row}");
    }
}
