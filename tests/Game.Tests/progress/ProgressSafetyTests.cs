/*
 * Puts hostile or extreme content where the progress file belongs and follows DataController
 * through load, save and exit. The load tests check that bad files are set aside and replaced by
 * defaults, and that numbers outside their range are corrected. The save tests make the temporary
 * stream fail through BinaryStringFile.TempStreamWrapper and check that the previous file survives
 * unchanged. The wrapper is static, so it stays in force until it is cleared by the test or by the
 * fixture.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

/// <summary>
/// The progress file against what a disk or a stranger can put there: a FIFO, a link to an endless device, a huge
/// file, a full disk, numbers out of range. Start-up always finishes and progress is never lower than before.
/// </summary>
[Collection("Engine")]
public sealed class ProgressSafetyTests : IDisposable
{
    private readonly ProgressFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Progress well away from the defaults, so that an unwanted reset would show in the values.
    /// </summary>
    private const string Player = "{\"Gem\":5000,\"SaveTime\":1.5,\"Level\":20,\"CurrentChar\":3,\"UnlockChar\":[0,3],\"isBuyRemoveAds\":false,\"CountShowFull\":0,\"AdsChar\":-1}";

    public static TheoryData<string> UnreadableKinds => ["fifo", "link to /dev/zero", "huge sparse file", "garbage with a long tail"];

    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void ProgressFileThatCannotBeRead_GivesACleanLineAndDefaults_InAFreshSmallFile(string kind)
    {
        // Where such files cannot be made, the case ends here and counts as passed.
        if (!SpecialFiles.Available) return;
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(fx.DataPath); break;
            case "link to /dev/zero": SpecialFiles.LinkToZero(fx.DataPath); break;
            // The file begins with 30 bytes of a real container, so its start looks right. The L
            // suffix keeps the product in 64 bits, as 6 GiB does not fit in an int.
            case "huge sparse file": SpecialFiles.MakeHuge(fx.DataPath, 6L * 1024 * 1024 * 1024, BinaryStringFile.Encode(Player)[..30]); break;
            // The 200,000 zero bytes would still trail the new content if the old file were
            // overwritten in place; the byte comparison below rules that out.
            default: File.WriteAllBytes(fx.DataPath, [0x00, 0x01, .. new byte[200_000]]); break;
        }
        DataController dc = fx.AddController();

        dc.LoadLocalData();

        // Exactly one error is allowed, and it must name the file, so one bad file does not flood
        // the log.
        var error = Assert.Single(fx.Logged, l => l.Kind >= LogKind.Error);
        Assert.Contains("data.dat", error.Message);
        // SaveTime depends on when the test runs, so it is copied over; the other fields must
        // equal the defaults.
        Assert.Equal(new GameData { SaveTime = dc.gameData.SaveTime }.ToJson(), dc.gameData.ToJson());
        // The damaged thing is moved aside as it is; the new file is just the container, without its tail.
        Assert.True(File.Exists(fx.DataPath + ".damaged") || new FileInfo(fx.DataPath + ".damaged").LinkTarget != null);
        // A link left in place would send the new data to its target, so the path must now be a
        // file of its own.
        Assert.Null(new FileInfo(fx.DataPath).LinkTarget);
        Assert.Equal(BinaryStringFile.Encode(dc.gameData.ToJson()), File.ReadAllBytes(fx.DataPath));
        dc.gameData.Gem = 60;
        dc.SaveData();
        // A later save writes over the file from its start without shortening it: when its save time has fewer digits
        // than the last one, the old last bytes stay behind the end record, as they do in every container.
        Assert.True(File.ReadAllBytes(fx.DataPath).AsSpan().StartsWith(BinaryStringFile.Encode(dc.gameData.ToJson())));
        Assert.Equal(dc.gameData.ToJson(), BinaryStringFile.ReadFile(fx.DataPath));
        // Start-up must still move on to scene 1, the home scene, within this time; a load that
        // got stuck would leave scene 0 active.
        fx.Engine.RunFor(1.05);
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
    }

    /// <summary>
    /// After the JSON come the expected current character, offer, unlocked list and level. In the
    /// first row 50 is no character, so the current one becomes 0 and the offer -1. From the list
    /// only 3 and 13 remain, with 0 put in front. The third row shows that 13 is still in range.
    /// </summary>
    public static TheoryData<string, int, int, int[], int> OutOfRange => new()
    {
        { "{\"CurrentChar\":50,\"AdsChar\":99,\"UnlockChar\":[50,3,-1,14,13]}", 0, -1, [0, 3, 13], 1 },
        { "{\"CurrentChar\":-3,\"AdsChar\":-5,\"Level\":99999}", 0, -1, [0], 99999 },
        { "{\"CurrentChar\":13,\"AdsChar\":-1,\"UnlockChar\":[13],\"Level\":2147483647}", 13, -1, [0, 13], int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void CharacterNumbersOutOfRange_AreBroughtIntoRangeOnLoad_WithALogLine_AndTheLevelIsLeftAlone(
        string json, int current, int offered, int[] unlocked, int level)
    {
        fx.WriteProgressText(json);
        DataController dc = fx.AddController();

        dc.LoadLocalData();

        Assert.Equal((current, offered, level), (dc.gameData.CurrentChar, dc.gameData.AdsChar, dc.Level));
        Assert.Equal(unlocked, dc.gameData.UnlockChar);
        // Only the third row keeps its current character, 13. It must load without the warning,
        // even though 0 is added to its unlocked list.
        bool changed = current != 13;
        Assert.Equal(changed, fx.Logged.Any(l => l.Kind == LogKind.Warning && l.Message.Contains("out of range")));
        Assert.DoesNotContain(fx.Logged, l => l.Kind >= LogKind.Error);
    }

    [Fact]
    public void Counters_StopAtTheInt32Limits_InsteadOfWrappingRound()
    {
        var data = new GameData { CountShowFull = int.MaxValue - 1, UnlockChar = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13] };
        data.AddCountShowFull();
        // The first call reaches the limit; this one must stay there and not turn negative.
        data.AddCountShowFull();
        Assert.Equal(int.MaxValue, data.CountShowFull);

        Assert.Equal(int.MaxValue, GameData.AddSaturated(int.MaxValue - 5, 2L * int.MaxValue));
        // This sum does not even fit in a long, so adding first and clamping afterwards would wrap
        // round to a positive number and give the wrong limit.
        Assert.Equal(int.MinValue, GameData.AddSaturated(int.MinValue + 5, long.MinValue));
        Assert.Equal(-30, GameData.AddSaturated(20, -50));
    }

    [Fact]
    public void FailedSave_KeepsThePreviousFile_StopsTheCaller_AndIsReportedUntilASaveSucceeds()
    {
        fx.WriteProgressText(Player);
        DataController dc = fx.AddController();
        dc.LoadLocalData();
        byte[] before = File.ReadAllBytes(fx.DataPath);
        dc.gameData.Gem = 4700;
        dc.gameData.UnlockChar.Add(6);

        // The failure hits the temporary stream, so data.dat must stay the same byte for byte and
        // no .tmp file may be left behind.
        BinaryStringFile.TempStreamWrapper = s => new FailingStream(s, 10);
        Assert.Throws<IOException>(dc.SaveData);

        Assert.Equal(before, File.ReadAllBytes(fx.DataPath));
        Assert.Contains("simulated", dc.LastSaveError);
        Assert.Empty(Directory.GetFiles(fx.Storage, "*.tmp"));

        BinaryStringFile.TempStreamWrapper = null;
        // The failed attempt must not lose the changes in memory: the same record is saved again,
        // with its 4700 gems, and success clears LastSaveError.
        dc.SaveData();
        Assert.Null(dc.LastSaveError);
        Assert.Equal(4700, GameData.FromJson(fx.ReadProgressText()).Gem);
    }

    public static TheoryData<string> ExitCases => ["changed on the home screen", "nothing changed", "disk full"];

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void ExitSave_WritesOnlyAChangedRecord_AndAFailureLeavesThePreviousFile(string exit)
    {
        fx.WriteProgressText(Player);
        DataController dc = fx.AddController();
        dc.LoadLocalData();
        byte[] before = File.ReadAllBytes(fx.DataPath);
        if (exit != "nothing changed")
        {
            // A character bought for gems and selected: nothing saves it before the window closes.
            dc.gameData.UnlockChar.Add(8);
            dc.gameData.CurrentChar = 8;
            // 5000 stored gems less 300 give the 4700 expected below.
            dc.AddGem(-300, true);
        }
        if (exit == "disk full") BinaryStringFile.TempStreamWrapper = s => new FailingStream(s, 0);

        // A failing save must not throw from here; the full-disk case expects a log line instead,
        // since the window has to close anyway.
        DataController.SaveOnExit(fx.Engine);

        if (exit == "changed on the home screen")
        {
            GameData saved = GameData.FromJson(fx.ReadProgressText());
            Assert.Equal((8, 4700, 20), (saved.CurrentChar, saved.Gem, saved.Level));
            Assert.Equal([0, 3, 8], saved.UnlockChar);
        }
        else
        {
            // Covers both remaining cases: an unchanged record is not written at all, and a failed
            // write leaves the old file alone.
            Assert.Equal(before, File.ReadAllBytes(fx.DataPath));
        }
        Assert.Equal(exit == "disk full", fx.Logged.Any(l => l.Kind == LogKind.Error && l.Message.Contains("on the way out")));
    }
}
