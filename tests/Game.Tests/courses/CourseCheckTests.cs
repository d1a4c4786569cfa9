/*
 * Checks the two ways of judging a course. FindBlockages looks at the obstacles alone and answers
 * at once, while CourseCheckRun starts a child process, is polled until it ends and then gives a
 * verdict. Real children play bot rounds on a closed and an open course; shell scripts stand in
 * for children that fail, hang or write a bad answer. Each test has its own storage folder, in
 * which the child exchanges files with the run.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Courses;

/// <summary>
/// Whether a course can be won: obstacles that close the whole width are seen at once; the bot rounds run in a child
/// run of the game, which may also hang or answer with junk.
/// </summary>
public sealed class CourseCheckTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-course-check-").FullName;
    private readonly Storage storage;

    public CourseCheckTests()
    {
        // This switch is static and outlives the test object, so Dispose turns it on again.
        Log.WriteToConsole = false;
        storage = new Storage(folder);
    }

    public void Dispose()
    {
        Log.WriteToConsole = true;
        // A folder that is still in use must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The scale applies to all three axes and the turn is about the vertical one, in degrees.
    /// </summary>
    private static ObstacleData At(string id, float x, float z, float turn = 0f, float scale = 1f) => new()
    {
        ID = id, Position = new Vector3(x, 0f, z), LocalScale = new Vector3(scale), Rotation = new Vector3(0f, turn, 0f),
    };

    /// <summary>Tall walls 4 wide side by side across the 20 of the course, at z 50.</summary>
    private static PlayerCourse Walled(float gapAt = float.NaN, int timeLimit = 30)
    {
        var course = new PlayerCourse { Name = "Walled", TimeLimit = timeLimit };
        // Five walls centred at -8, -4, 0, 4 and 8 reach from -10 to 10 without a gap. The
        // condition is negated on purpose: with gapAt left as NaN the comparison is false, so
        // every wall is added. Written as "at least 0.1" it would leave them all out.
        for (float x = -8f; x <= 8f; x += 4f)
            if (!(MathF.Abs(x - gapAt) < 0.1f)) course.Obstacles.Add(At(ObstacleTemplates.TallWall, x, 50f));
        return course;
    }

    /// <summary>
    /// Closing the width takes more than covering it: the walls must also stand close together
    /// along the course. At 40 and 40.5 they still form one barrier, at 20 to 90 a runner can pass
    /// between them. A wall 4 wide at scale 5 spans the full 20, but turned by 90 degrees it lies
    /// along the course and leaves the sides open. Height matters as well, since a full row of low
    /// walls does not count.
    /// </summary>
    public static TheoryData<string, PlayerCourse, bool> Widths => new()
    {
        { "a row of tall walls", Walled(), true },
        { "the same row with one wall missing", Walled(gapAt: 0f), false },
        { "low walls can be jumped", new PlayerCourse { Obstacles = { At("LowWall", -8, 40), At("LowWall", -4, 40), At("LowWall", 0, 40), At("LowWall", 4, 40), At("LowWall", 8, 40) } }, false },
        { "walls overlapping along the course", new PlayerCourse { Obstacles = { At("TallWall", -8, 40), At("TallWall", -4, 40.5f), At("TallWall", 0, 40), At("TallWall", 4, 40.4f), At("TallWall", 8, 40) } }, true },
        { "walls far apart along the course", new PlayerCourse { Obstacles = { At("TallWall", -8, 20), At("TallWall", -4, 40), At("TallWall", 0, 60), At("TallWall", 4, 80), At("TallWall", 8, 90) } }, false },
        { "one wall scaled across", new PlayerCourse { Obstacles = { At("TallWall", 0, 50, scale: 5f) } }, true },
        { "the same wall turned along the course", new PlayerCourse { Obstacles = { At("TallWall", 0, 50, turn: 90f, scale: 5f) } }, false },
        { "a wide electric strip", new PlayerCourse { Obstacles = { At("HazardStrip", 0, 50, scale: 5f) } }, true },
        { "an empty course", new PlayerCourse(), false },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void ObstaclesClosingTheWholeWidth_AreFound(string what, PlayerCourse course, bool blocked)
    {
        // The comparison with 0 binds tighter than the equality, so this reads as blocked ==
        // (Count > 0).
        Assert.True(blocked == CourseCheck.FindBlockages(course).Count > 0, what);
    }

    private static CourseCheckOutcome RunToEnd(CourseCheckRun run)
    {
        // The run stops its child at its own limit; this only guards the test against a run that never answers.
        var deadline = DateTime.UtcNow.AddMinutes(5);
        // Poll moves the check forward and returns true once it has ended; the outcome is read
        // only after that.
        while (!run.Poll())
        {
            Assert.True(DateTime.UtcNow < deadline, "the check never ended");
            Thread.Sleep(20);
        }
        return run.Outcome;
    }

    [Fact]
    public void ACourseNobodyCanFinish_IsReportedNotWon_AndAnOpenOneWinnable_ByTheBotRoundsOfAChildRun()
    {
        // The fixed seed repeats the same bot rounds. NotWon means that the rounds were played to
        // the end without a win, which is different from a check that failed.
        using (var closed = CourseCheckRun.Start(storage, Walled(timeLimit: 20), seed: 7))
        {
            var outcome = RunToEnd(closed);
            Assert.True(outcome.Verdict == CourseCheckVerdict.NotWon, outcome.Detail);
            Assert.Equal((CourseCheckRun.DefaultRounds, 0, 0), (outcome.Rounds, outcome.Wins, outcome.Finishers));
        }
        // The tall walls cover -10 to -6 and 6 to 10, which leaves 12 of the 20 open in the middle
        // with a single block in it.
        var open = new PlayerCourse { Name = "Open", TimeLimit = 60, Obstacles = { At("TallWall", -8, 50), At("TallWall", 8, 50), At("Block", 3, 30) } };
        using (var check = CourseCheckRun.Start(storage, open, seed: 7))
        {
            var outcome = RunToEnd(check);
            Assert.True(outcome.Verdict == CourseCheckVerdict.Winnable, outcome.Detail);
            Assert.True(outcome.Finishers > 0);
        }
        // The child kept to the check's folder of the storage folder.
        Assert.Equal(new[] { CourseCheckRun.Folder }, Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).ToArray());
        // The child was given a folder of its own, so no data file of the game may appear beside
        // the check's folder.
        Assert.False(File.Exists(Path.Combine(folder, "data.dat")));
    }

    /// <summary>A stand-in child: a shell script that gets the game's arguments (its storage folder after --data-dir).</summary>
    private static (string, IReadOnlyList<string>) Script(string body) =>
        ("/bin/sh", new[] { "-c", "while [ \"$1\" != \"--data-dir\" ]; do shift; done; d=\"$2\"; " + body, "child" });

    /// <summary>
    /// Each script finds its folder in $d. The counts must make sense together: 4 wins in 3 rounds
    /// or -1 finishers spoil an otherwise valid answer. A good answer does not count either if the
    /// child then hangs. The exec replaces the shell with sleep, so stopping the child stops the
    /// sleep itself and leaves no process behind.
    /// </summary>
    public static TheoryData<string, string> BrokenChildren => new()
    {
        { "no answer", "exit 0" },
        { "a failure", "echo oops >&2; exit 3" },
        { "junk", "printf 'RESULT: all good' > \"$d/check-result.json\"" },
        { "another format", "printf '{\"format\":\"x\",\"version\":1,\"rounds\":3,\"wins\":3,\"finishers\":9}' > \"$d/check-result.json\"" },
        { "more wins than rounds", "printf '{\"format\":\"stoplight-sprint-course-check\",\"version\":1,\"rounds\":3,\"wins\":4,\"finishers\":9}' > \"$d/check-result.json\"" },
        { "a negative count", "printf '{\"format\":\"stoplight-sprint-course-check\",\"version\":1,\"rounds\":3,\"wins\":0,\"finishers\":-1}' > \"$d/check-result.json\"" },
        { "a huge answer", "head -c 100000 /dev/zero | tr '\\0' ' ' > \"$d/check-result.json\"" },
        { "an answer that is a folder", "mkdir \"$d/check-result.json\"" },
        { "a hang", "exec sleep 600" },
        { "a hang after a good answer", "printf '{\"format\":\"stoplight-sprint-course-check\",\"version\":1,\"rounds\":3,\"wins\":3,\"finishers\":9}' > \"$d/check-result.json\"; exec sleep 600" },
    };

    [Theory]
    [MemberData(nameof(BrokenChildren))]
    public void AChildThatHangsFailsOrAnswersWithJunk_GivesAFailedCheck_NeverAStall(string what, string script)
    {
        // Returns early, and so passes, on systems without this shell.
        if (!File.Exists("/bin/sh")) return;
        // The limit of 2 seconds is far below the 600 of the sleeping scripts, so those cases end
        // by the run's own time limit.
        using var run = CourseCheckRun.Start(storage, Walled(), seed: 1, limitSeconds: 2, launcher: Script(script));

        var outcome = RunToEnd(run);

        // A broken child says nothing about the course, so the verdict must be Failed and not
        // NotWon, with a reason in Detail.
        Assert.True(outcome.Verdict == CourseCheckVerdict.Failed, what + ": " + outcome.Verdict);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Detail));
    }

    [Fact]
    public void AChildThatCannotStart_GivesAFailedCheckAtOnce()
    {
        // The path lies in the new, empty test folder, so the program cannot exist.
        using var run = CourseCheckRun.Start(storage, Walled(), seed: 1,
            launcher: (Path.Combine(folder, "no-such-program"), Array.Empty<string>()));
        // Done is already true before any Poll: Start turns the failed launch into an outcome
        // instead of throwing.
        Assert.True(run.Done);
        Assert.Equal(CourseCheckVerdict.Failed, run.Outcome.Verdict);
    }
}
