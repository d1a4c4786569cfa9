/*
 * Turns a recorded RunTrace and the facts about its round into bytes and back. Write and ReadBody
 * must handle the parts of the body in the same order, because nothing in it marks where a part
 * starts except the counts that come before it. The steps are copied straight from and into
 * RunTrace's own buffers, so that class's bit layout and its runner-within-step order are part of
 * the file format. Helpers below Read report bad content as FormatException with a short phrase,
 * and Read wraps it into the TraceFileException that callers handle.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>What a trace file holds: the replay of a whole round, or the ghost of a level's best run.</summary>
public enum TraceKind : byte
{
    /// <summary>
    /// These numbers are stored as the ninth byte of each file, so changing one makes Read refuse
    /// the files already written with it.
    /// </summary>
    Replay = 1,
    Ghost = 2,
}

/// <summary>One obstacle of the course a replay was played on.</summary>
public sealed record TraceObstacle(string Id, Vector3 Position, Vector3 Rotation, Vector3 Scale);

/// <summary>The facts about the round a trace file was made of.</summary>
public sealed class TraceHeader
{
    /// <summary>
    /// Write stores this outside the compressed body, and Read compares it with the kind the caller
    /// expects before inflating anything.
    /// </summary>
    public TraceKind Kind = TraceKind.Replay;

    /// <summary>Version of the game that wrote the file.</summary>
    public string GameVersion = RunTraceFile.CurrentGameVersion;

    /// <summary>
    /// Reading refuses a file whose level is missing or below 1, even when Course is set.
    /// </summary>
    public int Level = 1;

    /// <summary>The player-made course, or null for a level.</summary>
    public string Course;

    /// <summary>
    /// Written in UTC to the whole second. After reading it is UTC, or the default date when the
    /// file's text cannot be parsed.
    /// </summary>
    public DateTime Date;

    /// <summary>
    /// Null is written as a JSON null and stays null on reading; 0 is a seed like any other.
    /// </summary>
    public int? Seed;

    /// <summary>The round's time limit, seconds.</summary>
    public int TimeOutSeconds;

    /// <summary>How the round ended for the player; null when it was not decided.</summary>
    public RunOutcome? Outcome;

    /// <summary>
    /// A number outside 1 to 1000 makes the whole file unreadable, while null or a missing value
    /// just leaves this null.
    /// </summary>
    public int? Place;

    /// <summary>
    /// Kept to hundredths of a second in the file, so a value read back can differ slightly from
    /// the one written.
    /// </summary>
    public double? FinishSeconds;

    /// <summary>The obstacles of the course (replays only).</summary>
    public List<TraceObstacle> Obstacles = new();
}

/// <summary>A trace file that this game cannot use; the message says why in words for the player.</summary>
public sealed class TraceFileException(string message) : Exception(message);

/// <summary>
/// The file form of a replay or a ghost: "SSRT", the format number, the kind, then a deflated body of a JSON header
/// (the round's facts and runners) and the raw steps. Nothing in a file is trusted: every count and length is checked
/// against the limits and against the bytes that are really there before anything is made from it.
/// </summary>
public static class RunTraceFile
{
    /// <summary>Number of this layout; a file with another one is from another version of the game.</summary>
    public const int Format = 1;

    /// <summary>Largest trace file that is read.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Largest body a file may inflate to.</summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;

    /// <summary>Largest JSON header.</summary>
    public const int MaxHeaderBytes = 256 * 1024;

    /// <summary>Most obstacles a replay may list.</summary>
    public const int MaxObstacles = 1000;

    /// <summary>Longest runner name or obstacle name kept.</summary>
    public const int MaxNameLength = 64;

    /// <summary>
    /// Its length sets the offsets Read uses: the format number at byte 4, the kind at byte 8 and
    /// the deflated body from byte 9.
    /// </summary>
    private static readonly byte[] Magic = "SSRT"u8.ToArray();

    /// <summary>The version of this build of the game, as files record it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(RunTraceFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ??
        typeof(RunTraceFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The file's bytes for <paramref name="trace"/> described by <paramref name="header"/>.</summary>
    public static byte[] Write(TraceHeader header, RunTrace trace)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(trace);
        using var file = new MemoryStream();
        file.Write(Magic);
        Span<byte> small = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(small, Format);
        file.Write(small);
        file.WriteByte((byte)header.Kind);
        // The deflater holds data back until it is disposed, so this block has to end before
        // file.ToArray() or the body would lose its tail. It leaves the memory stream open for
        // that call.
        using (var body = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Built first because its length goes in front of it, counted in UTF-8 bytes and not
            // in characters; a name with accents takes more bytes than letters.
            byte[] json = Encoding.UTF8.GetBytes(HeaderJson(header, trace));
            WriteInt(body, json.Length);
            body.Write(json);
            WriteInt(body, trace.RunnerCount);
            WriteInt(body, trace.StepCount);
            // Only the recorded steps are written, not the whole buffers, which have room for
            // Capacity steps. A trace read back therefore has a capacity equal to its step count.
            body.Write(trace.RawSignals, 0, trace.StepCount);
            body.Write(trace.RawMotions, 0, trace.StepCount * trace.RunnerCount);
            var coordinates = trace.RawPositions;
            int values = trace.StepCount * trace.RunnerCount * 3;
            // Coordinates are turned into little-endian bytes in blocks of 4096, two bytes each,
            // so the file is the same whatever the machine's byte order. With 10000 values the
            // loop writes 4096, 4096 and then 1808.
            var chunk = new byte[8192];
            for (int i = 0; i < values;)
            {
                int n = Math.Min(chunk.Length / 2, values - i);
                for (int k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(k * 2), coordinates[i + k]);
                body.Write(chunk, 0, n * 2);
                i += n;
            }
        }
        return file.ToArray();
    }

    /// <summary>
    /// Counterpart of TakeInt: four bytes, little-endian.
    /// </summary>
    private static void WriteInt(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    /// <summary>
    /// The property names are the ones ReadHeader looks up, so both must change together. Optional
    /// facts are written as null, except the course, which is left out.
    /// </summary>
    private static string HeaderJson(TraceHeader header, RunTrace trace)
    {
        var text = new StringBuilder();
        using var w = new JsonTextWriter(new StringWriter(text, CultureInfo.InvariantCulture)) { Formatting = Formatting.None };
        w.WriteStartObject();
        w.WritePropertyName("game");
        w.WriteValue(header.GameVersion ?? "");
        w.WritePropertyName("level");
        w.WriteValue(header.Level);
        if (header.Course != null)
        {
            w.WritePropertyName("course");
            w.WriteValue(header.Course);
        }
        w.WritePropertyName("date");
        // The trailing Z marks the time as UTC, which is also how ReadHeader takes it.
        w.WriteValue(header.Date.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        w.WritePropertyName("seed");
        if (header.Seed is int seed) w.WriteValue(seed);
        else w.WriteNull();
        w.WritePropertyName("timeOut");
        w.WriteValue(header.TimeOutSeconds);
        w.WritePropertyName("outcome");
        if (header.Outcome is RunOutcome outcome) w.WriteValue(RunRecord.OutcomeName(outcome));
        else w.WriteNull();
        w.WritePropertyName("place");
        if (header.Place is int place) w.WriteValue(place);
        else w.WriteNull();
        w.WritePropertyName("finishSeconds");
        // Written raw so that it stays a JSON number with exactly two decimals: 29.884 becomes
        // 29.88. The invariant culture keeps the decimal point a point.
        if (header.FinishSeconds is double finish) w.WriteRawValue(finish.ToString("0.00", CultureInfo.InvariantCulture));
        else w.WriteNull();
        w.WritePropertyName("truncated");
        w.WriteValue(trace.Truncated);
        w.WritePropertyName("runners");
        w.WriteStartArray();
        foreach (var runner in trace.Runners)
        {
            w.WriteStartObject();
            w.WritePropertyName("name");
            w.WriteValue(runner.Name);
            w.WritePropertyName("character");
            w.WriteValue(runner.Character);
            w.WritePropertyName("player");
            w.WriteValue(runner.IsPlayer);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WritePropertyName("obstacles");
        w.WriteStartArray();
        foreach (var o in header.Obstacles)
        {
            w.WriteStartObject();
            w.WritePropertyName("id");
            w.WriteValue(o.Id);
            WriteVector(w, "p", o.Position);
            WriteVector(w, "r", o.Rotation);
            WriteVector(w, "s", o.Scale);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return text.ToString();
    }

    private static void WriteVector(JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        w.WriteValue(v.X);
        w.WriteValue(v.Y);
        w.WriteValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads a trace file of the kind <paramref name="expected"/>.
    /// </summary>
    /// <exception cref="TraceFileException">The file is damaged, of another kind, or from another version of the game.</exception>
    public static (TraceHeader Header, RunTrace Trace) Read(byte[] bytes, TraceKind expected)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string what = expected == TraceKind.Ghost ? "ghost" : "replay";
        // Nine bytes are the least that hold the magic, the format and the kind. The length is
        // tested first, so the slices and the index below stay inside the array.
        if (bytes.Length < Magic.Length + 5 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new TraceFileException("This file is not a " + what + " of this game.");
        // The format is judged before the kind and the body, since the layout of both is only
        // known for this format.
        int format = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(Magic.Length));
        if (format != Format)
            throw new TraceFileException("This " + what + " was made by another version of the game (its format is " +
                                         format.ToString(CultureInfo.InvariantCulture) + "; this version reads format " +
                                         Format.ToString(CultureInfo.InvariantCulture) + ").");
        var kind = (TraceKind)bytes[Magic.Length + 4];
        if (kind != expected)
            throw new TraceFileException("This file is a " + (kind == TraceKind.Ghost ? "ghost" : kind == TraceKind.Replay ? "replay" : "file") +
                                         ", not a " + what + ".");
        byte[] body = Inflate(bytes, Magic.Length + 5, what);
        // Parsing errors become one exception type with a readable message. ArgumentException is
        // in the list because invalid UTF-8 in the header raises a subclass of it.
        try
        {
            return ReadBody(body, kind);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new TraceFileException("This " + what + " is damaged: " + e.Message);
        }
    }

    private static byte[] Inflate(byte[] bytes, int offset, string what)
    {
        try
        {
            // Reads the caller's array in place from the offset on, without copying it. Output
            // that comes out too short is refused later by the length checks in ReadBody.
            using var input = new DeflateStream(new MemoryStream(bytes, offset, bytes.Length - offset, false), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                // A small file may inflate to a great deal; it is stopped at the limit, not read to its end.
                if (output.Length + read > MaxBodyBytes) throw new TraceFileException("This " + what + " is damaged: it unpacks to more than a " + what + " can hold.");
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new TraceFileException("This " + what + " is damaged: " + e.Message);
        }
    }

    private static (TraceHeader, RunTrace) ReadBody(byte[] body, TraceKind kind)
    {
        int at = 0;
        int headerLength = TakeInt(body, ref at);
        // Two bytes is the shortest JSON object, "{}"; this bound also refuses negative lengths.
        // The last test compares with the bytes left after the length field, so GetString cannot
        // run past the body.
        if (headerLength < 2 || headerLength > MaxHeaderBytes || headerLength > body.Length - at)
            throw new FormatException("its header does not fit the file");
        // The second argument makes the decoder throw on invalid bytes instead of putting
        // replacement characters into names.
        string json = new UTF8Encoding(false, true).GetString(body, at, headerLength);
        at += headerLength;
        int runnerCount = TakeInt(body, ref at);
        int steps = TakeInt(body, ref at);
        if (runnerCount is < 1 or > RunTrace.MaxRunners) throw new FormatException("it has " + runnerCount + " runners");
        if (steps is < 1 or > RunTrace.MaxSteps) throw new FormatException("it has " + steps + " steps");
        // Each step takes one signal byte, and each runner in it seven more: one for the motion
        // and two for each of three coordinates. For 100 steps of 2 runners that is 100 + 1400 =
        // 1500 bytes. Requiring an exact match before the trace is made keeps its buffers no
        // larger than the data present, and refuses trailing bytes.
        long needed = steps + (long)steps * runnerCount * 7;
        if (needed != body.Length - at) throw new FormatException("its steps do not fill the file exactly");

        // Written headers nest four deep (object, obstacle list, obstacle, vector), so a depth of
        // 6 is enough. Dates must stay strings, because ReadHeader only accepts a string token for
        // the date.
        using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = 6, DateParseHandling = DateParseHandling.None };
        var o = JToken.ReadFrom(reader) as JObject ?? throw new FormatException("its header is not an object");
        var header = ReadHeader(o, kind, out var runners);
        // The length check used runnerCount, but RunTrace sizes its buffers from this list; with
        // unequal numbers the copies below would no longer match the buffers.
        if (runners.Count != runnerCount) throw new FormatException("its header lists another number of runners");

        var trace = new RunTrace(runners, steps);
        Buffer.BlockCopy(body, at, trace.RawSignals, 0, steps);
        at += steps;
        Buffer.BlockCopy(body, at, trace.RawMotions, 0, steps * runnerCount);
        at += steps * runnerCount;
        var coordinates = trace.RawPositions;
        for (int i = 0; i < coordinates.Length; i++, at += 2) coordinates[i] = BinaryPrimitives.ReadInt16LittleEndian(body.AsSpan(at));
        // Bits 0 and 1 hold the signal and bit 7 the race clock, so bits 2 to 6 must be clear.
        // 0x83 is Red with the clock running and passes; 0x04 is refused.
        for (int i = 0; i < steps; i++)
            if ((trace.RawSignals[i] & 0x7C) != 0) throw new FormatException("a step has an unknown signal");
        // Without the finish bit, only 0 to 2 are motions. 0x82, dead and finished, passes; 3 is
        // refused here because PoseAt would otherwise cast it to a TraceMotion that has no name.
        for (int i = 0; i < steps * runnerCount; i++)
            if ((trace.RawMotions[i] & 0x7F) > (byte)TraceMotion.Dead) throw new FormatException("a step has an unknown motion");
        // The raw copies do not move the trace's step count; until this call it reports no steps.
        trace.SetStepCount(steps);
        return (header, trace);
    }

    /// <summary>
    /// Moves the position on by four only when the bytes are there, so the caller can take one
    /// number after another.
    /// </summary>
    private static int TakeInt(byte[] body, ref int at)
    {
        if (body.Length - at < 4) throw new FormatException("it ends too early");
        int value = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(at));
        at += 4;
        return value;
    }

    private static TraceHeader ReadHeader(JObject o, TraceKind kind, out List<TraceRunner> runners)
    {
        var header = new TraceHeader
        {
            Kind = kind,
            GameVersion = Name(o["game"], 64, "game") ?? "",
            Level = Int(o["level"], 1, int.MaxValue, "level"),
            Course = Name(o["course"], RunRecord.MaxCourseLength, "course"),
            TimeOutSeconds = Int(o["timeOut"], 0, 24 * 3600, "timeOut"),
        };
        // A date that is missing or unreadable is passed over and does not fail the file.
        if (o["date"] is JValue { Type: JTokenType.String } date &&
            DateTime.TryParse((string)date, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
            header.Date = DateTime.SpecifyKind(when, DateTimeKind.Utc);
        if (o["seed"] is { Type: JTokenType.Integer } seed) header.Seed = Int(seed, int.MinValue, int.MaxValue, "seed");
        if (o["place"] is { Type: JTokenType.Integer } place) header.Place = Int(place, 1, 1000, "place");
        // A whole number is accepted as well as a decimal one. The finite test is needed because a
        // NaN would pass both range comparisons.
        if (o["finishSeconds"] is { Type: JTokenType.Float or JTokenType.Integer } finish)
        {
            double seconds = (double)finish;
            if (!double.IsFinite(seconds) || seconds <= 0 || seconds > RunRecord.MaxFinishSeconds) throw new FormatException("finishSeconds is out of range");
            header.FinishSeconds = seconds;
        }
        if (o["outcome"] is JValue { Type: JTokenType.String } outcome)
        {
            // Reverses OutcomeName by trying each outcome. A name that matches none leaves Outcome
            // null, as if the round had not been decided.
            foreach (RunOutcome candidate in Enum.GetValues<RunOutcome>())
                if (RunRecord.OutcomeName(candidate) == (string)outcome) header.Outcome = candidate;
        }

        runners = new List<TraceRunner>();
        // An empty list gets through here, but ReadBody then refuses it, as its runner count is at
        // least 1.
        if (o["runners"] is not JArray list || list.Count > RunTrace.MaxRunners) throw new FormatException("its runners are missing");
        foreach (var item in list)
        {
            if (item is not JObject r) throw new FormatException("a runner is not an object");
            // A missing name falls back to "Runner", but the character must be an index within
            // this game's Characters. A "player" value that is not a boolean counts as false.
            runners.Add(new TraceRunner(Name(r["name"], MaxNameLength, "name") ?? "Runner",
                Int(r["character"], 0, Characters.Count - 1, "character"),
                r["player"] is JValue { Type: JTokenType.Boolean } player && (bool)player));
        }
        // A header without an obstacle list is accepted and leaves the list empty.
        if (o["obstacles"] is JArray obstacles)
        {
            if (obstacles.Count > MaxObstacles) throw new FormatException("it lists more than " + MaxObstacles + " obstacles");
            foreach (var item in obstacles)
            {
                if (item is not JObject ob) throw new FormatException("an obstacle is not an object");
                header.Obstacles.Add(new TraceObstacle(Name(ob["id"], MaxNameLength, "obstacle") ?? "",
                    Vector(ob["p"], 10_000f), Vector(ob["r"], 100_000f), Vector(ob["s"], 1000f)));
            }
        }
        return header;
    }

    /// <summary>
    /// The reader gives whole numbers as long, and larger ones as another type that fails the
    /// pattern, so they are refused as well. The bounds passed in must lie within int, or the final
    /// cast would cut the value.
    /// </summary>
    private static int Int(JToken token, long min, long max, string name)
    {
        if (token is not JValue { Type: JTokenType.Integer, Value: long n } || n < min || n > max)
            throw new FormatException(name + " is not a whole number from " + min + " to " + max);
        return (int)n;
    }

    /// <summary>
    /// Returns null for a missing or null value and leaves the fallback to the caller; an empty
    /// text is returned as it is. Text that is too long is refused, not shortened.
    /// </summary>
    private static string Name(JToken token, int maxLength, string name)
    {
        if (token == null || token.Type == JTokenType.Null) return null;
        if (token.Type != JTokenType.String) throw new FormatException(name + " is not a text");
        string text = (string)token;
        if (text.Length > maxLength) throw new FormatException(name + " is longer than " + maxLength + " characters");
        foreach (char c in text)
            if (char.IsControl(c)) throw new FormatException(name + " holds a control character");
        return text;
    }

    private static Vector3 Vector(JToken token, float limit)
    {
        if (token is not JArray { Count: 3 } a) throw new FormatException("an obstacle's vector is not three numbers");
        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (a[i].Type is not (JTokenType.Float or JTokenType.Integer)) throw new FormatException("an obstacle's vector is not three numbers");
            // A double too large for a float, such as 1e300, becomes infinity in this cast and is
            // caught by the next check.
            float f = (float)(double)a[i];
            if (!float.IsFinite(f) || MathF.Abs(f) > limit) throw new FormatException("an obstacle's vector is out of range");
            v[i] = f;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
