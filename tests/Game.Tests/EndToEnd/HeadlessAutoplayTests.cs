/*
 * Starts the built game twice as a child process with the same seed and separate storage folders,
 * then compares what the two runs print. RunAsync launches one run and returns its exit code and
 * output; the test reads the round lines out of that text. The first run must show twenty rounds
 * with both outcomes, and the second must repeat them line for line.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.EndToEnd;

/// <summary>Plays whole rounds in the real program, headless, the way CI and a curious developer would.</summary>
public sealed class HeadlessAutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder is not shared, and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-autoplay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task TwentyRounds_FinishCleanly_WithWinsAndLosses_AndRepeatForTheSameSeed()
    {
        // Two runs side by side: same seed, separate storage folders.
        var first = RunAsync("a");
        var second = RunAsync("b");
        var (codeA, logA) = await first;
        var (codeB, logB) = await second;

        Assert.True(codeA == 0, logA);
        Assert.DoesNotContain("Exception", logA);
        var rounds = Regex.Matches(logA, @"^Round \d+: level \d+ (win|lose).*$", RegexOptions.Multiline).Select(m => m.Value).ToList();
        Assert.Equal(20, rounds.Count);
        Assert.Contains(rounds, r => r.Contains(" win "));
        // A winning line has more text after the outcome, a losing line ends with it, hence the
        // two different checks.
        Assert.Contains(rounds, r => r.EndsWith(" lose"));

        Assert.Equal(0, codeB);
        var roundsB = Regex.Matches(logB, @"^Round \d+: .*$", RegexOptions.Multiline).Select(m => m.Value).ToList();
        Assert.Equal(rounds, roundsB);
        Assert.True(File.Exists(Path.Combine(folder, "a", "data.dat")));
    }

    private async Task<(int Code, string Output)> RunAsync(string name)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"), "--headless", "--autoplay",
                     "--rounds", "20", "--seed", "1", "--data-dir", Path.Combine(folder, name) })
            info.ArgumentList.Add(a);
        // The child inherits this process's environment, so settings from a developer's shell are
        // removed to keep them out of the result.
        foreach (string key in new[] { "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL" })
            info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        // Both pipes are read while the game runs; a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree closes the pipes, which lets the two reads below finish.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + await stdout + await stderr);
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
