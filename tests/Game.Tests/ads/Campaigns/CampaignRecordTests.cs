/*
 * Pins down how campaign records are written, read and judged, using a fixture that starts no
 * server. The JSON tests compare whole texts, so member order, spacing and the treatment of nulls
 * all count as part of the format. The media tests resolve names through the record and compare
 * them with the fixture's MediaPath, and the cached rule is checked against files in that folder.
 * xUnit builds a new instance for each test case, so each one gets its own fixture, disposed when
 * the case ends.
 */
using Newtonsoft.Json;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>The campaign records: their JSON, the new-campaign rule, the cached rule and the media file names.</summary>
public sealed class CampaignRecordTests : IDisposable
{
    private readonly CampaignFixture fx = new(withServer: false);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Write_IsCompact_InRecordOrder_WithMissingTextsEmpty_AndMissingListsEmpty()
    {
        // The second time is 2^53 + 1, which a double cannot hold: a detour through double would
        // write 9007199254740992. It is also set before arrImages here but written after it, so
        // the order comes from the record and not from the caller.
        var collection = new AdsCampaignCollection
        {
            code = 7,
            result =
            [
                new AdsCampaign { id = null, pknId = null, targetUrl = null, arrImages = null, time = -5 },
                new AdsCampaign
                {
                    id = "c\"1", time = 9_007_199_254_740_993,
                    arrImages = [new AdsElement { type = "5", url = null, name = "a.png", targetUrl = null, id = null }],
                },
            ],
        };

        Assert.Equal(
            "{\"code\":7,\"result\":[{\"id\":\"\",\"pknId\":\"\",\"targetUrl\":\"\",\"arrImages\":[],\"time\":-5}," +
            "{\"id\":\"c\\\"1\",\"pknId\":\"\",\"targetUrl\":\"\",\"arrImages\":[{\"type\":\"5\",\"url\":\"\",\"name\":\"a.png\"," +
            "\"targetUrl\":\"\",\"id\":\"\"}],\"time\":9007199254740993}]}",
            AdsCampaignJson.Write(collection));
        Assert.Equal("{\"code\":0,\"result\":[]}", AdsCampaignJson.Write(new AdsCampaignCollection { result = null }));
    }

    [Fact]
    public void StatusReport_IsOneCompactObject_TextsAsStrings_NumbersBare()
    {
        var status = new AdsCampaignStatus { appId = "app", deviceId = "dev", campId = null, os = 2, act = 1, type = 5 };

        Assert.Equal("{\"appId\":\"app\",\"deviceId\":\"dev\",\"campId\":\"\",\"os\":2,\"act\":1,\"type\":5}",
            AdsCampaignJson.Write(status));
    }

    [Fact]
    public void Read_MatchesNamesExactly_IgnoresUnknownMembers_AndFillsMissingOnes()
    {
        // "ID" and "Code" differ from the members in case only, so both are ignored, leaving id
        // empty and code 0. Of the three result entries one is null and is dropped, which leaves
        // two; the null in arrImages goes the same way. The number 5 becomes the text "5", and the
        // text "12" becomes the number 12.
        AdsCampaignCollection c = AdsCampaignJson.ReadCollection(
            "{\"result\":[{\"ID\":\"upper\",\"extra\":{\"a\":[1]},\"arrImages\":[{\"type\":5,\"name\":\"x.png\"},null],\"time\":\"12\"},null," +
            "{\"id\":\"c2\",\"targetUrl\":null}],\"Code\":4}");

        Assert.Equal(0, c.code);
        Assert.Equal(2, c.result.Count);
        AdsCampaign first = c.result[0];
        Assert.Equal(("", "", "", 12L), (first.id, first.pknId, first.targetUrl, first.time));
        AdsElement e = Assert.Single(first.arrImages);
        Assert.Equal(("5", "", "x.png", "", ""), (e.type, e.url, e.name, e.targetUrl, e.id));
        Assert.Equal(("c2", ""), (c.result[1].id, c.result[1].targetUrl));
        // Reading fills in missing texts but leaves a missing list null, while writing turns a
        // null list into []. Code that walks arrImages after a read must allow for null.
        Assert.Null(c.result[1].arrImages);
        Assert.True(c.result[1].IsCampaignCached());
    }

    /// <summary>
    /// ThrowsAny also accepts derived types, which matters because Json.NET's reader and
    /// serialisation exceptions both derive from JsonException. The value 99999999999 is beyond the
    /// 32-bit range, and true is refused for time although a quoted number is converted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"code\":0} trailing")]
    [InlineData("{\"code\":\"many\"}")]
    [InlineData("{\"code\":99999999999}")]
    [InlineData("{\"result\":[{\"time\":true}]}")]
    [InlineData("{\"result\":[{\"arrImages\":\"none\"}]}")]
    [InlineData("{\"result\":[{\"id\":{}}]}")]
    [InlineData("{\"result\":[3]}")]
    public void Read_RejectsTextThatIsNotTheRecord(string text) =>
        Assert.ThrowsAny<JsonException>(() => AdsCampaignJson.ReadCollection(text));

    public static TheoryData<string, string, long, bool> NewCampaignCases => new()
    {
        { "same id and time", "a", 10, false },
        { "same id, other time", "a", 11, true },
        { "other id, same time", "b", 10, true },
        { "id differing in case only", "A", 10, true },
        { "id of the second campaign", "c", 30, false },
    };

    [Theory]
    [MemberData(nameof(NewCampaignCases))]
    public void IsCampaignNew_NeedsTheSameIdAndTime(string name, string id, long time, bool expected)
    {
        Assert.NotNull(name);
        var known = new AdsCampaignCollection { result = [new AdsCampaign { id = "a", time = 10 }, new AdsCampaign { id = "c", time = 30 }] };
        var campaign = new AdsCampaign { id = id, time = time };

        // A campaign is known when one stored entry agrees in both id and time, so ("a", 11) and
        // ("b", 10) are new. ("c", 30) matches the second entry, so the search has to go past the
        // first.
        Assert.Equal(expected, known.IsCampaignNew(campaign));
        Assert.True(new AdsCampaignCollection { result = null }.IsCampaignNew(campaign));
    }

    [Fact]
    public void IsCampaignCached_NeedsEveryMediaFile_AndHoldsWithoutMedia()
    {
        File.WriteAllText(fx.MediaPath("have.png"), "x");
        AdsElement Have() => new() { name = "have.png" };
        AdsElement Missing() => new() { name = "missing.png" };

        Assert.True(new AdsCampaign { arrImages = [] }.IsCampaignCached());
        Assert.True(new AdsCampaign { arrImages = null }.IsCampaignCached());
        Assert.True(new AdsCampaign { arrImages = [Have(), Have()] }.IsCampaignCached());
        Assert.False(new AdsCampaign { arrImages = [Have(), Missing()] }.IsCampaignCached());
    }

    /// <summary>
    /// Both kinds of slash separate components, whatever the platform. "..icon" is kept whole
    /// because leading dots alone do not make a parent reference.
    /// </summary>
    [Theory]
    [InlineData("icon.png", "icon.png")]
    [InlineData("promo/2024/icon.png", "icon.png")]
    [InlineData("promo\\2024\\icon.png", "icon.png")]
    [InlineData("/etc/icon.png", "icon.png")]
    [InlineData("../../icon.png", "icon.png")]
    [InlineData("https://cdn.example/a/b/icon.png", "icon.png")]
    [InlineData("..icon", "..icon")]
    [InlineData("data.dat", "data.dat")]
    [InlineData("../ads_inhouse_data.dat", "ads_inhouse_data.dat")]
    public void MediaFile_IsTheLastPathComponent_InTheMediaFolder(string name, string file) =>
        Assert.Equal(fx.MediaPath(file), new AdsElement { name = name }.GetAdsPath());

    /// <summary>
    /// The last component decides: "promo/" leaves nothing after the separator, and "promo/.."
    /// leaves a parent reference. A null name and a name with a NUL character must give null as
    /// well, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("promo/")]
    [InlineData("promo/..")]
    [InlineData("promo\\..")]
    [InlineData("a/.")]
    [InlineData("/")]
    [InlineData("nul\0.png")]
    [InlineData(null)]
    public void MediaName_WithoutAFileName_MakesTheElementUnavailable(string name)
    {
        var element = new AdsElement { name = name };

        Assert.Null(element.GetAdsPath());
        Assert.False(element.IsAdsAvaiable());
        Assert.False(new AdsCampaign { arrImages = [element] }.IsCampaignCached());
    }
}
