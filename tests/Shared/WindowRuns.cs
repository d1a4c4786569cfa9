using System.Diagnostics;

namespace Stoplight.Tests.Shared;

/// <summary>A fact that needs a window: reported skipped where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
    }
}

/// <summary>
/// Runs child programs that open a window: under xvfb-run where it is installed (a fixed 1280×720 screen), else on
/// the session's $DISPLAY. On Windows and macOS the desktop session is used directly.
/// </summary>
internal static class WindowRuns
{
    public const string SkipReason = "No display: neither $DISPLAY nor xvfb-run is available.";

    /// <summary>Path of xvfb-run where it is installed (and used); null otherwise.</summary>
    public static readonly string XvfbRun = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || XvfbRun != null || HasDisplay;

    /// <summary>
    /// Runs <c>dotnet</c> with the arguments in a window, with a null sound device; returns the exit code and the
    /// combined output (-1 on time-out). Window runs from every test project take turns (two virtual displays started
    /// at once can race for the same number), and a run that crashed before it drew anything is tried once more.
    /// </summary>
    private static readonly TimeSpan TurnPatience = TimeSpan.FromMinutes(15);

    public static (int ExitCode, string Output) RunDotnetInWindow(IEnumerable<string> arguments, string workingDirectory, TimeSpan timeout)
    {
        var info = new ProcessStartInfo { WorkingDirectory = workingDirectory };
        if (XvfbRun != null)
        {
            info.FileName = XvfbRun;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = "dotnet";
        }
        foreach (string a in arguments) info.ArgumentList.Add(a);
        UseNullSoundDevice(info, workingDirectory);

        // Every window test of both test projects queues here, and on a loaded machine each run takes a while: the
        // wait for a turn gets its own, much longer patience than one run.
        using var turn = WindowTurn.Take(TurnPatience);
        var result = Run(info, timeout);
        if (result.ExitCode is 3 or 134 or 139)
            result = Run(info, timeout);
        return result;
    }

    /// <summary>Runs <c>dotnet</c> without a window (builds); returns the exit code and the combined output.</summary>
    public static (int ExitCode, string Output) RunDotnet(IEnumerable<string> arguments, string workingDirectory, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDirectory };
        foreach (string a in arguments) info.ArgumentList.Add(a);
        return Run(info, timeout);
    }

    /// <summary>The folder holding the solution file, found upwards from the test binaries.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "StoplightSprint.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A null ALSA device lets the audio code run with a "device" on machines without sound hardware.</summary>
    private static void UseNullSoundDevice(ProcessStartInfo info, string folder)
    {
        const string systemConfig = "/usr/share/alsa/alsa.conf";
        if (!File.Exists(systemConfig)) return;
        string nullPcm = Path.Combine(folder, "alsa-null.conf");
        File.WriteAllText(nullPcm, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["ALSA_CONFIG_PATH"] = systemConfig + ":" + nullPcm;
    }

    private static (int ExitCode, string Output) Run(ProcessStartInfo info, TimeSpan timeout)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended on its own just now.
            }
            return (-1, "timed out after " + timeout + "\n" + stdout.Result + stderr.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A lock shared by every process that opens test windows on this machine.</summary>
internal sealed class WindowTurn : IDisposable
{
    private readonly FileStream stream;

    private WindowTurn(FileStream stream) => this.stream = stream;

    /// <summary>Waits up to <paramref name="patience"/> for the turn; after that the lock's error is thrown.</summary>
    public static WindowTurn Take(TimeSpan patience)
    {
        string path = Path.Combine(Path.GetTempPath(), "stoplight-window-tests.lock");
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            try
            {
                return new WindowTurn(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
