/*
 * Pins how DataController loads, repairs and saves the player's progress, which lies on disk as
 * JSON text inside a binary string container. Loading merges the stored members over the defaults;
 * a file that cannot be read is logged, copied aside and replaced by defaults, and the home scene
 * follows a second later in either case. Tests of stored progress put the file at fx.DataPath
 * before calling LoadLocalData, and tests of saving through a controller load first, because that
 * call fills gameData. To see what reached the disk, they read the file back or load it through
 * another controller.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

[Collection("Engine")]
public sealed class DataControllerLoadTests : IDisposable
{
    private readonly ProgressFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Fixes the whole default record, member order included; only SaveTime may vary, and its
    /// digits are captured as t. Both the first start and the replacement of a damaged file are
    /// held to it.
    /// </summary>
    private static readonly Regex DefaultJson = new(
        "^\\{\"Gem\":0,\"SaveTime\":(?<t>[0-9.E+-]+),\"Level\":1,\"CurrentChar\":0,\"UnlockChar\":\\[0\\]," +
        "\"isBuyRemoveAds\":false,\"CountShowFull\":0,\"AdsChar\":-1\\}$");

    [Fact]
    public void FirstStart_WritesTheDefaults_AndOpensTheHomeScreenOneSecondLater()
    {
        DataController dc = fx.AddController();
        Assert.Equal(fx.DataPath, dc.dataPath);
        double before = ToolHelper.ConvertToUnixTimeNow();

        dc.LoadLocalData();

        Match m = DefaultJson.Match(fx.ReadProgressText());
        Assert.True(m.Success, fx.ReadProgressText());
        double stamped = double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(stamped, before, ToolHelper.ConvertToUnixTimeNow());
        Assert.Equal(stamped, dc.gameData.SaveTime);
        Assert.Contains("LoadLocalData", fx.Lines);

        // 0.95 seconds is just short of the one-second delay and the further 0.1 goes past it, so
        // opening too early fails as well as too late.
        fx.Engine.RunFor(0.95);
        Assert.Equal(0, fx.Engine.Scenes.ActiveIndex);
        fx.Engine.RunFor(0.1);
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
        Assert.True(dc.Alive());
        Assert.Same(dc, DataController.Instance);
    }

    /// <summary>
    /// The columns after the JSON are the unlocked list, Gem, Level and AdsChar. Stored unlocks are
    /// added behind the default 0 and repeats are dropped: [3,3,0] gives [0,3] and [4,1] gives
    /// [0,4,1]. A missing member keeps its default, here Gem 0, Level 1 and AdsChar -1. Names match
    /// whatever their case, and negative numbers are taken as they are.
    /// </summary>
    public static TheoryData<string, string, int[], int, int, int> StoredTexts => new()
    {
        { "repeats", "{\"Gem\":10,\"UnlockChar\":[3,3,0]}", [0, 3], 10, 1, -1 },
        { "list of 5", "{\"UnlockChar\":[5]}", [0, 5], 0, 1, -1 },
        { "no AdsChar", "{\"Gem\":1,\"SaveTime\":12.5,\"Level\":4,\"CurrentChar\":2,\"UnlockChar\":[2],\"isBuyRemoveAds\":true,\"CountShowFull\":7}", [0, 2], 1, 4, -1 },
        { "lower-case list name", "{\"unlockchar\":[4,1]}", [0, 4, 1], 0, 1, -1 },
        { "upper-case names", "{\"GEM\":77,\"LEVEL\":9,\"adschar\":6}", [0], 77, 9, 6 },
        { "unknown members", "{\"Foo\":{\"x\":[1,2]},\"Gem\":3,\"Bar\":null}", [0], 3, 1, -1 },
        { "empty object", "{}", [0], 0, 1, -1 },
        { "empty list", "{\"UnlockChar\":[]}", [0], 0, 1, -1 },
        { "negative numbers", "{\"Gem\":-30,\"Level\":-2}", [0], -30, -2, -1 },
        { "whitespace around", " \n{ \"Gem\" : 8 ,\t\"UnlockChar\" : [ 2 ] }\r\n", [0, 2], 8, 1, -1 },
        { "escaped name", "{\"G\\u0065m\":5,\"AdsChar\":3}", [0], 5, 1, 3 },
        { "number forms of SaveTime", "{\"SaveTime\":1E+20,\"Gem\":-0}", [0], 0, 1, -1 },
        { "metadata-like names are just unknown", "{\"$id\":\"1\",\"$ref\":\"2\",\"Gem\":4}", [0], 4, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void StoredProgress_LoadsOverTheDefaults(string name, string json, int[] unlocked, int gem, int level, int adsChar)
    {
        Assert.NotNull(name);
        fx.WriteProgressText(json);
        DataController dc = fx.AddController();

        dc.LoadLocalData();

        Assert.Equal(unlocked, dc.gameData.UnlockChar);
        Assert.Equal(gem, dc.Gem);
        Assert.Equal(level, dc.Level);
        Assert.Equal(adsChar, dc.gameData.AdsChar);
        // Loading good progress leaves the file alone; the merged list reaches the disk only with
        // the next save.
        Assert.Equal(json, fx.ReadProgressText());
        Assert.DoesNotContain(fx.Logged, l => l.Kind >= LogKind.Error);
    }

    [Fact]
    public void MergedList_IsSavedWithoutRepeats_NextTime()
    {
        fx.WriteProgressText("{\"UnlockChar\":[5,5]}");
        DataController dc = fx.AddController();
        dc.LoadLocalData();

        dc.SaveData();

        Assert.Contains("\"UnlockChar\":[0,5],", fx.ReadProgressText());
    }

    /// <summary>
    /// Some rows break the container and the rest hold JSON the loader refuses. A missing
    /// UnlockChar is fine, but an explicit null is damage. An int takes no fraction, not even 2.0,
    /// a repeated name counts even in other case, and NaN spoils the file even in an unknown
    /// member. 1e999 is refused because a double ends near 1.8e308.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            byte[] good = BinaryStringFile.Encode("{\"Gem\":500,\"Level\":7}");
            // Cloned so that the change to byte 9 leaves good intact for the rows that cut it
            // short.
            byte[] major2 = (byte[])good.Clone();
            major2[9] = 2;
            // The header names 9 as the root, but the only string record has id 1, so no text can
            // be found for the root.
            byte[] utf16 = ContainerBytes.Concat(ContainerBytes.Header(rootId: 9), ContainerBytes.StringRecord(1, "{}"), ContainerBytes.End);
            return new()
            {
                { "UnlockChar null", BinaryStringFile.Encode("{\"Gem\":500,\"UnlockChar\":null}") },
                { "empty file", [] },
                { "10 bytes", good[..10] },
                { "major version 2", major2 },
                { "no end record", good[..^1] },
                { "root not a string", utf16 },
                { "not JSON", BinaryStringFile.Encode("Gem=500") },
                { "null literal", BinaryStringFile.Encode("null") },
                { "an array", BinaryStringFile.Encode("[{\"Gem\":500}]") },
                { "a number", BinaryStringFile.Encode("42") },
                { "string for an int", BinaryStringFile.Encode("{\"Gem\":\"lots\"}") },
                { "bool for an int", BinaryStringFile.Encode("{\"Gem\":true}") },
                { "fraction for an int", BinaryStringFile.Encode("{\"Level\":1.5}") },
                { "int too large", BinaryStringFile.Encode("{\"Gem\":99999999999}") },
                { "null for an int", BinaryStringFile.Encode("{\"Gem\":null}") },
                { "object for the list", BinaryStringFile.Encode("{\"UnlockChar\":{\"a\":1}}") },
                { "string in the list", BinaryStringFile.Encode("{\"UnlockChar\":[1,\"x\"]}") },
                { "cut JSON", BinaryStringFile.Encode("{\"Gem\":500,\"Lev") },
                { "text after the object", BinaryStringFile.Encode("{\"Gem\":500}{\"Gem\":1}") },
                { "deep nesting", BinaryStringFile.Encode("{\"Foo\":" + new string('[', 500) + new string(']', 500) + "}") },
                { "single quotes", BinaryStringFile.Encode("{'Gem':500}") },
                { "unquoted name", BinaryStringFile.Encode("{Gem:500}") },
                { "trailing comma in the object", BinaryStringFile.Encode("{\"Gem\":500,}") },
                { "trailing comma in the list", BinaryStringFile.Encode("{\"UnlockChar\":[3,]}") },
                { "block comment", BinaryStringFile.Encode("{\"Gem\":500/* gems */}") },
                { "line comment", BinaryStringFile.Encode("// progress\n{\"Gem\":500}") },
                { "NaN", BinaryStringFile.Encode("{\"SaveTime\":NaN}") },
                { "Infinity", BinaryStringFile.Encode("{\"SaveTime\":-Infinity}") },
                { "number beyond a double", BinaryStringFile.Encode("{\"SaveTime\":1e999}") },
                { "NaN in an unknown member", BinaryStringFile.Encode("{\"Foo\":NaN,\"Gem\":500}") },
                { "leading zero", BinaryStringFile.Encode("{\"Gem\":0500}") },
                { "hex number", BinaryStringFile.Encode("{\"Gem\":0x1F4}") },
                { "number as a string", BinaryStringFile.Encode("{\"Gem\":\"12\"}") },
                { "SaveTime as a string", BinaryStringFile.Encode("{\"SaveTime\":\"12.5\"}") },
                { "number for the flag", BinaryStringFile.Encode("{\"isBuyRemoveAds\":1}") },
                { "string for the flag", BinaryStringFile.Encode("{\"isBuyRemoveAds\":\"true\"}") },
                { "whole number written as a fraction", BinaryStringFile.Encode("{\"Level\":2.0}") },
                { "numbers and strings in the list", BinaryStringFile.Encode("{\"UnlockChar\":[1,\"2\",3]}") },
                { "bool in the list", BinaryStringFile.Encode("{\"UnlockChar\":[1,true]}") },
                { "member twice", BinaryStringFile.Encode("{\"Gem\":1,\"Gem\":500}") },
                { "member twice in other case", BinaryStringFile.Encode("{\"Gem\":1,\"gem\":500}") },
                { "byte-order mark", BinaryStringFile.Encode("\uFEFF{\"Gem\":500}") },
                { "lone surrogate", BinaryStringFile.Encode("{\"Foo\":\"\\uD800\",\"Gem\":500}") },
                { "cut inside a number", BinaryStringFile.Encode("{\"Gem\":50") },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsLogged_ReplacedByDefaults_AndKeptAside(string name, byte[] file)
    {
        Assert.NotNull(name);
        File.WriteAllBytes(fx.DataPath, file);
        DataController dc = fx.AddController();

        dc.LoadLocalData();

        Assert.Contains(fx.Logged, l => l.Kind == LogKind.Error && l.Message.Length > 0);
        Assert.Equal(0, dc.Gem);
        Assert.Equal(1, dc.Level);
        Assert.Equal([0], dc.gameData.UnlockChar);
        Assert.Matches(DefaultJson, fx.ReadProgressText());
        // The copy must match the bad file byte for byte, so the player's old data is still there
        // after the defaults have taken its place.
        Assert.Equal(file, File.ReadAllBytes(fx.DataPath + ".damaged"));
        fx.Engine.RunFor(1.05);
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void StaleTail_BehindTheEndRecord_DoesNotDisturbLoading()
    {
        // The padding makes the old file longer than the record that SaveData will write, so a
        // tail is left to compare.
        string longJson = "{\"Gem\":900,\"Level\":12,\"UnlockChar\":[1,2,3,4,5,6,7,8,9,10,11,12,13],\"Padding\":\"" + new string('p', 200) + "\"}";
        // Two complete containers follow each other. Loading has to stop at the end record of the
        // first, giving Gem 40 and not 900.
        byte[] file = ContainerBytes.Concat(BinaryStringFile.Encode("{\"Gem\":40,\"Level\":3}"), BinaryStringFile.Encode(longJson));
        File.WriteAllBytes(fx.DataPath, file);
        DataController dc = fx.AddController();

        dc.LoadLocalData();
        Assert.Equal(40, dc.Gem);
        Assert.Equal(3, dc.Level);

        dc.SaveData();
        byte[] saved = File.ReadAllBytes(fx.DataPath);
        // Encoded after the save, since SaveData renews SaveTime and an earlier copy would differ.
        byte[] fresh = BinaryStringFile.Encode(dc.gameData.ToJson());
        // A save replaces only the leading bytes: the file keeps its length, and what lay behind
        // the new record carries over from the old file.
        Assert.Equal(file.Length, saved.Length);
        Assert.Equal(fresh, saved[..fresh.Length]);
        Assert.Equal(file[fresh.Length..], saved[fresh.Length..]);

        DataController again = new SceneObject("second").AddComponent<DataController>();
        again.LoadLocalData();
        Assert.Equal(40, again.Gem);
        Assert.Equal(3, again.Level);
    }

    [Fact]
    public void UnwritableStorage_KeepsDefaultsInMemory_AndStillOpensTheHomeScreen()
    {
        DataController dc = fx.AddController();
        // A directory at the file's path makes both reading and writing fail. Loading copes by
        // logging and keeping the defaults in memory, whereas SaveData passes the IOException on
        // to its caller.
        Directory.CreateDirectory(dc.dataPath);

        dc.LoadLocalData();

        Assert.NotNull(dc.gameData);
        Assert.Equal(1, dc.Level);
        Assert.Contains(fx.Logged, l => l.Kind == LogKind.Error);
        Assert.Throws<IOException>(dc.SaveData);
        fx.Engine.RunFor(1.05);
        Assert.Equal(1, fx.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void SecondCopy_IsNotRegistered_ButKnowsThePath_AndTheOwnerSurvivesSceneLoads()
    {
        // The first controller takes the Instance slot and is marked to survive scene loads. A
        // later one still gets its dataPath, but loading scene 1 destroys it.
        DataController first = fx.AddController("first");
        DataController second = fx.AddController("second");

        Assert.Same(first, DataController.Instance);
        Assert.Equal(fx.DataPath, second.dataPath);
        Assert.True(first.Owner.SurvivesSceneLoads);
        Assert.Equal(1, first.CharacterTryByAds);

        fx.Engine.Scenes.LoadNow(1);
        Assert.True(first.Alive());
        Assert.False(second.Alive());
        Assert.Same(first, DataController.Instance);
    }
}

[Collection("Engine")]
public sealed class DataControllerSaveTests : IDisposable
{
    private readonly ProgressFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Whole values gain .0 and 1e20 uses an exponent, so each text shows a floating-point number.
    /// The read-back is compared without tolerance, so rounding to fewer digits would fail.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(5.0, "5.0")]
    [InlineData(773064000.0, "773064000.0")]
    [InlineData(773064000.1234567, "773064000.1234567")]
    [InlineData(1e20, "1E+20")]
    [InlineData(-1.5, "-1.5")]
    public void SaveTime_AlwaysShowsAPointOrAnExponent_AndReadsBackExactly(double t, string text)
    {
        var data = new GameData { SaveTime = t, Gem = 3, UnlockChar = [0, 2], AdsChar = 2, isBuyRemoveAds = true };
        string json = data.ToJson();
        Assert.Equal("{\"Gem\":3,\"SaveTime\":" + text + ",\"Level\":1,\"CurrentChar\":0,\"UnlockChar\":[0,2]," +
                     "\"isBuyRemoveAds\":true,\"CountShowFull\":0,\"AdsChar\":2}", json);
        Assert.Equal(t, GameData.FromJson(json).SaveTime);
    }

    [Fact]
    public void SaveData_StampsTheLocalWallClock_AndWritesTheRecord()
    {
        DataController dc = fx.AddController();
        dc.LoadLocalData();
        dc.gameData.Gem = 1234;
        dc.gameData.CurrentChar = 4;
        dc.gameData.UnlockChar.Add(4);

        // Taken after loading, so a stamp left over from LoadLocalData would normally lie below
        // the range.
        double before = ToolHelper.ConvertToUnixTime(DateTime.Now);
        dc.SaveData();

        GameData stored = GameData.FromJson(fx.ReadProgressText());
        Assert.Equal(1234, stored.Gem);
        Assert.Equal(4, stored.CurrentChar);
        Assert.Equal([0, 4], stored.UnlockChar);
        Assert.InRange(stored.SaveTime, before, ToolHelper.ConvertToUnixTime(DateTime.Now));
    }

    [Fact]
    public void InterruptedSave_LeavesEitherTheOldOrTheNewProgress()
    {
        DataController dc = fx.AddController();
        dc.LoadLocalData();
        dc.gameData.Gem = 100;
        dc.SaveData();
        // 100 and 999 have the same number of digits, so the swap keeps the length. The result
        // bounds the sweep of cut points; the real record may differ slightly because SaveData
        // stamps a new SaveTime.
        int newLength = BinaryStringFile.Encode(dc.gameData.ToJson().Replace("\"Gem\":100", "\"Gem\":999")).Length;

        for (int cut = 0; cut <= newLength; cut += 3)
        {
            dc.gameData.Gem = 999;
            // The lambda reads cut when SaveData calls it, so it sees this round's value although
            // the loop has a single variable.
            BinaryStringFile.TempStreamWrapper = s => new FailingStream(s, cut);
            Assert.Throws<IOException>(dc.SaveData);

            // A fresh reader shows the disk and not the 999 held in dc's memory. Loading good
            // progress writes nothing, so the failing stream does not get in its way.
            DataController reader = new SceneObject("reader").AddComponent<DataController>();
            reader.LoadLocalData();
            Assert.Equal(100, reader.Gem);
            fx.Engine.DestroyNow(reader.Owner);
        }

        // The wrapper is static and outlives the loop; it has to go before a save can succeed. Gem
        // is still 999 in memory after the failed saves.
        BinaryStringFile.TempStreamWrapper = null;
        dc.SaveData();
        DataController last = new SceneObject("last").AddComponent<DataController>();
        last.LoadLocalData();
        Assert.Equal(999, last.Gem);
        // A failed save reaches the caller as an exception and is not logged as an error, and no
        // reader took the file for damaged.
        Assert.DoesNotContain(fx.Logged, l => l.Kind >= LogKind.Error);
    }

    [Fact]
    public void ResetData_WritesAFreshRecord()
    {
        fx.WriteProgressText("{\"Gem\":50,\"Level\":8,\"UnlockChar\":[3]}");
        DataController dc = fx.AddController();
        dc.LoadLocalData();

        dc.ResetData();

        Assert.Equal(0, dc.Gem);
        Assert.Equal(1, GameData.FromJson(fx.ReadProgressText()).Level);
    }

    /// <summary>
    /// The sum stops at the int limits and does not wrap: int.MaxValue - 1 plus 5 gives
    /// int.MaxValue. It may fall below zero, as 20 - 50 gives -30, and updateUi changes nothing in
    /// the result. AddGem leaves the file as it was, so a caller that wants the gems kept has to
    /// call SaveData.
    /// </summary>
    [Theory]
    [InlineData(20, -50, true, -30)]
    [InlineData(20, -50, false, -30)]
    [InlineData(int.MaxValue - 1, 5, false, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, true, int.MinValue)]
    [InlineData(0, 300, true, 300)]
    public void AddGem_OnlyAdds(int start, int value, bool updateUi, int expected)
    {
        fx.WriteProgressText("{\"Gem\":" + start + "}");
        DataController dc = fx.AddController();
        dc.LoadLocalData();
        string stored = fx.ReadProgressText();

        dc.AddGem(value, updateUi);

        Assert.Equal(expected, dc.Gem);
        Assert.Equal(stored, fx.ReadProgressText());
    }

    [Fact]
    public void CharacterQuestions_CostThreeHundred_AndReadTheUnlockedList()
    {
        // Only 7 is stored, yet 0 counts as unlocked because the defaults bring it. The cost is
        // the same for each index tried, and 99 and -1 are answered like the others.
        fx.WriteProgressText("{\"UnlockChar\":[7]}");
        DataController dc = fx.AddController();
        dc.LoadLocalData();

        Assert.All(new[] { 0, 1, 7, 13, 99, -1 }, i => Assert.Equal(300, dc.GetCostUnlockChar(i)));
        Assert.True(dc.IsUnlockCharacter(0));
        Assert.True(dc.IsUnlockCharacter(7));
        Assert.False(dc.IsUnlockCharacter(3));
        Assert.Same(dc.gameData, dc.GetGameData());
    }
}
