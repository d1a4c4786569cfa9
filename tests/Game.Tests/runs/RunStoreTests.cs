/*
 * Checks that the run history, the personal bests and single run records survive being written to
 * disk and read back, using real files in a temporary folder. The constructor opens a Storage over
 * that folder and starts capturing the log; each test then saves or plants a file, loads it, and
 * compares the loaded object, the files left on disk and, for damaged input, the captured errors.
 * Log is static, so the capture is shared state that Dispose has to end before the next test
 * starts its own.
 */
using System.Numerics;
using System.Text;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>The history and the bests in their files: bounded, only improved by a better result, and never lost to a damaged file.</summary>
public sealed class RunStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own empty folder
    /// and cannot see files left by another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-runs-").FullName;
    private readonly Storage storage;
    /// <summary>
    /// The list handed out by StartCapture keeps filling while the test runs, which is why tests
    /// can read it after a load without fetching it again.
    /// </summary>
    private readonly List<LogMessage> logged;

    public RunStoreTests()
    {
        storage = new Storage(folder);
        Log.WriteToConsole = false;
        logged = Log.StartCapture();
    }

    public void Dispose()
    {
        Log.StopCapture();
        // A file still held open only leaves a temporary folder behind; it must not turn a passing
        // test into a failure.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The date, gems, character and seed are fixed so that the JSON line is the same on each run.
    /// A null course makes it a round of the level; any other value makes it a course round, which
    /// the level's own bests must ignore.
    /// </summary>
    private static RunRecord Won(int level, int place, double seconds, string course = null) => new()
    {
        Level = level, Course = course, Date = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc), Outcome = RunOutcome.Win,
        Place = place, FinishSeconds = seconds, Gems = 100, Character = 3, Seed = 9,
    };

    /// <summary>
    /// Place and FinishSeconds stay unset, because only a win has them.
    /// </summary>
    private static RunRecord Lost(int level, RunOutcome cause) => new()
    {
        Level = level, Date = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc), Outcome = cause, Continued = true,
    };

    public static TheoryData<string, int?, double?> Sequences => new()
    {
        // rounds of level 1 in order (place@seconds, or a loss "x"), best place, best seconds
        { "4@30.5", 4, 30.5 },
        { "4@30.5 5@28.25", 4, 28.25 },
        { "4@30.5 2@31", 2, 30.5 },
        { "2@28 6@40 x 3@29", 2, 28 },
        { "x x", null, null },
        { "3@30 3@30", 3, 30 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void ALevelsBests_AreReplacedOnlyByABetterPlaceOrTime(string rounds, int? bestPlace, double? bestSeconds)
    {
        var bests = new PersonalBests();
        var changes = new List<BestChange>();
        foreach (string round in rounds.Split(' '))
        {
            var parts = round.Split('@');
            // The invariant culture keeps "30.5" from being misread on a machine whose decimal
            // separator is a comma. For a loss, parts holds just "x" and is not parsed.
            changes.Add(bests.Add(round == "x" ? Lost(1, RunOutcome.Hazard) : Won(1, int.Parse(parts[0]), double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture))));
        }
        var level = bests.For(1);
        Assert.Equal(bestPlace, level.BestPlace);
        Assert.Equal(bestSeconds, level.BestSeconds);
        // Losses count as rounds too: "2@28 6@40 x 3@29" must give 4.
        Assert.Equal(rounds.Split(' ').Length, level.Rounds);

        // Read back from its file, the same.
        var again = PersonalBests.FromJson(bests.ToJson()).For(1);
        Assert.Equal((level.BestPlace, level.BestSeconds, level.Rounds, level.Wins), (again.BestPlace, again.BestSeconds, again.Rounds, again.Wins));

        // The first win is a new best; a later one only when it is faster, with the gap to the time it beat.
        var first = rounds.Split(' ').ToList().FindIndex(r => r != "x");
        // FindIndex gives -1 for "x x", where there is no win to check.
        if (first >= 0) Assert.True(changes[first].NewBestTime);
        // The gap is the new time minus the old best, 28.25 - 30.5 = -2.25, so a negative gap
        // means faster.
        if (rounds == "4@30.5 5@28.25") Assert.Equal(-2.25, changes[1].GapTo(28.25)!.Value, 6);
        // Equalling a best does not replace it.
        if (rounds == "3@30 3@30") Assert.False(changes[1].NewBestTime || changes[1].NewBestPlace);
    }

    [Fact]
    public void CourseRounds_CountInTheTotals_ButNeverInALevel()
    {
        var bests = new PersonalBests();
        bests.Add(Won(1, 3, 30));
        // First place in 10 seconds would beat both bests of level 1, so the checks below fail if
        // a course round leaks into the level. The totals still count both wins.
        var change = bests.Add(Won(1, 1, 10, course: "loop"));
        Assert.False(change.NewBestTime);
        Assert.Equal((3, 30.0), (bests.For(1).BestPlace!.Value, bests.For(1).BestSeconds!.Value));
        Assert.Equal(1, bests.For(1).Rounds);
        Assert.Equal(2, bests.Totals.Wins);
    }

    [Fact]
    public void TheHistory_KeepsOnlyTheLastThousandRounds_OldestDroppingFirst()
    {
        var history = new RunHistory();
        // The level doubles as a sequence number. With 25 rounds too many, levels 1 to 25 drop out
        // and the oldest one kept is 26.
        for (int i = 1; i <= RunHistory.MaxRecords + 25; i++) history.Add(Won(i, 1, 10));
        Assert.True(history.Save(storage));
        var read = RunHistory.Load(storage);
        Assert.Equal(RunHistory.MaxRecords, read.Records.Count);
        Assert.Equal(26, read.Records[0].Level);
        Assert.Equal(RunHistory.MaxRecords + 25, read.Last.Level);
        // A full history has to stay well below the size at which loading refuses the file, or the
        // game would reject what it saved itself.
        Assert.True(new FileInfo(storage.PathFor(RunHistory.FileName)).Length < RunHistory.MaxFileBytes / 4);
        Assert.False(File.Exists(storage.PathFor(RunHistory.FileName + ".tmp")));
    }

    public static TheoryData<string, string> BadLines => new()
    {
        { "not json", "line 2" },
        { "{\"level\":1,\"date\":\"2026-01-01T00:00:00Z\",\"outcome\":\"win\",\"place\":null,\"finishSeconds\":3,\"gems\":0,\"character\":0,\"continued\":false}", "place" },
        { "{\"level\":1,\"date\":\"2026-01-01T00:00:00Z\",\"outcome\":\"fell asleep\",\"gems\":0,\"character\":0,\"continued\":false}", "outcome" },
        { "{\"level\":1,\"date\":\"2026-01-01T00:00:00Z\",\"outcome\":\"hazard\",\"gems\":-5,\"character\":0,\"continued\":false}", "gems" },
        { "{\"level\":1,\"date\":\"2026-01-01T00:00:00Z\",\"outcome\":\"hazard\",\"gems\":0,\"character\":99,\"continued\":false}", "character" },
        { "{\"level\":1,\"date\":\"2026-01-01T00:00:00Z\",\"outcome\":\"win\",\"place\":1,\"finishSeconds\":1e308,\"gems\":0,\"character\":0,\"continued\":false}", "finishSeconds" },
        { "[1,2,3]", "line 2" },
        { "{\"level\":1", "line 2" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void ADamagedHistory_IsLoggedAndKeptAside_AndItsReadableRoundsStay(string badLine, string named)
    {
        string good1 = Won(1, 2, 20).ToJsonLine(), good2 = Lost(2, RunOutcome.RedLight).ToJsonLine();
        File.WriteAllText(storage.PathFor(RunHistory.FileName), good1 + "\n" + badLine + "\n" + good2 + "\n");

        var history = RunHistory.Load(storage);

        Assert.Equal(new[] { good1, good2 }, history.Records.Select(r => r.ToJsonLine()));
        // The copy put aside holds the whole file as it was, bad line included, while the file
        // itself is rewritten with the good lines alone.
        Assert.Equal(good1 + "\n" + badLine + "\n" + good2 + "\n", File.ReadAllText(storage.PathFor(RunHistory.FileName + ".damaged")));
        Assert.Equal(good1 + "\n" + good2 + "\n", File.ReadAllText(storage.PathFor(RunHistory.FileName)));
        // One error covers the load; Single fails if the same damage is reported twice.
        var error = Assert.Single(logged, m => m.Kind == LogKind.Error);
        Assert.Contains(RunHistory.FileName, error.Message);
        Assert.Contains(named, error.Message);
    }

    [Fact]
    public void AHistoryThatIsTooLargeOrNotText_IsKeptAside_AndAnEmptyOneTakesItsPlace()
    {
        // One byte above the limit is enough to be refused.
        File.WriteAllBytes(storage.PathFor(RunHistory.FileName), new byte[RunHistory.MaxFileBytes + 1]);
        Assert.Empty(RunHistory.Load(storage).Records);
        Assert.True(File.Exists(storage.PathFor(RunHistory.FileName + ".damaged")));

        // The byte 0xFF cannot occur in UTF-8. This second damaged file replaces the copy kept
        // from the first, as the check on its content shows, and each load logs one error.
        File.WriteAllBytes(storage.PathFor(RunHistory.FileName), [0xFF, 0xFE, 0x80, 0x0A]);
        Assert.Empty(RunHistory.Load(storage).Records);
        Assert.Equal([0xFF, 0xFE, 0x80, 0x0A], File.ReadAllBytes(storage.PathFor(RunHistory.FileName + ".damaged")));
        Assert.Equal(2, logged.Count(m => m.Kind == LogKind.Error));
    }

    /// <summary>
    /// The rows include cut-off JSON, a format number other than 1, a negative count, text where a
    /// number belongs, and the same level listed twice.
    /// </summary>
    public static TheoryData<string> BadBests => new()
    {
        "",
        "{",
        "{\"format\":2,\"totals\":{},\"levels\":[]}",
        "{\"format\":1,\"totals\":{\"rounds\":1,\"wins\":1,\"gems\":-1,\"redLight\":0,\"hazard\":0,\"timeOut\":0},\"levels\":[]}",
        "{\"format\":1,\"totals\":{\"rounds\":1,\"wins\":1,\"gems\":0,\"redLight\":0,\"hazard\":0,\"timeOut\":0},\"levels\":[{\"level\":1,\"bestPlace\":1,\"bestSeconds\":\"fast\",\"rounds\":1,\"wins\":1}]}",
        "{\"format\":1,\"totals\":{\"rounds\":1,\"wins\":1,\"gems\":0,\"redLight\":0,\"hazard\":0,\"timeOut\":0},\"levels\":[{\"level\":1,\"bestPlace\":null,\"bestSeconds\":null,\"rounds\":1,\"wins\":0},{\"level\":1,\"bestPlace\":null,\"bestSeconds\":null,\"rounds\":1,\"wins\":0}]}",
    };

    [Theory]
    [MemberData(nameof(BadBests))]
    public void DamagedBests_AreKeptAside_AndWorkedOutAgainFromTheHistory(string json)
    {
        // The two wins split the bests: place 2 comes from the second and 31 seconds from the
        // first. Taking either round whole would give a wrong answer.
        var history = new RunHistory();
        history.Add(Won(1, 3, 31));
        history.Add(Won(1, 2, 35));
        history.Add(Lost(2, RunOutcome.TimeOut));
        File.WriteAllText(storage.PathFor(PersonalBests.FileName), json);

        var bests = PersonalBests.Load(storage, history);

        Assert.Equal((2, 31.0), (bests.For(1).BestPlace!.Value, bests.For(1).BestSeconds!.Value));
        Assert.Equal(1, bests.Totals.TimeOut);
        Assert.Equal(json, File.ReadAllText(storage.PathFor(PersonalBests.FileName + ".damaged")));
        // Loading also writes the rebuilt bests back, so the next load finds a sound file.
        Assert.Equal(bests.ToJson(), File.ReadAllText(storage.PathFor(PersonalBests.FileName)));
        Assert.Contains(logged, m => m.Kind == LogKind.Error && m.Message.Contains(PersonalBests.FileName));
    }

    [Fact]
    public void TheRecordLine_ReadsBackTheSame_AndIsReadableByPeople()
    {
        var record = Won(7, 2, 41.234);
        record.Continued = true;
        string line = record.ToJsonLine();
        Assert.Equal("{\"level\":7,\"date\":\"2026-05-01T12:00:00Z\",\"outcome\":\"win\",\"place\":2,\"finishSeconds\":41.23,\"gems\":100," +
                     "\"character\":3,\"continued\":true,\"seed\":9}", line);
        // Lines are compared rather than records, because 41.234 is written as 41.23 and the lost
        // digit cannot come back.
        Assert.Equal(line, RunRecord.TryParse(line, out _).ToJsonLine());
        // The history holds one record per line, so a line break inside a course name must be
        // escaped or it would split the record.
        var course = Won(1, 1, 5, course: "Zig \"zag\"\n");
        Assert.Equal("Zig \"zag\"\n", RunRecord.TryParse(course.ToJsonLine(), out _).Course);
    }
}
