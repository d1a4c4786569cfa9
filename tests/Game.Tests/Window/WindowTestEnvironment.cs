using System.Diagnostics;

namespace Stoplight.Game.Tests.Window;

/// <summary>Finds a way to open a window: the session's display, or a virtual one through xvfb-run.</summary>
internal static class WindowTestEnvironment
{
    private static readonly Lazy<string> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => OperatingSystem.IsLinux() && (HasDisplay || XvfbRun.Value != null);

    public static string SkipReason => "needs a display ($DISPLAY) or xvfb-run";

    /// <summary>Path of the game's built program (the test project references it, so it sits beside us).</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StoplightSprint.dll");

    /// <summary>
    /// Runs the game with the arguments in a window; returns exit code and output. Window runs from all test
    /// projects take turns (two virtual displays started at once can race for the same number), and a run that
    /// crashed before it drew anything is tried once more.
    /// </summary>
    public static (int Code, string Output) RunGame(IEnumerable<string> gameArgs, TimeSpan timeout, string workingDirectory)
    {
        string[] args = gameArgs.ToArray();
        using var turn = WindowTurn.Take(timeout);
        var result = RunGameOnce(args, timeout, workingDirectory);
        if (result.Code is 3 or 134 or 139)
            result = RunGameOnce(args, timeout, workingDirectory);
        return result;
    }

    private static (int Code, string Output) RunGameOnce(string[] gameArgs, TimeSpan timeout, string workingDirectory)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.WorkingDirectory = workingDirectory;
        if (HasDisplay)
        {
            info.FileName = "dotnet";
        }
        else
        {
            info.FileName = XvfbRun.Value;
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x720x24");
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(GameDll);
        foreach (string a in gameArgs) info.ArgumentList.Add(a);
        // A null sound device keeps the audio path honest on machines without a sound card.
        string alsa = Path.Combine(workingDirectory, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + alsa;

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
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

/// <summary>A fact that reports itself skipped where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTestEnvironment.Available) Skip = WindowTestEnvironment.SkipReason;
    }
}
