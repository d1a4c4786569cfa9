/*
 * Loads 2000 damaged variants of one valid progress file through a single DataController and
 * checks the record after each load. MutateBytes harms the encoded container, while MutateText
 * harms the JSON before it is encoded, so both layers of the loader are reached. A new error in
 * the log tells whether the file was replaced by defaults or accepted, and the test applies
 * stricter checks to the first case.
 */
using System.Text;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

/// <summary>Feeds many mutated progress files to the loader: nothing escapes, and a usable record always comes back.</summary>
[Collection("Engine")]
public sealed class ProgressFuzzTests : IDisposable
{
    private const string Valid =
        "{\"Gem\":1450,\"SaveTime\":773064000.125,\"Level\":17,\"CurrentChar\":6,\"UnlockChar\":[0,3,6,9]," +
        "\"isBuyRemoveAds\":false,\"CountShowFull\":4,\"AdsChar\":11}";

    private readonly ProgressFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void MutatedFiles_NeverThrow_AndLeaveAConsistentRecord()
    {
        // The fixed seed gives the same mutations on each run, so a failure can be reproduced.
        var rng = new Random(20240601);
        byte[] original = BinaryStringFile.Encode(Valid);
        DataController dc = fx.AddController();
        int loadedAsStored = 0, replaced = 0;

        for (int run = 0; run < 2000; run++)
        {
            // Even runs break the container itself; odd runs put altered text into an intact
            // container, so that the damage gets as far as the JSON parser.
            byte[] file = run % 2 == 0 ? MutateBytes(original, rng) : BinaryStringFile.Encode(MutateText(Valid, rng));
            File.WriteAllBytes(fx.DataPath, file);
            // The log keeps growing through the whole loop, so only the increase says anything
            // about this load.
            int errorsBefore = fx.Logged.Count(l => l.Kind >= LogKind.Error);

            dc.LoadLocalData();

            GameData data = dc.gameData;
            Assert.NotNull(data);
            Assert.NotNull(data.UnlockChar);
            // Whatever the file held, character 0 must come first in the list and no number may
            // appear twice, even when the mutation removed or repeated entries.
            Assert.Equal(0, data.UnlockChar[0]);
            Assert.Equal(data.UnlockChar.Count, data.UnlockChar.Distinct().Count());
            bool failed = fx.Logged.Count(l => l.Kind >= LogKind.Error) > errorsBefore;
            if (failed)
            {
                replaced++;
                Assert.Equal(1, data.Level);
                Assert.Equal(0, data.Gem);
                Assert.Equal(-1, data.AdsChar);
                // The defaults must already have been written back, so that the next start finds a
                // readable file with the same content.
                Assert.Equal(GameData.FromJson(BinaryStringFile.ReadFile(fx.DataPath)).ToJson(), data.ToJson());
            }
            else
            {
                loadedAsStored++;
            }
            // The controller is reused for the next file, so routines begun by this load must not
            // pile up.
            dc.StopAllRoutines();
        }

        // Both minimums guard the test itself: if nearly all files were rejected, or nearly all
        // accepted, one branch above would hardly be tried.
        Assert.True(replaced > 300, $"only {replaced} files were rejected");
        Assert.True(loadedAsStored > 50, $"only {loadedAsStored} files were accepted");
    }

    private static byte[] MutateBytes(byte[] original, Random rng)
    {
        var bytes = new List<byte>(original);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(5))
            {
                // After a cut at 0 the list can be empty. The guards then send cases 0 and 1 to
                // the default branch, which appends bytes, because indexing an empty list would
                // throw.
                case 0 when bytes.Count > 0:
                    int at = rng.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[rng.Next(bytes.Count)] = (byte)rng.Next(256);
                    break;
                case 2:
                    // The cut may equal the length, in which case nothing is removed.
                    int cut = rng.Next(bytes.Count + 1);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 3:
                    bytes.Insert(rng.Next(bytes.Count + 1), (byte)rng.Next(256));
                    break;
                default:
                    var tail = new byte[rng.Next(40)];
                    rng.NextBytes(tail);
                    bytes.AddRange(tail);
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Pieces that upset the structure or the types: stray brackets and quotes, null where a value
    /// is expected, 1e999 beyond the range of a double and 99999999999 beyond that of an int.
    /// </summary>
    private static readonly string[] Fragments =
        ["null", "[", "]", "{", "}", ",", ":", "\"", "-", "1e999", "99999999999", "true", "\"x\"", "[null]", "0.5", "\\u0000", "NaN"];

    private static string MutateText(string text, Random rng)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + rng.Next(3);
        for (int e = 0; e < edits; e++)
        {
            // The position may be one past the end. Text can be inserted there, but a removal
            // falls through to the default branch, which then changes nothing.
            int at = rng.Next(sb.Length + 1);
            switch (rng.Next(3))
            {
                case 0 when at < sb.Length:
                    // Removes one to six characters, but no more than remain: with two left, at
                    // most two go.
                    sb.Remove(at, Math.Min(1 + rng.Next(6), sb.Length - at));
                    break;
                case 1:
                    sb.Insert(at, Fragments[rng.Next(Fragments.Length)]);
                    break;
                default:
                    if (at < sb.Length)
                        sb[at] = (char)rng.Next(32, 127);
                    break;
            }
        }
        return sb.ToString();
    }
}
