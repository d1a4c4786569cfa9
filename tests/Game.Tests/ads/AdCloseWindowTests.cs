/*
 * Runs the built game as a separate process and closes its full-screen ads from two sides at once.
 * The driver callback on the test's side sends key presses through xdotool, while an input script
 * read by the game itself plays the pad. Both sides keep in step through the game's log: the
 * driver polls log.txt in the data folder, and the script has its own wait-log steps, ending in
 * quit. Early presses are judged while the game runs, by whether a closing line has appeared yet;
 * the order and number of closings are checked on the full output after exit.
 */
using Stoplight.Game.Tests.Ads.Campaigns;
using Stoplight.Game.Tests.Window;
using static Stoplight.Game.Tests.Ads.Campaigns.SampleCatalogue;

namespace Stoplight.Game.Tests.Ads;

/// <summary>A window fact that also needs xdotool to press real keys; reported skipped where it is missing.</summary>
public sealed class KeyboardWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Looks for a usable window first, so the skip reason names the more basic thing missing; Skip
    /// stays unset when both are there.
    /// </summary>
    public KeyboardWindowFactAttribute()
    {
        if (!WindowRuns.Available) Skip = WindowRuns.SkipReason;
        else if (WindowRuns.Xdotool == null) Skip = "xdotool is not installed: no real key presses can be sent.";
    }
}

/// <summary>
/// The real game from its real start-up, in a window: full-screen ads opened with the developer keys and closed with
/// real key presses (xdotool) and the pad (the developer input script, as no pad is plugged in), never before their
/// close button shows.
/// </summary>
public sealed class AdCloseWindowTests : IDisposable
{
    /// <summary>A 9 × 16 blue PNG.</summary>
    private static readonly byte[] PortraitPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAkAAAAQCAIAAABLKsIUAAAAE0lEQVR4nGOQq7iDCzGMyg16OQC9e9AhIJVmCwAAAABJRU5ErkJggg==");

    /// <summary>
    /// The limit for one awaited step, well inside the three minutes RunGame gives the whole run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and log, and no wait
    /// can be met by a line from the other test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-ad-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string DataDir => Path.Combine(folder, "data");

    /// <summary>The game's log so far (it is written line by line).</summary>
    private string LogText()
    {
        // The game holds the file open for writing while this reads, so the sharing flags must
        // allow both. Before the game has created the log, opening it throws an IOException; the
        // empty text returned then lets a polling caller simply try again.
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

    /// <summary>
    /// Searches the whole log so far, not just what is new: a text that was already logged ends the
    /// wait at once, so wait for one that the awaited step logs first.
    /// </summary>
    private void AwaitLine(WindowDriving run, string text) =>
        Assert.True(run.WaitFor(() => LogText().Contains(text, StringComparison.Ordinal), Patience), "the game never logged \"" + text + "\"");

    /// <summary>
    /// Writes the pad's script before the game starts and passes its path in an environment
    /// variable, which is added to the caller's dictionary if there is one. The driver works while
    /// the game runs; the exit code and output come back afterwards.
    /// </summary>
    private (int Code, string Output) RunGame(string script, Action<WindowDriving> driver, Dictionary<string, string> environment = null)
    {
        string scriptFile = Path.Combine(folder, "input-script.txt");
        File.WriteAllText(scriptFile, script);
        environment ??= new();
        environment["STOPLIGHT_INPUT_SCRIPT"] = scriptFile;
        return WindowTestEnvironment.RunGame(["--data-dir", DataDir], TimeSpan.FromMinutes(3), folder, environment, driver);
    }

    /// <summary>
    /// Each search starts where the previous match ended, so the lines must come in this order,
    /// though others may lie between them. Naming the same line twice demands two occurrences.
    /// </summary>
    private static void AssertInOrder(string output, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, "\"" + line + "\" is missing after position " + at + " in:\n" + output);
            at = found + line.Length;
        }
    }

    /// <summary>
    /// Splitting on a text that occurs n times gives n + 1 pieces.
    /// </summary>
    private static int Count(string output, string text) => output.Split(text).Length - 1;

    [KeyboardWindowFact]
    public void NetworkAds_CloseWithThePadAndTheKeyboard_OnlyOnceTheirCloseButtonShows()
    {
        const string script = """
            # The rewarded video is closed with the pad's Start button once it has ended.
            wait-log Network rewarded video: reward earned.
            wait 0.4
            pad Start
            wait-log interstitial closed with
            wait 0.5
            quit
            """;
        // Set by the driver during the run and asserted after it, once the exit code has been
        // checked.
        bool earlyEnterClosed = false, earlyEscapeClosed = false;
        var run = RunGame(script, game =>
        {
            AwaitLine(game, "Ad network stand-in: integration checked");
            Thread.Sleep(3000);
            WindowRuns.PressKey(game, "F9");
            AwaitLine(game, "rewarded video on screen");
            // Enter does not skip a video that is still playing.
            Thread.Sleep(1000);
            WindowRuns.PressKey(game, "Return");
            Thread.Sleep(500);
            // Must be read before the script's pad press, since the proper closing logs this same
            // text.
            earlyEnterClosed = LogText().Contains("rewarded video closed with", StringComparison.Ordinal);

            // The script's Start press brings this line about; F8 waits for it so that the
            // interstitial opens after the video has gone.
            AwaitLine(game, "Network rewarded video closed.");
            WindowRuns.PressKey(game, "F8");
            AwaitLine(game, "interstitial on screen");
            // The interstitial's countdown runs three seconds: Escape does nothing before.
            Thread.Sleep(800);
            WindowRuns.PressKey(game, "Escape");
            Thread.Sleep(500);
            earlyEscapeClosed = LogText().Contains("interstitial closed with", StringComparison.Ordinal);
            // Escape first comes about 0.8 s after the interstitial is seen and its effect is read
            // at 1.3 s; this wait puts the second press at about 3.8 s, past the three-second
            // countdown.
            Thread.Sleep(2500);
            WindowRuns.PressKey(game, "Escape");
        });

        Assert.True(run.Code == 0, run.Output);
        Assert.False(earlyEnterClosed, "Enter skipped a rewarded video that was still playing");
        Assert.False(earlyEscapeClosed, "Escape closed the interstitial before its close button showed");
        AssertInOrder(run.Output,
            "Ad network stand-in: rewarded video on screen.",
            "Network rewarded video: reward earned.",
            "Ad network stand-in: rewarded video closed with the pad's Start button.",
            "Network rewarded video closed.",
            "Ad network stand-in: interstitial on screen.",
            "Ad network stand-in: interstitial closed with Escape.");
        // The ordered check would accept further closings, so these counts make sure that one
        // press, or two input devices, did not close an ad twice.
        Assert.Equal(1, Count(run.Output, "Network rewarded video closed."));
        Assert.Equal(1, Count(run.Output, "interstitial closed with"));
        Assert.DoesNotContain("Exception", run.Output);
    }

    [KeyboardWindowFact]
    public void CampaignViews_FromALoopbackServer_CloseWithThePadAndTheKeyboard_OnlyOnceTheirCloseButtonShows()
    {
        using var server = new CampaignTestServer();
        server.SetMedia("win-inter.png", PortraitPng);
        server.SetMedia("win-video.mp4", "not a real video: the view shows its stand-in picture");
        server.ListReply = (200, Reply(Campaign("win", 5, "https://store.example/win",
            Element("4", server.MediaUrl("win-inter.png"), "win-inter.png"),
            Element("7", server.MediaUrl("win-video.mp4"), "win-video.mp4"))));
        const string script = """
            # The interstitial closes with the pad's A at once; B on the video before its countdown ends does nothing.
            wait-log Campaign interstitial on screen
            wait 0.5
            pad South
            wait-log Campaign video on screen
            wait 2
            pad East
            wait-log In-house video closed
            wait 0.5
            quit
            """;
        bool earlyPadClosed = false;
        var run = RunGame(script, game =>
        {
            // Both the picture and the video must have been requested from the server before F6
            // asks for a view that shows them.
            Assert.True(game.WaitFor(() => server.MediaRequests.Count() >= 2, Patience), "the media were never downloaded");
            Thread.Sleep(1500);
            WindowRuns.PressKey(game, "F6");
            AwaitLine(game, "Campaign view closed with the pad's South button.");
            WindowRuns.PressKey(game, "F7");
            AwaitLine(game, "Campaign video on screen");
            Thread.Sleep(3000);
            // The script presses B about two seconds after the video appears, so at three seconds
            // a wrongly accepted press would already be in the log. The five seconds that follow
            // bring Escape to about eight, beyond the countdown of seven.
            earlyPadClosed = LogText().Contains("In-house video closed", StringComparison.Ordinal);
            // The seven-second countdown is over: Escape closes the video with its reward.
            Thread.Sleep(5000);
            WindowRuns.PressKey(game, "Escape");
        }, new Dictionary<string, string> { [VEMAdsController.HostSetting] = server.BaseUrl });

        Assert.True(run.Code == 0, run.Output);
        Assert.False(earlyPadClosed, "the pad's B closed the video before its close button showed");
        AssertInOrder(run.Output,
            "Campaign interstitial on screen (win).",
            "Campaign view closed with the pad's South button.",
            "Campaign video on screen (win).",
            "Campaign view closed with Escape.",
            "In-house video closed: reward earned.");
        // One closing for the interstitial, by pad, and one for the video, by Escape.
        Assert.Equal(2, Count(run.Output, "Campaign view closed with"));
        // The server must have received a report for each view, with the type matching its element
        // in the reply: 4 for the picture, 7 for the video. Only the end of the body is compared,
        // so what precedes it may vary.
        Assert.Contains(server.Reports, r => r.Body.EndsWith("\"campId\":\"win\",\"os\":2,\"act\":1,\"type\":4}", StringComparison.Ordinal));
        Assert.Contains(server.Reports, r => r.Body.EndsWith("\"campId\":\"win\",\"os\":2,\"act\":1,\"type\":7}", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", run.Output);
    }
}
