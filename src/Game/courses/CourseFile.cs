using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

/// <summary>Why a course file was refused.</summary>
public enum CourseRefusal
{
    /// <summary>Not refused.</summary>
    None,

    /// <summary>The file could not be read (missing, not a regular file, no permission).</summary>
    Unreadable,

    /// <summary>The file is empty.</summary>
    Empty,

    /// <summary>The file is larger than <see cref="CourseFile.MaxBytes"/>.</summary>
    TooLarge,

    /// <summary>The text is not JSON, or not a course record.</summary>
    NotACourse,

    /// <summary>A later version of the game wrote it, in a format this one does not know.</summary>
    LaterVersion,

    /// <summary>The library already holds as many courses as it keeps.</summary>
    LibraryFull,
}

/// <summary>What reading a course file found: the course, or why it was refused, and what was left out or adjusted.</summary>
public sealed class CourseReadResult
{
    /// <summary>The course read; null when the file was refused.</summary>
    public PlayerCourse Course;

    public CourseRefusal Refusal;

    /// <summary>For the log: what exactly was wrong or left out.</summary>
    public string Detail = "";

    /// <summary>The format version the file carries (0 when it carries none).</summary>
    public int Version;

    /// <summary>Obstacles left out because no template has their name.</summary>
    public int DroppedUnknown;

    /// <summary>Obstacles left out because they stand off the course.</summary>
    public int DroppedOffCourse;

    /// <summary>Obstacles left out because their entry is not an obstacle record.</summary>
    public int DroppedBroken;

    /// <summary>Obstacles left out because the course already holds <see cref="PlayerCourse.MaxObstacles"/>.</summary>
    public int DroppedOverLimit;

    /// <summary>Values brought into their range: the time limit, scales, heights, the name's length.</summary>
    public int Adjusted;

    public bool Accepted => Course != null;

    /// <summary>Every obstacle left out, whatever the reason.</summary>
    public int Dropped => DroppedUnknown + DroppedOffCourse + DroppedBroken + DroppedOverLimit;

    public static CourseReadResult Refused(CourseRefusal why, string detail) => new() { Refusal = why, Detail = detail };
}

/// <summary>
/// The course file: a small self-describing JSON record that says what it is ("format"), which version of the
/// format it follows ("version"), and holds the course's name, time limit and obstacles. The library keeps each
/// course in one, and an exported course is the same file, so a friend's game can import it.
/// </summary>
/// <remarks>
/// Reading trusts nothing: a file is read only up to <see cref="MaxBytes"/>; a text that is not JSON, not a course
/// record or from a later format version is refused; obstacles whose template is unknown, that stand off the course
/// or are not obstacle records are left out and counted; the time limit, scales, heights, the name and the number of
/// obstacles are brought into their ranges. Member names match exactly or else without regard to case, and members
/// the record does not have are ignored.
/// </remarks>
public static class CourseFile
{
    /// <summary>What the "format" member of every course file says.</summary>
    public const string FormatName = "stoplight-sprint-course";

    /// <summary>The format version this game writes and the highest it reads.</summary>
    public const int Version = 1;

    /// <summary>File name extension of course files.</summary>
    public const string Extension = ".course";

    /// <summary>Largest course file read.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>The text of a course file for <paramref name="course"/> (indented, so a curious player can read it).</summary>
    public static string Write(PlayerCourse course)
    {
        ArgumentNullException.ThrowIfNull(course);
        var text = new StringBuilder();
        using (var writer = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.Indented })
        {
            writer.WriteStartObject();
            writer.WritePropertyName("format");
            writer.WriteValue(FormatName);
            writer.WritePropertyName("version");
            writer.WriteValue(Version);
            writer.WritePropertyName("name");
            writer.WriteValue(course.Name ?? "");
            writer.WritePropertyName("timeLimit");
            writer.WriteValue(course.TimeLimit);
            writer.WritePropertyName("obstacles");
            writer.WriteStartArray();
            foreach (var o in course.Obstacles)
            {
                writer.WriteStartObject();
                writer.WritePropertyName("id");
                writer.WriteValue(o.ID ?? "");
                WriteVector(writer, "position", o.Position);
                WriteVector(writer, "scale", o.LocalScale);
                WriteVector(writer, "rotation", o.Rotation);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return text.Append('\n').ToString();
    }

    /// <summary>Reads the course file at <paramref name="path"/>, a regular file of at most <see cref="MaxBytes"/>.</summary>
    public static CourseReadResult ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.ReadWholeFile(path, MaxBytes);
        }
        catch (FileTooLargeException)
        {
            return CourseReadResult.Refused(CourseRefusal.TooLarge, "the file is larger than " + FileSizes.Describe(MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return CourseReadResult.Refused(CourseRefusal.Unreadable, "the file cannot be read: " + e.Message);
        }
        if (bytes.Length == 0) return CourseReadResult.Refused(CourseRefusal.Empty, "the file is empty");
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file is not text");
        }
        return Read(text);
    }

    /// <summary>Reads a course file's text.</summary>
    public static CourseReadResult Read(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return CourseReadResult.Refused(CourseRefusal.Empty, "the file is empty");
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
            return CourseReadResult.Refused(CourseRefusal.TooLarge, "the file is larger than " + FileSizes.Describe(MaxBytes));
        JToken root;
        try
        {
            StrictJson.Check(text);
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = StrictJson.MaxDepth,
            };
            root = JToken.ReadFrom(reader);
        }
        catch (JsonException e)
        {
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file is not JSON: " + e.Message);
        }
        if (root is not JObject record) return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file holds no course record");
        if (Member(record, "format") is not { Type: JTokenType.String } format || (string)format != FormatName)
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file does not say it is a course (\"format\": \"" + FormatName + "\")");
        if (Member(record, "version") is not JValue { Type: JTokenType.Integer } versionToken)
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file carries no format version");
        // A version too large for a number of ours is still a later one.
        bool huge = versionToken.Value is BigInteger big && big > 0;
        int version = 0;
        if (!huge && (!FitsInt(versionToken, out version) || version < 1))
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "the file carries no format version");
        if (huge || version > Version)
        {
            string shown = huge ? versionToken.Value!.ToString() : version.ToString(CultureInfo.InvariantCulture);
            return new CourseReadResult
            {
                Refusal = CourseRefusal.LaterVersion,
                Version = huge ? int.MaxValue : version,
                Detail = "the file is in format version " + shown + " from a later version of the game; this one reads up to version " +
                         Version.ToString(CultureInfo.InvariantCulture),
            };
        }

        var result = new CourseReadResult { Version = version };
        var notes = new List<string>();
        var course = new PlayerCourse { Name = ReadName(record, result, notes), TimeLimit = ReadTimeLimit(record, result, notes) };

        var obstacles = Member(record, "obstacles");
        if (obstacles != null && obstacles.Type != JTokenType.Array && obstacles.Type != JTokenType.Null)
            return CourseReadResult.Refused(CourseRefusal.NotACourse, "\"obstacles\" is not a list");
        if (obstacles is JArray list)
        {
            foreach (var entry in list)
            {
                var obstacle = ReadObstacle(entry, result);
                if (obstacle == null) continue;
                if (course.Obstacles.Count >= PlayerCourse.MaxObstacles)
                {
                    result.DroppedOverLimit++;
                    continue;
                }
                course.Obstacles.Add(obstacle);
            }
        }
        if (result.DroppedUnknown > 0) notes.Add(result.DroppedUnknown + " with an unknown obstacle name left out");
        if (result.DroppedOffCourse > 0) notes.Add(result.DroppedOffCourse + " off the course left out");
        if (result.DroppedBroken > 0) notes.Add(result.DroppedBroken + " unreadable obstacle entries left out");
        if (result.DroppedOverLimit > 0) notes.Add(result.DroppedOverLimit + " obstacles over the limit of " + PlayerCourse.MaxObstacles + " left out");
        result.Course = course;
        result.Detail = string.Join("; ", notes);
        return result;
    }

    private static string ReadName(JObject record, CourseReadResult result, List<string> notes)
    {
        string raw = Member(record, "name") is { Type: JTokenType.String } name ? (string)name : "";
        string clean = CourseNames.CleanDisplayName(raw);
        if (clean.Length == 0)
        {
            clean = CourseNames.Unnamed;
        }
        else if (clean != raw.Trim())
        {
            result.Adjusted++;
            notes.Add("the name was shortened or cleaned");
        }
        return clean;
    }

    private static int ReadTimeLimit(JObject record, CourseReadResult result, List<string> notes)
    {
        var token = Member(record, "timeLimit");
        if (token == null) return PlayerCourse.DefaultTimeLimit;
        double seconds = token.Type is JTokenType.Integer or JTokenType.Float ? Number(token) : double.NaN;
        if (!double.IsFinite(seconds))
        {
            result.Adjusted++;
            notes.Add("the time limit was not a number; " + PlayerCourse.DefaultTimeLimit + " s is used");
            return PlayerCourse.DefaultTimeLimit;
        }
        double clamped = Math.Clamp(Math.Round(seconds), PlayerCourse.MinTimeLimit, PlayerCourse.MaxTimeLimit);
        if (clamped != seconds)
        {
            result.Adjusted++;
            notes.Add("the time limit was brought to " + clamped.ToString(CultureInfo.InvariantCulture) + " s");
        }
        return (int)clamped;
    }

    private static ObstacleData ReadObstacle(JToken entry, CourseReadResult result)
    {
        if (entry is not JObject o)
        {
            result.DroppedBroken++;
            return null;
        }
        if (Member(o, "id") is not { Type: JTokenType.String } idToken)
        {
            result.DroppedBroken++;
            return null;
        }
        string id = (string)idToken;
        var template = ObstacleTemplates.Find(id);
        if (template == null)
        {
            result.DroppedUnknown++;
            return null;
        }
        if (!TryVector(Member(o, "position"), Vector3.Zero, out var position) ||
            !TryVector(Member(o, "scale"), Vector3.One, out var scale) ||
            !TryVector(Member(o, "rotation"), Vector3.Zero, out var rotation))
        {
            result.DroppedBroken++;
            return null;
        }
        if (!PlayerCourse.IsOnCourse(position))
        {
            result.DroppedOffCourse++;
            return null;
        }
        var height = Math.Clamp(position.Y, 0f, PlayerCourse.MaxHeight);
        var fitted = Vector3.Clamp(scale, new Vector3(PlayerCourse.MinScale), new Vector3(PlayerCourse.MaxScale));
        if (height != position.Y || fitted != scale) result.Adjusted++;
        return new ObstacleData
        {
            ID = template.Name,
            Position = position with { Y = height },
            LocalScale = fitted,
            Rotation = new Vector3(Wrap(rotation.X), Wrap(rotation.Y), Wrap(rotation.Z)),
        };
    }

    /// <summary>A vector object {"x","y","z"}; a missing member keeps the default's component. False when it is not one.</summary>
    private static bool TryVector(JToken token, Vector3 fallback, out Vector3 value)
    {
        value = fallback;
        if (token == null || token.Type == JTokenType.Null) return true;
        if (token is not JObject o) return false;
        float[] parts = { fallback.X, fallback.Y, fallback.Z };
        string[] names = { "x", "y", "z" };
        for (int i = 0; i < 3; i++)
        {
            var part = Member(o, names[i]);
            if (part == null) continue;
            if (part.Type is not (JTokenType.Integer or JTokenType.Float)) return false;
            double d = Number(part);
            if (!double.IsFinite(d) || Math.Abs(d) > 1e6) return false;
            parts[i] = (float)d;
        }
        value = new Vector3(parts[0], parts[1], parts[2]);
        return true;
    }

    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        return w < 0 ? w + 360f : w;
    }

    private static double Number(JToken token)
    {
        try
        {
            return token.Value<double>();
        }
        catch (Exception e) when (e is OverflowException or FormatException or InvalidCastException)
        {
            return double.NaN;
        }
    }

    private static bool FitsInt(JToken token, out int value)
    {
        double d = Number(token);
        value = 0;
        if (!double.IsFinite(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return value == d;
    }

    /// <summary>The member named exactly <paramref name="name"/>, or else without regard to case; null when there is none.</summary>
    private static JToken Member(JObject o, string name) => o.GetValue(name, StringComparison.OrdinalIgnoreCase);

    private static void WriteVector(JsonWriter writer, string name, Vector3 v)
    {
        writer.WritePropertyName(name);
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(Round(v.X));
        writer.WritePropertyName("y");
        writer.WriteValue(Round(v.Y));
        writer.WritePropertyName("z");
        writer.WriteValue(Round(v.Z));
        writer.WriteEndObject();
    }

    // Four decimals keep a file small and readable; nothing the tool places needs more.
    private static double Round(float value) => Math.Round((double)value, 4);
}
