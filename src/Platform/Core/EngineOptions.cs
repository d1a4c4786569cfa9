using System.Globalization;

namespace Stoplight.Platform;

/// <summary>Command-line options, the same in the window and the headless host.</summary>
public sealed class EngineOptions
{
    public string DataDir { get; set; }
    public bool Headless { get; set; }
    public int? Seed { get; set; }
    public double? Seconds { get; set; }
    public bool Autoplay { get; set; }
    public int? Rounds { get; set; }
    public int? Level { get; set; }
    public bool Editor { get; set; }
    public bool Demo { get; set; }

    /// <summary>A developer scene to open instead of the start scene (see the game's scene list).</summary>
    public string Scene { get; set; }
    public string Screenshot { get; set; }
    public int ScreenshotAfterFrames { get; set; } = 120;

    /// <summary>Developer option: the home screen opens on this view ("selection", "selection:5", "settings", "wheel").</summary>
    public string HomeView { get; set; }

    /// <summary>
    /// Whether the developer options work in this run: developer scenes, developer keys and screenshot states. The
    /// game switches them off in the builds it ships to players.
    /// </summary>
    public bool DeveloperOptions { get; set; } = true;

    /// <summary>Write the game's icon to this PNG file and quit.</summary>
    public string WriteIcon { get; set; }

    /// <summary>Options that were not understood, for a warning at start-up.</summary>
    public List<string> Unknown { get; } = new();

    /// <summary>Problems with option values (a missing or malformed number); the option keeps its default.</summary>
    public List<string> Errors { get; } = new();

    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new EngineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add(arg + " needs a value");
                return null;
            }
            int? NextInt()
            {
                string v = Next();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
                o.Errors.Add(arg + ": '" + v + "' is not a whole number");
                return null;
            }
            switch (arg)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--headless": o.Headless = true; break;
                case "--seed": o.Seed = NextInt() ?? o.Seed; break;
                case "--seconds":
                    string s = Next();
                    if (s != null && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0)
                        o.Seconds = d;
                    else if (s != null)
                        o.Errors.Add("--seconds: '" + s + "' is not a number of seconds");
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--rounds": o.Rounds = NextInt() ?? o.Rounds; break;
                case "--level": o.Level = NextInt() ?? o.Level; break;
                case "--editor": o.Editor = true; break;
                case "--demo": o.Demo = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-after-frames": o.ScreenshotAfterFrames = NextInt() ?? o.ScreenshotAfterFrames; break;
                case "--home-view": o.HomeView = Next(); break;
                case "--write-icon": o.WriteIcon = Next(); break;
                default: o.Unknown.Add(arg); break;
            }
        }
        return o;
    }
}
