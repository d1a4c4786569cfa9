using Stoplight.Game.Tests.Services;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads;

/// <summary>
/// The ads facade and the ad network adapter over the ad network stand-in, with a fresh progress record. Loads take
/// 0.5 s, rewarded videos 2 s, interstitials 1 s, and nothing closes unless the test closes it.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly ServicesFixture services = new();

    public AdsFixture(float fill = 1f, bool withAdapter = true)
    {
        Network.FillRate = fill;
        Network.LoadSeconds = 0.5f;
        Network.RewardedVideoSeconds = 2f;
        Network.InterstitialSeconds = 1f;
        Network.AutoClose = false;
        Engine.Scenes.LoadNow(1);

        var root = new SceneObject("Services");
        Data = root.AddComponent<DataController>();
        Data.gameData = new GameData();
        Facade = new SceneObject("AdsController", root.Transform).AddComponent<AdsController>();
        if (withAdapter) Adapter = new SceneObject("IronsourceAdsController").AddComponent<IronsourceAdsController>();
        Engine.Step(1.0 / 60);
        Network.RewardedVideoAdRewarded += _ => RewardedAt.Add(Engine.Time.Seconds);
        Network.RewardedVideoAdClosed += () => ClosedAt.Add(Engine.Time.Seconds);
    }

    public Engine Engine => services.Engine;

    public AdNetwork Network => AdNetwork.For(Engine);

    public DataController Data { get; }

    public AdsController Facade { get; }

    public IronsourceAdsController Adapter { get; }

    public List<LogMessage> Logged => services.Logged;

    public IEnumerable<string> Lines => services.Lines;

    /// <summary>Game times of the network's rewarded and closed notifications.</summary>
    public List<float> RewardedAt { get; } = new();

    public List<float> ClosedAt { get; } = new();

    public float GameSeconds => Engine.Time.Seconds;

    public void Run(double realSeconds) => Engine.RunFor(realSeconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => services.RunUntil(condition, maxSeconds);

    /// <summary>Runs until a rewarded video and an interstitial are ready.</summary>
    public void WaitForFill() =>
        Assert.True(RunUntil(() => Network.IsRewardedVideoAvailable() && Network.IsInterstitialReady(), 5));

    public void Dispose() => services.Dispose();
}
