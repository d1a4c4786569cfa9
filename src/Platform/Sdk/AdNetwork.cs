using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Stoplight.Platform;

/// <summary>
/// Ad network SDK stand-in that behaves like a real network: loads take a moment of real time and succeed with the
/// probability of the fill setting (see SdkSettings; 0–1, default 1); rewarded videos are kept loaded by the network itself; the banner
/// is a strip at the bottom of the window; rewarded videos and interstitials are full-window overlays with a
/// countdown and a close button. Every notification is delivered on the main thread at the start of a frame.
/// </summary>
/// <remarks>
/// Main thread only. One instance per engine: <see cref="For"/>. Without a window (or with --autoplay) full-screen
/// ads close by themselves once their countdown is over; tests can switch that off and call <see cref="Close"/>.
/// While a full-screen ad is up it takes every key, button and touch: its close button (or a close key, see
/// <see cref="AdCloseKeys"/>) ends it, and what was held at that moment reaches the game only after it is let go.
/// </remarks>
public sealed partial class AdNetwork
{
    private static readonly EngineLocal<AdNetwork> PerEngine = new(e => new AdNetwork(e));

    private readonly Engine engine;
    private readonly HashSet<AdUnit> units = new();
    private readonly List<(double Due, Action Action)> scheduled = new();
    private readonly Random random;
    private double clockSeconds;
    private float? fillRate;
    private bool keyWarned;

    private bool rewardedLoading;
    private bool interstitialLoading;
    private bool bannerLoading;

    private AdNetwork(Engine engine)
    {
        this.engine = engine;
        random = new Random(unchecked((engine.Options?.Seed ?? 1) * 7919 + 17));
        engine.FrameStarting += _ => Tick();
        Input.Of(engine).Intercepting += TakeInput;
        RegisterOverlayLayer();
    }

    /// <summary>The ad network of the current engine.</summary>
    public static AdNetwork Current => For(Engine.Current);

    public static AdNetwork For(Engine engine) => PerEngine.For(engine);

    // Stand-in knobs.

    /// <summary>Probability that a load is filled; defaults to the setting named by <see cref="SdkSettings.AdFillKey"/>, else 1.</summary>
    public float FillRate
    {
        get => fillRate ??= ReadFillSetting();
        set => fillRate = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Seconds of real time before a rewarded video that was not filled is tried again.</summary>
    public float RewardedRetrySeconds { get; set; } = 10f;

    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Real seconds an interstitial shows before it can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>Whether the reward is sent when the video ends (before the close) or after the close.</summary>
    public AdRewardOrder RewardOrder { get; set; } = AdRewardOrder.BeforeClose;

    /// <summary>
    /// Full-screen ads close themselves after their countdown; by default when there is no window (a host that plays
    /// by script in a window sets it).
    /// </summary>
    public bool AutoClose
    {
        get => autoClose ?? !engine.HasWindow;
        set => autoClose = value;
    }

    private bool? autoClose;

    /// <summary>Real seconds an automatic close waits after the countdown.</summary>
    public float AutoCloseDelaySeconds { get; set; } = 0.5f;

    // State, for the overlay and for tests.

    public bool IsInitialized(AdUnit unit) => units.Contains(unit);

    public bool TracksNetworkState { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsBannerLoaded { get; private set; }

    /// <summary>Whether the banner was asked to be displayed (it shows once it has loaded).</summary>
    public bool IsBannerDisplayRequested { get; private set; }

    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerShown => IsBannerLoaded && IsBannerDisplayRequested;

    public AdBannerPosition BannerPosition { get; private set; } = AdBannerPosition.Bottom;

    public int InterstitialLoadRequests { get; private set; }

    public int BannerLoadRequests { get; private set; }

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public AdUnit? Showing => overlay?.Kind;

    /// <summary>Real seconds left in the countdown of the full-screen advertisement on screen (0 when none).</summary>
    public float OverlaySecondsLeft => overlay == null ? 0f : (float)Math.Max(0, overlay.Duration - overlay.Elapsed);

    /// <summary>The placement every rewarded video of this stand-in reports.</summary>
    public AdPlacement RewardedPlacement { get; } = new("DefaultRewardedVideo", "Reward", 1);

    private bool rewardedAvailable;
    private bool interstitialReady;
    private Overlay overlay;

    // A show asked for in this frame; like a real network the ad opens a moment later, and until then it still
    // counts as available.
    private AdUnit? opening;

    // Operations.

    /// <summary>Starts the network for <paramref name="adUnits"/> with the application key.</summary>
    public void Initialize(string appKey, IReadOnlyList<AdUnit> adUnits)
    {
        ArgumentNullException.ThrowIfNull(adUnits);
        if (string.IsNullOrWhiteSpace(appKey) && !keyWarned)
        {
            keyWarned = true;
            Log.Warning("Ad network: no application key is set; the stand-in serves its own test ads.");
        }
        foreach (var unit in adUnits)
        {
            if (!units.Add(unit)) continue;
            if (unit == AdUnit.RewardedVideo) LoadRewardedVideo();
        }
    }

    /// <summary>Writes a diagnostic of the integration to the log.</summary>
    public void ValidateIntegration()
    {
        Log.Info("Ad network stand-in: integration checked; units " +
                 (units.Count == 0 ? "none" : string.Join(", ", units.OrderBy(u => u))) +
                 "; fill " + FillRate.ToString("0.##", CultureInfo.InvariantCulture));
    }

    /// <summary>Lets the network follow connectivity changes by itself.</summary>
    public void TrackNetworkState(bool on) => TracksNetworkState = on;

    public bool IsRewardedVideoAvailable() => rewardedAvailable && overlay == null;

    /// <summary>Shows a rewarded video; it opens in the next frame and the notifications follow (or a show failure).</summary>
    public void ShowRewardedVideo()
    {
        if (overlay != null || opening != null)
        {
            Notify(() => RewardedVideoAdShowFailed?.Invoke(new AdError(AdError.AlreadyShowing, "Another ad is on screen")));
            return;
        }
        if (!rewardedAvailable)
        {
            var error = units.Contains(AdUnit.RewardedVideo)
                ? new AdError(AdError.NotReady, "No rewarded video is available")
                : new AdError(AdError.NotInitialised, "Rewarded videos are not initialised");
            Notify(() => RewardedVideoAdShowFailed?.Invoke(error));
            return;
        }
        opening = AdUnit.RewardedVideo;
    }

    public bool IsInterstitialReady() => interstitialReady;

    /// <summary>Loads an interstitial; readiness or a load failure is notified later.</summary>
    public void LoadInterstitial()
    {
        InterstitialLoadRequests++;
        if (!units.Contains(AdUnit.Interstitial))
        {
            Notify(() => InterstitialAdLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "Interstitials are not initialised")));
            return;
        }
        if (interstitialLoading) return;
        interstitialLoading = true;
        After(LoadSeconds, () =>
        {
            interstitialLoading = false;
            if (Fills())
            {
                interstitialReady = true;
                Notify(() => InterstitialAdReady?.Invoke());
            }
            else
            {
                Notify(() => InterstitialAdLoadFailed?.Invoke(new AdError(AdError.NoFill, "No interstitial to show")));
            }
        });
    }

    /// <summary>Shows the loaded interstitial; it opens in the next frame and the notifications follow (or a show failure).</summary>
    public void ShowInterstitial()
    {
        if (overlay != null || opening != null)
        {
            Notify(() => InterstitialAdShowFailed?.Invoke(new AdError(AdError.AlreadyShowing, "Another ad is on screen")));
            return;
        }
        if (!interstitialReady)
        {
            Notify(() => InterstitialAdShowFailed?.Invoke(new AdError(AdError.NotReady, "No interstitial is loaded")));
            return;
        }
        opening = AdUnit.Interstitial;
    }

    /// <summary>Loads a banner of <paramref name="size"/> at <paramref name="position"/>; loaded or failed is notified.</summary>
    public void LoadBanner(AdBannerSize size, AdBannerPosition position)
    {
        BannerLoadRequests++;
        BannerPosition = position;
        if (!units.Contains(AdUnit.Banner))
        {
            Notify(() => BannerAdLoadFailed?.Invoke(new AdError(AdError.NotInitialised, "Banners are not initialised")));
            return;
        }
        if (bannerLoading) return;
        bannerLoading = true;
        After(LoadSeconds, () =>
        {
            bannerLoading = false;
            if (Fills())
            {
                IsBannerLoaded = true;
                Notify(() => BannerAdLoaded?.Invoke());
            }
            else
            {
                Notify(() => BannerAdLoadFailed?.Invoke(new AdError(AdError.NoFill, "No banner to show")));
            }
        });
    }

    public void DisplayBanner() => IsBannerDisplayRequested = true;

    public void HideBanner() => IsBannerDisplayRequested = false;

    /// <summary>The application went to the background (true) or came back (false): countdowns and loads wait.</summary>
    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>The device's advertising identifier.</summary>
    public string AdvertiserId() => advertiserId ??= MakeAdvertiserId();

    private string advertiserId;

    // Scripted interaction (the window's clicks use the same calls).

    /// <summary>Closes the full-screen advertisement on screen, as its close button does; false when there is none.</summary>
    /// <remarks>A rewarded video closed before its end earns nothing.</remarks>
    public bool Close()
    {
        var closing = overlay;
        if (closing == null) return false;
        overlay = null;
        if (closing.Kind == AdUnit.RewardedVideo)
        {
            Notify(() => RewardedVideoAdClosed?.Invoke());
            if (closing.Completed && RewardOrder == AdRewardOrder.AfterClose)
                Notify(() => RewardedVideoAdRewarded?.Invoke(RewardedPlacement));
            LoadRewardedVideo();
        }
        else
        {
            Notify(() => InterstitialAdClosed?.Invoke());
        }
        return true;
    }

    /// <summary>Clicks the advertisement on screen (full-screen one first, else the banner); false when there is none.</summary>
    public bool Click()
    {
        if (overlay?.Kind == AdUnit.RewardedVideo) Notify(() => RewardedVideoAdClicked?.Invoke(RewardedPlacement));
        else if (overlay?.Kind == AdUnit.Interstitial) Notify(() => InterstitialAdClicked?.Invoke());
        else if (IsBannerShown)
        {
            Notify(() => BannerAdClicked?.Invoke());
            Notify(() => BannerAdLeftApplication?.Invoke());
        }
        else return false;
        return true;
    }

    // Inner working.

    private void LoadRewardedVideo()
    {
        if (rewardedLoading || rewardedAvailable) return;
        rewardedLoading = true;
        After(LoadSeconds, () =>
        {
            rewardedLoading = false;
            if (Fills())
            {
                rewardedAvailable = true;
                Notify(() => RewardedVideoAvailabilityChanged?.Invoke(true));
            }
            else
            {
                After(RewardedRetrySeconds, LoadRewardedVideo);
            }
        });
    }

    private bool Fills()
    {
        float fill = FillRate;
        if (fill >= 1f) return true;
        if (fill <= 0f) return false;
        return random.NextDouble() < fill;
    }

    private void After(double seconds, Action action) => scheduled.Add((clockSeconds + seconds, action));

    private void Notify(Action notification) => engine.MainThread.Post(notification);

    private void Tick()
    {
        if (IsPaused) return;
        double delta = engine.Time.UnscaledDeltaSeconds;
        clockSeconds += delta;
        for (int i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Due > clockSeconds + 1e-9) continue;
            var action = scheduled[i].Action;
            scheduled.RemoveAt(i--);
            action();
        }
        if (overlay is { } showing)
        {
            // Input acts on what the last drawn frame showed, never on a state the player has not seen yet.
            showing.CloseShown = showing.Closable;
            showing.FinishedShown = showing.Completed;
            showing.Elapsed += delta;
            if (!showing.Completed && showing.Elapsed >= showing.Duration - 1e-9)
            {
                showing.Completed = true;
                if (showing.Kind == AdUnit.RewardedVideo)
                {
                    Notify(() => RewardedVideoAdEnded?.Invoke());
                    if (RewardOrder == AdRewardOrder.BeforeClose)
                        Notify(() => RewardedVideoAdRewarded?.Invoke(RewardedPlacement));
                }
            }
            if (showing.Completed && AutoClose && showing.Elapsed >= showing.Duration + AutoCloseDelaySeconds - 1e-9)
                Close();
        }
        if (opening is { } kind)
        {
            opening = null;
            Open(kind);
        }
    }

    private void Open(AdUnit kind)
    {
        Log.Info("Ad network stand-in: " + (kind == AdUnit.RewardedVideo ? "rewarded video" : "interstitial") + " on screen.");
        if (kind == AdUnit.RewardedVideo)
        {
            rewardedAvailable = false;
            overlay = new Overlay(AdUnit.RewardedVideo, RewardedVideoSeconds);
            Notify(() => RewardedVideoAvailabilityChanged?.Invoke(false));
            Notify(() => RewardedVideoAdStarted?.Invoke());
        }
        else
        {
            interstitialReady = false;
            overlay = new Overlay(AdUnit.Interstitial, InterstitialSeconds);
            Notify(() => InterstitialAdOpened?.Invoke());
            Notify(() => InterstitialAdShowSucceeded?.Invoke());
        }
    }

    private float ReadFillSetting() =>
        SdkSettings.AdFillKey is { } key ? SdkEnvironment.Services(engine).Settings.GetFraction(key, 1f) : 1f;

    private static string MakeAdvertiserId()
    {
        // Stable for this machine and user, like a device's advertising identifier, without storing anything.
        byte[] hash = MD5.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName + "/ad-id"));
        return new Guid(hash).ToString();
    }

    private sealed class Overlay(AdUnit kind, double duration)
    {
        public AdUnit Kind { get; } = kind;
        public double Duration { get; } = duration;
        public double Elapsed;
        public bool Completed;

        /// <summary>The close button shows: a rewarded video can be skipped at any time (without its reward).</summary>
        public bool Closable => Kind == AdUnit.RewardedVideo || Completed;

        /// <summary><see cref="Closable"/> and <see cref="Completed"/> as of the frame the player last saw.</summary>
        public bool CloseShown, FinishedShown;
    }
}
