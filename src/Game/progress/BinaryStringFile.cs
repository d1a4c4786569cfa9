using System.Buffers.Binary;
using System.Text;
using Stoplight.Platform;

/// <summary>A file or stream that is not a readable one-string container.</summary>
public sealed class BinaryStringFileException : IOException
{
    public BinaryStringFileException(string message) : base(message) { }
}

/// <summary>
/// The one-string binary container of the progress file, the level tool's file and the campaign cache:
/// a binary-serialization stream (header, one string object, end record) whose root object is a UTF-8 string.
/// </summary>
/// <remarks>
/// Files are written from their first byte without being shortened, so a file may carry stale bytes from an
/// earlier, longer save behind the end record; readers ignore everything after the end record.
/// </remarks>
public static class BinaryStringFile
{
    /// <summary>Size of the serialization header record.</summary>
    public const int HeaderSize = 17;

    private const byte HeaderRecord = 0x00;
    private const byte StringRecord = 0x06;
    private const byte EndRecord = 0x0B;
    private const int RootObjectId = 1;

    /// <summary>The first 22 bytes of every container we write: header, then the string record's type and id.</summary>
    public static ReadOnlySpan<byte> Preamble =>
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00,
    ];

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Largest container file that is read unless the caller allows another size.</summary>
    public const long DefaultMaxFileBytes = 16 * 1024 * 1024;

    /// <summary>An old file's stale tail is carried over by a save only when the old file is no larger than this.</summary>
    public const long MaxTailKeptFileBytes = 1024 * 1024;

    /// <summary>Test seam: wraps the stream of the temporary file while a file is written.</summary>
    internal static Func<Stream, Stream> TempStreamWrapper;

    /// <summary>The container bytes holding <paramref name="text"/>.</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int length = Utf8.GetByteCount(text);
        int lengthBytes = SevenBitSize((uint)length);
        var bytes = new byte[Preamble.Length + lengthBytes + length + 1];
        Preamble.CopyTo(bytes);
        int pos = Preamble.Length;
        uint rest = (uint)length;
        while (rest >= 0x80)
        {
            bytes[pos++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        bytes[pos++] = (byte)rest;
        pos += Utf8.GetBytes(text, 0, text.Length, bytes, pos);
        bytes[pos] = EndRecord;
        return bytes;
    }

    private static int SevenBitSize(uint value)
    {
        int size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }
        return size;
    }

    /// <summary>The root string of a container; bytes after the end record are ignored.</summary>
    /// <exception cref="BinaryStringFileException">The bytes are not a container whose root object is a string.</exception>
    public static string Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0)
            throw new BinaryStringFileException("The container is empty.");
        if (data.Length < HeaderSize)
            throw new BinaryStringFileException($"The container is too short for its header ({data.Length} bytes).");
        if (data[0] != HeaderRecord)
            throw new BinaryStringFileException($"The container does not start with a header record (record type 0x{data[0]:X2}).");

        int rootId = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        int majorVersion = BinaryPrimitives.ReadInt32LittleEndian(data[9..]);
        if (majorVersion > 1)
            throw new BinaryStringFileException($"The container's major version {majorVersion} is not supported.");

        string root = null;
        bool rootFound = false;
        int pos = HeaderSize;
        while (true)
        {
            if (pos >= data.Length)
                throw new BinaryStringFileException("The container ends before its end record.");
            byte recordType = data[pos++];
            if (recordType == EndRecord)
                break;
            if (recordType != StringRecord)
                throw new BinaryStringFileException($"The container holds an unrecognised record type 0x{recordType:X2} at byte {pos - 1}.");

            if (data.Length - pos < 4)
                throw new BinaryStringFileException("The container ends before its end record.");
            int objectId = BinaryPrimitives.ReadInt32LittleEndian(data[pos..]);
            pos += 4;
            int length = ReadLength(data, ref pos);
            if (data.Length - pos < length)
                throw new BinaryStringFileException("The container ends before its end record.");
            if (objectId == rootId)
            {
                if (rootFound)
                    throw new BinaryStringFileException($"The container defines object {objectId} twice.");
                root = Utf8.GetString(data.Slice(pos, length));
                rootFound = true;
            }
            pos += length;
        }

        if (!rootFound)
            throw new BinaryStringFileException("The container's root object is not a string.");
        return root;
    }

    private static int ReadLength(ReadOnlySpan<byte> data, ref int pos)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (pos >= data.Length)
                throw new BinaryStringFileException("The container ends before its end record.");
            byte b = data[pos++];
            if (shift == 28 && b > 0x0F)
                throw new BinaryStringFileException("The container holds a string length longer than five bytes.");
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue)
                    throw new BinaryStringFileException("The container holds a negative string length.");
                return (int)value;
            }
        }
        throw new BinaryStringFileException("The container holds a string length longer than five bytes.");
    }

    /// <summary>Writes the container holding <paramref name="text"/> at the stream's current position.</summary>
    public static void Write(Stream stream, string text)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(Encode(text));
    }

    /// <summary>Reads the rest of <paramref name="stream"/> and returns the container's root string.</summary>
    /// <exception cref="BinaryStringFileException">The stream is not a readable container.</exception>
    public static string Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>
    /// The root string of the container file at <paramref name="path"/>. A file that is not a regular file (a FIFO,
    /// a device) is never opened, and one larger than <paramref name="maxBytes"/> is never read: both fail.
    /// </summary>
    /// <exception cref="BinaryStringFileException">The file is not a readable container.</exception>
    /// <exception cref="FileTooLargeException">The file is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string ReadFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        byte[] bytes = Storage.ReadWholeFile(path, maxBytes);
        if (bytes.Length == 0) throw new BinaryStringFileException("The file is empty or not a regular file.");
        return Decode(bytes);
    }

    /// <summary>
    /// Stores <paramref name="text"/> in the container file at <paramref name="path"/>, creating it when missing.
    /// </summary>
    /// <remarks>
    /// The new container overlays the old file from its first byte and the old file's length is kept (a longer
    /// old file leaves its tail behind the end record), unless <paramref name="keepStaleTail"/> is false or the old
    /// file is not a small regular file (over <see cref="MaxTailKeptFileBytes"/>): then the file holds just the
    /// container. The result goes to a temporary file in the same folder, which then replaces the file in one step,
    /// so an interrupted save (a full disk) leaves either the old or the new file.
    /// </remarks>
    /// <exception cref="IOException">The file cannot be written; the old file is unchanged.</exception>
    public static void WriteFile(string path, string text, bool keepStaleTail = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] content = Encode(text);
        if (keepStaleTail && File.Exists(path))
        {
            byte[] old = null;
            try
            {
                old = Storage.ReadWholeFile(path, MaxTailKeptFileBytes);
            }
            catch (IOException)
            {
                // Too large or unreadable: its tail is nothing anyone reads, so it is simply not carried over.
            }
            if (old != null && old.Length > content.Length)
            {
                content.CopyTo(old, 0);
                content = old;
            }
        }

        string fullPath = Path.GetFullPath(path);
        string temp = fullPath + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Stream target = TempStreamWrapper?.Invoke(file) ?? file;
                target.Write(content);
                target.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
