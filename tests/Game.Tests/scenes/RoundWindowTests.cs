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
        // Sky above the course on both sides of the doll. Bunting and drones hang in it wherever the runner stopped,
        // so most of a patch of the top of the view is asked to be sky, not one pixel.
        foreach (int left in new[] { 300, 1040 })
        {
            int points = 0, sky = 0;
            for (int x = left; x <= left + 160; x += 20)
            for (int y = 0; y < 160; y += 4, points++)
            {
                var p = png.Pixel(x, y);
                if (p.B > p.R) sky++;
            }
            Assert.True(sky * 10 >= points * 6, $"expected sky above the course at x {left} to {left + 160}: {sky} of {points} points");
        }
        // The light-state pill beside the clock, and the banner below the doll, are red.
        var pill = png.Pixel(785, 56);
        Assert.True(pill.R > 200 && pill.G < 110 && pill.B < 110, $"expected the red state pill, got {pill}");
        var banner = png.Pixel(400, 380);
        Assert.True(banner.R > 200 && banner.G < 110, $"expected the red banner, got {banner}");
    }
}
