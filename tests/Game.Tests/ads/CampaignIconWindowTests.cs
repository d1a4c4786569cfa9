using System.Text.RegularExpressions;
using Stoplight.Game.Tests.Ads.Campaigns;
using Stoplight.Game.Tests.Window;
using static Stoplight.Game.Tests.Ads.Campaigns.SampleCatalogue;

namespace Stoplight.Game.Tests.Ads;

/// <summary>
/// A window fact that drives the game with xdotool and hands store links to an opener of its own on the PATH
/// (the desktop's opener on Linux is found there); reported skipped elsewhere.
/// </summary>
public sealed class LinkOpenerWindowFactAttribute : FactAttribute
{
    public LinkOpenerWindowFactAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
        else if (WindowRuns.Xdotool == null) Skip = "xdotool is not installed: no real clicks can be sent.";
        else if (!OperatingSystem.IsLinux()) Skip = "Only on Linux is the store link handed to an opener found on the PATH.";
    }
}

/// <summary>
/// The campaign icon on the real home screen, from the real start-up against a campaign server on loopback: the
/// first run fetches the campaigns and their media; the next start shows the icon (and reports it shown), and a
/// click on it hands the store link to the desktop's opener and reports the return once the window has the focus again.
/// </summary>
public sealed partial class CampaignIconWindowTests : IDisposable
{
    /// <summary>A 16 × 16 magenta PNG.</summary>
    private static readonly byte[] IconPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAABAAAAAQCAIAAACQkWg2AAAAFklEQVR42mN4oHCBJMQwqmFUw/DVAAC8qtAQRXgx1QAAAABJRU5ErkJggg==");

    private const string StoreLink = "https://store.example/apps/icon-game";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-icon-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(folder, "data");

    private string OpenedLinks => Path.Combine(folder, "opened.txt");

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

    private string Shot(WindowDriving game)
    {
        int before = SavedShot().Matches(LogText()).Count;
        WindowRuns.PressKey(game, "F12");
        Assert.True(game.WaitFor(() => SavedShot().Matches(LogText()).Count > before, Patience), "F12 took no screenshot");
        return SavedShot().Matches(LogText())[before].Groups[1].Value;
    }

    private bool IconCached() =>
        Directory.Exists(DataDir) && Directory.EnumerateFiles(DataDir, "icon.png", SearchOption.AllDirectories)
            .Any(f => new FileInfo(f).Length == IconPng.Length);

    private (int Code, string Output) Run(CampaignTestServer server, int screenshots, Action<WindowDriving> driver)
    {
        string script = Path.Combine(folder, "input-script.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait-log Screenshot saved\n", screenshots)) + "wait 0.3\nquit\n");
        // The desktop's opener, as the game finds it on the PATH, only writes down the link it was given.
        string bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> '" + OpenedLinks + "'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string>
        {
            [VEMAdsController.HostSetting] = server.BaseUrl,
            ["STOPLIGHT_INPUT_SCRIPT"] = script,
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        return WindowTestEnvironment.RunGame(["--data-dir", DataDir], TimeSpan.FromMinutes(3), folder, environment, driver);
    }

    private static bool IsIcon((byte R, byte G, byte B) c) => c.R > 190 && c.G < 80 && c.B > 170;

    [LinkOpenerWindowFact]
    public void TheNextStart_ShowsTheCachedIcon_AndAClickOpensTheStoreLink_WithTheReturnReported()
    {
        using var server = new CampaignTestServer();
        server.SetMedia("icon.png", IconPng);
        server.ListReply = (200, Reply(Campaign("promo", 7, StoreLink, Element("1", server.MediaUrl("icon.png"), "icon.png"))));

        // First run: the campaigns and the icon's picture arrive after the home screen has looked for an icon.
        var first = Run(server, 1, game =>
        {
            Assert.True(game.WaitFor(IconCached, Patience), "the icon's picture was never cached");
            Shot(game);
        });
        Assert.True(first.Code == 0, first.Output);
        // Whether the first run showed the icon too depends on how soon the picture arrived; the next start shows it.
        const string Shown = "\"campId\":\"promo\",\"os\":2,\"act\":1,\"type\":1}";
        const string Returned = "\"campId\":\"promo\",\"os\":2,\"act\":2,\"type\":1}";
        int shownBefore = server.Reports.Count(r => r.Body.EndsWith(Shown, StringComparison.Ordinal));

        string shown = null;
        var second = Run(server, 2, game =>
        {
            // The log file goes on from the first run.
            Assert.True(game.WaitFor(() => LogText().Split("home screen drawn").Length > 2, Patience), "the home screen was never drawn");
            Thread.Sleep(1500);
            shown = Shot(game);
            // The icon sits under the level, at the left.
            WindowRuns.Click(game, 86, 174);
            Assert.True(game.WaitFor(() => File.Exists(OpenedLinks), Patience), "the store link was never handed to the opener");
            Thread.Sleep(300);
            Assert.DoesNotContain(server.Reports, r => r.Body.Contains("\"act\":2", StringComparison.Ordinal));
            WindowRuns.LeaveAndReturn(game, TimeSpan.FromSeconds(1));
            Assert.True(game.WaitFor(() => server.Reports.Any(r => r.Body.Contains("\"act\":2", StringComparison.Ordinal)), Patience),
                "the return to the game was never reported");
            // A second return without a new click reports nothing more.
            WindowRuns.LeaveAndReturn(game, TimeSpan.FromSeconds(1));
            Thread.Sleep(1000);
            Shot(game);
        });

        Assert.True(second.Code == 0, second.Output);
        var png = PngProbe.Load(shown);
        Assert.True(IsIcon(png.Pixel(86, 174)), $"expected the campaign's magenta icon under the level, got {png.Pixel(86, 174)}");
        Assert.Equal([StoreLink], File.ReadAllLines(OpenedLinks));
        var reports = server.Reports.Select(r => r.Body).ToList();
        Assert.Equal(shownBefore + 1, reports.Count(b => b.EndsWith(Shown, StringComparison.Ordinal)));
        Assert.Single(reports, b => b.EndsWith(Returned, StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", second.Output);
    }
}
