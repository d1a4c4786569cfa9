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
        var r = new OptionReader(args, o.Errors);
        while (r.MoveNext())
        {
            switch (r.Current)
            {
                case "--autoplay": o.Autoplay = true; break;
                case "--rounds": o.Rounds = r.NextInt() ?? o.Rounds; break;
                case "--level": o.Level = r.NextInt() ?? o.Level; break;
                case "--editor": o.Editor = true; break;
                case "--demo": o.Demo = true; break;
                case "--scene": o.Scene = r.Next(); break;
                case "--home-view": o.HomeView = r.Next(); break;
                case "--write-icon": o.WriteIcon = r.Next(); break;
                case "--replay": o.Replay = r.Next(); break;
                case "--import-course": o.ImportCourse = r.Next(); break;
                case "--check-course": o.CheckCourse = r.Next(); break;
                case "--play-course": o.PlayCourse = r.Next(); break;
                case "--check-rounds": o.CheckRounds = r.NextInt() ?? o.CheckRounds; break;
                default: o.Unknown.Add(r.Current); break;
            }
        }
        return o;
    }
}
