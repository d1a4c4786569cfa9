/*
 * Starts the built game as a separate headless process and judges it by its exit code, its log and
 * the files in its data folder. RunAsync builds the command line with a fixed seed and gathers the
 * output; RoundLines and Analytics cut that down to the parts that must repeat from run to run.
 * One test compares two autoplayed sessions, the second given the ghosts of the first, and the
 * other plays a saved replay and then a file that is none.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.Runs;

/// <summary>Autoplayed rounds of the real program keep the player's runs the way a player's rounds do.</summary>
public sealed class HeadlessRunsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not share this
    /// folder, and Dispose removes it after each.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-runs-e2e-").FullName;

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing a test that has
        // passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task AutoplayedRounds_WriteHistoryBestsGhostsAndTheLastReplay_AndAGhostChangesNoRound()
    {
        string first = Path.Combine(folder, "first");
        var (code, log) = await RunAsync(first, 4);
        Assert.True(code == 0, log);
        var rounds = RoundLines(log);
        // Drops the Autoplay lines. What remains is in the order the rounds were played, as are
        // the appended history lines, so index i means the same round in both.
        var decided = rounds.Where(l => l.StartsWith("Round ")).ToList();
        Assert.Equal(4, decided.Count);

        var history = File.ReadAllLines(Path.Combine(first, RunHistory.FileName));
        Assert.Equal(4, history.Length);
        for (int i = 0; i < decided.Count; i++)
        {
            var record = RunRecord.TryParse(history[i], out string problem);
            Assert.True(record != null, problem);
            // Group 1 is the level, 3 the place and 4 the gems: "level 2 win place 3, +120 gems"
            // gives 2, 3 and 120. A "lose" line still matches but leaves group 3 without success,
            // which is how a loss is told from a win.
            var m = Regex.Match(decided[i], @"level (\d+) (win place (\d+), \+(\d+) gems|lose)");
            Assert.Equal(int.Parse(m.Groups[1].Value), record.Level);
            Assert.Equal(m.Groups[3].Success, record.IsWin);
            if (record.IsWin)
            {
                Assert.Equal(int.Parse(m.Groups[3].Value), record.Place);
                Assert.Equal(int.Parse(m.Groups[4].Value), record.Gems);
                Assert.True(File.Exists(Path.Combine(first, PlayerRuns.GhostFile(record.Level))));
            }
            Assert.Equal(1, record.Seed);
        }
        var bests = PersonalBests.FromJson(File.ReadAllText(Path.Combine(first, PersonalBests.FileName)));
        Assert.Equal(4, bests.Totals.Rounds);
        var replay = PlayerRuns.TryLoadPath(Path.Combine(first, PlayerRuns.LastReplayFile), out string why);
        Assert.True(replay != null, why);
        Assert.Equal(16, replay.Value.Trace.RunnerCount);
        // The replay file holds the latest round, so it is checked against the last history line.
        Assert.Equal(RunRecord.TryParse(history[^1], out _).Outcome, replay.Value.Header.Outcome);

        // The same seed again, now with the ghosts of the levels won: the rounds and what they sent are the same.
        string second = Path.Combine(folder, "second");
        Directory.CreateDirectory(second);
        // Ghosts alone are carried over; history and bests start blank, so the ghosts are the one
        // difference between the two sessions.
        CopyFolder(Path.Combine(first, PlayerRuns.GhostFolder), Path.Combine(second, PlayerRuns.GhostFolder));
        var (code2, log2) = await RunAsync(second, 4);
        Assert.True(code2 == 0, log2);
        // Proves that a ghost really was in play; otherwise the equal logs below would say nothing
        // about ghosts. It relies on level 1 having been won in the first session.
        Assert.Contains("Ghost of level 1", log2);
        Assert.Equal(rounds, RoundLines(log2));
        Assert.Equal(Analytics(first), Analytics(second));
    }

    [Fact]
    public async Task TheReplayOption_PlaysAReplayToItsEnd_AndSaysWhyAnotherFileCannotBeShown()
    {
        string data = Path.Combine(folder, "data");
        var (code, log) = await RunAsync(data, 1);
        Assert.True(code == 0, log);
        string good = Path.Combine(folder, "good.replay");
        // Copied out of the data folder, so the option is tried with a path outside the game's own
        // storage.
        File.Copy(Path.Combine(data, PlayerRuns.LastReplayFile), good);
        string bad = Path.Combine(folder, "bad.replay");
        File.WriteAllText(bad, "not a replay at all");

        // With 0 rounds no autoplay arguments are passed, and the replay has 80 s to reach its
        // end.
        var (goodCode, goodLog) = await RunAsync(data, 0, "--replay", good, "--seconds", "80");
        Assert.True(goodCode == 0, goodLog);
        Assert.Contains("Replay: good.replay, level 1, 16 runners", goodLog);
        Assert.Matches(@"Replay: reached its end at [0-9.]+ s: \d+ finished, \d+ dead", goodLog);

        var (badCode, badLog) = await RunAsync(data, 0, "--replay", bad, "--seconds", "8");
        // An unreadable replay is reported in the log and is not a failure of the program, so the
        // exit code stays 0.
        Assert.True(badCode == 0, badLog);
        Assert.Contains("--replay " + bad + ": This file is not a replay of this game.", badLog);
        Assert.DoesNotContain("Exception", badLog);
    }

    /// <summary>
    /// In .NET the multiline $ matches before \n and the dot also takes \r, so on Windows each
    /// match ends in \r, which is trimmed.
    /// </summary>
    private static List<string> RoundLines(string log) =>
        Regex.Matches(log, @"^(Round \d+: .*|Autoplay: .*)$", RegexOptions.Multiline).Select(m => m.Value.TrimEnd('\r')).ToList();

    /// <summary>
    /// Removes the leading time field, the part that differs between two equal sessions:
    /// {"time":"T","name":"a"} becomes {"name":"a"}. A line that does not begin with it is left as
    /// it is.
    /// </summary>
    private static string[] Analytics(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => Regex.Replace(l, "^\\{\"time\":\"[^\"]*\",", "{")).ToArray();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies the files of the top level, not subfolders, and throws if a target already
        // exists.
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>Runs the game headless: autoplayed for <paramref name="rounds"/> rounds, or (with 0) with the other arguments only.</summary>
    private static async Task<(int Code, string Output)> RunAsync(string dataDir, int rounds, params string[] more)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"), "--headless", "--seed", "1", "--data-dir", dataDir };
        if (rounds > 0) args.AddRange(["--autoplay", "--rounds", rounds.ToString()]);
        args.AddRange(more);
        foreach (string a in args) info.ArgumentList.Add(a);
        // The child process inherits the environment of the test run; these are removed so that
        // settings on the machine cannot change a round or its log.
        foreach (string key in new[] { "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL" })
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        // Both streams are read from the start. If the process filled a pipe that nobody emptied,
        // it would block and the wait below would end in the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Children are killed too, since one that kept the output pipes open would leave the
            // two reads below waiting.
            process.Kill(entireProcessTree: true);
            return (-1, "did not finish\n" + await stdout + await stderr);
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
