/*
 * Starts the built game as a child process and judges it by its exit code, its printed output and
 * the files it leaves in a temporary data folder. Both tests write or name a course file in the
 * class's own folder, pass its path to Run and then look under Data. xUnit makes a new instance
 * for every test case, so no case sees another's folder, and Dispose removes it afterwards.
 */
using System.Diagnostics;

namespace Stoplight.Game.Tests.Courses;

/// <summary>The game's course options, run as the real program headless.</summary>
public sealed class CourseCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-course-cli-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(folder, "data");

    /// <summary>
    /// Output is all of stdout followed by all of stderr, so it does not tell the order between the
    /// two streams. A run that takes over three minutes gives code -1, which fails the callers'
    /// check for 0 and prints the output as the reason.
    /// </summary>
    private (int Code, string Output) Run(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"));
        foreach (string a in new[] { "--headless", "--seed", "4", "--data-dir", Data }.Concat(arguments)) info.ArgumentList.Add(a);
        // The child inherits this process's environment; removing these keeps the settings of the
        // machine that runs the tests out of the game.
        foreach (string key in new[] { "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL" })
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        // Both reads must start before the wait: a child that fills a redirected pipe nobody reads
        // blocks, and would then run into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static TheoryData<string, string, string> Imports => new()
    {
        // what the file holds, the log line, the course file made (null: none)
        { "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"name\":\"../Side Step\",\"obstacles\":[{\"id\":\"Block\",\"position\":{\"z\":10}},{\"id\":\"Laser\"}]}",
            "Courses: imported \"../Side Step\" from offered.course (1 obstacles, 1 left out)", "side-step.course" },
        { "{\"format\":\"stoplight-sprint-course\",\"version\":4}", "Courses: refused offered.course: the file is in format version 4 from a later version of the game", null },
        { "GIF89a", "Courses: refused offered.course: the file is not JSON", null },
        { "(a folder)", "Courses: refused offered.course: the file cannot be read", null },
    };

    [Theory]
    [MemberData(nameof(Imports))]
    public void ImportCourse_AddsAGoodFile_AndRefusesABadOneWithAClearLine(string content, string line, string madeFile)
    {
        string offered = Path.Combine(folder, "offered.course");
        // The marker text puts a directory at the offered path, so that opening it as a file
        // fails.
        if (content == "(a folder)") Directory.CreateDirectory(offered);
        else File.WriteAllText(offered, content);

        var (code, output) = Run("--import-course", offered, "--seconds", "3");

        // A refused file must not fail the run: the refusal is a logged line, and the exit code
        // stays 0 in every row.
        Assert.True(code == 0, output);
        Assert.Contains(line, output);
        string[] made = Directory.Exists(Path.Combine(Data, "courses"))
            ? Directory.GetFiles(Path.Combine(Data, "courses")).Select(Path.GetFileName).ToArray()
            : [];
        Assert.Equal(madeFile == null ? Array.Empty<string>() : new[] { madeFile }, made);
        Assert.DoesNotContain("Exception", output);
    }

    [Fact]
    public void RoundsOfACourse_PlayedToTheEnd_LeaveTheLevelAndTheGemsAsTheyWere()
    {
        string course = Path.Combine(folder, "open.course");
        File.WriteAllText(course, "{\"format\":\"stoplight-sprint-course\",\"version\":1,\"name\":\"Open\",\"timeLimit\":40," +
                                  "\"obstacles\":[{\"id\":\"Block\",\"position\":{\"x\":2,\"y\":0,\"z\":30}}]}");

        var (code, output) = Run("--autoplay", "--rounds", "4", "--level", "2", "--play-course", course);

        Assert.True(code == 0, output);
        // Split gives one piece more than there are matches: four rounds make five pieces, less
        // one is 4.
        Assert.Equal(4, output.Split("Course round: \"Open\"").Length - 1);
        Assert.Contains(" win place ", output);
        // A level round writes "Start Level" here; course rounds send no level event at all.
        string analytics = Path.Combine(Data, "analytics.jsonl");
        Assert.False(File.Exists(analytics) && File.ReadAllText(analytics).Contains("Level"), "a course round sent a level event");
        var saved = GameData.FromJson(BinaryStringFile.ReadFile(Path.Combine(Data, "data.dat")));
        // Level 2 is what --level passed in, so a win that advanced the player would show here as
        // another number.
        Assert.Equal((2, 0), (saved.Level, saved.Gem));
    }
}
