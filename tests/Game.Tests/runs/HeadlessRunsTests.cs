using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.Runs;

/// <summary>Autoplayed rounds of the real program keep the player's runs the way a player's rounds do.</summary>
public sealed class HeadlessRunsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-runs-e2e-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task AutoplayedRounds_WriteHistoryBestsGhostsAndTheLastReplay_AndAGhostChangesNoRound()
    {
        string first = Path.Combine(folder, "first");
        var (code, log) = await RunAsync(first, 4);
        Assert.True(code == 0, log);
        var rounds = RoundLines(log);
        var decided = rounds.Where(l => l.StartsWith("Round ")).ToList();
        Assert.Equal(4, decided.Count);

        var history = File.ReadAllLines(Path.Combine(first, RunHistory.FileName));
        Assert.Equal(4, history.Length);
        for (int i = 0; i < decided.Count; i++)
        {
            var record = RunRecord.TryParse(history[i], out string problem);
            Assert.True(record != null, problem);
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
        Assert.Equal(RunRecord.TryParse(history[^1], out _).Outcome, replay.Value.Header.Outcome);

        // The same seed again, now with the ghosts of the levels won: the rounds and what they sent are the same.
        string second = Path.Combine(folder, "second");
        Directory.CreateDirectory(second);
        CopyFolder(Path.Combine(first, PlayerRuns.GhostFolder), Path.Combine(second, PlayerRuns.GhostFolder));
        var (code2, log2) = await RunAsync(second, 4);
        Assert.True(code2 == 0, log2);
        Assert.Contains("Ghost of level 1", log2);
        Assert.Equal(rounds, RoundLines(log2));
        Assert.Equal(Analytics(first), Analytics(second));
    }

    private static List<string> RoundLines(string log) =>
        Regex.Matches(log, @"^(Round \d+: .*|Autoplay: .*)$", RegexOptions.Multiline).Select(m => m.Value.TrimEnd('\r')).ToList();

    private static string[] Analytics(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => Regex.Replace(l, "^\\{\"time\":\"[^\"]*\",", "{")).ToArray();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static async Task<(int Code, string Output)> RunAsync(string dataDir, int rounds)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"), "--headless", "--autoplay",
                     "--rounds", rounds.ToString(), "--seed", "1", "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        foreach (string key in new[] { "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL" })
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return (-1, "did not finish\n" + await stdout + await stderr);
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
