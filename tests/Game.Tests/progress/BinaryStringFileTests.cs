/*
 * Checks BinaryStringFile, which keeps a single string in the .NET binary serialization container
 * (NRBF), from both directions. What Encode writes is read by the platform's own NrbfDecoder, and
 * what Decode reads is assembled by hand in ContainerBytes, so a mistake shared by the two methods
 * cannot hide. The write tests work on real files and use FailingStream to break off a write after
 * a chosen number of bytes. It is hooked in through the static TempStreamWrapper, which must be
 * null again once a test is over.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Stoplight.Game.Tests.Progress;

/// <summary>Builds container files byte by byte, independently of the writer under test.</summary>
internal static class ContainerBytes
{
    /// <summary>
    /// Gives 17 bytes: the record type, then four 32-bit numbers, the second of them fixed at -1,
    /// which is FF FF FF FF. The parameters let a test spoil one field and keep the rest valid.
    /// BitConverter follows the machine's byte order, and the format needs little-endian.
    /// </summary>
    public static byte[] Header(int rootId = 1, int major = 1, int minor = 0, byte recordType = 0)
    {
        var b = new List<byte> { recordType };
        b.AddRange(BitConverter.GetBytes(rootId));
        b.AddRange(BitConverter.GetBytes(-1));
        b.AddRange(BitConverter.GetBytes(major));
        b.AddRange(BitConverter.GetBytes(minor));
        return b.ToArray();
    }

    /// <summary>
    /// A type byte, a four-byte id, the length and the text. The length counts UTF-8 bytes, not
    /// characters, and lengthBytes replaces it when a test needs one that is false or oddly
    /// written.
    /// </summary>
    public static byte[] StringRecord(int id, string text, byte[] lengthBytes = null)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var b = new List<byte> { 0x06 };
        b.AddRange(BitConverter.GetBytes(id));
        b.AddRange(lengthBytes ?? SevenBit(utf8.Length));
        b.AddRange(utf8);
        return b.ToArray();
    }

    /// <summary>
    /// Writes the lowest seven bits first and sets the high bit while more follow. For 150 the low
    /// bits are 0x16, written as 0x96, and the remaining 1 gives 0x01.
    /// </summary>
    public static byte[] SevenBit(int value)
    {
        var b = new List<byte>();
        // Unsigned, so that the shift brings in zeros and the loop ends for a negative value too.
        uint v = (uint)value;
        // The test comes after the body so that zero still yields one byte, 0x00.
        do
        {
            byte next = (byte)(v & 0x7F);
            v >>= 7;
            b.Add(v != 0 ? (byte)(next | 0x80) : next);
        } while (v != 0);
        return b.ToArray();
    }

    public static byte[] End => [0x0B];

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}

public class BinaryStringFileTests
{
    /// <summary>
    /// The 17 header bytes, the string record's type and its id 1. None of them depends on the
    /// text, so the length always starts at offset 22.
    /// </summary>
    private static readonly byte[] First22 =
        [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00];

    /// <summary>
    /// The sizes cover each width of the length field: 127 is the last to fit one byte, 150 takes
    /// two, 20,000 three and 2,100,000 four. The accented text has more bytes than characters.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "{\"Gem\":0}",
        new string('x', 127),
        new string('x', 150),
        "Gém ✓ 🚀 ünïcödé",
        new string('q', 20_000),
        new string('z', 2_100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Encode_IsReadBackByTheIndependentDecoder(string text)
    {
        byte[] bytes = BinaryStringFile.Encode(text);

        Assert.Equal(First22, bytes[..22]);
        Assert.Equal(0x0B, bytes[^1]);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(bytes));
        var root = NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(text, Assert.IsType<PrimitiveTypeRecord<string>>(root, exactMatch: false).Value);
        Assert.Equal(text, BinaryStringFile.Decode(bytes));
    }

    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(150, new byte[] { 0x96, 0x01 })]
    [InlineData(16_384, new byte[] { 0x80, 0x80, 0x01 })]
    public void Encode_WritesTheLengthInSevenBitGroups(int length, byte[] expected)
    {
        byte[] bytes = BinaryStringFile.Encode(new string('a', length));
        Assert.Equal(expected, bytes[22..(22 + expected.Length)]);
        // Each 'a' is one byte, so a length of 150 gives 22 + 2 + 150 + 1 = 175 bytes with the end
        // record.
        Assert.Equal(22 + expected.Length + length + 1, bytes.Length);
    }

    [Fact]
    public void Encode_WritesUtf8WithoutByteOrderMark()
    {
        byte[] bytes = BinaryStringFile.Encode("é");
        // A length of 2, the two bytes of "é" and the end record. A byte order mark would add
        // three bytes and make the length 5.
        Assert.Equal(new byte[] { 0x02, 0xC3, 0xA9, 0x0B }, bytes[22..]);
    }

    /// <summary>
    /// Unusual files that must still load. Reading stops at the first end record, so a tail is
    /// ignored even if it holds another 0x0B. The root is found by its id, not by its place. The
    /// overlong length 82 80 00 adds up to 2 + 0 + 0 = 2.
    /// </summary>
    public static TheoryData<string, byte[], string> AcceptedFiles => new()
    {
        { "plain", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, "hello"), ContainerBytes.End), "hello" },
        { "stale tail", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, "new"), ContainerBytes.End, Encoding.UTF8.GetBytes("old text that was longer\x0B")), "new" },
        { "major 0, minor 7", ContainerBytes.Concat(ContainerBytes.Header(major: 0, minor: 7), ContainerBytes.StringRecord(1, "v"), ContainerBytes.End), "v" },
        { "root id 2 after another string", ContainerBytes.Concat(ContainerBytes.Header(rootId: 2), ContainerBytes.StringRecord(1, "first"), ContainerBytes.StringRecord(2, "root"), ContainerBytes.End), "root" },
        { "overlong length groups", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, "ab", [0x82, 0x80, 0x00]), ContainerBytes.End), "ab" },
        { "empty string", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, ""), ContainerBytes.End), "" },
    };

    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void Decode_AcceptsHandBuiltFiles(string name, byte[] file, string expected)
    {
        // The name only labels the case in the test results.
        Assert.NotNull(name);
        Assert.Equal(expected, BinaryStringFile.Decode(file));
        Assert.Equal(expected, BinaryStringFile.Read(new MemoryStream(file)));
    }

    public static TheoryData<string, byte[]> FailedReads
    {
        get
        {
            // 33 bytes: 22 fixed, one for the length, nine of text and the end record. The cut at
            // 20 therefore leaves two of the four id bytes, and the cut at 25 two of the nine text
            // bytes.
            byte[] good = BinaryStringFile.Encode("{\"Gem\":5}");
            // Among the bad lengths, 0x7F claims 127 bytes where three and the end record follow,
            // six groups are one more than a 32-bit number can need, and FF FF FF FF 0F sets all
            // 32 bits, which is -1 as an int.
            return new()
            {
                { "empty", [] },
                { "10 bytes", good[..10] },
                { "16 bytes", good[..16] },
                { "header only", good[..17] },
                { "major version 2", ContainerBytes.Concat(ContainerBytes.Header(major: 2), ContainerBytes.StringRecord(1, "x"), ContainerBytes.End) },
                { "not a header record", ContainerBytes.Concat(ContainerBytes.Header(recordType: 0x06), ContainerBytes.StringRecord(1, "x"), ContainerBytes.End) },
                { "class record", ContainerBytes.Concat(ContainerBytes.Header(), [0x05, 1, 0, 0, 0], ContainerBytes.End) },
                { "null record", ContainerBytes.Concat(ContainerBytes.Header(), [0x0A], ContainerBytes.End) },
                { "no end record", good[..^1] },
                { "cut inside the text", good[..25] },
                { "cut inside the object id", good[..20] },
                { "cut inside the length", ContainerBytes.Concat(ContainerBytes.Header(), [0x06, 1, 0, 0, 0, 0x96]) },
                { "length past the end", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, "abc", [0x7F]), ContainerBytes.End) },
                { "six length bytes", ContainerBytes.Concat(ContainerBytes.Header(), [0x06, 1, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x80, 0x00], ContainerBytes.End) },
                { "negative length", ContainerBytes.Concat(ContainerBytes.Header(), [0x06, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F], ContainerBytes.End) },
                { "root is not a string", ContainerBytes.Concat(ContainerBytes.Header(rootId: 5), ContainerBytes.StringRecord(1, "x"), ContainerBytes.End) },
                { "root defined twice", ContainerBytes.Concat(ContainerBytes.Header(), ContainerBytes.StringRecord(1, "x"), ContainerBytes.StringRecord(1, "y"), ContainerBytes.End) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void Decode_RejectsDamagedFiles(string name, byte[] file)
    {
        Assert.NotNull(name);
        // Assert.Throws wants exactly this type, so an index or end-of-stream error escaping from
        // Decode fails the test.
        var error = Assert.Throws<BinaryStringFileException>(() => BinaryStringFile.Decode(file));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}

[Collection("Engine")]
public sealed class BinaryStringFileWriteTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bsf-").FullName;

    public void Dispose()
    {
        // A test that fails midway would otherwise leave its failing stream in place for the next
        // writer in the process.
        BinaryStringFile.TempStreamWrapper = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The old file has 22 + 2 + 300 + 1 = 325 bytes and the new content 29. The file keeps its
    /// 325, with the bytes from offset 29 on unchanged, and both decoders must stop at the new end
    /// record. The last check shows that no temporary file stays behind.
    /// </summary>
    [Fact]
    public void WriteFile_ShorterText_LeavesTheOldTailBehindTheEndRecord()
    {
        string path = Path.Combine(folder, "data.dat");
        string longText = new('L', 300);
        BinaryStringFile.WriteFile(path, longText);
        byte[] before = File.ReadAllBytes(path);

        BinaryStringFile.WriteFile(path, "short");

        byte[] after = File.ReadAllBytes(path);
        byte[] fresh = BinaryStringFile.Encode("short");
        Assert.Equal(before.Length, after.Length);
        Assert.Equal(fresh, after[..fresh.Length]);
        Assert.Equal(before[fresh.Length..], after[fresh.Length..]);
        Assert.Equal("short", BinaryStringFile.ReadFile(path));
        var root = NrbfDecoder.Decode(new MemoryStream(after));
        Assert.Equal("short", ((PrimitiveTypeRecord<string>)root).Value);
        Assert.Equal(new[] { "data.dat" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// New content longer than the old covers it completely, so the file equals a fresh encoding
    /// with no tail.
    /// </summary>
    [Fact]
    public void WriteFile_LongerText_GrowsTheFile()
    {
        string path = Path.Combine(folder, "data.dat");
        BinaryStringFile.WriteFile(path, "ab");
        BinaryStringFile.WriteFile(path, "abcdef");
        Assert.Equal(BinaryStringFile.Encode("abcdef"), File.ReadAllBytes(path));
    }

    [Fact]
    public void WriteFile_InterruptedAtAnyByte_LeavesTheOldFileIntact()
    {
        string path = Path.Combine(folder, "data.dat");
        BinaryStringFile.WriteFile(path, "old progress");
        byte[] old = File.ReadAllBytes(path);
        int newLength = BinaryStringFile.Encode("new progress, a bit longer").Length;

        // The upper bound is included on purpose. The new content has 50 bytes; budgets 0 to 49
        // fail inside Write, while 50 lets everything through and fails in Flush, when the data is
        // complete but the old file not yet replaced.
        for (int cut = 0; cut <= newLength; cut++)
        {
            BinaryStringFile.TempStreamWrapper = s => new FailingStream(s, cut);
            Assert.Throws<IOException>(() => BinaryStringFile.WriteFile(path, "new progress, a bit longer"));
            Assert.Equal(old, File.ReadAllBytes(path));
            // A failed write must also clear away its temporary file.
            Assert.False(File.Exists(path + ".tmp"));
        }

        BinaryStringFile.TempStreamWrapper = null;
        BinaryStringFile.WriteFile(path, "new progress, a bit longer");
        Assert.Equal("new progress, a bit longer", BinaryStringFile.ReadFile(path));
    }
}

/// <summary>Passes writes through until a byte budget is spent, then fails as a crash or a full disk would.</summary>
internal sealed class FailingStream(Stream inner, int budget) : Stream
{
    /// <summary>
    /// Bytes that may still pass. It only goes down, so each attempt needs a new stream.
    /// </summary>
    private int left = budget;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Passes on the part that still fits before throwing, so a half-written file really
        // arises: with 10 left and a buffer of 22, ten bytes go through. A buffer that uses up the
        // budget exactly does not throw here; Flush does.
        int n = Math.Min(left, buffer.Length);
        inner.Write(buffer[..n]);
        left -= n;
        if (n < buffer.Length)
            throw new IOException("simulated crash while writing");
    }

    public override void Flush()
    {
        // The inner stream is flushed first, so the bytes within the budget have been handed on
        // before the failure.
        inner.Flush();
        if (left <= 0)
            throw new IOException("simulated crash before the file was replaced");
    }

    /// <summary>
    /// Forward writing is all that is offered, so a writer that tries to read, seek or set the
    /// length fails with NotSupportedException instead of the expected IOException. Disposing this
    /// stream does not dispose the inner one.
    /// </summary>
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
