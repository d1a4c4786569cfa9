/*
 * Drives full-screen ads and the banner with scripted input and compares two views: the
 * notifications the ad network sends, gathered in heard, and the presses the game's own input
 * handler sees. The constructor sets short ad times, subscribes and initialises the network.
 * ShowFor then brings an ad to a chosen moment and empties heard, and Press or HeardAfter applies
 * one input and lets the notifications arrive. Time moves only when the fixture runs or steps the
 * engine, so the seconds in the tests are engine time counted in frames.
 */
using System.Numerics;

namespace Stoplight.Platform.Tests.Sdk;

/// <summary>
/// Closing the stand-in's full-screen ads with the mouse, the keyboard and the pad, and what the game hears of it.
/// Timeline of the ads here (real seconds after the show): the interstitial can be closed from 1 s on; the rewarded
/// video ends at 2 s and can be skipped (without its reward) before.
/// </summary>
[Collection("Engine")]
public sealed class AdNetworkCloseInputTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly SdkFixture fx = new();
    private readonly List<string> heard = new();

    public AdNetworkCloseInputTests()
    {
        Ads.LoadSeconds = 0.5f;
        Ads.RewardedVideoSeconds = 2f;
        Ads.InterstitialSeconds = 1f;
        // Without a window the network would close finished ads by itself, which would hide
        // whether the input did it.
        Ads.AutoClose = false;
        Ads.RewardedVideoAdClicked += _ => heard.Add("rv clicked");
        Ads.RewardedVideoAdClosed += () => heard.Add("rv closed");
        Ads.RewardedVideoAvailabilityChanged += a => heard.Add("rv available " + a);
        Ads.RewardedVideoAdEnded += () => heard.Add("rv ended");
        Ads.RewardedVideoAdRewarded += p => heard.Add("rv rewarded " + p.Name);
        Ads.InterstitialAdClicked += () => heard.Add("is clicked");
        Ads.InterstitialAdClosed += () => heard.Add("is closed");
        Ads.InterstitialAdReady += () => heard.Add("is ready");
        Ads.BannerAdClicked += () => heard.Add("banner clicked");
        Ads.BannerAdLeftApplication += () => heard.Add("banner left");
        // Comes last, because the rewarded video starts loading here and needs the load time and
        // handlers in place.
        Ads.Initialize("abc123def", [AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner]);
    }

    public void Dispose() => fx.Dispose();

    private AdNetwork Ads => AdNetwork.For(fx.Engine);

    private InputState Input => Platform.Input.Of(fx.Engine);

    /// <summary>
    /// The point is in top-left pixels of a 1280 × 720 screen, the size that the y flips in Press
    /// and Hold also assume.
    /// </summary>
    private static Vector2 CloseButton => AdNetwork.OverlayLayout.For(new Vector2(1280, 720)).Close;

    /// <summary>
    /// Press parses these strings: text after "pad " must name a GamepadButton, and text without a
    /// "click" or "pad " prefix must name a Key.
    /// </summary>
    public static TheoryData<string> CloseInputs => ["click the close button", "Escape", "Enter", "KeypadEnter", "pad East", "pad South", "pad Start"];

    /// <summary>Presses the input for one frame and lets it go; <paramref name="at"/> (top-left pixels) is where a click goes.</summary>
    private void Press(string input, Vector2? at = null)
    {
        var script = Input.Script;
        Action release;
        if (input.StartsWith("click", StringComparison.Ordinal))
        {
            var point = at ?? CloseButton;
            // The script counts y from the bottom, so a top-down y of 710 becomes 10.
            script.SetMousePosition(point.X, 720 - point.Y);
            script.MouseDown();
            release = () => script.MouseUp();
        }
        else if (input.StartsWith("pad ", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(input[4..]);
            script.PressButton(button);
            release = () => script.ReleaseButton(button);
        }
        else
        {
            var key = Enum.Parse<Key>(input);
            script.PressKey(key);
            release = () => script.ReleaseKey(key);
        }
        // One frame sees the input down and the next sees it up, so a later Press counts as a new
        // press.
        fx.Engine.Step(Frame);
        release();
        fx.Engine.Step(Frame);
    }

    /// <summary>Shows an ad of <paramref name="kind"/> (loaded first) and plays it for <paramref name="seconds"/>.</summary>
    private void ShowFor(AdUnit kind, double seconds)
    {
        // Only the interstitial has to be asked for; the network loads rewarded videos on its own
        // after initialisation.
        if (kind == AdUnit.Interstitial) Ads.LoadInterstitial();
        Assert.True(fx.RunUntil(() => kind == AdUnit.Interstitial ? Ads.IsInterstitialReady() : Ads.IsRewardedVideoAvailable()));
        if (kind == AdUnit.Interstitial) Ads.ShowInterstitial();
        else Ads.ShowRewardedVideo();
        fx.Run(seconds);
        // Proves the ad is still up after the wait, then drops the loading and opening
        // notifications so that heard holds only what follows.
        Assert.Equal(kind, Ads.Showing);
        heard.Clear();
    }

    private List<string> HeardAfter(string input)
    {
        Press(input);
        // Notifications arrive in later frames; 0.05 s gives them about three.
        fx.Run(0.05);
        // Returns a copy, because the next ShowFor clears heard and would empty a list kept for
        // comparison.
        return [.. heard];
    }

    public static TheoryData<AdUnit, string> FinishedAdsAndCloseInputs()
    {
        // Two ad kinds times seven inputs give 14 rows.
        var rows = new TheoryData<AdUnit, string>();
        foreach (var kind in (AdUnit[])[AdUnit.Interstitial, AdUnit.RewardedVideo])
            foreach (string input in CloseInputs)
                rows.Add(kind, input);
        return rows;
    }

    [Theory]
    [MemberData(nameof(FinishedAdsAndCloseInputs))]
    public void FinishedAd_ClosedWithAnyCloseInput_SendsExactlyWhatAClickOnTheCloseButtonSends(AdUnit kind, string input)
    {
        // Puts the reward after the closing, so it lands in the compared lists; a reward sent at
        // the video's end would already be cleared by ShowFor.
        Ads.RewardOrder = AdRewardOrder.AfterClose;
        // 2.2 s is past both limits, 1 s for the interstitial and 2 s for the video, so the
        // confirm keys close it too.
        ShowFor(kind, 2.2);
        List<string> byMouse = HeardAfter("click the close button");
        Assert.Null(Ads.Showing);
        Assert.Contains(kind == AdUnit.Interstitial ? "is closed" : "rv closed", byMouse);

        // Shows a second ad of the same kind, with the mouse run as the yardstick for the other
        // input.
        ShowFor(kind, 2.2);
        List<string> byInput = HeardAfter(input);

        Assert.Null(Ads.Showing);
        Assert.Equal(byMouse, byInput);
    }

    [Theory]
    [MemberData(nameof(CloseInputs))]
    public void Interstitial_BeforeItsCloseButtonShows_NoInputClosesIt(string input)
    {
        // 0.6 s is short of the 1 s limit, and the press with its wait adds less than 0.1 s. The
        // further 0.5 s below passes the limit, so Escape then works, which shows the earlier
        // refusal was only about time.
        ShowFor(AdUnit.Interstitial, 0.6);

        Press(input);
        fx.Run(0.05);

        Assert.Equal(AdUnit.Interstitial, Ads.Showing);
        Assert.Empty(heard);
        fx.Run(0.5);
        Press("Escape");
        Assert.Null(Ads.Showing);
    }

    [Theory]
    [InlineData("click the close button", true)]
    [InlineData("Escape", true)]
    [InlineData("pad East", true)]
    [InlineData("Enter", false)]
    [InlineData("pad South", false)]
    [InlineData("pad Start", false)]
    public void RewardedVideo_BeforeItsEnd_IsSkippedByTheCloseButtonAndTheBackKeys_NotByTheConfirmKeys(string input, bool skips)
    {
        // Halfway through the 2 s video. The later 1.5 s run carries an unskipped video past its
        // end, so its reward must be heard without any closing.
        ShowFor(AdUnit.RewardedVideo, 1.0);

        List<string> after = HeardAfter(input);

        Assert.Equal(skips ? null : AdUnit.RewardedVideo, Ads.Showing);
        Assert.Equal(skips ? ["rv closed"] : [], after);
        // A skipped video earns nothing; one that plays on earns its reward at its end.
        fx.Run(1.5);
        Assert.Equal(!skips, heard.Any(h => h.StartsWith("rv rewarded", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("click the close button")]
    [InlineData("Escape")]
    [InlineData("pad East")]
    public void TheInputThatClosesAnAd_ReachesTheGameOnlyWhenPressedAgain(string input)
    {
        var seen = new List<int>();
        // Stands in for the game: it notes the update in which a press becomes visible. A click
        // also counts when it shows up as a new touch, so it cannot slip through that way.
        Input.Updated += state =>
        {
            bool pressed = input switch
            {
                "Escape" => state.WasKeyPressed(Key.Escape),
                "pad East" => state.Gamepad.WasPressed(GamepadButton.East),
                _ => state.WasMousePressed(MouseButton.Left) || state.Touches.Any(t => t.Phase == TouchPhase.Began),
            };
            if (pressed) seen.Add(state.UpdateCount);
        };
        ShowFor(AdUnit.Interstitial, 1.2);
        var script = Input.Script;
        // Unlike Press, this leaves the input down until told otherwise, so the ad can close while
        // it is still held.
        void Hold(bool down)
        {
            if (input == "Escape") { if (down) script.PressKey(Key.Escape); else script.ReleaseKey(Key.Escape); }
            else if (input == "pad East") { if (down) script.PressButton(GamepadButton.East); else script.ReleaseButton(GamepadButton.East); }
            else
            {
                script.SetMousePosition(CloseButton.X, 720 - CloseButton.Y);
                if (down) script.MouseDown(); else script.MouseUp();
            }
        }

        Hold(true);
        // The ad closes early in these 18 or so frames. The rest check that the held input does
        // not turn into a press for the game once the ad is gone.
        fx.Run(0.3);
        Assert.Null(Ads.Showing);
        Assert.Empty(seen);

        Hold(false);
        // A frame with the input up is needed to end the hold; without it the next press would be
        // the same one continued.
        fx.Engine.Step(Frame);
        Hold(true);
        fx.Engine.Step(Frame);
        // Exactly one entry, from the latest update: the new press arrives at once and only once.
        Assert.Equal([Input.UpdateCount], seen);
    }

    [Fact]
    public void BannerPress_IsTheBannersAlone_AndACoveredBannerTakesNoPress()
    {
        var gameSaw = new List<Vector2>();
        Input.Updated += state =>
        {
            if (state.WasMousePressed(MouseButton.Left)) gameSaw.Add(state.MousePositionTopDown);
        };
        Ads.LoadBanner(AdBannerSize.Adaptive, AdBannerPosition.Bottom);
        Ads.DisplayBanner();
        // Longer than the 0.5 s load, so the banner is up before the presses.
        fx.Run(0.6);
        Assert.True(Ads.IsBannerShown);
        heard.Clear();
        var onStrip = new Vector2(640, 720 - 10);
        // The strip is 54 pixels high at 720, so it starts at y = 666 and this point, y = 656, is
        // 10 pixels above it.
        var above = new Vector2(640, 720 - AdNetwork.BannerHeightPixels(720) - 10);

        Press("click", onStrip);
        Press("click", above);
        fx.Run(0.05);
        Assert.Equal(["banner clicked", "banner left"], heard);
        // The press on the strip went to the banner alone, and the one above it to the game alone.
        Assert.Equal([above], gameSaw);

        heard.Clear();
        gameSaw.Clear();
        // The cover lasts until the returned object is disposed at the end of the block.
        using (Ads.CoverBanner())
        {
            Assert.True(Ads.IsBannerCovered);
            Press("click", onStrip);
            fx.Run(0.05);
            Assert.Empty(heard);
            // While covered, the same spot belongs to the game.
            Assert.Equal([onStrip], gameSaw);
        }
        Assert.False(Ads.IsBannerCovered);
        // Covering only takes away the banner's presses; it stays shown throughout.
        Assert.True(Ads.IsBannerShown);
    }
}
