using System.Globalization;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>
/// The desktop start-up keeps the loading screen up for the one second after the progress load and for little
/// else: with nothing online to wait for, the progress loads within the first few frames, which the window runs
/// before it opens.
/// </summary>
[Collection("Engine")]
public sealed class StartupPathTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly TestSandbox sandbox = new("startup-path-", SettingKeys.All);

    public void Dispose() => sandbox.Dispose();

    private Engine Boot()
    {
        var options = EngineOptions.Parse(["--headless", "--data-dir", Path.Combine(sandbox.Storage, "data")]);
        var engine = new Engine(new ManualClock(), 1) { Options = options };
        GameBoot.Prepare(engine);
        GameScenes.Register(engine);
        return engine;
    }

    private int FramesUntil(Engine engine, Func<bool> condition, int limit = 600)
    {
        for (int frames = 0; frames <= limit; frames++)
        {
            if (condition()) return frames;
            engine.Step(Frame);
        }
        return -1;
    }

    [Fact]
    public void Offline_TheProgressLoadsInTheFirstFrames_AndHomeFollowsOneSecondLater()
    {
        using var engine = Boot();
        GameScenes.LoadFirst(engine);

        int loaded = FramesUntil(engine, () => sandbox.Lines.Contains("LoadLocalData"));
        int home = FramesUntil(engine, () => engine.Scenes.ActiveIndex == GameScenes.Home);

        // Frame 1 answers the dependency check, frame 2 the fetch (nothing to fetch from), frame 3 loads.
        Assert.InRange(loaded, 1, 4);
        Assert.InRange(home, 60, 61);
        Assert.Contains("cant fetch remote config", sandbox.Lines);
    }

    public enum Ahead
    {
        Offline,
        RemoteConfigStillFetching,
        LevelTool,
    }

    [Theory]
    // Offline the progress loads in the fourth frame; the fifth counts that long frame into the second.
    [InlineData(Ahead.Offline, 5, true)]
    [InlineData(Ahead.RemoteConfigStillFetching, GameWindow.StartFramesAhead, false)]
    [InlineData(Ahead.LevelTool, 0, false)]
    public void StartFramesAhead_RunUntilAFrameAfterTheProgressLoad_AndOnlyOnTheStartScene(Ahead situation, int frames, bool loaded)
    {
        using var engine = Boot();
        if (situation == Ahead.LevelTool) GameOptions.Of(engine).Editor = true;
        // The manual clock stands still: a fetch from a file, which takes a fifth of a second, never answers here.
        if (situation == Ahead.RemoteConfigStillFetching) RemoteConfigSdk.For(engine).Source = sandbox.WriteFile("remote.json", "{}");
        GameScenes.LoadFirst(engine);

        Assert.Equal(frames, GameWindow.RunStartFramesAhead(engine));

        Assert.Equal(loaded, sandbox.Lines.Contains("LoadLocalData"));
        Assert.Equal(situation == Ahead.LevelTool ? GameScenes.Editor : GameScenes.Start, engine.Scenes.ActiveIndex);
        Assert.Equal(0, engine.CallbackErrorCount);
    }

    [Fact]
    public void StartupClock_LogsOnce_WhenTheFirstHomeFrameHasBeenDrawn()
    {
        using var engine = Boot();
        StartupClock.Install(engine);
        GameScenes.LoadFirst(engine);
        var lines = () => sandbox.Lines.Where(l => l.StartsWith(StartupClock.LinePrefix)).ToList();

        FramesUntil(engine, () => engine.Scenes.ActiveIndex == GameScenes.Home);
        Assert.Empty(lines());
        engine.Step(Frame);
        string line = Assert.Single(lines());
        engine.Scenes.LoadNow(GameScenes.Start);
        engine.Scenes.LoadNow(GameScenes.Home);
        engine.RunFrames(3);

        Assert.Single(lines());
        string seconds = line[StartupClock.LinePrefix.Length..].Split(' ')[0];
        // Counted from this process's start, which in a long test run can be many minutes ago.
        double sinceProcessStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Assert.InRange(double.Parse(seconds, CultureInfo.InvariantCulture), 0.0, sinceProcessStart + 1.0);
    }
}
