/*
 * Checks the social and attribution SDKs on an engine that moves only when the test runs it. The
 * social tests start or trigger something, run frames and then look at what the callbacks
 * recorded. Attribution events can be read straight after sending, from memory and from a file in
 * the storage folder.
 */
namespace Stoplight.Platform.Tests.Sdk;

[Collection("Engine")]
public sealed class SocialAndAttributionTests : IDisposable
{
    private readonly SdkFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SocialInitialisation_CompletesLater_InitialisedUnlessSetToFail(bool fails, bool initialised)
    {
        var social = SocialSdk.For(fx.Engine);
        social.InitializationFails = fails;
        bool? seen = null;
        // The callback also runs when initialisation fails, so it reads IsInitialized to tell the
        // outcomes apart. A null means it has not run yet.
        social.Initialize(() => seen = social.IsInitialized, null);
        Assert.Null(seen);
        fx.Run(0.2);
        Assert.Equal(initialised, seen);
        social.ActivateApp();
        // Activations count only after a successful initialisation.
        Assert.Equal(initialised ? 1 : 0, social.ActivationsReported);
    }

    [Fact]
    public void SocialHideCallback_HearsWhetherTheGameIsShown()
    {
        var social = SocialSdk.For(fx.Engine);
        var shown = new List<bool>();
        social.Initialize(null, shown.Add);
        // No frame runs between Initialize and these two changes, yet both must be heard, in
        // order.
        social.SimulateGameShown(false);
        social.SimulateGameShown(true);
        fx.Run(0.05);
        Assert.Equal([false, true], shown);
    }

    [Fact]
    public void AttributionEvents_AreKeptWithTheirValues_AndWrittenAsJsonLines()
    {
        // Moves the clock off zero, so that an event stamped with a default time would fail below.
        fx.Run(0.5);
        AttributionSdk.For(fx.Engine).SendEvent("af_inter_ads", new Dictionary<string, string> { ["af_quantity"] = "1" });

        var sent = Assert.Single(AttributionSdk.For(fx.Engine).Events);
        Assert.Equal("af_inter_ads", sent.Name);
        Assert.Equal("1", sent.Values["af_quantity"]);
        Assert.Equal(fx.Engine.Time.RealSeconds, sent.RealSeconds, 3);
        string line = Assert.Single(File.ReadAllLines(Path.Combine(fx.Storage, AttributionSdk.FileName)));
        Assert.Contains("\"name\":\"af_inter_ads\",\"values\":{\"af_quantity\":\"1\"}", line);
    }
}
