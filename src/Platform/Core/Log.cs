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
    private static List<LogMessage> captured;

    /// <summary>Every logged message, with a stack trace for errors and its kind.</summary>
    public static event Action<string, string, LogKind> MessageLogged;

    /// <summary>Lines go to standard output unless this is false (tests keep their output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, LogKind.Info);

    public static void Warning(string message) => Write(message, LogKind.Warning);

    public static void Error(string message) => Write(message, LogKind.Error);

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, LogKind.Exception, exception.StackTrace ?? "");

    /// <summary>Also append every line to the file at <paramref name="path"/> (the folder is created).</summary>
    public static void AddFileSink(string path)
    {
        lock (Gate)
        {
            CloseFileSink();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                fileSink = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fileSink = null;
                Console.Error.WriteLine("log: cannot write " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFileSink()
    {
        lock (Gate)
        {
            fileSink?.Dispose();
            fileSink = null;
        }
    }

    /// <summary>Start keeping every message in memory, for tests; returns the live list.</summary>
    public static List<LogMessage> StartCapture()
    {
        lock (Gate)
        {
            captured = new List<LogMessage>();
            return captured;
        }
    }

    public static void StopCapture()
    {
        lock (Gate) captured = null;
    }

    /// <summary>Messages captured so far (empty when not capturing).</summary>
    public static IReadOnlyList<LogMessage> Captured
    {
        get
        {
            lock (Gate) return captured is null ? Array.Empty<LogMessage>() : captured.ToArray();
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
            if (WriteToConsole)
            {
                if (kind >= LogKind.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            fileSink?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + line);
            captured?.Add(new LogMessage(message, stackTrace, kind));
        }
        MessageLogged?.Invoke(message, stackTrace, kind);
    }
}
