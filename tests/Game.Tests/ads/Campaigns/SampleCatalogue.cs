namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>Campaign replies for the tests, written out member by member as the server sends them.</summary>
internal static class SampleCatalogue
{
    public static string Element(string type, string url, string name, string targetUrl = "", string id = "") =>
        $"{{\"type\":\"{type}\",\"url\":\"{url}\",\"name\":\"{name}\",\"targetUrl\":\"{targetUrl}\",\"id\":\"{id}\"}}";

    public static string Campaign(string id, long time, string targetUrl, params string[] elements) =>
        $"{{\"id\":\"{id}\",\"pknId\":\"pkn-{id}\",\"targetUrl\":\"{targetUrl}\",\"arrImages\":[{string.Join(",", elements)}],\"time\":{time}}}";

    public static string Reply(params string[] campaigns) => $"{{\"code\":0,\"result\":[{string.Join(",", campaigns)}]}}";

    /// <summary>
    /// Two campaigns: "c1" (time 100) with an icon and a landscape interstitial, "c2" (time 200) with a landscape
    /// video; media served by <paramref name="server"/>.
    /// </summary>
    public static string Standard(CampaignTestServer server, long c1Time = 100)
    {
        server.SetMedia("c1-icon.png", "icon of c1");
        server.SetMedia("c1-inter.png", "interstitial of c1");
        server.SetMedia("c2-video.mp4", "video of c2");
        return Reply(
            Campaign("c1", c1Time, "https://store.example/app/one",
                Element("1", server.MediaUrl("c1-icon.png"), "c1-icon.png"),
                Element("5", server.MediaUrl("c1-inter.png"), "c1-inter.png")),
            Campaign("c2", 200, "https://store.example/app/two",
                Element("7", server.MediaUrl("c2-video.mp4"), "c2-video.mp4")));
    }

    public static readonly string[] StandardFiles = ["c1-icon.png", "c1-inter.png", "c2-video.mp4"];
}
