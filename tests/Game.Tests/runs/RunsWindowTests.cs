/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * output, its data files and the pixels of its screenshots. Tests that need earlier rounds first
 * call Autoplay, which fills a data folder without a window; WindowTestEnvironment.RunGame then
 * opens the real window on that same folder. The replay test also drives the running game, using
 * its log file to learn when each step has happened.
 */
using System.Diagnostics;
using Stoplight.Game.Tests.Window;

namespace Stoplight.Game.Tests.Runs;

/// <summary>The player's runs in the real window, from the real start-up: the stats screen, the ghost in a round, a replay.</summary>
public sealed class RunsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-runs-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Plays <paramref name="rounds"/> autoplayed rounds headless into <paramref name="dataDir"/>.</summary>
    private static void Autoplay(string dataDir, int rounds, int seed = 1)
    {
        // Runs to the end before returning, so the data folder is complete when the window opens
        // on it. A run of over three minutes or a non-zero exit code fails the test, the latter
        // with the game's output as the message.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { WindowTestEnvironment.GameDll, "--headless", "--autoplay", "--rounds", rounds.ToString(), "--seed", seed.ToString(),
                     "--data-dir", dataDir })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "autoplay did not finish");
        Assert.True(process.ExitCode == 0, output.Result);
    }

    [WindowFact]
    public void TheStatsScreen_ShowsItsChartsAfterSomeRounds_InASmallWindow()
    {
        string data = Path.Combine(folder, "data");
        Autoplay(data, 6);
        string shot = Path.Combine(folder, "stats.png");
        var run = WindowTestEnvironment.RunGame(["--data-dir", data, "--home-view", "stats", "--window-size", "800x450", "--screenshot", shot,
            "--screenshot-after-frames", "240"], TimeSpan.FromMinutes(3), folder);

        Assert.True(run.Code == 0, run.Output);
        // The six autoplayed rounds must show up both in the count and in the chart points, which
        // proves the screen read the folder filled above.
        Assert.Contains("Stats: 6 rounds", run.Output);
        Assert.Contains("charts of 6 gem points, 6 places", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        var png = PngProbe.Load(shot);
        Assert.Equal((800, 450), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 40, "the frame looks blank");
        // The purple header across the top of the card.
        var (r, g, b) = png.Pixel(150, 45);
        // Loose bounds on each channel accept shades of purple, so a small change of tint does not
        // break the test.
        Assert.True(r > 120 && b > 180 && g < 140, "no stats header at the top: " + (r, g, b));
    }

    [WindowFact]
    public void TheGhostOfTheBestRun_RunsBesideThePlayerInARound()
    {
        string data = Path.Combine(folder, "data");
        Autoplay(data, 1, seed: 2); // a seed whose first round is won, so it leaves a best run
        // Without this file the window run could show no ghost, and the failure would appear far
        // from its cause.
        Assert.True(File.Exists(Path.Combine(data, PlayerRuns.GhostFile(1))));
        // A fresh progress plays level 1 again, with the ghost of the run just made.
        File.Delete(Path.Combine(data, "data.dat"));
        string shot = Path.Combine(folder, "ghost.png");
        var run = WindowTestEnvironment.RunGame(["--data-dir", data, "--seed", "3", "--screenshot", shot, "--screenshot-after-frames", "700"],
            TimeSpan.FromMinutes(3), folder, new Dictionary<string, string> { [RoundShots.Variable] = "green" });

        Assert.True(run.Code == 0, run.Output);
        int ghost = run.Output.IndexOf("Ghost of level 1's best run", StringComparison.Ordinal);
        int saved = run.Output.IndexOf("Screenshot saved", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so this one condition also fails when no screenshot
        // was saved. The order matters: a ghost that starts after the picture was taken would not
        // be in it.
        Assert.True(ghost >= 0 && saved > ghost, "no ghost before the screenshot:\n" + run.Output);
        Assert.True(PngProbe.Load(shot).DistinctColours() > 60, "the frame looks blank");
    }

    [WindowFact]
    public void AReplay_OpensFromTheGameOverPanel_AndPlays()
    {
        string data = Path.Combine(folder, "data");
        string script = Path.Combine(folder, "watch.txt");
        // The game ends itself: F12 at the end of the callback below takes a screenshot, its log
        // line releases wait-log, and quit follows half a second later.
        File.WriteAllText(script, """
            wait-log Screenshot saved
            wait 0.5
            quit
            """);
        string log = Path.Combine(data, "log.txt");
        // Polled while the game is still writing, so the file is opened with sharing for writing
        // and deleting. A log or folder that does not exist yet also raises an IOException and
        // reads as empty text, which lets the polling go on.
        string LogText()
        {
            try
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                return new StreamReader(stream).ReadToEnd();
            }
            catch (IOException)
            {
                return "";
            }
        }
        var run = WindowTestEnvironment.RunGame(["--data-dir", data, "--seed", "2", "--seconds", "90"], TimeSpan.FromMinutes(3), folder,
            new Dictionary<string, string> { [RoundShots.Variable] = "gameover", ["STOPLIGHT_INPUT_SCRIPT"] = script }, game =>
            {
                Assert.True(game.WaitFor(() => LogText().Contains("Round shot: 'gameover' reached.", StringComparison.Ordinal),
                    TimeSpan.FromMinutes(2)), "the game-over panel never showed");
                Thread.Sleep(1200);
                // The game-over panel's WATCH REPLAY button, above REPLAY and MENU (a click that comes while the window
                // is still taking the pointer is tried again).
                bool opened = false;
                // Each attempt waits up to 8 seconds for the replay's log line, and the loop stops
                // once it is seen, so no further click lands on the opened replay.
                for (int attempt = 0; attempt < 3 && !opened; attempt++)
                {
                    WindowRuns.Click(game, 640, 394);
                    opened = game.WaitFor(() => LogText().Contains("Replay: last round", StringComparison.Ordinal), TimeSpan.FromSeconds(8));
                }
                Assert.True(opened, "the replay never opened");
                // Lets the replay run for a while, so that the picture shows it under way and not
                // its first moment.
                Thread.Sleep(2500);
                WindowRuns.PressKey(game, "F12");
            });

        Assert.True(run.Code == 0, run.Output);
        Assert.Contains("Replay: last round, level 1, 16 runners", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
        Assert.True(File.Exists(Path.Combine(data, PlayerRuns.LastReplayFile)));
        // Single also proves that the one F12 press made exactly one picture.
        string shot = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
        var png = PngProbe.Load(shot);
        Assert.True(png.DistinctColours() > 60, "the replay looks blank");
        // Dispose deletes the test folder, so a copy is left in the temporary directory for
        // viewing, replacing that of an earlier run.
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "stoplight-replay-from-gameover.png"), true);
    }
}
