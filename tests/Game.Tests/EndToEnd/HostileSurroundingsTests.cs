/*
 * Runs the built game as a child process in deliberately bad conditions and judges it by its exit
 * code, its output and the files it leaves. Each test prepares a storage folder, usually through
 * DataDir, starts the game with RunGame, and checks the returned Run; Progress reads the saved
 * game back with the game's own code. Servers, links and FIFOs have to be in place before RunGame
 * is called, because the game meets them while it starts or plays.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.EndToEnd;

/// <summary>
/// The real program, headless, against peers that hang or flood it, a disk that is full, and a storage folder holding
/// things that are not files: it keeps playing, finishes, says what went wrong, and never loses progress.
/// </summary>
public sealed class HostileSurroundingsTests : IDisposable
{
    /// <summary>
    /// Level 20 and 5000 gems are the floor that later checks compare with, so a save that was
    /// reset or lost shows up as a lower number.
    /// </summary>
    private const string Player = "{\"Gem\":5000,\"SaveTime\":1.5,\"Level\":20,\"CurrentChar\":3,\"UnlockChar\":[0,3],\"isBuyRemoveAds\":false,\"CountShowFull\":0,\"AdsChar\":-1}";

    /// <summary>
    /// Removed from the inherited environment before each run, so a run sees only the values its
    /// test passes in.
    /// </summary>
    private static readonly string[] Settings =
    [
        "STOPLIGHT_CAMPAIGN_HOST", "STOPLIGHT_TRACKING_HOST", "STOPLIGHT_REMOTE_CONFIG", "STOPLIGHT_AD_FILL",
        "STOPLIGHT_CAMPAIGN_APP_ID", "STOPLIGHT_AD_APP_KEY",
    ];

    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-hostile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Pass false for withPlayer when the test puts something of its own at data.dat.
    /// </summary>
    private string DataDir(string name, bool withPlayer = true)
    {
        string dir = Path.Combine(folder, name);
        Directory.CreateDirectory(dir);
        if (withPlayer) File.WriteAllBytes(Path.Combine(dir, "data.dat"), BinaryStringFile.Encode(Player));
        return dir;
    }

    private sealed record Run(int Code, string Output, string Errors, long PeakResidentBytes)
    {
        /// <summary>
        /// Standard output followed by standard error, not interleaved in time, so it suits
        /// searches but says nothing about order.
        /// </summary>
        public string All => Output + Errors;

        public string[] Rounds => Regex.Matches(Output, @"^Round \d+: .*$", RegexOptions.Multiline).Select(m => m.Value).ToArray();
    }

    private static async Task<Run> RunGame(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        // Removal comes before the test's own values are set; the other way round it would delete
        // them again.
        foreach (string key in Settings) info.Environment.Remove(key);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        // Reading starts before the wait, since a full pipe would stop the game from exiting.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        long peak = 0;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var exited = process.WaitForExitAsync(timeout.Token);
        // Samples memory about every 50 ms until the process exits or three minutes pass. WhenAny
        // does not throw when the wait is cancelled, so a timeout surfaces at the await below.
        while (!exited.IsCompleted)
        {
            peak = Math.Max(peak, PeakResident(process.Id));
            await Task.WhenAny(exited, Task.Delay(50));
        }
        try
        {
            await exited;
        }
        catch (OperationCanceledException)
        {
            // The reads below end only when the pipes close, so the process tree is killed first.
            // Code -1 then fails the test's exit code check.
            process.Kill(entireProcessTree: true);
            return new Run(-1, "timed out\n" + await stdout, await stderr, peak);
        }
        return new Run(process.ExitCode, await stdout, await stderr, peak);
    }

    /// <summary>The process's peak resident memory as Linux reports it (0 elsewhere, or once it has gone).</summary>
    private static long PeakResident(int pid)
    {
        try
        {
            // VmHWM is a high-water mark kept by the kernel, so a late sample still includes
            // earlier peaks. The figure is in kB: "VmHWM: 2048 kB" gives 2048 * 1024 = 2,097,152
            // bytes.
            foreach (string line in File.ReadLines("/proc/" + pid + "/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }

    private static GameData Progress(string dir) => GameData.FromJson(BinaryStringFile.ReadFile(Path.Combine(dir, "data.dat")));

    /// <summary>
    /// The fixed seed gives repeated runs the same rounds.
    /// </summary>
    private static string[] Autoplay(string dir, int rounds) =>
        ["--headless", "--autoplay", "--rounds", rounds.ToString(), "--seed", "1", "--data-dir", dir];

    [Fact]
    public async Task PeersThatNeverAnswer_DoNotHoldTheGameUp()
    {
        using var silent = new LoopbackHttpServer { Hang = true };
        string dir = DataDir("hang");

        var run = await RunGame(Autoplay(dir, 3), new Dictionary<string, string>
        {
            ["STOPLIGHT_CAMPAIGN_HOST"] = silent.BaseUrl,
            ["STOPLIGHT_TRACKING_HOST"] = silent.BaseUrl,
            ["STOPLIGHT_REMOTE_CONFIG"] = silent.Url("/config"),
        });

        Assert.True(run.Code == 0, run.All);
        Assert.Equal(3, run.Rounds.Length);
        Assert.Contains("cant fetch remote config", run.All);
        Assert.Contains("did not answer within 5 s", run.All);
        // Had anything waited for a reply, the 30 s request limit would have run out and said so.
        Assert.DoesNotContain("timed out", run.All);
        // Shows that the game really contacted the silent server; without it the test could pass
        // with no request made.
        Assert.Contains(silent.Paths, p => p == "/api/user/event");
        Assert.True(Progress(dir).Level >= 20);
    }

    [Fact]
    public async Task AFloodOfBytes_FromTheCampaignServer_IsCutOffNearItsCap()
    {
        // Added to from the server's callback while the test runs, hence the Interlocked calls.
        long sent = 0;
        // The campaign reply names a picture on this same server, using the Host header the game
        // sent. Any other path, the picture included, is answered with a stream of 2 GiB.
        using var server = new LoopbackHttpServer(request => request.AbsolutePath == "/api/camp/get"
            ? LoopbackReply.Text(200, "{\"code\":0,\"result\":[{\"id\":\"c\",\"targetUrl\":\"https://s.example\",\"arrImages\":[" +
                                      "{\"type\":\"5\",\"url\":\"http://" + request.Header("Host") + "/media/big.png\",\"name\":\"big.png\"}],\"time\":1}]}")
            : LoopbackReply.Streamed(2L * 1024 * 1024 * 1024, null, n => Interlocked.Add(ref sent, n)));
        string dir = DataDir("flood");

        // Enough rounds that the flood reaches the cap before the run ends, however busy the machine: headless rounds
        // take a quarter of a second or less, and a loaded machine may need seconds to push 32 MiB through loopback.
        const int rounds = 24;
        var run = await RunGame(Autoplay(dir, rounds), new Dictionary<string, string> { ["STOPLIGHT_CAMPAIGN_HOST"] = server.BaseUrl });

        Assert.True(run.Code == 0, run.All);
        Assert.Equal(rounds, run.Rounds.Length);
        Assert.True(run.All.Contains("larger than the 32 MiB allowed"),
            $"no line about the cap after {Interlocked.Read(ref sent)} bytes sent:\n" + run.All);
        // At least one byte shows that the download began. With the 32 MiB named in the message,
        // the upper limit is 96 MiB, far below the 2 GiB on offer; the slack is there because
        // bytes are counted on the sending side.
        Assert.InRange(Interlocked.Read(ref sent), 1, VEMAdsController.MaxMediaBytes + 64L * 1024 * 1024);
        long stored = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // Less than 1 MiB in the storage folder means the cut-off download was not left on disk.
        Assert.True(stored < 1024 * 1024, "the storage folder holds " + stored + " bytes");
        // The peak is 0 where /proc gives no figure, and the check is then skipped. A limit of
        // half the stream's size shows that the body was not held whole in memory.
        if (run.PeakResidentBytes > 0) Assert.True(run.PeakResidentBytes < 1024L * 1024 * 1024, "peak memory " + run.PeakResidentBytes);
    }

    [Fact]
    public async Task AFullDiskUnderTheLog_GivesOneLine_AndTheRoundsAndTheProgressGoOn()
    {
        // Linux offers this device, on which each write fails as if the disk were full. Where it
        // is missing the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        string dir = DataDir("full");
        // The link makes only the log hit the full device; the progress file beside it stays
        // writable.
        File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), "/dev/full");

        var run = await RunGame(Autoplay(dir, 3));

        Assert.True(run.Code == 0, run.All);
        Assert.Equal(3, run.Rounds.Length);
        // Exactly one such line: the failure is reported once and not again for each later log
        // entry.
        Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("log: cannot write", StringComparison.Ordinal));
        Assert.Contains("the log file is off for this run", run.Errors);
        GameData after = Progress(dir);
        Assert.True(after.Level >= 20 && after.Gem >= 5000, $"progress fell to level {after.Level}, {after.Gem} gems");
    }

    [Fact]
    public async Task FifosWhereTheProgressAndTheRemoteConfigurationShouldBe_StillReachTheHomeScreen()
    {
        if (!SpecialFiles.Available) return;
        string dir = DataDir("fifo", withPlayer: false);
        // A plain open of a FIFO with no writer blocks, so a game that simply read this path would
        // hang at start.
        SpecialFiles.MakeFifo(Path.Combine(dir, "data.dat"));
        string remote = Path.Combine(folder, "remote.fifo");
        SpecialFiles.MakeFifo(remote);

        var run = await RunGame(["--headless", "--seconds", "4", "--data-dir", dir], new Dictionary<string, string>
        {
            ["STOPLIGHT_REMOTE_CONFIG"] = remote,
        });

        Assert.True(run.Code == 0, run.All);
        Assert.Contains("LoadLocalData", run.Output);
        Assert.Contains("empty or not a regular file", run.All);
        Assert.Contains("cant fetch remote config", run.All);
        // A readable save at level 1 shows that a fresh game was written at data.dat, where the
        // FIFO had been.
        Assert.Equal(1, Progress(dir).Level);
        Assert.True(File.Exists(Path.Combine(dir, "data.dat.damaged")));
    }

    [Fact]
    public async Task NumbersOutOfRange_AreFixedOnLoad_AndTheFixIsSavedWhenTheGameEnds()
    {
        string dir = DataDir("range", withPlayer: false);
        // Good and bad values are mixed on purpose: character 50, in two places, and AdsChar 77
        // are out of range, while the gems, the level and characters 0 and 3 are fine.
        File.WriteAllBytes(Path.Combine(dir, "data.dat"),
            BinaryStringFile.Encode("{\"Gem\":5000,\"Level\":20,\"CurrentChar\":50,\"UnlockChar\":[0,3,50],\"AdsChar\":77}"));

        var run = await RunGame(["--headless", "--seconds", "3", "--data-dir", dir]);

        Assert.True(run.Code == 0, run.All);
        Assert.Contains("out of range", run.Output);
        GameData after = Progress(dir);
        // The bad numbers fall back to 0 and -1, while level and gems keep their values, so one
        // bad field does not reset the whole save. The file is read after the exit, which shows
        // that the repair was saved.
        Assert.Equal((0, -1, 20, 5000), (after.CurrentChar, after.AdsChar, after.Level, after.Gem));
        Assert.Equal([0, 3], after.UnlockChar);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public async Task ADataDirThatCannotBeUsed_EndsWithAClearMessage_TouchingNoOtherFolder(string kind)
    {
        string file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "mine");
        string home = Path.Combine(folder, "home");
        Directory.CreateDirectory(home);
        // The second case asks for a folder beneath a regular file, which cannot be created; the
        // first names the file itself.
        string dir = kind == "a file" ? file : Path.Combine(file, "data");

        // Home, data and temporary folders all point into an empty directory, so a fallback to one
        // of them would leave something there for the check below to find.
        var run = await RunGame(["--headless", "--seconds", "2", "--data-dir", dir], new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["TMPDIR"] = Path.Combine(home, "tmp"),
        });

        Assert.Equal(2, run.Code);
        Assert.Contains("The storage folder " + dir + " cannot be used", run.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Equal("mine", File.ReadAllText(file));
        // Lists the test's whole folder, so anything else this test creates there has to be added
        // to the expected names.
        Assert.Equal(["home", "plain-file"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }
}
