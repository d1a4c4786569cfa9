using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

/// <summary>The player's best result on one level, and how often it was played and won.</summary>
public sealed class LevelBest
{
    public int Level;

    /// <summary>Best finishing place of a won round; null before the first win.</summary>
    public int? BestPlace;

    /// <summary>Shortest finish time of a won round, in game seconds; null before the first win.</summary>
    public double? BestSeconds;

    public int Rounds;

    public int Wins;
}

/// <summary>What one round changed in the bests of its level.</summary>
public readonly record struct BestChange(bool NewBestTime, bool NewBestPlace, double? PreviousSeconds, int? PreviousPlace)
{
    /// <summary>Seconds behind the best time before this round (negative when it is a new best); null without one.</summary>
    public double? GapTo(double seconds) => PreviousSeconds is double best ? seconds - best : null;
}

/// <summary>Counts over every round ever recorded (the history keeps only the last ones).</summary>
public sealed class RunTotals
{
    public int Rounds;
    public int Wins;
    public long Gems;
    public int RedLight;
    public int Hazard;
    public int TimeOut;

    public int Eliminations(RunOutcome cause) => cause switch
    {
        RunOutcome.RedLight => RedLight,
        RunOutcome.Hazard => Hazard,
        RunOutcome.TimeOut => TimeOut,
        _ => 0,
    };
}

/// <summary>
/// The personal bests of every level (best place, best finish time, rounds and wins) and the totals of every round,
/// kept in "bests.json" in the storage folder. Only a better result replaces a best; rounds of player-made courses
/// count in the totals but never in a level's bests.
/// </summary>
public sealed class PersonalBests
{
    public const string FileName = "bests.json";

    /// <summary>Version of the file's layout.</summary>
    public const int FileFormat = 1;

    /// <summary>Largest file that is read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Most levels kept (far more than the catalogue has).</summary>
    public const int MaxLevels = 10_000;

    private readonly SortedDictionary<int, LevelBest> levels = new();

    public RunTotals Totals { get; private set; } = new();

    /// <summary>Every level with a round, by level number.</summary>
    public IEnumerable<LevelBest> Levels => levels.Values;

    /// <summary>The bests of <paramref name="level"/>, or null when it was never played.</summary>
    public LevelBest For(int level) => levels.TryGetValue(level, out var best) ? best : null;

    /// <summary>
    /// Counts a decided round and keeps its place and time where they beat the level's bests. Returns what changed;
    /// a course's round changes no level.
    /// </summary>
    public BestChange Add(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var totals = Totals;
        totals.Rounds = Saturated(totals.Rounds + 1L);
        if (record.IsWin) totals.Wins = Saturated(totals.Wins + 1L);
        switch (record.Outcome)
        {
            case RunOutcome.RedLight: totals.RedLight = Saturated(totals.RedLight + 1L); break;
            case RunOutcome.Hazard: totals.Hazard = Saturated(totals.Hazard + 1L); break;
            case RunOutcome.TimeOut: totals.TimeOut = Saturated(totals.TimeOut + 1L); break;
        }
        AddGems(record.Gems);
        if (!record.IsLevelRound) return default;

        if (!levels.TryGetValue(record.Level, out var best))
        {
            if (levels.Count >= MaxLevels) return default;
            levels[record.Level] = best = new LevelBest { Level = record.Level };
        }
        best.Rounds = Saturated(best.Rounds + 1L);
        if (!record.IsWin) return new BestChange(false, false, best.BestSeconds, best.BestPlace);
        best.Wins = Saturated(best.Wins + 1L);
        var change = new BestChange(
            record.FinishSeconds is double t && (best.BestSeconds is not double was || t < was),
            record.Place is int p && (best.BestPlace is not int had || p < had),
            best.BestSeconds, best.BestPlace);
        if (change.NewBestTime) best.BestSeconds = record.FinishSeconds;
        if (change.NewBestPlace) best.BestPlace = record.Place;
        return change;
    }

    /// <summary>Counts gems credited after the round was recorded (collected, or doubled).</summary>
    public void AddGems(long gems)
    {
        if (gems > 0) Totals.Gems = Math.Min(long.MaxValue - 1, Totals.Gems + gems);
    }

    private static int Saturated(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    /// <summary>Bests and totals worked out from <paramref name="history"/> (after the file was lost or damaged).</summary>
    public static PersonalBests Rebuild(RunHistory history)
    {
        var bests = new PersonalBests();
        foreach (var record in history.Records) bests.Add(record);
        return bests;
    }

    public string ToJson()
    {
        var text = new StringBuilder();
        using var w = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented };
        w.WriteStartObject();
        w.WritePropertyName("format");
        w.WriteValue(FileFormat);
        w.WritePropertyName("totals");
        w.WriteStartObject();
        Write(w, "rounds", Totals.Rounds);
        Write(w, "wins", Totals.Wins);
        w.WritePropertyName("gems");
        w.WriteValue(Totals.Gems);
        Write(w, "redLight", Totals.RedLight);
        Write(w, "hazard", Totals.Hazard);
        Write(w, "timeOut", Totals.TimeOut);
        w.WriteEndObject();
        w.WritePropertyName("levels");
        w.WriteStartArray();
        foreach (var best in levels.Values)
        {
            w.Formatting = Formatting.None;
            w.WriteStartObject();
            Write(w, "level", best.Level);
            w.WritePropertyName("bestPlace");
            if (best.BestPlace is int p) w.WriteValue(p);
            else w.WriteNull();
            w.WritePropertyName("bestSeconds");
            if (best.BestSeconds is double s) w.WriteRawValue(s.ToString("0.00", CultureInfo.InvariantCulture));
            else w.WriteNull();
            Write(w, "rounds", best.Rounds);
            Write(w, "wins", best.Wins);
            w.WriteEndObject();
            w.Formatting = Formatting.Indented;
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return text.ToString();
    }

    private static void Write(JsonWriter w, string name, int value)
    {
        w.WritePropertyName(name);
        w.WriteValue(value);
    }

    /// <summary>Reads the file's text; throws <see cref="FormatException"/> with the reason for anything that is not one.</summary>
    public static PersonalBests FromJson(string json)
    {
        JObject o;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = 6, DateParseHandling = DateParseHandling.None };
            o = JToken.ReadFrom(reader) as JObject;
            if (o == null || reader.Read()) throw new FormatException("it is not one JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        if (Int(o, "format", 1, int.MaxValue) != FileFormat) throw new FormatException("it is of another format");
        var bests = new PersonalBests();
        if (o["totals"] is not JObject totals) throw new FormatException("totals are missing");
        bests.Totals = new RunTotals
        {
            Rounds = Int(totals, "rounds", 0, int.MaxValue),
            Wins = Int(totals, "wins", 0, int.MaxValue),
            Gems = Long(totals, "gems"),
            RedLight = Int(totals, "redLight", 0, int.MaxValue),
            Hazard = Int(totals, "hazard", 0, int.MaxValue),
            TimeOut = Int(totals, "timeOut", 0, int.MaxValue),
        };
        if (o["levels"] is not JArray list) throw new FormatException("levels are missing");
        if (list.Count > MaxLevels) throw new FormatException("it holds more than " + MaxLevels + " levels");
        foreach (var item in list)
        {
            if (item is not JObject entry) throw new FormatException("a level is not an object");
            var best = new LevelBest
            {
                Level = Int(entry, "level", 1, int.MaxValue),
                Rounds = Int(entry, "rounds", 0, int.MaxValue),
                Wins = Int(entry, "wins", 0, int.MaxValue),
            };
            if (entry["bestPlace"] is { Type: not JTokenType.Null }) best.BestPlace = Int(entry, "bestPlace", 1, 1000);
            if (entry["bestSeconds"] is { Type: not JTokenType.Null } seconds)
            {
                if (seconds.Type is not (JTokenType.Float or JTokenType.Integer)) throw new FormatException("bestSeconds is not a number");
                double value = (double)seconds;
                if (!double.IsFinite(value) || value <= 0 || value > RunRecord.MaxFinishSeconds)
                    throw new FormatException("bestSeconds is out of range");
                best.BestSeconds = value;
            }
            if (!bests.levels.TryAdd(best.Level, best)) throw new FormatException("level " + best.Level + " is listed twice");
        }
        return bests;
    }

    private static int Int(JObject o, string name, long min, long max)
    {
        if (o[name] is not JValue { Type: JTokenType.Integer, Value: long n } || n < min || n > max)
            throw new FormatException(name + " is not a whole number from " + min + " to " + max);
        return (int)n;
    }

    private static long Long(JObject o, string name)
    {
        if (o[name] is not JValue { Type: JTokenType.Integer, Value: long n } || n < 0)
            throw new FormatException(name + " is not a whole number of 0 or more");
        return n;
    }

    /// <summary>
    /// Loads the bests of <paramref name="storage"/>. Without a file, or with one that cannot be used (logged, kept
    /// aside), they are worked out again from <paramref name="history"/>.
    /// </summary>
    public static PersonalBests Load(Storage storage, RunHistory history)
    {
        ArgumentNullException.ThrowIfNull(storage);
        var result = RunFiles.Read(storage, FileName, MaxFileBytes, "The personal bests " + FileName, out byte[] bytes);
        if (result == RunFiles.ReadResult.Read)
        {
            try
            {
                if (bytes.Length == 0) throw new FormatException("it is empty");
                return FromJson(new UTF8Encoding(false, true).GetString(bytes));
            }
            catch (Exception e) when (e is FormatException or DecoderFallbackException)
            {
                RunFiles.SetAside(storage, FileName, "The personal bests " + FileName + " are damaged: " + e.Message + ".");
            }
        }
        var rebuilt = Rebuild(history ?? new RunHistory());
        if (result != RunFiles.ReadResult.Unreadable && rebuilt.Totals.Rounds > 0) rebuilt.Save(storage);
        return rebuilt;
    }

    /// <summary>Writes the bests to their file (temporary file, then replace); false (logged) when that fails.</summary>
    public bool Save(Storage storage) => RunFiles.Write(storage, FileName, new UTF8Encoding(false).GetBytes(ToJson()));
}
