/*
 * Checks that a log file which cannot be written switches itself off without stopping the log, and
 * that Excerpt shortens text to one line. The constructor redirects standard error into a string,
 * where the sink's notice is read, and Dispose closes the sink before it puts the real one back.
 * The log is static, so what a test attaches must be taken off again.
 */
namespace Stoplight.Platform.Tests.Core;

/// <summary>The log keeps working when its file cannot be written, and keeps outside texts short.</summary>
[Collection("Engine")]
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Taken by the field initialiser, which runs before the constructor replaces Console.Error.
    /// </summary>
    private readonly TextWriter standardError = Console.Error;
    private readonly StringWriter errors = new();

    public LogTests()
    {
        Log.WriteToConsole = false;
        Console.SetError(errors);
    }

    public void Dispose()
    {
        Log.CloseFileSink();
        Console.SetError(standardError);
    }

    /// <summary>
    /// On Linux, /dev/full is a device that fails each write as a full disk does.
    /// </summary>
    public static TheoryData<string> FullDisks => new() { "stream that runs out of space", "/dev/full" };

    [Theory]
    [MemberData(nameof(FullDisks))]
    public void FileSinkOnAFullDisk_TurnsItselfOff_WithOneLineOnStandardError_AndLoggingGoesOn(string disk)
    {
        // Systems without that device pass this row without testing anything; the stream row
        // covers them.
        if (disk == "/dev/full" && !File.Exists(disk)) return;
        if (disk == "/dev/full") Log.AddFileSink(disk);
        else Log.AddFileSink(new FullDiskStream(), "log.txt");
        var seen = new List<string>();
        void Listen(string message, string stack, LogKind kind) => seen.Add(message);
        Log.MessageLogged += Listen;
        try
        {
            // More than 10,000 characters in all, so a writer that buffers a few kilobytes still
            // has to reach the disk.
            for (int i = 0; i < 50; i++) Log.Info("line " + i + " " + new string('x', 200));
            Log.Error("an error after the disk filled up");
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }

        Assert.False(Log.HasFileSink);
        string[] lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The notice must come once, although 51 messages are logged.
        string off = Assert.Single(lines, l => l.StartsWith("log: ", StringComparison.Ordinal));
        Assert.Contains("the log file is off", off);
        Assert.Contains(disk == "/dev/full" ? "/dev/full" : "log.txt", off);
        // Fifty lines and the error. The filter leaves out any other message raised meanwhile.
        Assert.Equal(51, seen.Count(m => m.StartsWith("line ", StringComparison.Ordinal) || m.StartsWith("an error", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each control character becomes one space, so "\r\n" gives two. Beyond 200 characters the
    /// text is cut and its full length added.
    /// </summary>
    public static TheoryData<string, string> Excerpts => new()
    {
        { "short text", "short text" },
        { "two\r\nlines\tand a tab", "two  lines and a tab" },
        { new string('a', 250), new string('a', 200) + "… (250 characters)" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Excerpts))]
    public void Excerpt_KeepsOneShortLine_AndSaysHowLongTheWholeWas(string text, string expected) =>
        Assert.Equal(expected, Log.Excerpt(text));

    /// <summary>A file on a disk with no space left: every write fails the way the OS reports it.</summary>
    private sealed class FullDiskStream : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        /// <summary>
        /// Does nothing, so a failure can come only from Write.
        /// </summary>
        public override void Flush()
        {
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
