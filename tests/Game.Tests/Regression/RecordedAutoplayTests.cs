using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.Regression;

/// <summary>
/// Thirty autoplayed rounds of the real program for a few seeds, compared line for line with what the game did when
/// the recordings were made: every round's outcome, the analytics it sent and the progress file it left behind.
/// </summary>
/// <remarks>
/// A change that alters play on purpose records them again (<c>RECORD_AUTOPLAY=1 dotnet test --filter
/// RecordedAutoplayTests</c>) and says why; any other difference is a regression. The progress file is compared byte
/// for byte except for its save time, which is the wall clock, and for what lies after its end record: a save does not
/// shorten the file, so an earlier save whose time had more digits leaves bytes there that every reader ignores.
/// </remarks>
public sealed class RecordedAutoplayTests : IDisposable
{
    private const int Rounds = 30;

    private static readonly string[] Settings =
    [
        "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL",
        "STOPLIGHT_CAMPAIGN_APP_ID", "STOPLIGHT_AD_APP_KEY", "STOPLIGHT_ROUND_SHOT",
    ];

    /// <summary>The first bytes of a progress file: serialization header, then the string record's type and id.</summary>
    private static readonly byte[] ContainerStart =
        [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00];

    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-recorded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public async Task ThirtyRounds_ForSeedsOneToFour_PlayExactlyAsRecorded()
    {
        int[] seeds = [1, 2, 3, 4];
        var runs = await Task.WhenAll(seeds.Select(Play));
        bool record = Environment.GetEnvironmentVariable("RECORD_AUTOPLAY") == "1";
        for (int i = 0; i < seeds.Length; i++)
        {
            string path = RecordingPath(seeds[i]);
            if (record) File.WriteAllText(path, runs[i]);
            Assert.True(File.Exists(path), "No recording at " + path);
            Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), runs[i]);
        }
    }

    /// <summary>One run, reduced to what must not change: round and autoplay lines, analytics, the progress file.</summary>
    private async Task<string> Play(int seed)
    {
        string dataDir = Path.Combine(folder, "seed" + seed);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"), "--headless", "--autoplay",
                     "--rounds", Rounds.ToString(), "--seed", seed.ToString(), "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        foreach (string key in Settings) info.Environment.Remove(key);
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("seed " + seed + " did not finish\n" + await stdout + await stderr);
        }
        string output = await stdout;
        Assert.True(process.ExitCode == 0, output + await stderr);

        var text = new StringBuilder();
        text.Append("# --headless --autoplay --rounds ").Append(Rounds).Append(" --seed ").Append(seed).Append('\n');
        text.Append("## round and autoplay lines\n");
        foreach (Match m in Regex.Matches(output, @"^(Round \d+: .*|Autoplay: .*)$", RegexOptions.Multiline))
            text.Append(m.Value.TrimEnd('\r')).Append('\n');
        text.Append("## analytics.jsonl without times\n");
        foreach (string line in File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")))
            text.Append(Regex.Replace(line, "^\\{\"time\":\"[^\"]*\",", "{")).Append('\n');
        text.Append("## data.dat with the save time as 0\n");
        text.Append(ProgressText(File.ReadAllBytes(Path.Combine(dataDir, "data.dat")))).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The progress file's JSON with its save time set to 0, after checking the container around it byte for byte:
    /// header, 7-bit length of the text, the UTF-8 text, the end record.
    /// </summary>
    private static string ProgressText(byte[] bytes)
    {
        Assert.True(bytes.AsSpan().StartsWith(ContainerStart), "data.dat does not start with the container header");
        int pos = ContainerStart.Length, length = 0, shift = 0;
        while (true)
        {
            byte b = bytes[pos++];
            length |= (b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0) break;
        }
        Assert.True(pos + length < bytes.Length, "data.dat ends inside its text");
        Assert.Equal(0x0B, bytes[pos + length]);
        string json = new UTF8Encoding(false, true).GetString(bytes, pos, length);
        return Regex.Replace(json, "\"SaveTime\":[0-9.eE+-]+", "\"SaveTime\":0");
    }

    private static string RecordingPath(int seed, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Recorded", "autoplay-seed" + seed + ".txt");
}
