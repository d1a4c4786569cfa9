/*
 * Drives the in-game log window and the frame-rate readout without drawing them, by scripted key
 * presses and fixed frame steps. The window is fed by the static Log class, so messages written by
 * a test reach it directly, and its layout, text and visibility are read back as properties. The
 * console switch on Log is also static, so the constructor turns it off and Dispose turns it on
 * again for later tests.
 */
using Quillon.Tools;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Toolkit;

[Collection("Engine")]
public sealed class DebugOverlayTests : IDisposable
{
    private readonly Engine engine = new() { ThrowOnCallbackError = true };
    private readonly InputState input;

    public DebugOverlayTests()
    {
        Log.WriteToConsole = false;
        input = Input.Of(engine);
    }

    public void Dispose()
    {
        engine.Dispose();
        Log.WriteToConsole = true;
    }

    /// <summary>
    /// The object is held inactive until AutoShow is set, so the window wakes with the wanted
    /// value.
    /// </summary>
    private DebuggerWindow NewWindow(bool autoShow = true)
    {
        var obj = new SceneObject("debug");
        obj.SetActive(false);
        var window = obj.AddComponent<DebuggerWindow>();
        window.AutoShow = autoShow;
        obj.SetActive(true);
        return window;
    }

    /// <summary>
    /// One frame runs with the key down and one after its release, so a second Press of the same
    /// key counts as a new press and not as a held key.
    /// </summary>
    private void Press(Key key)
    {
        input.Script.PressKey(key);
        engine.Step(1.0 / 60);
        input.Script.ReleaseKey(key);
        engine.Step(1.0 / 60);
    }

    [Fact]
    public void Wake_LaysTheWindowOutOverTheLowerHalfOfTheScreen()
    {
        input.Script.SetScreenSize(1280, 721);
        engine.Step(1.0 / 60);
        var window = NewWindow();

        Assert.Same(window, DebuggerWindow.Instance);
        // The left margin of 10 leaves a width of 1270, and half of 721 is rounded down to 360.
        // The close button is a tenth of the window each way, 127 by 36, and the scroll view takes
        // the remaining 324 in height.
        Assert.Equal(new Rect(10, 360, 1270, 360), window.Position);
        Assert.Equal(new Rect(0, 0, 127, 36), window.CloseButton);
        Assert.Equal(new Rect(0, 36, 1270, 324), window.ScrollView);
        Assert.Equal(new Rect(0, 0, 1270, 324), window.RectView);
        Assert.False(window.ShowWindow);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void EveryLogMessageIsCollected_AndOpensTheWindowOnlyWithAutoShow(bool autoShow, bool expectShown)
    {
        var window = NewWindow(autoShow);

        Log.Info("first");
        Log.Error("second");

        // Each message is followed by a newline, and text is collected even while the window stays
        // hidden.
        Assert.Equal("first\nsecond\n", window.Log);
        Assert.Equal(window.Log, window.DebuggerLog);
        Assert.Equal(expectShown, window.ShowWindow);
    }

    [Fact]
    public void Closing_EmptiesTheLog_AndTheNextMessageStartsAFreshOne()
    {
        var window = NewWindow();
        Log.Info("old");

        window.Close();
        Assert.False(window.ShowWindow);
        Assert.Equal("", window.Log);

        Log.Info("new");
        Assert.Equal("new\n", window.Log);
        Assert.True(window.ShowWindow);
    }

    [Fact]
    public void TheOpenKeyOpens_AndTheToggleKeyShowsAndHides()
    {
        var window = NewWindow(autoShow: false);
        engine.Step(1.0 / 60);

        Press(Key.Menu);
        Assert.True(window.ShowWindow);
        // The second press leaves the window open, because this key only opens; F4 is the one that
        // flips the state.
        Press(Key.Menu);
        Assert.True(window.ShowWindow);
        Press(Key.F4);
        Assert.False(window.ShowWindow);
        Press(Key.F4);
        Assert.True(window.ShowWindow);
    }

    [Fact]
    public void ContentArea_GrowsToFitTheLog_AndNeverShrinks()
    {
        var window = NewWindow(autoShow: false);
        var start = window.RectView;

        window.GrowContentToFitLog();
        Assert.Equal(start, window.RectView);

        var lines = string.Concat(Enumerable.Range(0, 200).Select(i => "line " + i + "\n"));
        // The 200 lines force the height to grow and the single line of 400 letters forces the
        // width, so both directions are tested at once.
        Log.Info(lines + new string('w', 400));
        window.GrowContentToFitLog();
        var grown = window.RectView;
        Assert.True(grown.Width > start.Width);
        Assert.True(grown.Height > start.Height);

        window.Close();
        window.GrowContentToFitLog();
        // The log is empty again, yet the area keeps its largest size.
        Assert.Equal(grown, window.RectView);

        // Without a window the interface pass measures but draws nothing.
        window.ShowWindow = true;
        ((Component)window).OnGui();
        Assert.Equal(grown, window.RectView);
    }

    [Fact]
    public void ADestroyedWindow_StopsCollecting()
    {
        var window = NewWindow();
        // Log outlives the window, so destruction has to detach the window from it and clear
        // Instance; otherwise the message below would still be added.
        engine.DestroyNow(window.Owner);

        Log.Info("after");

        Assert.Equal("", window.Log);
        Assert.Null(DebuggerWindow.Instance);
    }

    [Fact]
    public void FpsReadout_ReachesSixtyFramesPerSecondAfterFiftyFrames_AndTendsTo16Point7()
    {
        var fps = new SceneObject("fps").AddComponent<FPSDisplay>();

        engine.RunFrames(50, 1.0 / 60);
        // A frame lasts 16.67 ms, but the readout is smoothed and approaches that from below: 16.6
        // after 50 frames and 16.7 after 250.
        Assert.Equal("16.6 ms (60 fps)", fps.Readout);

        engine.RunFrames(200, 1.0 / 60);
        Assert.Equal("16.7 ms (60 fps)", fps.Readout);
    }

    [Fact]
    public void FpsReadout_FollowsRealTime_NotTheTimeScale_AndItsKeyTogglesIt()
    {
        var fps = new SceneObject("fps").AddComponent<FPSDisplay>();
        // With game time stopped, a readout based on scaled time could not reach 20 ms; 0.02 per
        // frame gives 20.0 ms and 50 fps.
        engine.Time.TimeScale = 0f;

        engine.RunFrames(300, 0.02);
        Assert.Equal("20.0 ms (50 fps)", fps.Readout);

        Assert.True(fps.Visible);
        Press(Key.F3);
        Assert.False(fps.Visible);
        Press(Key.F3);
        Assert.True(fps.Visible);
    }
}
