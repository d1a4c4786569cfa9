namespace Stoplight.Game.Tests.Window;

/// <summary>Opens the real game window (under Xvfb where there is no display) and looks at what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [WindowFact]
    public void DemoScene_RendersAFullFrame_WithSceneAndInterface()
    {
        string shot = Path.Combine(folder, "demo.png");
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--demo", "--data-dir", Path.Combine(folder, "data"), "--screenshot", shot, "--screenshot-after-frames", "60"],
            TimeSpan.FromSeconds(90), folder);

        Assert.True(code == 0, output);
        var png = PngProbe.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 40, "the frame looks blank");
        var sky = png.Pixel(640, 5);
        Assert.True(sky.B > sky.R, $"expected sky at the top, got {sky}");
        // The button's blue sits near the bottom centre.
        var button = png.Pixel(780, 575);
        Assert.True(button.B > 180 && button.R < 150, $"expected the blue button, got {button}");
    }

    /// <summary>
    /// Each saved anti-aliasing choice, as the window reports it once open: Auto smooths with multisampling only where
    /// a GPU draws. The report reads the framebuffer's samples, so a window that kept an earlier window's
    /// multisampling shows up here.
    /// </summary>
    [WindowFact]
    public void SavedAntiAliasing_IsWhatTheOpenWindowDrawsWith()
    {
        foreach (string choice in new[] { "auto", "off", "msaa" })
        {
            string data = Path.Combine(folder, "aa-" + choice);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"antialiasing\": \"" + choice + "\" }");
            var (code, output) = WindowTestEnvironment.RunGame(
                ["--demo", "--data-dir", data, "--screenshot", Path.Combine(data, "shot.png"), "--screenshot-after-frames", "5"],
                TimeSpan.FromSeconds(90), folder);
            Assert.True(code == 0, output);
            string line = output.Split('\n').FirstOrDefault(l => l.Contains("Window: ")) ?? "";
            bool software = Platform.GlInfo.IsSoftware(line);
            bool multisampled = choice == "msaa" || choice == "auto" && !software;
            Assert.True(line.Contains("anti-aliasing " + (multisampled ? "MSAA 4x" : "off")), choice + ": " + line);
        }
    }
}
