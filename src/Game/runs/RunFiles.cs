using Stoplight.Platform;

/// <summary>
/// How the files of the player's runs are read and written in the storage folder, the way the progress is: every
/// write goes to a temporary file that then replaces the old one, a read never takes more than its limit, and a file
/// that cannot be used is logged, kept aside as NAME.damaged and replaced.
/// </summary>
/// <remarks>Names are the game's own (never taken from a file); each stays inside the storage folder.</remarks>
public static class RunFiles
{
    /// <summary>What a read found.</summary>
    public enum ReadResult
    {
        /// <summary>The bytes were read.</summary>
        Read,

        /// <summary>No file is there.</summary>
        Missing,

        /// <summary>The file is too large to be one of ours; it has been kept aside.</summary>
        Damaged,

        /// <summary>The file is there but cannot be opened (left as it is).</summary>
        Unreadable,
    }

    /// <summary>
    /// Reads the stored file <paramref name="name"/> of at most <paramref name="maxBytes"/>. A larger one is kept aside at once (<see cref="ReadResult.Damaged"/>); <paramref name="what"/> names it
    /// in the log. Something that is not a regular file (a FIFO, a device) reads as empty and is never opened; the next
    /// write replaces it.
    /// </summary>
    public static ReadResult Read(Storage storage, string name, long maxBytes, string what, out byte[] bytes)
    {
        bytes = null;
        string path = storage.PathFor(name);
        if (!File.Exists(path)) return Directory.Exists(path) ? DamagedFolder(path, what) : ReadResult.Missing;
        try
        {
            bytes = Storage.ReadWholeFile(path, maxBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(storage, name, what + " is damaged: " + e.Message);
            return ReadResult.Damaged;
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(what + " cannot be read: " + e.Message);
            return ReadResult.Unreadable;
        }
        return ReadResult.Read;
    }

    private static ReadResult DamagedFolder(string path, string what)
    {
        // A folder where a file belongs cannot be replaced by one; it is left alone and nothing is kept.
        Log.Error(what + " is a folder (" + path + "); it is left as it is.");
        return ReadResult.Unreadable;
    }

    /// <summary>Logs <paramref name="why"/> and moves the file aside to NAME.damaged (replacing an older one).</summary>
    public static void SetAside(Storage storage, string name, string why)
    {
        Log.Error(why + " It is kept as " + name + ".damaged and replaced.");
        string path = storage.PathFor(name);
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The damaged file could not be moved aside: " + e.Message);
            try
            {
                File.Delete(path);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The damaged file could not be removed either: " + inner.Message);
            }
        }
    }

    /// <summary>Replaces the stored file <paramref name="name"/> with <paramref name="bytes"/>; false (logged) when that fails.</summary>
    public static bool Write(Storage storage, string name, byte[] bytes) => storage.WriteBytesAtomic(name, bytes);
}
