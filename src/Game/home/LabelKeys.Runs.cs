/// <summary>The keys of the player's runs: the win panel's best line, the replay screen, the stats screen.</summary>
public static partial class LabelKeys
{
    public const string WatchReplay = "WATCH REPLAY";
    public const string NewBest = "NEW BEST!";
    public const string ToYourBest = "TO YOUR BEST";
    public const string Stats = "STATS";
    public const string Rounds = "ROUNDS";
    public const string Wins = "WINS";
    public const string WinRate = "WIN RATE";
    public const string GemsEarned = "GEMS EARNED";
    public const string BestTimes = "BEST TIMES";
    public const string GemsOverTime = "GEMS OVER TIME";
    public const string PlacePerRound = "PLACE PER ROUND";
    public const string WinRatePerLevel = "WIN RATE PER LEVEL";
    public const string EliminationsByCause = "ELIMINATIONS BY CAUSE";
    public const string Hazard = "HAZARD";
    public const string TimeOut = "TIME-OUT";
    public const string NoRoundsYet = "NO ROUNDS YET - PLAY A ROUND!";
    public const string Replay = "REPLAY";
    public const string FreeCamera = "FREE CAMERA";
    public const string Follow = "FOLLOW";
    public const string ReplayUnavailable = "REPLAY CANNOT BE SHOWN";
    public const string Ghosts = "GHOSTS";
    public const string FreeCameraHint = "WASD MOVES - DRAG OR Q/E TURNS - WHEEL ZOOMS";
    public const string Recent = "LAST 50 ROUNDS";

    // A property, not a field: the parts of a partial class start up in no set order, and All reads this.
    /// <summary>The keys above, in the order the tables list them.</summary>
    private static string[] RunKeys =>
    [
        WatchReplay, NewBest, ToYourBest, Stats, Rounds, Wins, WinRate, GemsEarned, BestTimes, GemsOverTime, PlacePerRound,
        WinRatePerLevel, EliminationsByCause, Hazard, TimeOut, NoRoundsYet, Replay, FreeCamera, Follow,
        ReplayUnavailable, Ghosts, FreeCameraHint, Recent,
    ];
}
