/*
 * Checks how PlayerOptions turns the text of settings.json into typed values, saves each choice
 * and hands the display ones to the engine. Most tests go through Read, which writes a file into a
 * temporary folder and loads it, and then compare the values and the warnings captured from Log.
 * Log and Display hold process-wide state, so the constructor starts the capture before anything
 * is read, and Dispose stops it and resets Display. The "Engine" collection keeps xUnit from
 * running these tests in parallel with others of the same collection.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Options;

/// <summary>The comfort and display options as settings.json keeps them: defaults, bad values, what the engine layer gets.</summary>
[Collection("Engine")]
public sealed class PlayerOptionsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("player-options-").FullName;
    /// <summary>
    /// The live list that the log appends to while the capture runs, so messages logged after the
    /// constructor show up in it.
    /// </summary>
    private readonly List<LogMessage> logged;

    public PlayerOptionsTests()
    {
        Log.WriteToConsole = false;
        logged = Log.StartCapture();
    }

    public void Dispose()
    {
        Log.StopCapture();
        // The engine test leaves its own frame cap, sync and monitor in the static Display;
        // without this reset they would carry over into later tests.
        Display.Reset();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Writes the file first and then builds new settings over the folder, so the values come from
    /// the text on disk.
    /// </summary>
    private PlayerOptions Read(string json)
    {
        File.WriteAllText(Path.Combine(folder, Settings.FileName), json);
        return new PlayerOptions(new Settings(new Storage(folder), _ => null));
    }

    /// <summary>
    /// A deferred query: it filters the list anew on each use and so must be read after the options
    /// were loaded.
    /// </summary>
    private IEnumerable<string> Warnings => logged.Where(m => m.Kind == LogKind.Warning).Select(m => m.Message);

    [Fact]
    public void AnOldSettingsFile_WithoutTheNewMembers_LoadsTheDefaults_Quietly()
    {
        var options = Read("""{ "volume": 0.5, "muted": false, "controls.Jump": "J,None", "language": "en" }""");

        Assert.Equal(1f, options.UiScale);
        Assert.False(options.ReduceShake);
        Assert.False(options.ReduceFlashing);
        Assert.False(options.Captions);
        Assert.False(options.SignalSymbols);
        Assert.Equal(RunMode.Hold, options.RunMode);
        Assert.Equal(60, options.FrameCap);
        Assert.True(options.VSync);
        Assert.Equal(0, options.Monitor);
        Assert.Equal(1f, options.ShakeFactor);
        Assert.Equal(1f, options.FlashFactor);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row holds the JSON member, how to read it back, the expected value and whether a
    /// warning is due. 1.13 lies 0.03 from the size 1.1 and snaps to it quietly, while 3 falls back
    /// to 1 with a warning. A null counts as absent, so it gives the default without a warning, and
    /// 99999999999 does not fit an int. Expected values are boxed, so their type must match the
    /// property's: 1.25f, not 1.25.
    /// </summary>
    public static TheoryData<string, Func<PlayerOptions, object>, object, bool> Members => new()
    {
        { "\"uiScale\": 1.25", o => o.UiScale, 1.25f, false },
        { "\"uiScale\": \"0.8\"", o => o.UiScale, 0.8f, false },
        // Hand-edited between two sizes: the nearest one.
        { "\"uiScale\": 1.13", o => o.UiScale, 1.1f, false },
        { "\"uiScale\": 3", o => o.UiScale, 1f, true },
        { "\"uiScale\": \"huge\"", o => o.UiScale, 1f, true },
        { "\"uiScale\": \"NaN\"", o => o.UiScale, 1f, true },
        { "\"reduceShake\": true", o => o.ReduceShake, true, false },
        { "\"reduceFlashing\": \"yes\"", o => o.ReduceFlashing, false, true },
        { "\"captions\": 1", o => o.Captions, true, false },
        { "\"signalSymbols\": [true]", o => o.SignalSymbols, false, true },
        { "\"runMode\": \"Toggle\"", o => o.RunMode, RunMode.Toggle, false },
        { "\"runMode\": \"sprint\"", o => o.RunMode, RunMode.Hold, true },
        { "\"frameCap\": 30", o => o.FrameCap, 30, false },
        { "\"frameCap\": 0", o => o.FrameCap, 0, false },
        { "\"frameCap\": 45", o => o.FrameCap, 60, true },
        { "\"frameCap\": -30", o => o.FrameCap, 60, true },
        { "\"vsync\": false", o => o.VSync, false, false },
        { "\"vsync\": null", o => o.VSync, true, false },
        { "\"monitor\": 2", o => o.Monitor, 2, false },
        { "\"monitor\": -1", o => o.Monitor, 0, true },
        { "\"monitor\": 99999999999", o => o.Monitor, 0, true },
        { "\"monitor\": \"../../etc\"", o => o.Monitor, 0, true },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void EachMember_ReadsItsValue_OrItsDefaultWithALogLine(string member, Func<PlayerOptions, object> read, object expected, bool warned)
    {
        var options = Read("{ " + member + " }");

        Assert.Equal(expected, read(options));
        // A quiet row allows no warning whatever, so a value that is right but complained about
        // fails too.
        if (warned) Assert.Contains(Warnings, w => w.StartsWith("settings.json: ", StringComparison.Ordinal) && w.Contains("using", StringComparison.Ordinal));
        else Assert.Empty(Warnings);
    }

    [Fact]
    public void EveryChoice_IsKept_AndReadBackByTheNextStart()
    {
        var options = Read("{}");
        // Each of the nine setters below gets a value other than the default, so a count of 9
        // means one Changed event for each call.
        int changes = 0;
        options.Changed += () => changes++;

        options.SetUiScale(0.9f);
        options.SetReduceShake(true);
        options.SetReduceFlashing(true);
        options.SetCaptions(true);
        options.SetSignalSymbols(true);
        options.SetRunMode(RunMode.Toggle);
        options.SetFrameCap(0);
        options.SetVSync(false);
        options.SetMonitor(2);

        Assert.Equal(9, changes);
        // New settings over the same folder see only what reached the disk; no save is called
        // here, so the setters themselves must have written it.
        var again = new PlayerOptions(new Settings(new Storage(folder), _ => null));
        Assert.Equal(0.9f, again.UiScale);
        Assert.True(again.ReduceShake && again.ReduceFlashing && again.Captions && again.SignalSymbols);
        Assert.Equal(RunMode.Toggle, again.RunMode);
        Assert.Equal(0, again.FrameCap);
        Assert.False(again.VSync);
        Assert.Equal(2, again.Monitor);
        Assert.Equal(PlayerOptions.ReducedShakeFactor, again.ShakeFactor);
        Assert.Equal(PlayerOptions.ReducedFlashFactor, again.FlashFactor);
        // Saved in lower case, while the table above also reads "Toggle", so reading has to accept
        // both spellings.
        Assert.Contains("\"runMode\": \"toggle\"", File.ReadAllText(Path.Combine(folder, Settings.FileName)));
    }

    /// <summary>
    /// A setter throws on a value outside its choices, unlike loading, where a bad value in the
    /// file becomes the default with a warning.
    /// </summary>
    [Fact]
    public void ChoicesThatAreNotOffered_AreRefused_AndNothingChanges()
    {
        var options = Read("{}");
        Assert.Throws<ArgumentOutOfRangeException>(() => options.SetUiScale(1.7f));
        Assert.Throws<ArgumentOutOfRangeException>(() => options.SetFrameCap(144));
        Assert.Throws<ArgumentOutOfRangeException>(() => options.SetMonitor(-1));
        Assert.Equal(1f, options.UiScale);
        Assert.Equal(60, options.FrameCap);
        Assert.Equal(0, options.Monitor);
    }

    [Fact]
    public void TheEngineOfAGame_GetsTheDisplayOptions_AtStartAndAtEachChange()
    {
        // Each value differs from its default, so the checks below cannot pass on an engine that
        // ignored the file.
        File.WriteAllText(Path.Combine(folder, Settings.FileName), """{ "uiScale": 1.25, "frameCap": 30, "vsync": false, "monitor": 2 }""");
        using var engine = new Engine(seed: 1) { Services = new EngineServices { StorageFolder = folder } };

        SettingsPanel.ApplySaved(engine);
        Assert.Equal(1.25f, UiSystem.Of(engine).InterfaceScale);
        Assert.Equal(30, Display.FrameCap);
        Assert.False(Display.VSync);
        Assert.Equal(2, Display.FullscreenMonitor);

        var options = PlayerOptions.Of(engine);
        // One options object belongs to each engine. The setters called on it must reach Display
        // and UiSystem by themselves, as ApplySaved is not called again.
        Assert.Same(options, PlayerOptions.Of(engine));
        options.SetFrameCap(0);
        options.SetUiScale(0.8f);
        options.SetVSync(true);
        Assert.Equal(0, Display.FrameCap);
        Assert.Equal(0.8f, UiSystem.Of(engine).InterfaceScale);
        Assert.True(Display.VSync);
    }

    [Theory]
    [InlineData(1f, 1280, 720, 1f)]
    [InlineData(1.25f, 1280, 720, 1.25f)]
    [InlineData(0.8f, 800, 450, 0.5f)]
    public void TheInterfaceSize_ScalesEveryCanvasThatFollowsIt(float size, int width, int height, float expectedScale)
    {
        using var engine = new Engine(seed: 1);
        Input.Of(engine).Script.SetScreenSize(width, height);
        engine.Step(1 / 60.0);
        var follows = new SceneObject(engine, "Menu").AddComponent<Canvas>();
        var fixedSize = new SceneObject(engine, "Full screen").AddComponent<Canvas>();
        fixedSize.FollowsInterfaceScale = false;
        UiSystem.Of(engine).InterfaceScale = size;

        // The scale is the window's share of 1280 × 720 times the chosen size: 800 / 1280 = 0.625,
        // and 0.625 × 0.8 = 0.5. That canvas is then 800 / 0.5 = 1600 units wide.
        Assert.Equal(expectedScale, follows.ScaleFactor, 3);
        // A canvas that opts out keeps the window's share alone, 0.625 at 800 wide, whatever size
        // is chosen.
        Assert.Equal(width / 1280f, fixedSize.ScaleFactor, 3);
        // Laid out in fewer canvas units, so everything on it is drawn larger.
        Assert.Equal(width / expectedScale, follows.Size.X, 1);
    }
}
