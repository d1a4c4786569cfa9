using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>
/// The round scene in the real window (under Xvfb where there is no display), played into a red phase by the round
/// shot option: what the player sees must say "red" in the display and the scene must draw.
/// </summary>
public sealed class RoundWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-round-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [WindowFact]
    public void RedPhase_ShowsTheRedStateAndBanner_OverAFullScene()
    {
        string shot = Path.Combine(folder, "red.png");
        // The shot option goes to the game's environment only: the round scene tests in this process read it too.
        var run = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data"), "--seed", "2", "--screenshot", shot, "--screenshot-after-frames", "900"],
            TimeSpan.FromMinutes(3), folder, new Dictionary<string, string> { [RoundShots.Variable] = "red" });

        Assert.True(run.Code == 0, run.Output);
        int reached = run.Output.IndexOf("Round shot: 'red' reached.", StringComparison.Ordinal);
        int saved = run.Output.IndexOf("Screenshot saved", StringComparison.Ordinal);
        Assert.True(reached >= 0 && saved > reached, "the red phase was not reached before the screenshot:\n" + run.Output);
        Assert.DoesNotContain("Exception", run.Output);

        var png = PngProbe.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 60, "the frame looks blank");
        foreach (int x in new[] { 400, 1120 })
        {
            var sky = png.Pixel(x, 8);
            Assert.True(sky.B > sky.R, $"expected sky above the course, got {sky}");
        }
        // The light-state pill beside the clock, and the banner below the doll, are red.
        var pill = png.Pixel(785, 56);
        Assert.True(pill.R > 200 && pill.G < 110 && pill.B < 110, $"expected the red state pill, got {pill}");
        var banner = png.Pixel(400, 380);
        Assert.True(banner.R > 200 && banner.G < 110, $"expected the red banner, got {banner}");
    }
}
