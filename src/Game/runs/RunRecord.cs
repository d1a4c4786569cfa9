using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>How a decided round ended for the player.</summary>
public enum RunOutcome
{
    /// <summary>The player finished and the podium opened.</summary>
    Win,

    /// <summary>Caught moving on red.</summary>
    RedLight,

    /// <summary>Electrocuted by a hazard.</summary>
    Hazard,

    /// <summary>The round's time ran out.</summary>
    TimeOut,
}

/// <summary>
/// One decided round in the run history: which level (or player-made course), when, how it ended, the finish time, the
/// gems it earned, the character, whether a continue was used and the seed of the run. Kept as one JSON line that a
/// person can read.
/// </summary>
public sealed class RunRecord
{
    /// <summary>Longest finish time a record may carry (an hour); anything longer is not a round of this game.</summary>
    public const double MaxFinishSeconds = 3600;

    /// <summary>Longest course name kept in a record.</summary>
    public const int MaxCourseLength = 64;

    /// <summary>Level number of the round (for a course, the level its rules came from).</summary>
    public int Level = 1;

    /// <summary>Name of the player-made course, or null for a level of the catalogue.</summary>
    public string Course;

    /// <summary>When the round was decided, UTC.</summary>
    public DateTime Date;

    public RunOutcome Outcome;

    /// <summary>The player's finishing place for a win; null otherwise.</summary>
    public int? Place;

    /// <summary>Game seconds from GO to the first finish crossing, without the death view and the continue offer; null without a crossing.</summary>
    public double? FinishSeconds;

    /// <summary>Gems credited for the round (0 until the reward is collected, twice the prize after a double reward).</summary>
    public int Gems;

    /// <summary>Index of the character the player ran with.</summary>
    public int Character;

    /// <summary>Whether the player continued after a death.</summary>
    public bool Continued;

    /// <summary>Seed of the run's random generator, when one was given.</summary>
    public int? Seed;

    /// <summary>Whether the round counts for the level's bests and ghost (a level of the catalogue, not a course).</summary>
    public bool IsLevelRound => Course == null;

    public bool IsWin => Outcome == RunOutcome.Win;

    /// <summary>The outcome as it is written in the file.</summary>
    public static string OutcomeName(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Win => "win",
        RunOutcome.RedLight => "red light",
        RunOutcome.Hazard => "hazard",
        RunOutcome.TimeOut => "time-out",
        _ => "unknown",
    };

    private static bool TryOutcome(string name, out RunOutcome outcome)
    {
        foreach (RunOutcome candidate in Enum.GetValues<RunOutcome>())
        {
            if (string.Equals(OutcomeName(candidate), name, StringComparison.OrdinalIgnoreCase))
            {
                outcome = candidate;
                return true;
            }
        }
        outcome = default;
        return false;
    }

    /// <summary>The record as one compact JSON line (without the line break).</summary>
    public string ToJsonLine()
    {
        var text = new StringBuilder(160);
        using var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.None };
        writer.WriteStartObject();
        writer.WritePropertyName("level");
        writer.WriteValue(Level);
        if (Course != null)
        {
            writer.WritePropertyName("course");
            writer.WriteValue(Course);
        }
        writer.WritePropertyName("date");
        writer.WriteValue(Date.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        writer.WritePropertyName("outcome");
        writer.WriteValue(OutcomeName(Outcome));
        writer.WritePropertyName("place");
        if (Place is int place) writer.WriteValue(place);
        else writer.WriteNull();
        writer.WritePropertyName("finishSeconds");
        if (FinishSeconds is double seconds) writer.WriteRawValue(seconds.ToString("0.00", CultureInfo.InvariantCulture));
        else writer.WriteNull();
        writer.WritePropertyName("gems");
        writer.WriteValue(Gems);
        writer.WritePropertyName("character");
        writer.WriteValue(Character);
        writer.WritePropertyName("continued");
        writer.WriteValue(Continued);
        writer.WritePropertyName("seed");
        if (Seed is int seed) writer.WriteValue(seed);
        else writer.WriteNull();
        writer.WriteEndObject();
        writer.Flush();
        return text.ToString();
    }

    /// <summary>
    /// Reads one line written by <see cref="ToJsonLine"/>; null (with the reason) for a line that is not such a record:
    /// not one JSON object, a member of the wrong kind, an unknown outcome, numbers outside what a round can give.
    /// Members it does not know are ignored.
    /// </summary>
    public static RunRecord TryParse(string line, out string problem)
    {
        problem = null;
        JObject o;
        try
        {
            using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None, MaxDepth = 4 };
            o = JToken.ReadFrom(reader) as JObject;
            if (o == null || reader.Read())
            {
                problem = "not one JSON object";
                return null;
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }

        var record = new RunRecord();
        if (!ReadInt(o, "level", 1, int.MaxValue, out int level, ref problem)) return null;
        record.Level = level;

        var course = o["course"];
        if (course != null && course.Type != JTokenType.Null)
        {
            if (course.Type != JTokenType.String || ((string)course).Length is 0 or > MaxCourseLength)
                return Fail("course is not a short name", out problem);
            record.Course = (string)course;
        }

        if (o["date"] is not JValue { Type: JTokenType.String } date ||
            !DateTime.TryParse((string)date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
                out var when))
            return Fail("date is not a date", out problem);
        record.Date = DateTime.SpecifyKind(when, DateTimeKind.Utc);

        if (o["outcome"] is not JValue { Type: JTokenType.String } outcome || !TryOutcome((string)outcome, out var result))
            return Fail("outcome is not one of win, red light, hazard, time-out", out problem);
        record.Outcome = result;

        if (!ReadOptionalInt(o, "place", 1, 1000, out int? placeValue, ref problem)) return null;
        record.Place = placeValue;
        if (record.IsWin != (record.Place != null)) return Fail("a win needs a place and a loss has none", out problem);

        var finish = o["finishSeconds"];
        if (finish != null && finish.Type != JTokenType.Null)
        {
            if (finish.Type is not (JTokenType.Float or JTokenType.Integer)) return Fail("finishSeconds is not a number", out problem);
            double seconds = (double)finish;
            if (!double.IsFinite(seconds) || seconds <= 0 || seconds > MaxFinishSeconds)
                return Fail("finishSeconds is out of range", out problem);
            record.FinishSeconds = seconds;
        }
        if (record.IsWin && record.FinishSeconds == null) return Fail("a win needs a finish time", out problem);

        if (!ReadInt(o, "gems", 0, int.MaxValue, out int gems, ref problem)) return null;
        record.Gems = gems;
        if (!ReadInt(o, "character", 0, Characters.Count - 1, out int character, ref problem)) return null;
        record.Character = character;

        var continued = o["continued"];
        if (continued is not JValue { Type: JTokenType.Boolean }) return Fail("continued is not true or false", out problem);
        record.Continued = (bool)continued;

        if (!ReadOptionalInt(o, "seed", int.MinValue, int.MaxValue, out int? seed, ref problem)) return null;
        record.Seed = seed;
        return record;
    }

    private static RunRecord Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static bool ReadInt(JObject o, string name, long min, long max, out int value, ref string problem)
    {
        value = 0;
        if (o[name] is not JValue { Type: JTokenType.Integer } token)
        {
            problem = name + " is not a whole number";
            return false;
        }
        // A number far beyond 64 bits reads as a big integer, which is out of range like any other.
        if (token.Value is not long n || n < min || n > max)
        {
            problem = name + " is out of range";
            return false;
        }
        value = (int)n;
        return true;
    }

    private static bool ReadOptionalInt(JObject o, string name, long min, long max, out int? value, ref string problem)
    {
        value = null;
        var token = o[name];
        if (token == null || token.Type == JTokenType.Null) return true;
        if (!ReadInt(o, name, min, max, out int n, ref problem)) return false;
        value = n;
        return true;
    }
}
