using System.Diagnostics;
using System.Globalization;

namespace Stoplight.Game.Bench;

/// <summary>Option parsing, child processes and figures shared by the whole-program benchmarks.</summary>
internal static class BenchArgs
{
    public static string Get(string[] args, string name, string fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name)
                return args[i + 1];
        return fallback;
    }

    public static int GetInt(string[] args, string name, int fallback) =>
        int.TryParse(Get(args, name, null), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>Runs this benchmark program again with <paramref name="args"/> and returns the lines it printed.</summary>
    public static List<string> RunSelf(IEnumerable<string> args, IDictionary<string, string> environment = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string entry = typeof(BenchArgs).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(entry);
        foreach (string a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return lines;
    }

    /// <summary>The "RESULT key=value ..." line a child printed, as a dictionary (empty when there was none).</summary>
    public static Dictionary<string, string> Result(List<string> lines)
    {
        var result = new Dictionary<string, string>();
        string line = lines.LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (line == null) return result;
        foreach (string pair in line.Substring(7).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0) result[pair[..eq]] = pair[(eq + 1)..];
        }
        return result;
    }

    public static double Number(Dictionary<string, string> result, string key) =>
        result.TryGetValue(key, out string v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            ? d
            : double.NaN;

    public static string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The machine's load averages, printed with every figure (the machine is shared).</summary>
    public static string Load()
    {
        try
        {
            return "load " + string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "load unknown";
        }
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return double.NaN;
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }
}

/// <summary>
/// Processor time used, by the whole process (the software renderer's threads included) and by the calling thread.
/// On a shared machine it varies far less with the load than the wall-clock time of a frame does.
/// </summary>
internal static class CpuTime
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRUsage(int who, out RUsage usage);

    private static double Milliseconds(int who) =>
        OperatingSystem.IsLinux() && GetRUsage(who, out var u) == 0
            ? (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0
            : double.NaN;

    /// <summary>Milliseconds of processor time of every thread of this process so far.</summary>
    public static double ProcessMs() => Milliseconds(0);

    /// <summary>Milliseconds of processor time of the calling thread so far (Linux).</summary>
    public static double ThreadMs() => Milliseconds(1);
}
