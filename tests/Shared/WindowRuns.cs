using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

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
/// Runs child programs that open a window: each run on a private Xvfb screen (1280×720) where Xvfb is installed, else
/// on the session's $DISPLAY. On Windows and macOS the desktop session is used directly.
/// </summary>
internal static class WindowRuns
{
    public const string SkipReason = "No display: neither $DISPLAY nor Xvfb is available.";

    /// <summary>
    /// How long a run waits for its turn. Every holder is bounded by its own time-out, so this only has to outlast a
    /// queue of them on a busy machine; the run's own time-out starts once it has the turn.
    /// </summary>
    private static readonly TimeSpan TurnPatience = TimeSpan.FromMinutes(15);

    /// <summary>Path of the Xvfb server where it is installed (and used); null otherwise.</summary>
    public static readonly string Xvfb = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : FindOnPath("Xvfb");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool Available => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || Xvfb != null || HasDisplay;

    /// <summary>
    /// Runs <c>dotnet</c> with the arguments in a window, with a null sound device; returns the exit code and the
    /// combined output (-1 on time-out). Window runs from every test project take turns, a few at a time (software
    /// rendering of many windows at once slows each of them down on a busy machine), and a run that crashed before it
    /// drew anything is tried once more. <paramref name="environment"/> adds variables for the child only, so tests
    /// need not change the environment of the test process that other tests read.
    /// </summary>
    /// <remarks>
    /// <paramref name="alongside"/>, when given, runs on its own thread while the program runs, with the display the
    /// program uses (to drive it with xdotool); an exception it throws is rethrown after the run.
    /// </remarks>
    public static (int ExitCode, string Output) RunDotnetInWindow(IEnumerable<string> arguments, string workingDirectory, TimeSpan timeout,
        IReadOnlyDictionary<string, string> environment = null, Action<WindowDriving> alongside = null)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = workingDirectory };
        foreach (string a in arguments) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        // A test that brings its own sound device keeps it.
        if (environment?.ContainsKey(SoundDeviceVariable) != true) UseNullSoundDevice(info, workingDirectory);

        using var turn = WindowTurn.Take(TurnPatience);
        var result = RunOnScreen(info, timeout, alongside);
        if (result.ExitCode is 3 or 134 or 139)
            result = RunOnScreen(info, timeout, alongside);
        return result;
    }

    /// <summary>Path of the xdotool program where it is installed; null otherwise.</summary>
    public static readonly string Xdotool = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : FindOnPath("xdotool");

    /// <summary>Holds <paramref name="key"/> (an X key name such as "Escape" or "F6") for a quarter of a second on the run's display.</summary>
    public static void PressKey(WindowDriving run, string key)
    {
        RunXdotool(run, "keydown", key);
        Thread.Sleep(250);
        RunXdotool(run, "keyup", key);
    }

    /// <summary>
    /// Clicks the left mouse button at (<paramref name="x"/>, <paramref name="y"/>) pixels from the top-left of the game's window
    /// (which the window system may have put anywhere on the screen), holding it a little as a player does.
    /// </summary>
    public static void Click(WindowDriving run, int x, int y)
    {
        MoveMouse(run, x, y);
        Thread.Sleep(150);
        RunXdotool(run, "mousedown", "1");
        Thread.Sleep(150);
        RunXdotool(run, "mouseup", "1");
    }

    /// <summary>Turns the mouse wheel over (<paramref name="x"/>, <paramref name="y"/>) in the window: notches below zero scroll down.</summary>
    public static void Wheel(WindowDriving run, int x, int y, int notches)
    {
        MoveMouse(run, x, y);
        Thread.Sleep(100);
        string button = notches < 0 ? "5" : "4";
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            RunXdotool(run, "click", button);
            Thread.Sleep(60);
        }
    }

    /// <summary>
    /// Takes the keyboard focus from the game's window (to the screen itself, as when another program comes to the
    /// front), waits <paramref name="away"/>, then gives it back.
    /// </summary>
    public static void LeaveAndReturn(WindowDriving run, TimeSpan away)
    {
        RunXdotool(run, "search", "--maxdepth", "0", "--name", "", "windowfocus", "%1");
        Thread.Sleep(away);
        RunXdotool(run, "search", "--sync", "--name", "Stoplight Sprint", "windowfocus", "%1");
    }

    private static void MoveMouse(WindowDriving run, int x, int y) =>
        RunXdotool(run, "search", "--sync", "--name", "Stoplight Sprint", "mousemove", "--window", "%1", x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static void RunXdotool(WindowDriving run, params string[] arguments)
    {
        var info = new ProcessStartInfo(Xdotool ?? "xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in arguments) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = run.Display;
        if (run.Authority != null) info.Environment["XAUTHORITY"] = run.Authority;
        using var process = Process.Start(info)!;
        string problem = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000) || process.ExitCode != 0)
            throw new InvalidOperationException("xdotool " + string.Join(' ', arguments) + " failed: " + problem);
    }

    /// <summary>
    /// Runs the program on a virtual screen of its own where Xvfb is installed. The server picks a free display
    /// number itself and reports it once it accepts connections, so runs from other programs on the machine (which
    /// may pick numbers the same moment) never end up on the same display or connect before it is up.
    /// </summary>
    private static (int ExitCode, string Output) RunOnScreen(ProcessStartInfo info, TimeSpan timeout, Action<WindowDriving> alongside = null)
    {
        if (Xvfb == null) return Run(info, timeout, alongside);
        using var screen = VirtualScreen.TryStart(Xvfb, TimeSpan.FromSeconds(60), out string problem);
        if (screen == null) return (3, "the virtual screen did not start: " + problem);
        info.Environment["DISPLAY"] = screen.Display;
        info.Environment["XAUTHORITY"] = screen.AuthorityFile;
        return Run(info, timeout, alongside);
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

    /// <summary>The variable naming the ALSA configuration files a child reads.</summary>
    public const string SoundDeviceVariable = "ALSA_CONFIG_PATH";

    /// <summary>The system's ALSA configuration, which a child's own device configuration is added to.</summary>
    public const string SystemSoundConfig = "/usr/share/alsa/alsa.conf";

    /// <summary>A null ALSA device lets the audio code run with a "device" on machines without sound hardware.</summary>
    private static void UseNullSoundDevice(ProcessStartInfo info, string folder)
    {
        if (!File.Exists(SystemSoundConfig)) return;
        string nullPcm = Path.Combine(folder, "alsa-null.conf");
        File.WriteAllText(nullPcm, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        info.Environment[SoundDeviceVariable] = SystemSoundConfig + ":" + nullPcm;
    }

    private static (int ExitCode, string Output) Run(ProcessStartInfo info, TimeSpan timeout, Action<WindowDriving> alongside = null)
    {
        info.UseShellExecute = false;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        string display = info.Environment.TryGetValue("DISPLAY", out string d) ? d : Environment.GetEnvironmentVariable("DISPLAY");
        string authority = info.Environment.TryGetValue("XAUTHORITY", out string a) ? a : Environment.GetEnvironmentVariable("XAUTHORITY");
        var driving = new WindowDriving(display, authority, () => !process.HasExited);
        var driver = alongside == null ? null : Task.Factory.StartNew(() => alongside(driving), TaskCreationOptions.LongRunning);
        var deadline = DateTime.UtcNow + timeout;
        bool ended;
        // A driver that gave up ends the run at once: nothing would press the keys the program waits for.
        while (!(ended = process.WaitForExit(200)) && DateTime.UtcNow < deadline && driver?.IsFaulted != true)
        {
        }
        if (!ended)
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended on its own just now.
            }
        }
        process.WaitForExit();
        if (driver != null && (!((IAsyncResult)driver).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)) || driver.IsFaulted))
            throw new InvalidOperationException("the driver of the window run failed or hung:\n" + stdout.Result + stderr.Result,
                driver.Exception?.InnerException);
        if (!ended) return (-1, "timed out after " + timeout + "\n" + stdout.Result + stderr.Result);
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

/// <summary>What the driver of a window run gets: the display the program uses (and its authority file), and whether the program still runs.</summary>
internal sealed record WindowDriving(string Display, string Authority, Func<bool> ProgramRunning)
{
    /// <summary>Waits until <paramref name="condition"/> holds; false when the program ended or the time ran out first.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!condition())
        {
            if (!ProgramRunning() || DateTime.UtcNow > deadline) return condition();
            Thread.Sleep(50);
        }
        return true;
    }
}

/// <summary>An Xvfb server with a display number of its own choosing, open to holders of its cookie only.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;
    private readonly string folder;

    private VirtualScreen(Process server, string folder, string display)
    {
        this.server = server;
        this.folder = folder;
        Display = display;
    }

    /// <summary>The value for $DISPLAY, such as ":3".</summary>
    public string Display { get; }

    /// <summary>The authority file for $XAUTHORITY.</summary>
    public string AuthorityFile => Path.Combine(folder, "Xauthority");

    /// <summary>Starts a 1280×720 screen and waits until it accepts connections; null (and why) when it did not.</summary>
    public static VirtualScreen TryStart(string xvfb, TimeSpan patience, out string problem)
    {
        string folder = Directory.CreateTempSubdirectory("stoplight-xvfb-").FullName;
        string authority = Path.Combine(folder, "Xauthority");
        File.WriteAllBytes(authority, AuthorityEntry(RandomNumberGenerator.GetBytes(16)));

        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd: the server takes the first free number (under its own lock) and writes it once it is ready.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-auth", authority })
            info.ArgumentList.Add(a);

        Process server;
        try
        {
            server = Process.Start(info)!;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Delete(folder);
            problem = e.Message;
            return null;
        }
        var log = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(patience) && int.TryParse(line.Result, out int number))
        {
            problem = null;
            return new VirtualScreen(server, folder, ":" + number);
        }
        Stop(server);
        problem = (line.IsCompleted ? "Xvfb exited" : "Xvfb gave no display number within " + patience) + "\n" + log.Result;
        server.Dispose();
        Delete(folder);
        return null;
    }

    public void Dispose()
    {
        Stop(server);
        server.Dispose();
        Delete(folder);
    }

    /// <summary>One entry of an X authority file that matches any display: family "wild", then the cookie.</summary>
    private static byte[] AuthorityEntry(byte[] cookie)
    {
        var entry = new MemoryStream();
        void Field(byte[] bytes)
        {
            entry.WriteByte((byte)(bytes.Length >> 8));
            entry.WriteByte((byte)bytes.Length);
            entry.Write(bytes);
        }
        entry.Write([0xFF, 0xFF]);
        Field([]);
        Field([]);
        Field(Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(cookie);
        return entry.ToArray();
    }

    /// <summary>Asks the server to end (so it removes its lock file and socket), then kills it if it lingers.</summary>
    private static void Stop(Process server)
    {
        const int sigterm = 15;
        if (!server.HasExited && SendSignal(server.Id, sigterm) == 0 && server.WaitForExit(5_000)) return;
        try
        {
            server.Kill();
        }
        catch (InvalidOperationException)
        {
            // It has already gone.
        }
        server.WaitForExit(10_000);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// One of a few places shared by every process that opens test windows on this machine: a handful of windows at a
/// time keeps the suite short, more would leave each one crawling through software rendering.
/// </summary>
internal sealed class WindowTurn : IDisposable
{
    private const int Places = 3;

    private readonly FileStream stream;

    private WindowTurn(FileStream stream) => this.stream = stream;

    /// <summary>Waits up to <paramref name="patience"/> for a place; after that the lock's error is thrown.</summary>
    public static WindowTurn Take(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            for (int place = 0; place < Places; place++)
            {
                string path = Path.Combine(Path.GetTempPath(), "stoplight-window-tests-" + place + ".lock");
                try
                {
                    return new WindowTurn(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
                }
                catch (IOException) when (place < Places - 1 || DateTime.UtcNow < deadline)
                {
                }
            }
            Thread.Sleep(100);
        }
    }

    public void Dispose() => stream.Dispose();
}
