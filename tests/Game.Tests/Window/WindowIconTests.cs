using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stoplight.Game.Tests.Window;

/// <summary>A window fact that also needs the X11 tools that read a window's properties (xwininfo, xprop).</summary>
public sealed class X11WindowFactAttribute : FactAttribute
{
    public X11WindowFactAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
        else if (!OperatingSystem.IsLinux()) Skip = "Window properties are read with X11 tools, on Linux only.";
        else if (WindowIconTests.Tool("xwininfo") == null || WindowIconTests.Tool("xprop") == null)
            Skip = "xwininfo and xprop (x11-utils) are not installed.";
    }
}

/// <summary>
/// The real game's window, from its real start-up, carries the game's title and its stoplight icon, and the game
/// logs how long it took to draw the home screen; the level tool's window has the icon too.
/// </summary>
public sealed partial class WindowIconTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-window-icon-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [X11WindowFact]
    public void Window_HasTheGameTitle_AndTheStoplightIconAtEverySize_AndStartUpIsTimed()
    {
        var (code, output, title, icons) = RunAndReadWindow([]);

        Assert.True(code == 0, output);
        Assert.Contains(StartupClock.LinePrefix, output);
        Assert.Contains("= \"" + GameWindow.Title + "\"", title);
        AssertStoplightIcons(icons);
    }

    [X11WindowFact]
    public void LevelTool_Window_HasTheStoplightIcon_TooWithoutTheLoadingScreen()
    {
        var (code, output, _, icons) = RunAndReadWindow(["--editor"]);

        Assert.True(code == 0, output);
        AssertStoplightIcons(icons);
    }

    private static void AssertStoplightIcons(List<(int Width, int Height, uint[] Argb)> icons)
    {
        Assert.NotNull(icons);
        Assert.Equal(GameIcon.WindowSizes, icons.Select(i => i.Width));
        foreach (var icon in icons)
        {
            Assert.Equal(icon.Width, icon.Height);
            Assert.True(ToArgb(GameIcon.Paint(icon.Width).Pixels).SequenceEqual(icon.Argb), "icon " + icon.Width + " differs from the painted one");
        }
    }

    /// <summary>Runs the game in a window until its screenshot frame, reading the window's title and icons once it has icons.</summary>
    private (int Code, string Output, string Title, List<(int Width, int Height, uint[] Argb)> Icons) RunAndReadWindow(string[] extraArgs)
    {
        string title = null;
        List<(int Width, int Height, uint[] Argb)> icons = null;
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data"), "--screenshot", Path.Combine(folder, "shot.png"), "--screenshot-after-frames", "400", .. extraArgs],
            TimeSpan.FromMinutes(3), folder, null, run =>
            {
                var display = new Dictionary<string, string>();
                if (run.Display != null) display["DISPLAY"] = run.Display;
                if (run.Authority != null) display["XAUTHORITY"] = run.Authority;
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
                while (DateTime.UtcNow < deadline && run.ProgramRunning() && icons is not { Count: > 0 })
                {
                    string window = FindWindow(display, GameWindow.Title);
                    if (window != null)
                    {
                        title = Property(display, window, "WM_NAME");
                        icons = ParseIcons(Property(display, window, "_NET_WM_ICON", "32c"));
                    }
                    if (icons is not { Count: > 0 }) Thread.Sleep(200);
                }
            });
        return (code, output, title, icons);
    }

    internal static string Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static uint[] ToArgb(byte[] rgba)
    {
        var argb = new uint[rgba.Length / 4];
        for (int i = 0; i < argb.Length; i++)
            argb[i] = (uint)rgba[i * 4 + 3] << 24 | (uint)rgba[i * 4] << 16 | (uint)rgba[i * 4 + 1] << 8 | rgba[i * 4 + 2];
        return argb;
    }

    /// <summary>The id of the top-level window named <paramref name="name"/>, or null while there is none.</summary>
    private static string FindWindow(IReadOnlyDictionary<string, string> display, string name)
    {
        string tree = RunTool(display, "xwininfo", "-root", "-tree");
        var match = Regex.Match(tree, @"^\s*(0x[0-9a-fA-F]+) """ + Regex.Escape(name) + @""":", RegexOptions.Multiline);
        return match.Success ? match.Groups[1].Value : null;
    }

    private static string Property(IReadOnlyDictionary<string, string> display, string window, string name, string format = null)
    {
        // xprop shortens long values unless told how many bytes to read; the icons come to a few hundred kilobytes.
        string[] args = format == null ? ["-id", window, name] : ["-len", "100000000", "-id", window, "-notype", format, name];
        return RunTool(display, "xprop", args);
    }

    /// <summary>The icons in the numbers of a _NET_WM_ICON property: width, height, then that many ARGB pixels, repeated.</summary>
    private static List<(int, int, uint[])> ParseIcons(string property)
    {
        int equals = property.IndexOf('=');
        if (equals < 0) return null;
        var numbers = NumberPattern().Matches(property[(equals + 1)..]).Select(m => uint.Parse(m.Value, CultureInfo.InvariantCulture)).ToArray();
        var icons = new List<(int, int, uint[])>();
        for (int at = 0; at + 2 <= numbers.Length;)
        {
            int width = (int)numbers[at], height = (int)numbers[at + 1];
            at += 2;
            if (width <= 0 || height <= 0 || at + width * height > numbers.Length) return null;
            icons.Add((width, height, numbers[at..(at + width * height)]));
            at += width * height;
        }
        return icons;
    }

    private static string RunTool(IReadOnlyDictionary<string, string> display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in display) info.Environment[key] = value;
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = error.Result;
        return text;
    }

    [GeneratedRegex(@"\d+")]
    private static partial Regex NumberPattern();
}
