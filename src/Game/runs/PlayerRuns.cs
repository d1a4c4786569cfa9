using System.Globalization;
using System.Text;
using Stoplight.Platform;

/// <summary>
/// The player's runs of one engine: the history, the personal bests, the ghosts of the levels' best runs and the
/// replay of the last decided round, with their files in the storage folder ("runs.jsonl", "bests.json",
/// "ghosts/level-N.ghost", "replays/last.replay" and the replays saved under a name). Each file is read the first
/// time it is needed and written whenever it changes.
/// </summary>
/// <remarks>Main thread only. Kept in the engine's <see cref="GameContext"/>, so it outlives the scenes.</remarks>
public sealed class PlayerRuns
{
    /// <summary>settings.json key of the ghost switch (on unless the player turned it off).</summary>
    public const string GhostsSettingKey = GhostSetting.Key;

    public const string ReplayFolder = "replays";
    public const string GhostFolder = "ghosts";
    public const string ReplayExtension = ".replay";

    /// <summary>File of the last decided round's replay.</summary>
    public const string LastReplayFile = ReplayFolder + "/last" + ReplayExtension;

    /// <summary>Most replays kept under a name; saving one more asks the player to make room first.</summary>
    public const int MaxSavedReplays = 50;

    /// <summary>Longest name a saved replay can have (before the extension).</summary>
    public const int MaxReplayNameLength = 40;

    private readonly Engine engine;
    private RunHistory history;
    private PersonalBests bests;
    private readonly Dictionary<int, RunTrace> ghosts = new();
    private (TraceHeader Header, RunTrace Trace)? lastReplay;
    private bool lastReplayLoaded;

    private PlayerRuns(Engine engine) => this.engine = engine;

    /// <summary>The runs of <paramref name="engine"/>, made on first use.</summary>
    public static PlayerRuns Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var context = GameContext.Of(engine);
        var runs = context.Get<PlayerRuns>();
        if (runs == null) context.Set(runs = new PlayerRuns(engine));
        return runs;
    }

    private Storage Storage => (engine.Services ??= new EngineServices()).Storage;

    public RunHistory History => history ??= RunHistory.Load(Storage);

    public PersonalBests Bests => bests ??= PersonalBests.Load(Storage, History);

    /// <summary>Whether ghosts are shown in rounds (the player's setting, on by default).</summary>
    public static bool GhostsOn(Engine engine) => GhostSetting.IsOn(engine);

    /// <summary>Turns ghosts on or off and keeps the choice in settings.json.</summary>
    public static void SetGhostsOn(Engine engine, bool on) => GhostSetting.Set(engine, on);

    /// <summary>
    /// Adds a decided round to the history and the bests, and writes both. Returns what the round changed in its
    /// level's bests.
    /// </summary>
    public BestChange Record(RunRecord record)
    {
        var change = Bests.Add(record);
        History.Add(record);
        History.Save(Storage);
        Bests.Save(Storage);
        return change;
    }

    /// <summary>The gems of <paramref name="record"/> (already in the history) were credited: both files learn the number.</summary>
    public void CreditGems(RunRecord record, int gems)
    {
        if (record == null || gems <= record.Gems) return;
        Bests.AddGems(gems - record.Gems);
        record.Gems = gems;
        History.Save(Storage);
        Bests.Save(Storage);
    }

    // ---------------------------------------------------------------- ghosts

    public static string GhostFile(int level) => GhostFolder + "/level-" + level.ToString(CultureInfo.InvariantCulture) + ".ghost";

    /// <summary>The ghost of <paramref name="level"/>'s best run, or null when there is none (or its file cannot be used).</summary>
    public RunTrace Ghost(int level)
    {
        if (ghosts.TryGetValue(level, out var known)) return known;
        RunTrace ghost = null;
        string name = GhostFile(level);
        if (RunFiles.Read(Storage, name, RunTraceFile.MaxFileBytes, "The ghost " + name, out byte[] bytes) == RunFiles.ReadResult.Read)
        {
            try
            {
                ghost = RunTraceFile.Read(bytes, TraceKind.Ghost).Trace;
                if (ghost.RunnerCount != 1) throw new TraceFileException("This ghost holds more than one runner.");
            }
            catch (TraceFileException e)
            {
                RunFiles.SetAside(Storage, name, "The ghost " + name + " cannot be used: " + e.Message);
                ghost = null;
            }
        }
        ghosts[level] = ghost;
        return ghost;
    }

    /// <summary>Keeps <paramref name="ghost"/> as <paramref name="level"/>'s ghost and writes its file.</summary>
    public void SaveGhost(int level, TraceHeader header, RunTrace ghost)
    {
        ghosts[level] = ghost;
        header.Kind = TraceKind.Ghost;
        RunFiles.Write(Storage, GhostFile(level), RunTraceFile.Write(header, ghost));
    }

    // ---------------------------------------------------------------- replays

    /// <summary>The replay of the last decided round, or null when there is none.</summary>
    public (TraceHeader Header, RunTrace Trace)? LastReplay
    {
        get
        {
            if (!lastReplayLoaded)
            {
                lastReplayLoaded = true;
                lastReplay ??= TryLoad(LastReplayFile, out _);
            }
            return lastReplay;
        }
    }

    /// <summary>Keeps the replay of the round just decided and writes it to "replays/last.replay".</summary>
    public void SetLastReplay(TraceHeader header, RunTrace trace)
    {
        header.Kind = TraceKind.Replay;
        lastReplay = (header, trace);
        lastReplayLoaded = true;
        RunFiles.Write(Storage, LastReplayFile, RunTraceFile.Write(header, trace));
    }

    /// <summary>
    /// The replay in the stored file <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.
    /// A damaged file is not removed: it may be one the player saved.
    /// </summary>
    public (TraceHeader Header, RunTrace Trace)? TryLoad(string name, out string problem)
    {
        problem = null;
        string path;
        try
        {
            path = Storage.PathFor(name);
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return null;
        }
        return TryLoadPath(path, out problem);
    }

    /// <summary>The replay at <paramref name="path"/> (a file the player named), or null with the reason.</summary>
    public static (TraceHeader Header, RunTrace Trace)? TryLoadPath(string path, out string problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            problem = "There is no replay at " + path + ".";
            return null;
        }
        try
        {
            var bytes = Storage.ReadWholeFile(path, RunTraceFile.MaxFileBytes);
            return RunTraceFile.Read(bytes, TraceKind.Replay);
        }
        catch (FileTooLargeException)
        {
            problem = "This file is too large to be a replay of this game.";
        }
        catch (TraceFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The replay cannot be read: " + e.Message;
        }
        return null;
    }

    /// <summary>
    /// The name of a saved replay as one safe file name: letters, digits, spaces, dashes and underscores of
    /// <paramref name="wanted"/> (others become "_"), no leading dots or spaces, at most
    /// <see cref="MaxReplayNameLength"/> characters, never a name the system reserves; null when nothing is left.
    /// </summary>
    public static string SafeReplayName(string wanted)
    {
        if (string.IsNullOrWhiteSpace(wanted)) return null;
        var name = new StringBuilder();
        string composed;
        try
        {
            composed = wanted.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot be normalised; its halves are no letters and become "_" below.
            composed = wanted;
        }
        foreach (char c in composed)
        {
            if (name.Length >= MaxReplayNameLength) break;
            name.Append(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_');
        }
        string safe = name.ToString().Trim().TrimStart('.', '-', '_').Trim();
        while (safe.Contains("__", StringComparison.Ordinal)) safe = safe.Replace("__", "_", StringComparison.Ordinal);
        if (safe.Length == 0 || safe.Trim('_').Length == 0) return null;
        if (string.Equals(safe, "last", StringComparison.OrdinalIgnoreCase) || IsReservedOnWindows(safe)) safe += "_";
        return safe;
    }

    private static bool IsReservedOnWindows(string name)
    {
        string stem = name.ToUpperInvariant();
        if (stem is "CON" or "PRN" or "AUX" or "NUL" or "CONIN$" or "CONOUT$") return true;
        return stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) &&
               char.IsDigit(stem[3]);
    }

    /// <summary>The replays saved under a name, newest first.</summary>
    public IReadOnlyList<string> SavedReplays()
    {
        var names = new List<(string Name, DateTime Written)>();
        try
        {
            string folder = Storage.PathFor(ReplayFolder);
            if (!Directory.Exists(folder)) return Array.Empty<string>();
            foreach (string file in Directory.EnumerateFiles(folder, "*" + ReplayExtension))
            {
                string stem = Path.GetFileNameWithoutExtension(file);
                if (stem == "last" || SafeReplayName(stem) != stem) continue;
                names.Add((stem, File.GetLastWriteTimeUtc(file)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The saved replays cannot be listed: " + e.Message);
        }
        return names.OrderByDescending(n => n.Written).ThenBy(n => n.Name, StringComparer.Ordinal).Select(n => n.Name).ToList();
    }

    /// <summary>
    /// Saves the last round's replay under <paramref name="wanted"/> (made a safe file name); returns the name used, or
    /// null with the reason for the player in <paramref name="problem"/>. An earlier replay of the same name is replaced.
    /// </summary>
    public string SaveLastReplayAs(string wanted, out string problem)
    {
        problem = null;
        var replay = LastReplay;
        if (replay == null)
        {
            problem = "There is no replay to save yet.";
            return null;
        }
        return SaveAs(replay.Value, wanted, out problem);
    }

    private string SaveAs((TraceHeader Header, RunTrace Trace) replay, string wanted, out string problem)
    {
        problem = null;
        string name = SafeReplayName(wanted);
        if (name == null)
        {
            problem = "Give the replay a name with a letter or a digit in it.";
            return null;
        }
        string file = ReplayFolder + "/" + name + ReplayExtension;
        var saved = SavedReplays();
        if (!saved.Contains(name) && saved.Count >= MaxSavedReplays)
        {
            problem = "There are " + MaxSavedReplays + " saved replays already; delete one from the " + ReplayFolder + " folder first.";
            return null;
        }
        if (!RunFiles.Write(Storage, file, RunTraceFile.Write(replay.Header, replay.Trace)))
        {
            problem = "The replay could not be written (see the log).";
            return null;
        }
        Log.Info("Replay saved as " + file);
        return name;
    }

    /// <summary>The replay the replay screen is to show, or null.</summary>
    public (TraceHeader Header, RunTrace Trace)? Showing { get; private set; }

    /// <summary>What the replay screen calls the replay it shows ("last round", a saved name, a file name).</summary>
    public string ShowingTitle { get; private set; }

    /// <summary>Why the replay asked for cannot be shown, for the replay screen to say; null when it can.</summary>
    public string ShowingProblem { get; private set; }

    /// <summary>Has the replay screen show <paramref name="replay"/>.</summary>
    public void ShowReplay((TraceHeader Header, RunTrace Trace) replay, string title)
    {
        Showing = replay;
        ShowingTitle = title;
        ShowingProblem = null;
    }

    /// <summary>Has the replay screen say why the replay asked for cannot be shown.</summary>
    public void ShowProblem(string title, string problem)
    {
        Showing = null;
        ShowingTitle = title;
        ShowingProblem = problem;
    }

    /// <summary>Saves the replay on show under a name made of its level and date; returns the name, or null with the reason.</summary>
    public string SaveShowing(out string problem)
    {
        problem = null;
        if (Showing is not { } replay)
        {
            problem = "There is no replay to save.";
            return null;
        }
        var header = replay.Header;
        string wanted = (header.Course != null ? header.Course : "level " + header.Level.ToString(CultureInfo.InvariantCulture)) + " " +
                        header.Date.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return SaveAs(replay, wanted, out problem);
    }

    /// <summary>Forgets what was read, so that the next use reads the files again (tests, and a changed folder).</summary>
    internal void Forget()
    {
        history = null;
        bests = null;
        ghosts.Clear();
        lastReplay = null;
        lastReplayLoaded = false;
    }
}
