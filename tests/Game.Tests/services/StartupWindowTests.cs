using Stoplight.Platform;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Services;

/// <summary>The start-up as a player sees it: the loading screen, then home with the banner strip at the bottom.</summary>
public sealed class StartupWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("startup-window-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private PngProbe ScreenshotAfter(int frames)
    {
        string shot = Path.Combine(folder, "shot-" + frames + ".png");
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data-" + frames), "--screenshot", shot, "--screenshot-after-frames", frames.ToString()],
            TimeSpan.FromSeconds(90), folder);
        Assert.True(code == 0 && File.Exists(shot), "the game did not save its screenshot:\n" + output);
        return PngProbe.Load(shot);
    }

    private static readonly (int R, int G, int B) Banner = (24, 28, 44);
    private static readonly (int R, int G, int B) BannerEdge = (255, 196, 61);

    private static int Distance((byte R, byte G, byte B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertNear((byte R, byte G, byte B) actual, (int R, int G, int B) expected, string where) =>
        Assert.True(Distance(actual, expected) < 40, where + ": " + actual + " is not close to " + expected);

    [WindowFact]
    public void LoadingScreen_ShowsTheSkyAndTheCourse_ThenHomeShowsTheBanner()
    {
        // The third frame: a loaded machine runs slow frames, and twenty of them could already be a second of
        // game time, when the start scene has moved on to the home screen.
        var loading = ScreenshotAfter(3);
        // A sky that deepens upwards, over the course.
        var high = loading.Pixel(40, 20);
        var low = loading.Pixel(40, loading.Height * 7 / 10);
        AssertNear(high, (0x2A, 0x78, 0xDC), "sky at the top");
        Assert.True(low.B > low.R && low.R + low.G + low.B > high.R + high.G + high.B + 120, $"the sky should lighten towards the horizon: {high} over {low}");
        AssertNear(loading.Pixel(40, loading.Height - 100), (0xEB, 0xCB, 0x8B), "course");
        Assert.True(loading.DistinctColours() > 6, "the loading screen looks empty");

        var home = ScreenshotAfter(200);
        AssertNear(home.Pixel(home.Width / 2, home.Height - 10), Banner, "banner strip");
        // Measured up from the bottom to the banner's gold edge, so that whatever the home scene shows above the strip
        // (the character's dark trousers, in some poses) cannot pass for more banner.
        int column = home.Width / 2, top = home.Height - 1;
        while (top > 0 && Distance(home.Pixel(column, top - 1), Banner) < 40) top--;
        AssertNear(home.Pixel(column, top - 1), BannerEdge, "banner edge");
        Assert.InRange(home.Height - top, 40, AdNetwork.BannerHeightPixels(home.Height));
    }
}
