using System.Globalization;

namespace Stoplight.Platform;

/// <summary>
/// The engine's command-line options, the same in the window and the headless host. What it does not understand is
/// kept in <see cref="Unknown"/>, in order, for the program on top to read its own options from.
/// </summary>
public sealed class EngineOptions
{
    public string DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Seed { get; set; }
    public double? Seconds { get; set; }
    public string Screenshot { get; set; }
    public int ScreenshotAfterFrames { get; set; } = 120;

    /// <summary>Size the window opens at (<c>--window-size 800x450</c>); null for the host's default.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Smallest and largest side <c>--window-size</c> takes.</summary>
    public const int MinWindowSide = 160, MaxWindowSide = 8192;

    /// <summary>
    /// Whether the developer options work in this run (the input script, and whatever the program on top counts as
    /// one). A program switches them off in the builds it ships to players.
    /// </summary>
    public bool DeveloperOptions { get; set; } = true;

    /// <summary>Arguments the engine did not understand, in order (the program's own options among them).</summary>
    public List<string> Unknown { get; } = new();

    /// <summary>Problems with option values (a missing or malformed number); the option keeps its default.</summary>
    public List<string> Errors { get; } = new();

    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new EngineOptions();
        var r = new OptionReader(args, o.Errors);
        while (r.MoveNext())
        {
            switch (r.Current)
            {
                case "--data-dir": o.DataDir = r.Next(); break;
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = r.NextInt() ?? o.Seed; break;
                case "--seconds":
                    string s = r.Next();
                    if (s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0)
                        o.Seconds = d;
                    else if (s != null)
                        o.Errors.Add("--seconds: '" + s + "' is not a number of seconds");
                    break;
                case "--screenshot": o.Screenshot = r.Next(); break;
                case "--screenshot-after-frames": o.ScreenshotAfterFrames = r.NextInt() ?? o.ScreenshotAfterFrames; break;
                case "--window-size":
                    string size = r.Next();
                    if (size == null) break;
                    if (TryParseSize(size, out var wh)) o.WindowSize = wh;
                    else o.Errors.Add("--window-size: '" + size + "' is not WIDTHxHEIGHT from " + MinWindowSide + " to " + MaxWindowSide);
                    break;
                default: o.Unknown.Add(r.Current); break;
            }
        }
        return o;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }
}
