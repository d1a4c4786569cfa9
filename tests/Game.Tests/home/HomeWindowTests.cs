using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Home;

/// <summary>Runs the game from start-up to the home screen in a real window and looks at the frame it drew.</summary>
public sealed class HomeWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-home-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [WindowFact]
    public void StartUp_ReachesTheHomeScreen_WithStageButtonsAndBanner()
    {
        string shot = Path.Combine(folder, "home.png");
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--screenshot-after-frames", "200"],
            TimeSpan.FromSeconds(120), folder);

        Assert.True(code == 0, output);
        Assert.Contains("LoadLocalData", output);
        var png = PngProbe.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 60, "the frame looks blank");
        var sky = png.Pixel(640, 300);
        Assert.True(sky.B > sky.R, $"expected sky behind the title, got {sky}");
        // The green play button sits at the bottom right, the orange character button at the bottom left.
        var play = png.Pixel(1180, 600);
        Assert.True(play.G > 150 && play.R < 120, $"expected the play button, got {play}");
        var characters = png.Pixel(60, 600);
        Assert.True(characters.R > 200 && characters.B < 100, $"expected the character button, got {characters}");
        // The banner strip is dark across the bottom.
        var banner = png.Pixel(640, 705);
        Assert.True(banner.R < 60 && banner.G < 60, $"expected the banner, got {banner}");
    }

    [FullDiskWindowTheory]
    [InlineData("en")]
    [InlineData("vn")]
    public void StartUpOnAFullDisk_ReachesTheHomeScreen_WithTheNoticeThatProgressWasNotSaved(string language)
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"language\":\"" + language + "\"}");
        // Every byte written to the first save's temporary file lands on a device that is always full.
        File.CreateSymbolicLink(Path.Combine(data, "data.dat.tmp"), "/dev/full");
        string shot = Path.Combine(folder, "home-" + language + ".png");

        var (code, output) = WindowTestEnvironment.RunGame(
            ["--data-dir", data, "--screenshot", shot, "--screenshot-after-frames", "200"], TimeSpan.FromSeconds(120), folder);

        Assert.True(code == 0, output);
        Assert.Contains("No space left on device", output);
        var png = PngProbe.Load(shot);
        // The red notice sits at the top centre, under the row of the level, the entries and the gems.
        var notice = png.Pixel(895, 134);
        Assert.True(notice.R > 200 && notice.G < 120 && notice.B < 150, $"expected the red notice, got {notice}");
        var sky = png.Pixel(640, 90);
        Assert.True(sky.B > sky.R, $"expected sky over the notice, got {sky}");
    }
}

/// <summary>A window theory that also needs /dev/full to stand in for a full disk.</summary>
public sealed class FullDiskWindowTheoryAttribute : TheoryAttribute
{
    public FullDiskWindowTheoryAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
        else if (!File.Exists("/dev/full")) Skip = "No /dev/full here to stand in for a full disk.";
    }
}
