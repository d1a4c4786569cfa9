using System.Globalization;
using System.Text.RegularExpressions;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Scenes;

/// <summary>
/// The round scene in the real window (under Xvfb where there is no display), played into a state by the round shot
/// option: what the player sees must say "red" in the display, the scene must draw, and the light banner must keep
/// off the runner and out of the way of the panels.
/// </summary>
public sealed partial class RoundWindowTests : IDisposable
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
        // The light-state pill beside the clock is red.
        var pill = png.Pixel(785, 56);
        Assert.True(pill.R > 200 && pill.G < 110 && pill.B < 110, $"expected the red state pill, got {pill}");

        // The banner is up, in a band near the top, clear of the runner, and it is the red one that is drawn there.
        var layout = Layout.Read(run.Output);
        Assert.True(layout.BannerShown, "the banner should be up in the red phase:\n" + run.Output);
        Assert.True(layout.Runner.Height > 60, $"the runner should be in view, got {layout.Runner}");
        Assert.False(layout.Banner.Overlaps(layout.Runner), $"the banner {layout.Banner} covers the runner {layout.Runner}");
        Assert.True(layout.Banner.Bottom < png.Height / 3, $"the banner {layout.Banner} should sit near the top");
        Assert.True(layout.Banner.Bottom < layout.Runner.Y, "the banner should be above the runner");
        int red = 0;
        for (int x = layout.Banner.X + 40; x < layout.Banner.Right - 40; x += 30)
        {
            var p = png.Pixel(x, layout.Banner.Y + layout.Banner.Height / 2);
            if (p.R > 170 && p.G < 120 && p.B < 120) red++;
        }
        Assert.True(red >= 5, $"expected the red banner drawn at {layout.Banner}, found {red} red points");
    }

    private static readonly string[] PanelStates = ["continue", "pause"];

    [WindowFact]
    public void Banners_StayHidden_WhileAPanelIsOpen()
    {
        // The continue offer is a result panel; the pause overlay is the other kind of panel.
        foreach (string state in PanelStates)
        {
            string shot = Path.Combine(folder, state + ".png");
            var run = WindowTestEnvironment.RunGame(
                ["--data-dir", Path.Combine(folder, "data-" + state), "--seed", "2", "--screenshot", shot, "--screenshot-after-frames", "900"],
                TimeSpan.FromMinutes(3), folder, new Dictionary<string, string> { [RoundShots.Variable] = state });

            Assert.True(run.Code == 0, run.Output);
            Assert.Contains("Round shot: '" + state + "' reached.", run.Output);
            var layout = Layout.Read(run.Output);
            Assert.False(layout.BannerShown, state + ": a banner is drawn under the panel");

            // Nothing banner-red or banner-green is drawn in the band under the panel's dimmed backdrop.
            var png = PngProbe.Load(shot);
            int y = layout.Banner.Y + layout.Banner.Height / 2;
            for (int x = 20; x < png.Width - 20; x += 20)
            {
                var p = png.Pixel(x, y);
                Assert.False(p.R > 150 && p.G < 90 && p.B < 90, $"{state}: banner red at ({x},{y}): {p}");
                Assert.False(p.G > 150 && p.R < 110 && p.B < 120, $"{state}: banner green at ({x},{y}): {p}");
            }
        }
    }

    [WindowFact]
    public void Podium_ShowsThePlacedRunners_StandingOnTheBlocks()
    {
        string shot = Path.Combine(folder, "podium.png");
        var run = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data-podium"), "--seed", "2", "--screenshot", shot, "--screenshot-after-frames", "900"],
            TimeSpan.FromMinutes(3), folder, new Dictionary<string, string> { [RoundShots.Variable] = "podium" });

        Assert.True(run.Code == 0, run.Output);
        var m = PodiumLine().Match(run.Output);
        Assert.True(m.Success, "no podium line in the output:\n" + run.Output);
        Assert.Equal(3, int.Parse(m.Groups["count"].Value, CultureInfo.InvariantCulture));
        var boxes = m.Groups["boxes"].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Layout.ParseBox).ToArray();

        var png = PngProbe.Load(shot);
        foreach (var box in boxes)
        {
            // A whole character, in view above the panel's card along the bottom.
            Assert.True(box.Height > png.Height / 6, $"a runner on the podium is too small: {box}");
            Assert.True(box.X >= 0 && box.Right <= png.Width && box.Y >= 0 && box.Bottom < png.Height * 0.8, $"a runner is cut off: {box}");
            // Drawn there: its colours are not the backdrop's plain blue.
            int points = 0, backdrop = 0;
            for (int x = box.X + box.Width / 4; x <= box.Right - box.Width / 4; x += Math.Max(1, box.Width / 8))
            for (int y = box.Y + box.Height / 4; y <= box.Bottom - box.Height / 4; y += Math.Max(1, box.Height / 8), points++)
            {
                var p = png.Pixel(x, y);
                if (p.B > 180 && p.R < 110) backdrop++;
            }
            Assert.True(backdrop * 2 < points, $"nothing stands at {box}: {backdrop} of {points} points are the backdrop");
        }
        // Side by side, one on each block.
        var byX = boxes.OrderBy(b => b.X).ToArray();
        Assert.True(byX[0].Right <= byX[1].X + byX[1].Width / 3 && byX[1].Right <= byX[2].X + byX[2].Width / 3,
            "the runners should stand side by side: " + string.Join(" ", boxes));
        // The winner's block is the tallest, in the middle: its runner's feet are highest.
        Assert.True(byX[1].Bottom < byX[0].Bottom && byX[1].Bottom < byX[2].Bottom,
            "the middle runner should stand highest: " + string.Join(" ", boxes));
    }

    [GeneratedRegex(@"Round shot podium: (?<count>\d+) standing at (?<boxes>[-\d, ]+)")]
    private static partial Regex PodiumLine();

    /// <summary>A box on screen in pixels, origin top left.</summary>
    private readonly record struct Box(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;
        public int Bottom => Y + Height;

        public bool Overlaps(Box o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
    }

    /// <summary>The layout line that the round shot logs once its state is reached.</summary>
    private readonly record struct Layout(Box Banner, bool BannerShown, Box Runner)
    {
        public static Layout Read(string output)
        {
            var m = LayoutLine().Match(output);
            Assert.True(m.Success, "no layout line in the output:\n" + output);
            return new Layout(ParseBox(m.Groups["banner"].Value), m.Groups["shown"].Value == "yes", ParseBox(m.Groups["runner"].Value));
        }

        public static Box ParseBox(string text)
        {
            int[] v = text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            return new Box(v[0], v[1], v[2], v[3]);
        }
    }

    [GeneratedRegex(@"Round shot layout: banner (?<banner>-?\d+,-?\d+,\d+,\d+) shown (?<shown>yes|no); runner (?<runner>-?\d+,-?\d+,\d+,\d+)")]
    private static partial Regex LayoutLine();
}
