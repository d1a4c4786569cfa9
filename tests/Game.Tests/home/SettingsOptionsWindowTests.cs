using Stoplight.Game.Tests.Window;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>
/// The new rows of the settings panel in the real game from its real start-up: reached with the keyboard, changed with
/// Enter, a pad button bound with a pad that arrives during play, and every choice in settings.json afterwards.
/// </summary>
[Collection("Engine")]
public sealed class SettingsOptionsWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("stoplight-options-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// How many presses of Down take the focus from nowhere to each of <paramref name="targets"/> in turn, worked out on
    /// the same panel headless, so the route does not hang on the rows' order.
    /// </summary>
    private static (List<int> Presses, List<UiButton> Reached, SettingsPanel Panel) Route(params Func<SettingsPanel, UiButton, bool>[] targets)
    {
        using var fx = new HomeFixture();
        fx.Input.Script.SetScreenSize(1280, 720);
        fx.Frames();
        fx.Home.OnBtnSettingClick();
        fx.Run(0.5);
        var panel = SettingsPanel.FindFor(fx.Home.SettingsCanvas);
        var ui = UiSystem.Of(fx.Engine);
        var presses = new List<int>();
        var reached = new List<UiButton>();
        foreach (var target in targets)
        {
            int n = 0;
            while (ui.Focused == null || !target(panel, ui.Focused))
            {
                Assert.True(++n < 80, "Down never reached target " + presses.Count + ", stuck on " + ui.Focused?.Owner.Name + " " + ui.Focused?.Owner.Transform.Parent?.Parent?.Owner.Name);
                fx.Tap(Key.Down);
            }
            presses.Add(n);
            reached.Add(ui.Focused);
        }
        return (presses, reached, panel);
    }

    [WindowFact]
    public void TheNewRows_AreReachedWithTheKeyboard_AndWhatIsChosenThereIsKept()
    {
        int jump = ControlBindings.Actions.ToList().IndexOf(InputAction.Jump);
        var (route, reached, panel) = Route(
            (p, b) => b == p.OptionRows[LabelKeys.UiScale].Buttons[0],
            (p, b) => b == p.OptionRows[LabelKeys.FrameCap].Buttons[0],
            (p, b) => b == p.OptionRows[LabelKeys.Captions].Buttons[0],
            (p, b) => b == p.OptionRows[LabelKeys.SignalSymbols].Buttons[0],
            // Down keeps to its column: either of the jump's pad buttons will do.
            (p, b) => b == p.PadButtons[jump, 0] || b == p.PadButtons[jump, 1]);
        string padJump = reached[4] == panel.PadButtons[jump, 0] ? "West,None" : "South,West";
        string Downs(int n) => string.Concat(Enumerable.Repeat("key Down\n", n));
        string script = "wait-log Start-up: home screen drawn\nwait 1\n" +
                        Downs(route[0]) + "key Enter\nwait-log Options: uiScale is now 1.1.\n" +
                        Downs(route[1]) + "key Enter\nwait-log Options: frameCap is now 0.\n" +
                        Downs(route[2]) + "key Enter\nwait-log Options: captions is now true.\n" +
                        Downs(route[3]) + "key Enter\nwait-log Options: signalSymbols is now true.\n" +
                        Downs(route[4]) + "key Enter\nwait 0.5\n" +
                        // The scripted pad is plugged in by its first press.
                        "pad West\nwait 1\nquit\n";
        string scriptFile = Path.Combine(folder, "route.txt");
        File.WriteAllText(scriptFile, script);
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"language\":\"vn\"}");

        var (code, output) = WindowTestEnvironment.RunGame(["--data-dir", data, "--home-view", "settings"], TimeSpan.FromMinutes(3), folder,
            new Dictionary<string, string> { ["STOPLIGHT_INPUT_SCRIPT"] = scriptFile });

        Assert.True(code == 0, output);
        Assert.DoesNotContain("Exception", output);
        Assert.Contains("Gamepad connected: ", output);
        var kept = new Settings(new Storage(data), _ => null);
        Assert.Equal("1.1", kept.Get(PlayerOptions.UiScaleKey));
        Assert.Equal("0", kept.Get(PlayerOptions.FrameCapKey));
        Assert.Equal("true", kept.Get(PlayerOptions.CaptionsKey));
        Assert.Equal("true", kept.Get(PlayerOptions.SignalSymbolsKey));
        Assert.Equal(padJump, kept.Get(ControlBindings.PadSettingPrefix + InputAction.Jump));
        Assert.Equal("vn", kept.Get(SettingsPanel.LanguageKey));
    }
}
