/*
 * Drives the campaign views with scripted keys, pad buttons and mouse clicks, and compares what
 * each way of closing leaves behind. The helpers step the engine around each input; the callbacks
 * of a video view write to one list, which Outcome joins with the time scale and the search for
 * open views. Comparing these lists shows that a key does the same as a click. The remaining tests
 * check the banner cover and the arithmetic that crops a picture to fill the window.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Ads.Campaigns;

/// <summary>
/// The full-screen campaign views with the keyboard and the pad: they close as their close button does once it
/// shows, keep every key from the screens under them, lie over the banner strip and fit their media to the window.
/// </summary>
public sealed class VEMViewInputTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    /// <summary>A 9 × 16 blue PNG.</summary>
    private static readonly byte[] PortraitPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAkAAAAQCAIAAABLKsIUAAAAE0lEQVR4nGOQq7iDCzGMyg16OQC9e9AhIJVmCwAAAABJRU5ErkJggg==");

    private readonly CampaignFixture fx = new(withServer: false);
    /// <summary>
    /// Callbacks of the opened video view in the order they ran. A double close would show up as a
    /// second entry.
    /// </summary>
    private readonly List<string> heard = new();

    public void Dispose() => fx.Dispose();

    private InputState Input => Platform.Input.Of(fx.Engine);

    private static AdsElement Element(string type) =>
        new() { type = type, name = "none.bin", targetUrl = "https://store.example/app", id = "camp" };

    /// <summary>
    /// Names that Press turns into enum values. The "pad " prefix selects GamepadButton, so "pad
    /// East" is parsed as East; a name without it is parsed as a Key.
    /// </summary>
    public static TheoryData<string> CloseKeys => ["Escape", "Enter", "KeypadEnter", "pad East", "pad South", "pad Start"];

    /// <summary>
    /// Holds the input for one frame and steps once more after the release. Without that last frame
    /// a second Press of the same key could not count as a new press.
    /// </summary>
    private void Press(string input)
    {
        var script = Input.Script;
        if (input.StartsWith("pad ", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(input[4..]);
            script.PressButton(button);
            fx.Engine.Step(Frame);
            script.ReleaseButton(button);
        }
        else
        {
            var key = Enum.Parse<Key>(input);
            script.PressKey(key);
            fx.Engine.Step(Frame);
            script.ReleaseKey(key);
        }
        fx.Engine.Step(Frame);
    }

    /// <summary>A real click (press and release of the mouse) on the button, through the interface.</summary>
    private void Click(UiButton button)
    {
        // The position comes from the laid-out rectangle, so the view needs at least one frame
        // before it can be clicked.
        Vector2 at = button.GetComponent<UiRect>().ScreenRect.Center;
        Input.Script.SetMousePosition(at);
        fx.Engine.Step(Frame);
        Input.Script.MouseDown();
        fx.Engine.Step(Frame);
        Input.Script.MouseUp();
        fx.Engine.Step(Frame);
    }

    /// <summary>
    /// Clears the list first, so a second view opened in the same test reports its own callbacks
    /// and not those of the one before. The landscape template goes with type "7".
    /// </summary>
    private VEMVideoAds OpenVideo()
    {
        heard.Clear();
        VEMVideoAds view = VEMVideoAds.Spawn(VEMVideoAds.LandscapeTemplate, Element("7"), () => heard.Add("reward"), () => heard.Add("no reward"));
        fx.Engine.RunFrames(1);
        return view;
    }

    /// <summary>What a close did: the callbacks, then the time scale and whether any view is left, a frame later.</summary>
    private List<string> Outcome()
    {
        // Closing takes effect by the next frame, so the search for open views has to wait for it.
        fx.Engine.RunFrames(1);
        return [.. heard, "time scale " + fx.Engine.Time.TimeScale, "open " + (fx.Engine.FindFirst<VEMVideoAds>() != null || fx.Engine.FindFirst<VEMInterstitialAds>() != null)];
    }

    [Theory]
    [MemberData(nameof(CloseKeys))]
    public void Video_ClosesWithAKey_OnlyOnceItsCloseButtonShows_ExactlyAsAClickOnIt(string key)
    {
        VEMVideoAds byMouse = OpenVideo();
        // The countdown lasts seven seconds, so 7.3 is just past its end and the close button can
        // be clicked.
        fx.Engine.RunFor(7.3, 0.1);
        Click(byMouse.closeBtn.GetComponent<UiButton>());
        List<string> clicked = Outcome();
        Assert.Equal(["reward", "time scale 1", "open False"], clicked);

        VEMVideoAds byKey = OpenVideo();
        // At 3 seconds the button is still hidden and the key must do nothing. The press is not
        // remembered either: after 4.3 more seconds, about 7.3 in total, the view is still open
        // until the key is pressed again.
        fx.Engine.RunFor(3, 0.1);
        Press(key);
        Assert.True(byKey.Alive());
        Assert.Empty(heard);
        Assert.Equal(0f, fx.Engine.Time.TimeScale);
        fx.Engine.RunFor(4.3, 0.1);
        Assert.True(byKey.closeBtn.ActiveSelf);

        Press(key);

        Assert.Equal(clicked, Outcome());
    }

    [Theory]
    [MemberData(nameof(CloseKeys))]
    public void Interstitial_ClosesWithAKeyAtOnce_ExactlyAsAClickOnItsCloseButton(string key)
    {
        // The click closes the landscape view and the key closes the vertical one, so equal
        // outcomes also cover both templates. No callbacks are passed to an interstitial, which is
        // why the expected list starts with the time scale.
        VEMInterstitialAds byMouse = VEMInterstitialAds.Spawn(VEMInterstitialAds.LandscapeTemplate, Element("5"));
        fx.Engine.RunFrames(2);
        Click(byMouse.GetComponent<VEMFullScreen>().closeButton);
        List<string> clicked = Outcome();
        Assert.Equal(["time scale 1", "open False"], clicked);

        VEMInterstitialAds.Spawn(VEMInterstitialAds.VerticalTemplate, Element("4"));
        fx.Engine.RunFrames(2);
        Press(key);

        Assert.Equal(clicked, Outcome());
    }

    [Fact]
    public void WhileAViewIsOpen_NoKeyReachesTheScreensUnderIt_NorTheKeyThatClosedIt()
    {
        Canvas below = Ui.CreateCanvas("Home");
        int belowClicks = 0;
        UiButton play = Ui.Button(below, "PLAY", () => belowClicks++);
        // With the focus on PLAY, Enter or the pad's South button would click it if the view let
        // the input through.
        UiSystem.Of(fx.Engine).SetFocus(play);
        var escapes = new List<int>();
        // Listens to the input state directly, beside the interface, so an Escape that slips past
        // the view is caught even when no button reacts to it.
        Input.Updated += state =>
        {
            if (state.WasKeyPressed(Key.Escape)) escapes.Add(state.UpdateCount);
        };

        VEMVideoAds view = OpenVideo();
        // Pressed while the countdown runs, these three neither close the view nor reach the
        // button under it.
        Press("Enter");
        Press("pad South");
        Press("Escape");
        fx.Engine.RunFor(7.3, 0.1);
        // Escape stays down while the view closes and for the rest of the 0.3 seconds. A key still
        // held from the closing must not look like a new press to the screen below.
        Input.Script.PressKey(Key.Escape);
        fx.Engine.RunFor(0.3);

        Assert.False(view.Alive());
        Assert.Equal(["reward"], heard);
        Assert.Equal(0, belowClicks);
        Assert.Empty(escapes);
        // After the release and one frame, Enter works on PLAY again, which shows that the block
        // ends with the view and that the zero clicks before were not caused by a lost focus.
        Input.Script.ReleaseKey(Key.Escape);
        fx.Engine.Step(Frame);
        Press("Enter");
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void AClickAndAKeyInTheSameFrame_CloseTheVideoOnce()
    {
        VEMVideoAds view = OpenVideo();
        fx.Engine.RunFor(7.3, 0.1);
        Vector2 at = view.closeBtn.GetComponent<UiRect>().ScreenRect.Center;
        Input.Script.SetMousePosition(at);
        Input.Script.MouseDown();
        fx.Engine.Step(Frame);

        // The click completes on the mouse release, so releasing and pressing Escape before one
        // Step puts two close requests into the same frame. One "reward" in the outcome means that
        // the second was ignored.
        Input.Script.MouseUp();
        Input.Script.PressKey(Key.Escape);
        fx.Engine.Step(Frame);
        Input.Script.ReleaseKey(Key.Escape);

        Assert.Equal(["reward", "time scale 1", "open False"], Outcome());
    }

    [Fact]
    public void AnOpenView_LiesOverTheBanner_UntilItCloses()
    {
        var network = AdNetwork.For(fx.Engine);
        VEMInterstitialAds view = VEMInterstitialAds.Spawn(VEMInterstitialAds.LandscapeTemplate, Element("5"));
        fx.Engine.RunFrames(1);
        Assert.True(network.IsBannerCovered);

        view.OnClickClose();
        fx.Engine.RunFrames(1);
        Assert.False(network.IsBannerCovered);
    }

    public static TheoryData<int, int> WindowSizes => new() { { 800, 450 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void InterstitialImage_IsFittedToTheWholeWindow_OverACroppedCopyThatFillsTheBars(int width, int height)
    {
        // The window size is set before the view is spawned, so the layout is made for it from the
        // start.
        Input.Script.SetScreenSize(width, height);
        File.WriteAllBytes(fx.MediaPath("portrait.png"), PortraitPng);
        VEMInterstitialAds view = VEMInterstitialAds.Spawn(VEMInterstitialAds.VerticalTemplate,
            new AdsElement { type = "4", name = "portrait.png", id = "camp", targetUrl = "https://store.example/app" });
        fx.Engine.RunFrames(2);

        Assert.Equal(new Rect(0, 0, width, height), view.adsImage.GetComponent<UiRect>().ScreenRect);
        Assert.True(view.adsImage.PreserveAspect);
        UiRawImage fill = view.adsImage.Transform.Parent.Find("Fill").Owner.GetComponent<UiRawImage>();
        Assert.True(fill.Owner.ActiveInHierarchy);
        // The picture's own colour, blurred to a few pixels of its shape.
        Assert.Equal((VEMCoverFill.BlurredSide * 9 / 16, VEMCoverFill.BlurredSide), (fill.Texture.Width, fill.Texture.Height));
        // Four bytes are the first pixel. The picture is plain blue, so blurring must leave its
        // colour unchanged.
        Assert.Equal(view.adsImage.Texture.Pixels[..4], fill.Texture.Pixels[..4]);
        Assert.Equal(new Rect(0, 0, width, height), fill.GetComponent<UiRect>().ScreenRect);
        // For 1280 by 720 the 9:16 picture keeps its full width and 81/256, about 0.316, of its
        // height, starting at about 0.342. CoverCases checks the formula itself against fixed
        // numbers.
        Rect expected = VEMCoverFill.CoverUv(9f / 16f, new Vector2(width, height));
        Assert.Equal(expected, fill.UvRect);
    }

    /// <summary>
    /// The share kept is the ratio of the two aspects, centred on the cut axis. A picture of aspect
    /// 2 in a square box keeps half its width, and (1 - 0.5) / 2 puts the left edge at 0.25. Equal
    /// aspects cut nothing. A box without width or an aspect that is not a number falls back to the
    /// whole picture, so no bad value reaches the texture coordinates.
    /// </summary>
    public static TheoryData<float, float, float, Rect> CoverCases => new()
    {
        // picture aspect, box width, box height: the part of the picture that covers the box
        { 9f / 16f, 1600, 900, new Rect(0, (1 - 81f / 256f) / 2, 1, 81f / 256f) },
        { 16f / 9f, 900, 1600, new Rect((1 - 81f / 256f) / 2, 0, 81f / 256f, 1) },
        { 16f / 9f, 1600, 900, new Rect(0, 0, 1, 1) },
        { 2f, 1000, 1000, new Rect(0.25f, 0, 0.5f, 1) },
        { 1f, 0, 100, new Rect(0, 0, 1, 1) },
        { float.NaN, 100, 100, new Rect(0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void CoverUv_CropsThePictureToTheBoxShape_AroundItsCentre(float aspect, float width, float height, Rect expected)
    {
        Rect uv = VEMCoverFill.CoverUv(aspect, new Vector2(width, height));
        Assert.Equal(expected.X, uv.X, 4);
        Assert.Equal(expected.Y, uv.Y, 4);
        Assert.Equal(expected.Width, uv.Width, 4);
        Assert.Equal(expected.Height, uv.Height, 4);
    }
}
