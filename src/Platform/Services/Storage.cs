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
    /// The storage of this run: <paramref name="dataDir"/> when given, else the OS data folder. A folder that cannot be
    /// created is logged and the next choice is used (the OS data folder, then the temporary folder).
    /// </summary>
    public static Storage Open(string dataDir = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var chosen = TryOpen(dataDir);
            if (chosen != null) return chosen;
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
        try
        {
            return new Storage(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Storage: cannot use the folder " + folder + ": " + e.Message);
            return null;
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

    /// <summary>The bytes of a stored file, or null when it is missing or unreadable (logged).</summary>
    public byte[] ReadBytes(string fileName)
    {
        if (!TryPath(fileName, out string path) || !File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Storage: cannot read " + fileName + ": " + e.Message);
            return null;
        }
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

/// <summary>Text decoding shared by the services: UTF-8 unless a byte order mark says otherwise.</summary>
internal static class TextDecoding
{
    public static string Decode(byte[] bytes, Encoding encoding = null)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), encoding ?? new UTF8Encoding(false), true);
        return reader.ReadToEnd();
    }
}
