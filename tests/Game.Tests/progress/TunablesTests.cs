/*
 * Checks how the game's settings text is picked and turned into a GameConfig, and how the string
 * pairs KeyValue and KeyValueMaxLevel convert to numbers. ChooseText decides between a remote and
 * a packaged text, and Parse then reads whichever was picked. The tests share just the two
 * constant texts, so they can run in any order.
 */
using Newtonsoft.Json;

namespace Stoplight.Game.Tests.Progress;

public class TunablesTests
{
    private const string Packaged = "{\"LevelDisplayBanner\":1,\"LevelDisplayAdsFull\":2,\"DelayAdsFullAfterVideoReward\":3,\"DelayAdsFullAfterVideoRewardRemoveAds\":4}";
    private const string Remote = "{\"LevelDisplayBanner\":9}";

    [Theory]
    [InlineData(Remote, false, Remote)]
    [InlineData("", false, Packaged)]
    [InlineData(null, false, Packaged)]
    [InlineData(Remote, true, Packaged)]
    [InlineData("", true, Packaged)]
    public void ChooseText_PrefersASetRemoteValue_UnlessInTestMode(string remote, bool testMode, string expected)
    {
        // The packaged text comes in as a delegate, so these rows need no shipped file. A null or
        // empty remote text counts as not set, and test mode ignores even a set one.
        Assert.Equal(expected, GameConfig.ChooseText(remote, testMode, () => Packaged));
    }

    [Fact]
    public void ChooseText_WithoutARemoteValue_ReadsThePackagedText()
    {
        // Without the delegate, ChooseText falls back on the text shipped with the game. Its
        // values may be retuned freely, so they are only required to be above zero.
        GameConfig shipped = GameConfig.Parse(GameConfig.ChooseText("", false));
        Assert.True(shipped.LevelDisplayBanner > 0);
        Assert.True(shipped.LevelDisplayAdsFull > 0);
    }

    /// <summary>
    /// Expected numbers follow the order of the array built in the test below. A missing key leaves
    /// 0, names match in any letter case, and unknown keys are skipped even when they hold an
    /// array.
    /// </summary>
    public static TheoryData<string, int[]> ConfigTexts => new()
    {
        { Packaged, [1, 2, 3, 4] },
        { "{\"LevelDisplayAdsFull\":5}", [0, 5, 0, 0] },
        { "{\"leveldisplaybanner\":7,\"DELAYADSFULLAFTERVIDEOREWARD\":8}", [7, 0, 8, 0] },
        { "{\"Unknown\":[1,2],\"DelayAdsFullAfterVideoRewardRemoveAds\":6}", [0, 0, 0, 6] },
        { "{}", [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(ConfigTexts))]
    public void Parse_FillsTheFourSettings(string text, int[] expected)
    {
        GameConfig c = GameConfig.Parse(text);
        Assert.Equal(expected, new[] { c.LevelDisplayBanner, c.LevelDisplayAdsFull, c.DelayAdsFullAfterVideoReward, c.DelayAdsFullAfterVideoRewardRemoveAds });
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"LevelDisplayBanner\":\"many\"}")]
    [InlineData("{\"LevelDisplayBanner\":1.5}")]
    [InlineData("null")]
    [InlineData(null)]
    public void Parse_RejectsTextsThatAreNotTheRecord(string text)
    {
        // The JSON literal null is well formed and a null string is no text at all, yet both must
        // end in one of the two accepted exception types rather than in a null config.
        Exception e = Record.Exception(() => GameConfig.Parse(text));
        Assert.True(e is JsonException or InvalidDataException, e?.GetType().Name ?? "no exception");
    }

    [Fact]
    public void KeyValues_KeepTheirStrings_AndSourceStaysUnset()
    {
        var empty = new KeyValue();
        Assert.Null(empty.Key);
        Assert.Null(empty.Value);
        var pair = new KeyValue("3", "12");
        Assert.Equal(("3", "12"), (pair.Key, pair.Value));
        Assert.Equal("{\"Key\":\"3\",\"Value\":\"12\"}", JsonConvert.SerializeObject(pair));
        var level = new KeyValueMaxLevel("4", "20");
        Assert.Equal(("4", "20"), (level.Key, level.Value));
        Assert.Null(level.Source);
        Assert.Null(new KeyValueMaxLevel().Source);
        Assert.Equal("{\"Key\":\"4\",\"Value\":\"20\",\"Source\":null}", JsonConvert.SerializeObject(level));
    }

    [Theory]
    [InlineData("", "12", 12, 12f)]
    [InlineData("", "-7", -7, -7f)]
    [InlineData("", "1.5", null, 1.5f)]
    [InlineData("de-DE", "1,5", null, 1.5f)]
    [InlineData("", "abc", null, null)]
    [InlineData("", null, null, null)]
    public void NumberParsing_FollowsTheCurrentCulture(string culture, string text, int? asInt, float? asFloat)
    {
        // The scope stays in force until the method returns, so both classes parse under the row's
        // culture. With German rules the comma is the decimal sign: "1,5" gives 1.5 as a float and
        // is no int.
        using var _ = new CultureScope(culture);
        var pair = new KeyValue(text, text);
        var level = new KeyValueMaxLevel(text, text);

        if (asInt is int i)
        {
            Assert.Equal(i, pair.GetValueToInt());
            Assert.Equal(i, pair.GetKeyToInt());
            Assert.Equal(i, level.GetValueToInt());
            Assert.Equal(i, level.GetKeyToInt());
        }
        else
        {
            // Assert.Throws wants exactly this type, so a null text must also give
            // FormatException, where int.Parse would throw ArgumentNullException.
            Assert.Throws<FormatException>(() => pair.GetValueToInt());
            Assert.Throws<FormatException>(() => level.GetKeyToInt());
        }

        if (asFloat is float f)
        {
            Assert.Equal(f, pair.GetValueToFloat());
            Assert.Equal(f, pair.GetKeyToFloat());
            Assert.Equal(f, level.GetValueToFloat());
            Assert.Equal(f, level.GetKeyToFloat());
        }
        else
        {
            Assert.Throws<FormatException>(() => pair.GetKeyToFloat());
            Assert.Throws<FormatException>(() => level.GetValueToFloat());
        }
    }
}
