using System.Diagnostics;

namespace Stoplight.Platform;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>A log line as it reaches listeners.</summary>
public readonly record struct LogMessage(string Message, string StackTrace, LogKind Kind);

/// <summary>
/// The game's log: information, warning and error lines to standard output, an optional file, and listeners.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter fileSink;
    private static string fileSinkName;
    private static bool consoleBroken;
    // A capture belongs to the flow of control that started it (a test, and what it starts), so tests side by side
    // each see their own lines.
    private static readonly AsyncLocal<List<LogMessage>> capture = new();

    /// <summary>How many characters of an outside text (a reply, a file) <see cref="Excerpt"/> keeps.</summary>
    public const int ExcerptLength = 200;

    /// <summary>Every logged message, with a stack trace for errors and its kind.</summary>
    public static event Action<string, string, LogKind> MessageLogged;

    /// <summary>Lines go to standard output unless this is false (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, LogKind.Info);

    public static void Warning(string message) => Write(message, LogKind.Warning);

    public static void Error(string message) => Write(message, LogKind.Error);

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogKind.Exception, exception.StackTrace ?? "");

    /// <summary>
    /// Also append every line to the file at <paramref name="path"/> (the folder is created). A file that cannot be
    /// opened, or later cannot be written (a full disk), turns the file sink off with one line on standard error.
    /// </summary>
    public static void AddFileSink(string path)
    {
        lock (Gate)
        {
            CloseFileSink();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                AddFileSink(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                fileSink = null;
                TellStandardError("log: cannot write " + path + " (" + e.Message + "); the log file is off for this run.");
            }
        }
    }

    /// <summary>Appends every line to <paramref name="stream"/> (named <paramref name="name"/> in messages); test seam.</summary>
    internal static void AddFileSink(Stream stream, string name)
    {
        lock (Gate)
        {
            CloseFileSink();
            fileSink = new StreamWriter(stream) { AutoFlush = true };
            fileSinkName = name;
        }
    }

    public static void CloseFileSink()
    {
        lock (Gate)
        {
            try
            {
                fileSink?.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The last buffered bytes could not be written either; nothing more to do.
            }
            fileSink = null;
            fileSinkName = null;
        }
    }

    /// <summary>True while lines also go to a log file.</summary>
    public static bool HasFileSink
    {
        get
        {
            lock (Gate) return fileSink != null;
        }
    }

    /// <summary>
    /// A short, one-line form of a text that came from outside (a reply body, a file) for a log line: at most
    /// <paramref name="max"/> characters, line breaks and other control characters shown as spaces, and the full
    /// length noted when it was cut.
    /// </summary>
    public static string Excerpt(string text, int max = ExcerptLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        max = Math.Max(1, max);
        bool cut = text.Length > max;
        int length = cut ? max : text.Length;
        // Do not split a surrogate pair at the cut.
        if (cut && char.IsHighSurrogate(text[length - 1])) length--;
        var sb = new System.Text.StringBuilder(length + 32);
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            sb.Append(char.IsControl(c) ? ' ' : c);
        }
        if (cut) sb.Append("… (").Append(text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>
    /// Start keeping in memory every message logged from this flow of control (and from the tasks and threads it
    /// starts), for tests; returns the live list.
    /// </summary>
    public static List<LogMessage> StartCapture()
    {
        var list = new List<LogMessage>();
        capture.Value = list;
        return list;
    }

    public static void StopCapture() => capture.Value = null;

    /// <summary>Messages captured so far in this flow of control (empty when not capturing).</summary>
    public static IReadOnlyList<LogMessage> Captured
    {
        get
        {
            var list = capture.Value;
            if (list is null) return Array.Empty<LogMessage>();
            lock (Gate) return list.ToArray();
        }
    }

    private static void Write(string message, LogKind kind, string stackTrace = null)
    {
        message ??= "";
        stackTrace ??= kind >= LogKind.Error ? new StackTrace(2, false).ToString() : "";
        lock (Gate)
        {
            string line = kind switch
            {
                LogKind.Info => message,
                LogKind.Warning => "[warning] " + message,
                _ => "[error] " + message,
            };
            if (WriteToConsole && !consoleBroken) WriteConsole(line, kind >= LogKind.Error);
            if (fileSink != null) WriteFile(DateTime.Now.ToString("HH:mm:ss.fff ") + line);
            capture.Value?.Add(new LogMessage(message, stackTrace, kind));
        }
        MessageLogged?.Invoke(message, stackTrace, kind);
    }

    private static void WriteConsole(string line, bool error)
    {
        try
        {
            if (error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Output redirected to a full disk or a closed pipe: the game plays on without its console lines.
            consoleBroken = true;
            TellStandardError("log: cannot write to the console (" + e.Message + "); console lines are off for this run.");
        }
    }

    private static void WriteFile(string line)
    {
        try
        {
            fileSink.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk must not stop the game: the file sink turns itself off and says so once.
            string name = fileSinkName ?? "the log file";
            var broken = fileSink;
            fileSink = null;
            fileSinkName = null;
            try
            {
                broken.Dispose();
            }
            catch (Exception)
            {
                // Flushing what is left fails the same way; the sink is gone either way.
            }
            TellStandardError("log: cannot write " + name + " (" + e.Message + "); the log file is off for this run.");
        }
    }

    private static void TellStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }
}
