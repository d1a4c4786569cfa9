namespace Stoplight.Platform;

/// <summary>The kinds of advertisement the ad network serves.</summary>
public enum AdUnit
{
    RewardedVideo,
    Interstitial,
    Banner,
}

/// <summary>Banner sizes; the adaptive size follows the window.</summary>
public enum AdBannerSize
{
    Adaptive,
}

public enum AdBannerPosition
{
    Top,
    Bottom,
}

/// <summary>When the stand-in sends a rewarded video's reward: at the end of the video or after it has closed.</summary>
public enum AdRewardOrder
{
    BeforeClose,
    AfterClose,
}

/// <summary>The network's record of where an advertisement was shown and what it rewards.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>An ad network failure (no fill, not ready, not initialised).</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NoFill = 1;
    public const int NotReady = 2;
    public const int NotInitialised = 3;
    public const int AlreadyShowing = 4;

    public override string ToString() => Description + " (" + Code + ")";
}
