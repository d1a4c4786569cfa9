using System.Diagnostics;
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stoplight.Platform;

/// <summary>What the winnability check found.</summary>
public enum CourseCheckVerdict
{
    /// <summary>Still running.</summary>
    Running,

    /// <summary>Somebody (the player's bot brain or a bot) crossed the finish in time.</summary>
    Winnable,

    /// <summary>Nobody finished in time in any of the rounds.</summary>
    NotWon,

    /// <summary>The check could not tell: the child did not start, ran out of time, failed or wrote no readable answer.</summary>
    Failed,
}

/// <summary>What a finished check reports.</summary>
public sealed record CourseCheckOutcome(CourseCheckVerdict Verdict, int Rounds, int Wins, int Finishers, string Detail);

/// <summary>
/// The level tool's winnability check: a few seeded headless rounds of a course, played by the bot brain in a child
/// process of this same program, with a time limit. The game runs no threads of its own, so the tool polls the child
/// once a frame; a child that hangs is killed at the limit, and one that writes anything but its small answer file
/// counts as failed. Everything the child writes stays in "checks/" in the storage folder.
/// </summary>
public sealed class CourseCheckRun : IDisposable
{
    /// <summary>Rounds the check plays.</summary>
    public const int DefaultRounds = 3;

    /// <summary>Real seconds the child may take before it is stopped.</summary>
    public const double DefaultTimeLimitSeconds = 90;

    /// <summary>The storage sub-folder of the check: the course played and the child's own storage folder.</summary>
    public const string Folder = "checks";

    /// <summary>The answer file the child writes into its storage folder.</summary>
    public const string ResultFileName = "check-result.json";

    /// <summary>What the answer file's "format" member says.</summary>
    public const string ResultFormat = "stoplight-sprint-course-check";

    /// <summary>Largest answer file read.</summary>
    public const long MaxResultBytes = 4096;

    private readonly Process process;
    private readonly string resultPath;
    private readonly Stopwatch watch;
    private readonly double limitSeconds;
    private CourseCheckOutcome outcome;

    private CourseCheckRun(Process process, string resultPath, double limitSeconds, CourseCheckOutcome early = null)
    {
        this.process = process;
        this.resultPath = resultPath;
        this.limitSeconds = limitSeconds;
        watch = Stopwatch.StartNew();
        outcome = early;
    }

    /// <summary>What the check found so far (<see cref="CourseCheckVerdict.Running"/> until it is over).</summary>
    public CourseCheckOutcome Outcome => outcome ?? new CourseCheckOutcome(CourseCheckVerdict.Running, 0, 0, 0, "");

    /// <summary>Whether the check is over.</summary>
    public bool Done => outcome != null;

    /// <summary>
    /// Starts the check of <paramref name="course"/> in the storage folder <paramref name="storage"/>. It never
    /// throws: a child that cannot start gives a failed outcome at once. <paramref name="launcher"/> names the program
    /// and the arguments before the game's own; null finds this program itself (the game's own executable, or the
    /// .NET host with the game's assembly).
    /// </summary>
    public static CourseCheckRun Start(Storage storage, PlayerCourse course, int seed, int rounds = DefaultRounds,
        double limitSeconds = DefaultTimeLimitSeconds, (string FileName, IReadOnlyList<string> Leading)? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(course);
        string courseFile, childFolder, resultPath;
        try
        {
            courseFile = storage.PathFor(Folder + "/course" + CourseFile.Extension);
            childFolder = storage.PathFor(Folder + "/run");
            resultPath = Path.Combine(childFolder, ResultFileName);
            if (!storage.WriteTextAtomic(Folder + "/course" + CourseFile.Extension, CourseFile.Write(course)))
                return Failed("the course could not be written for the check");
            Directory.CreateDirectory(childFolder);
            File.Delete(resultPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Failed("the check's folder cannot be used: " + e.Message);
        }

        var (fileName, leading) = launcher ?? FindThisProgram();
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (string a in leading) info.ArgumentList.Add(a);
        foreach (string a in new[]
                 {
                     "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--data-dir", childFolder, "--check-course", courseFile,
                     "--check-rounds", Math.Clamp(rounds, 1, 10).ToString(CultureInfo.InvariantCulture),
                     // A backstop inside the child too, in virtual seconds: three rounds of the longest course fit.
                     "--seconds", "2400",
                 })
            info.ArgumentList.Add(a);
        // The check plays without continues and talks to no server; the parent's developer knobs (an input script, a
        // round state to freeze in) are not the child's.
        foreach (string name in info.Environment.Keys.Where(k => k.StartsWith("STOPLIGHT_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(name);
        info.Environment[SettingKeys.AdFill] = "0";
        info.Environment[SettingKeys.TrackingHost] = "";
        info.Environment[SettingKeys.CampaignHost] = "";
        info.Environment[SettingKeys.RemoteConfig] = "";
        try
        {
            var process = Process.Start(info) ?? throw new InvalidOperationException("no process was started");
            Log.Info("Course check: started (" + Math.Clamp(rounds, 1, 10) + " rounds, seed " + seed + ").");
            return new CourseCheckRun(process, resultPath, limitSeconds);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return Failed("the check could not start: " + e.Message);
        }
    }

    private static CourseCheckRun Failed(string why)
    {
        Log.Error("Course check: " + why + ".");
        return new CourseCheckRun(null, null, 0, new CourseCheckOutcome(CourseCheckVerdict.Failed, 0, 0, 0, why));
    }

    /// <summary>Looks at the child once (call once a frame); true once the check is over.</summary>
    public bool Poll()
    {
        if (outcome != null) return true;
        bool exited;
        try
        {
            exited = process.HasExited;
        }
        catch (InvalidOperationException)
        {
            exited = true;
        }
        if (!exited)
        {
            if (watch.Elapsed.TotalSeconds < limitSeconds) return false;
            Stop();
            Finish(new CourseCheckOutcome(CourseCheckVerdict.Failed, 0, 0, 0,
                "the check took longer than " + limitSeconds.ToString(CultureInfo.InvariantCulture) + " s and was stopped"));
            return true;
        }
        int code = SafeExitCode();
        var read = ReadResult(resultPath);
        if (read.Verdict == CourseCheckVerdict.Failed && code != 0) read = read with { Detail = read.Detail + " (exit code " + code + ")" };
        Finish(read);
        return true;
    }

    /// <summary>Stops the child if it still runs; the outcome stays as it was (or failed, when none).</summary>
    public void Dispose()
    {
        if (outcome == null)
        {
            Stop();
            outcome = new CourseCheckOutcome(CourseCheckVerdict.Failed, 0, 0, 0, "the check was stopped");
        }
        process?.Dispose();
    }

    private void Finish(CourseCheckOutcome result)
    {
        outcome = result;
        Log.Info("Course check: " + result.Verdict + " (" + result.Rounds + " rounds, " + result.Wins + " won, " + result.Finishers +
                 " finishers)" + (result.Detail.Length > 0 ? ": " + result.Detail : "") + ".");
    }

    private void Stop()
    {
        try
        {
            if (process != null && !process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended on its own just now.
        }
    }

    private int SafeExitCode()
    {
        try
        {
            return process.ExitCode;
        }
        catch (InvalidOperationException)
        {
            return -1;
        }
    }

    /// <summary>Reads the child's answer file; anything but a small, well-formed answer is a failed check.</summary>
    public static CourseCheckOutcome ReadResult(string path)
    {
        static CourseCheckOutcome Junk(string why) => new(CourseCheckVerdict.Failed, 0, 0, 0, why);
        byte[] bytes;
        try
        {
            bytes = Storage.ReadWholeFile(path, MaxResultBytes);
        }
        catch (FileTooLargeException)
        {
            return Junk("the check's answer is too large");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Junk("the check gave no answer");
        }
        JObject answer;
        try
        {
            string text = new UTF8Encoding(false, true).GetString(bytes);
            StrictJson.Check(text);
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 4 };
            answer = JToken.ReadFrom(reader) as JObject;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return Junk("the check's answer is not readable");
        }
        if (answer == null || (string)(answer["format"] as JValue) != ResultFormat || !Whole(answer, "version", 1, 1, out _))
            return Junk("the check's answer is not readable");
        if (!Whole(answer, "rounds", 1, 10, out int rounds) || !Whole(answer, "wins", 0, rounds, out int wins) ||
            !Whole(answer, "finishers", 0, 100000, out int finishers))
            return Junk("the check's answer is not readable");
        var verdict = finishers > 0 || wins > 0 ? CourseCheckVerdict.Winnable : CourseCheckVerdict.NotWon;
        return new CourseCheckOutcome(verdict, rounds, wins, finishers, "");
    }

    /// <summary>Writes the answer file of the child run into <paramref name="storage"/>.</summary>
    public static bool WriteResult(Storage storage, int rounds, int wins, int finishers)
    {
        var answer = new JObject
        {
            ["format"] = ResultFormat,
            ["version"] = 1,
            ["rounds"] = rounds,
            ["wins"] = wins,
            ["finishers"] = finishers,
        };
        return storage.WriteTextAtomic(ResultFileName, answer.ToString(Formatting.None));
    }

    private static bool Whole(JObject o, string name, int min, int max, out int value)
    {
        value = 0;
        if (o[name] is not JValue { Type: JTokenType.Integer } token) return false;
        try
        {
            long v = token.Value<long>();
            if (v < min || v > max) return false;
            value = (int)v;
            return true;
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException)
        {
            return false;
        }
    }

    private static (string, IReadOnlyList<string>) FindThisProgram()
    {
        string gameAssembly = typeof(CourseCheckRun).Assembly.Location;
        string self = Environment.ProcessPath;
        string selfName = self == null ? "" : Path.GetFileNameWithoutExtension(self);
        if (self != null && selfName == Path.GetFileNameWithoutExtension(gameAssembly)) return (self, Array.Empty<string>());
        if (self != null && selfName == "dotnet") return (self, new[] { gameAssembly });
        return ("dotnet", new[] { gameAssembly });
    }
}

/// <summary>
/// The child side of the winnability check (<c>--check-course FILE</c>): the course's rounds follow each other with
/// the bot brain at the controls; after the asked number of them it writes the answer file and quits.
/// </summary>
public sealed class CourseCheckChild : Component
{
    public int Rounds = CourseCheckRun.DefaultRounds;

    private int decided, wins, finishers;
    private Action<CourseRoundResult> onDecided;

    /// <summary>
    /// Sets the run up to check the course file <paramref name="path"/>; a file that is not a readable course writes
    /// no answer and quits with an error status.
    /// </summary>
    public static CourseCheckChild Install(Engine engine, string path, int? rounds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var read = CourseFile.ReadFile(path);
        if (!read.Accepted)
        {
            Log.Error("Course check: " + read.Detail + ".");
            engine.Quit(1);
            return null;
        }
        var session = CourseSession.Of(engine);
        session.KeepPlaying = true;
        session.Play(read.Course, CourseReturn.CourseList);
        var obj = new SceneObject(engine, "Course check");
        engine.KeepAcrossSceneLoads(obj);
        var child = obj.AddComponent<CourseCheckChild>();
        child.Rounds = Math.Clamp(rounds ?? CourseCheckRun.DefaultRounds, 1, 10);
        return child;
    }

    protected override void OnWake()
    {
        onDecided = OnDecided;
        CourseSession.Of(Engine).RoundDecided += onDecided;
    }

    protected override void OnDestroyed() => CourseSession.Of(Engine).RoundDecided -= onDecided;

    private void OnDecided(CourseRoundResult result)
    {
        decided++;
        if (result.Won) wins++;
        finishers += result.Finishers;
        if (decided < Rounds) return;
        bool written = CourseCheckRun.WriteResult(ServicePlatform.Services(Engine).Storage, decided, wins, finishers);
        Engine.Quit(written ? 0 : 1);
    }
}
