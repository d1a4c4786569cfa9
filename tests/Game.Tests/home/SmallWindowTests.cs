using System.Text.RegularExpressions;
using Stoplight.Game.Tests.Ads;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Home;

/// <summary>
/// The real game from its real start-up in an 800 × 450 window, driven with the real mouse and keyboard (xdotool):
/// the home screen's row of entries, and the settings panel's rows, which scroll with the wheel and with the focus,
/// all clear of the banner strip.
/// </summary>
public sealed partial class SmallWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-small-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(folder, "data");

    private string LogText()
    {
        try
        {
            using var stream = new FileStream(Path.Combine(DataDir, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    [GeneratedRegex(@"Screenshot saved: (\S+\.png)")]
    private static partial Regex SavedShot();

    /// <summary>Takes a screenshot with the game's own key (F12) and returns its file once it is written.</summary>
    private string Shot(WindowDriving game)
    {
        int before = SavedShot().Matches(LogText()).Count;
        WindowRuns.PressKey(game, "F12");
        Assert.True(game.WaitFor(() => SavedShot().Matches(LogText()).Count > before, Patience), "F12 took no screenshot");
        return SavedShot().Matches(LogText())[before].Groups[1].Value;
    }

    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > 190 && c.R < 120;

    private static bool IsOrange((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 120 and < 200 && c.B < 90;

    private static bool IsBanner((byte R, byte G, byte B) c) => c.R < 60 && c.G < 60;

    [KeyboardWindowFact]
    public void At800x450_TheEntryRowOpensSettings_WhoseRowsScrollWithTheWheelAndTheFocus_AboveTheBanner()
    {
        string script = Path.Combine(folder, "input-script.txt");
        // The driver's fifth screenshot ends the run.
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait-log Screenshot saved\n", 5)) + "wait 0.3\nquit\n");
        var shots = new List<string>();
        var run = WindowTestEnvironment.RunGame(["--data-dir", DataDir, "--window-size", "800x450"], TimeSpan.FromMinutes(3), folder,
            new Dictionary<string, string> { ["STOPLIGHT_INPUT_SCRIPT"] = script }, game =>
            {
                Assert.True(game.WaitFor(() => LogText().Contains("home screen drawn", StringComparison.Ordinal), Patience),
                    "the home screen was never drawn");
                Thread.Sleep(1000);
                shots.Add(Shot(game));
                // The settings entry of the row at the top, beside the level.
                WindowRuns.Click(game, 217, 29);
                Thread.Sleep(1200);
                shots.Add(Shot(game));
                WindowRuns.Wheel(game, 400, 250, -60);
                Thread.Sleep(1000);
                shots.Add(Shot(game));
                WindowRuns.Wheel(game, 400, 250, 60);
                Thread.Sleep(1000);
                shots.Add(Shot(game));
                // Down from the close button, row by row, to the last row.
                for (int i = 0; i < 40; i++)
                {
                    WindowRuns.PressKey(game, "Down");
                    Thread.Sleep(150);
                }
                Thread.Sleep(1000);
                shots.Add(Shot(game));
            });

        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("Window: 800x450", run.Output);
        var home = PngProbe.Load(shots[0]);
        Assert.Equal((800, 450), (home.Width, home.Height));
        Assert.True(IsBlue(home.Pixel(201, 30)), $"expected the settings entry's blue button, got {home.Pixel(201, 30)}");
        Assert.True(IsBanner(home.Pixel(400, 440)), $"expected the banner, got {home.Pixel(400, 440)}");
        // The play button ends above the banner strip (50 pixels at this size).
        Assert.True(home.Pixel(700, 390).G > 150, $"expected the play button just above the banner, got {home.Pixel(700, 390)}");

        var top = PngProbe.Load(shots[1]);
        Assert.True(IsBlue(top.Pixel(345, 92)), $"expected ENGLISH lit at the top of the settings, got {top.Pixel(345, 92)}");
        Assert.True(top.Pixel(150, 30).R > 220 && top.Pixel(150, 30).G < 120, $"expected the QUIT button in the header, got {top.Pixel(150, 30)}");
        Assert.False(IsOrange(top.Pixel(350, 357)), "DEFAULT KEYS should be out of view before scrolling");

        var wheeledDown = PngProbe.Load(shots[2]);
        Assert.True(IsOrange(wheeledDown.Pixel(350, 357)), $"expected DEFAULT KEYS above the banner, got {wheeledDown.Pixel(350, 357)}");
        Assert.True(IsBanner(wheeledDown.Pixel(400, 440)), $"expected the banner, got {wheeledDown.Pixel(400, 440)}");
        Assert.False(IsBlue(wheeledDown.Pixel(345, 92)), "ENGLISH should have scrolled out of view");

        var wheeledUp = PngProbe.Load(shots[3]);
        Assert.True(IsBlue(wheeledUp.Pixel(345, 92)), $"expected ENGLISH back in view, got {wheeledUp.Pixel(345, 92)}");

        var focused = PngProbe.Load(shots[4]);
        Assert.True(IsOrange(focused.Pixel(350, 357)), $"expected the focus to have scrolled DEFAULT KEYS in, got {focused.Pixel(350, 357)}");
        Assert.DoesNotContain("Exception", run.Output);
    }

    [WindowFact]
    public void At800x450_TheUnlockButtonOfTheCarousel_StandsWhollyAboveTheBanner()
    {
        string shot = Path.Combine(folder, "selection.png");
        var (code, output) = WindowTestEnvironment.RunGame(
            ["--data-dir", DataDir, "--window-size", "800x450", "--home-view", "selection:5", "--screenshot", shot,
                "--screenshot-after-frames", "200"], TimeSpan.FromSeconds(120), folder);

        Assert.True(code == 0, output);
        var png = PngProbe.Load(shot);
        Assert.Equal((800, 450), (png.Width, png.Height));
        // The locked character's grey UNLOCK button, down to its bevel, then the dark strip under it.
        var button = png.Pixel(300, 385);
        Assert.True(button.R is > 110 and < 210 && Math.Abs(button.R - button.B) < 12, $"expected the grey UNLOCK button, got {button}");
        Assert.True(IsBanner(png.Pixel(300, 410)), $"expected the banner under the button, got {png.Pixel(300, 410)}");
    }
}
