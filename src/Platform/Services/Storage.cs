using System.Runtime.InteropServices;
using System.Text;

namespace Stoplight.Platform;

/// <summary>
/// The per-application storage folder: saved progress, caches, settings, the log and screenshots live here.
/// It is <c>--data-dir</c> when given, else the OS data folder ($XDG_DATA_HOME/stoplight-sprint on Linux,
/// %LOCALAPPDATA%\stoplight-sprint on Windows); it is created when missing.
/// </summary>
public sealed class Storage
{
    public const string FolderName = "stoplight-sprint";

    /// <summary>Uses <paramref name="folder"/> (made absolute and created when missing).</summary>
    public Storage(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("A storage folder is needed.", nameof(folder));
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Absolute path of the storage folder.</summary>
    public string Folder { get; }

    /// <summary>Where the host points the log's file sink.</summary>
    public string LogFile => PathFor("log.txt");

    /// <summary>
    /// The storage of this run: <paramref name="dataDir"/> when given, else the OS data folder. A folder named with
    /// <paramref name="dataDir"/> that cannot be used is an error (<see cref="StorageUnavailableException"/>): the run
    /// must not quietly play and save somewhere else. Without it, an OS data folder that cannot be created is logged
    /// and the temporary folder is used instead.
    /// </summary>
    /// <exception cref="StorageUnavailableException">The folder given cannot be created or written to.</exception>
    public static Storage Open(string dataDir = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            string problem = CheckUsable(dataDir, out Storage chosen);
            if (chosen != null) return chosen;
            throw new StorageUnavailableException(dataDir, problem);
        }
        return TryOpen(DefaultFolder()) ?? TryOpen(Path.Combine(Path.GetTempPath(), FolderName))
            ?? throw new IOException("No storage folder can be created.");
    }
    /// <summary>The OS data folder of the game (not created).</summary>
    public static string DefaultFolder()
    {
        // Without Create the call answers "" for a folder that does not exist yet (a fresh account).
        string root = "";
        try
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Log.Warning("Storage: the OS data folder is not available: " + e.Message);
        }
        if (string.IsNullOrEmpty(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = string.IsNullOrEmpty(home) || RuntimeInformation.IsOSPlatform(OSPlatform.Windows)
                ? Path.GetTempPath()
                : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, FolderName);
    }

    private static Storage TryOpen(string folder)
    {
        string problem = CheckUsable(folder, out Storage storage);
        if (storage == null) Log.Error("Storage: cannot use the folder " + folder + ": " + problem);
        return storage;
    }

    private static int writeChecks;

    /// <summary>
    /// Opens <paramref name="folder"/> (created when missing) and checks that a file can be made in it; returns null
    /// with <paramref name="storage"/> set, or why it cannot be used. The check creates no bytes, so a full disk
    /// still passes: the game plays on and says when a save fails.
    /// </summary>
    private static string CheckUsable(string folder, out Storage storage)
    {
        storage = null;
        try
        {
            // Say plainly when the path runs into a file: the OS message ("could not find a part of the path") does not.
            for (string up = Path.GetFullPath(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up)) return up + " is a file, not a folder";
                if (Directory.Exists(up)) break;
            }
            var candidate = new Storage(folder);
            // A name of its own for each check: engines side by side in one process may check the same folder at once.
            string probe = Path.Combine(candidate.Folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                                          "-" + Interlocked.Increment(ref writeChecks).ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            storage = candidate;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Full path of <paramref name="fileName"/> inside the folder. Names may contain sub-folders ("cache/a.png") but
    /// must stay inside: an empty name, an absolute path, or a "." or ".." component throws
    /// <see cref="ArgumentException"/>.
    /// </summary>
    public string PathFor(string fileName)
    {
        string reason = CheckRelativeName(fileName);
        if (reason != null) throw new ArgumentException("Storage file name '" + fileName + "' " + reason + ".", nameof(fileName));
        string full = Path.GetFullPath(Path.Combine(Folder, fileName));
        string root = Path.TrimEndingDirectorySeparator(Folder) + Path.DirectorySeparatorChar;
        var comparison = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!full.StartsWith(root, comparison))
            throw new ArgumentException("Storage file name '" + fileName + "' leaves the storage folder.", nameof(fileName));
        return full;
    }

    /// <summary>Whether the file <paramref name="fileName"/> exists in the folder (false for a refused name).</summary>
    public bool Exists(string fileName) => TryPath(fileName, out string path) && File.Exists(path);

    /// <summary>Largest file <see cref="ReadBytes"/> reads unless told otherwise.</summary>
    public const long DefaultMaxReadBytes = 1024 * 1024;

    /// <summary>
    /// The bytes of a stored file of at most <paramref name="maxBytes"/>, or null when it is missing, not a regular
    /// file, too large or unreadable (logged).
    /// </summary>
    public byte[] ReadBytes(string fileName, long maxBytes = DefaultMaxReadBytes)
    {
        if (!TryPath(fileName, out string path) || !File.Exists(path)) return null;
        try
        {
            return ReadWholeFile(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Storage: cannot read " + fileName + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Reads a whole file that is a regular file of at most <paramref name="maxBytes"/>, without ever blocking on or
    /// streaming from something that is not one. A FIFO, a device or a link to one has no size and is never opened:
    /// it reads as empty, like an empty file; a file larger than the limit is refused without being read.
    /// </summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or a link points nowhere).</exception>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[] ReadWholeFile(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FileInfo info = ResolveFile(path);
        if (info.Length == 0) return [];
        if (info.Length > maxBytes) throw new FileTooLargeException(path, info.Length, maxBytes);

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // The size can change between the look and the read: never take more than the limit allows.
        var buffer = new byte[(int)Math.Min(info.Length, maxBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new FileTooLargeException(path, total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }
            int got = stream.Read(buffer, total, buffer.Length - total);
            if (got == 0) break;
            total += got;
        }
        if (total > maxBytes) throw new FileTooLargeException(path, total, maxBytes);
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>The file a path names, through any links; a directory or a link to nothing is not found.</summary>
    private static FileInfo ResolveFile(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.LinkTarget != null)
            info = info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? new FileInfo(target.FullName) : null;
        if (info == null || !info.Exists) throw new FileNotFoundException("No file at " + path + ".", path);
        return info;
    }

    /// <summary>The UTF-8 text of a stored file, or null when it is missing or unreadable (logged).</summary>
    public string ReadText(string fileName)
    {
        var bytes = ReadBytes(fileName);
        return bytes == null ? null : TextDecoding.Decode(bytes);
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> through a temporary file and a rename, so a crash never leaves
    /// a half-written file. Returns false (logged) when writing fails.
    /// </summary>
    public bool WriteBytesAtomic(string fileName, byte[] bytes, bool ownerOnly = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!TryPath(fileName, out string path)) return false;
        return WriteAtomic(path, bytes, ownerOnly);
    }

    public bool WriteTextAtomic(string fileName, string text, bool ownerOnly = false) =>
        WriteBytesAtomic(fileName, new UTF8Encoding(false).GetBytes(text ?? ""), ownerOnly);

    /// <summary>Writes a whole file at <paramref name="path"/> through a temporary file beside it.</summary>
    internal static bool WriteAtomic(string path, byte[] bytes, bool ownerOnly)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (ownerOnly && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Storage: cannot write " + path + ": " + e.Message);
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }

    private bool TryPath(string fileName, out string path)
    {
        try
        {
            path = PathFor(fileName);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            path = null;
            return false;
        }
    }

    /// <summary>Why a relative name may not be used under a folder, or null when it is fine.</summary>
    internal static string CheckRelativeName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "is empty";
        if (name.IndexOf('\0') >= 0) return "contains a NUL character";
        if (Path.IsPathRooted(name) || Path.IsPathFullyQualified(name)) return "is an absolute path";
        if (name.Length >= 2 && name[1] == ':') return "names a drive";
        foreach (string part in name.Split('/', '\\'))
        {
            if (part.Length == 0) return "has an empty path component";
            if (part == "." || part == "..") return "has a '" + part + "' path component";
        }
        return null;
    }
}

/// <summary>The storage folder named on the command line cannot be used.</summary>
public sealed class StorageUnavailableException(string folder, string reason)
    : IOException("The storage folder " + folder + " cannot be used: " + reason.TrimEnd('.') + ".")
{
    public string Folder { get; } = folder;
}

/// <summary>A file holds more bytes than the reader allows.</summary>
public sealed class FileTooLargeException(string path, long size, long limit)
    : IOException(Path.GetFileName(path) + " is larger than " + FileSizes.Describe(limit) + ", the most that is read for it.")
{
    public long Size { get; } = size;

    public long Limit { get; } = limit;
}

/// <summary>Byte counts for people: "512 KiB", "32 MiB".</summary>
public static class FileSizes
{
    public static string Describe(long bytes)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0) return (bytes / (1024 * 1024)).ToString(c) + " MiB";
        if (bytes >= 1024 && bytes % 1024 == 0) return (bytes / 1024).ToString(c) + " KiB";
        return bytes.ToString(c) + " bytes";
    }
}

/// <summary>Text decoding shared by the services: UTF-8 unless a byte order mark says otherwise.</summary>
internal static class TextDecoding
{
    public static string Decode(byte[] bytes, Encoding encoding = null)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), encoding ?? new UTF8Encoding(false), true);
        return reader.ReadToEnd();
    }
}
