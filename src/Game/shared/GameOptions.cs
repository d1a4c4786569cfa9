using System.Globalization;
using Stoplight.Platform;

/// <summary>
/// The game's own command-line options, the same in the window and headless. The engine takes its options first
/// (<see cref="EngineOptions"/>); these are read from what it did not understand.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The player's runner is driven by the bot brain and result buttons are pressed by a script.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With autoplay: quit after this many decided rounds.</summary>
    public int? Rounds { get; set; }

    /// <summary>Start rounds at this level (written into the progress before the home screen).</summary>
    public int? Level { get; set; }

    /// <summary>Open the level tool.</summary>
    public bool Editor { get; set; }

    /// <summary>Open the engine's demo scene.</summary>
    public bool Demo { get; set; }

    /// <summary>A developer scene to open instead of the start scene (see the game's scene list).</summary>
    public string Scene { get; set; }

    /// <summary>Developer option: the home screen opens on this view ("selection", "selection:5", "settings", "wheel").</summary>
    public string HomeView { get; set; }

    /// <summary>A replay file to watch once the home screen is reached.</summary>
    public string Replay { get; set; }
    /// <summary>A course file to add to the player's courses at start-up.</summary>
    public string ImportCourse { get; set; }

    /// <summary>
    /// The child run of the level tool's winnability check: plays this course file headless with the bot brain,
    /// writes how the rounds ended into its storage folder and quits.
    /// </summary>
    public string CheckCourse { get; set; }

    /// <summary>Developer option: rounds of this run play this course file instead of the saved level.</summary>
    public string PlayCourse { get; set; }

    /// <summary>With <see cref="CheckCourse"/>: how many rounds the check plays.</summary>
    public int? CheckRounds { get; set; }

    /// <summary>Write the game's icon to this PNG file and quit.</summary>
    public string WriteIcon { get; set; }

    /// <summary>Options that neither the engine nor the game understood, for a warning at start-up.</summary>
    public List<string> Unknown { get; } = new();

    /// <summary>Problems with option values (a missing or malformed number); the option keeps its default.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The game's options of <paramref name="engine"/>'s run (defaults when none were given).</summary>
    public static GameOptions Of(Engine engine) => GameContext.Of(engine)?.Options ?? new GameOptions();

    /// <summary>Reads the game's options from <paramref name="args"/>, the arguments the engine did not take.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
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
                case "--autoplay": o.Autoplay = true; break;
                case "--rounds": o.Rounds = NextInt() ?? o.Rounds; break;
                case "--level": o.Level = NextInt() ?? o.Level; break;
                case "--editor": o.Editor = true; break;
                case "--demo": o.Demo = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--home-view": o.HomeView = Next(); break;
                case "--write-icon": o.WriteIcon = Next(); break;
                case "--replay": o.Replay = Next(); break;
                case "--import-course": o.ImportCourse = Next(); break;
                case "--check-course": o.CheckCourse = Next(); break;
                case "--play-course": o.PlayCourse = Next(); break;
                case "--check-rounds": o.CheckRounds = NextInt() ?? o.CheckRounds; break;
                default: o.Unknown.Add(arg); break;
            }
        }
        return o;
    }
}
