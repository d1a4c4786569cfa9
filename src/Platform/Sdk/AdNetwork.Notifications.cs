namespace Stoplight.Platform;

public sealed partial class AdNetwork
{
    /// <summary>A rewarded video was clicked.</summary>
    public event Action<AdPlacement> RewardedVideoAdClicked;

    /// <summary>A rewarded video was closed, with or without its reward.</summary>
    public event Action RewardedVideoAdClosed;

    /// <summary>A rewarded video became available (true) or stopped being available (false).</summary>
    public event Action<bool> RewardedVideoAvailabilityChanged;

    public event Action RewardedVideoAdStarted;

    /// <summary>A rewarded video played to its end.</summary>
    public event Action RewardedVideoAdEnded;

    /// <summary>The viewer earned the reward of a rewarded video.</summary>
    public event Action<AdPlacement> RewardedVideoAdRewarded;

    public event Action<AdError> RewardedVideoAdShowFailed;

    public event Action InterstitialAdReady;

    public event Action<AdError> InterstitialAdLoadFailed;

    public event Action InterstitialAdShowSucceeded;

    public event Action<AdError> InterstitialAdShowFailed;

    public event Action InterstitialAdClicked;

    public event Action InterstitialAdOpened;

    public event Action InterstitialAdClosed;

    public event Action BannerAdLoaded;

    public event Action<AdError> BannerAdLoadFailed;

    public event Action BannerAdClicked;

#pragma warning disable CS0067 // The stand-in's banner never opens a page inside the game.
    /// <summary>A click on the banner opened a full-screen page over the game.</summary>
    public event Action BannerAdScreenPresented;

    /// <summary>The page opened from the banner was dismissed.</summary>
    public event Action BannerAdScreenDismissed;
#pragma warning restore CS0067

    /// <summary>A click on the banner left the game (opened a browser or store).</summary>
    public event Action BannerAdLeftApplication;
}
