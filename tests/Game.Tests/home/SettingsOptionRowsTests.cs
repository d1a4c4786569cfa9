/*
 * Clicks the option and pad-button rows of an open settings panel and follows each change to the
 * option value, the text or colour of the button and the settings file. OpenPanel gives each test
 * a fresh home screen and panel. No language is chosen, so GetKey returns keys unchanged and
 * button texts can be compared with LabelKeys directly. Pad rows work in two steps: a click starts
 * a capture, and the next pad press ends it.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>The display, accessibility and pad-button rows of the settings panel, clicked as a player would.</summary>
[Collection("Engine")]
public sealed class SettingsOptionRowsTests
{
    private static SettingsPanel OpenPanel(HomeFixture fx)
    {
        fx.Input.Script.SetScreenSize(1280, 720);
        fx.Frames();
        fx.Home.OnBtnSettingClick();
        fx.Run(0.5);
        return SettingsPanel.FindFor(fx.Home.SettingsCanvas);
    }

    private static string ShownOn(UiButton button) => button.GetComponentInChildren<UiText>().Text;

    /// <summary>
    /// Each row holds the option's key, a reader for its value, the value after one click, the
    /// fragment expected in settings.json and the text then shown. The interface size, for example,
    /// goes from 1 to 1.1, is stored as 1.1 and reads "110%"; a frame cap of 0 reads as uncapped.
    /// </summary>
    public static TheoryData<string, Func<PlayerOptions, object>, object, string, string> Clicks => new()
    {
        { LabelKeys.UiScale, o => o.UiScale, 1.1f, "\"uiScale\": 1.1", "110%" },
        { LabelKeys.FrameCap, o => o.FrameCap, 0, "\"frameCap\": 0", LabelKeys.Uncapped },
        { LabelKeys.VSync, o => o.VSync, false, "\"vsync\": false", LabelKeys.Off },
        { LabelKeys.Monitor, o => o.Monitor, 1, "\"monitor\": 1", "1" },
        { LabelKeys.ReduceShake, o => o.ReduceShake, true, "\"reduceShake\": true", LabelKeys.On },
        { LabelKeys.ReduceFlashing, o => o.ReduceFlashing, true, "\"reduceFlashing\": true", LabelKeys.On },
        { LabelKeys.Captions, o => o.Captions, true, "\"captions\": true", LabelKeys.On },
        { LabelKeys.SignalSymbols, o => o.SignalSymbols, true, "\"signalSymbols\": true", LabelKeys.On },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void EachOptionRow_ChangesItsOption_ShowsIt_AndKeepsIt(string row, Func<PlayerOptions, object> read, object expected, string kept, string shown)
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var button = panel.OptionRows[row].Buttons[0];
        // The starting value must differ from the expected one, or the click would prove nothing.
        Assert.NotEqual(expected, read(panel.Options));

        Assert.True(button.Click());
        fx.Frames();

        Assert.Equal(expected, read(panel.Options));
        Assert.Equal(shown, ShownOn(button));
        Assert.Contains(kept, File.ReadAllText(fx.SettingsPath));
        Assert.Contains(fx.Lines, l => l.StartsWith("Options: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRunRow_ChoosesHoldOrToggle_AndTheChosenOneIsLit()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var buttons = panel.OptionRows[LabelKeys.RunModeTitle].Buttons;
        Assert.Equal([LabelKeys.Hold, LabelKeys.Toggle], buttons.Select(ShownOn));

        // Choosing one button has to unlight the other, so both colours are checked after the
        // click.
        buttons[1].Click();
        Assert.Equal(RunMode.Toggle, panel.Options.RunMode);
        Assert.Equal(Ui.Palette.Blue, ((UiPanel)buttons[1].TargetGraphic).Color);
        Assert.Equal(SettingsPanel.OffColor, ((UiPanel)buttons[0].TargetGraphic).Color);
        buttons[0].Click();
        Assert.Equal(RunMode.Hold, panel.Options.RunMode);
    }

    [Fact]
    public void TheInterfaceSize_CyclesThroughItsSizes_AndTheOpenPanelGrowsWithIt()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var button = panel.OptionRows[LabelKeys.UiScale].Buttons[0];
        // Measured at the starting size of 100%, as the base for the growth check in the loop.
        float cardBefore = panel.Parts.Card.ScreenRect.Width;
        var seen = new List<string>();
        // One click per size makes a full round: from 100% up to 125%, over to 80% and back to
        // 100%, which is why the scale must be 1 again at the end.
        for (int i = 0; i < PlayerOptions.UiScales.Count; i++)
        {
            button.Click();
            fx.Frames();
            seen.Add(ShownOn(button));
            // At 1.25 the card should be about a quarter wider; asking for more than 1.2 times
            // leaves room for rounding.
            if (panel.Options.UiScale == 1.25f)
                Assert.True(panel.Parts.Card.ScreenRect.Width > cardBefore * 1.2f, "the card did not grow with the interface");
        }
        Assert.Equal(["110%", "125%", "80%", "90%", "100%"], seen);
        Assert.Equal(1f, UiSystem.Of(fx.Engine).InterfaceScale);
    }

    [Fact]
    public void APadButtonRow_TakesThePadsNextButton_AndDefaultKeysPutsBackPadAndKeys()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        // PadButtons and PadTexts are indexed by the action's place in ControlBindings.Actions and
        // then by slot, 0 or 1.
        int jump = ControlBindings.Actions.ToList().IndexOf(InputAction.Jump);
        // The first pad slot of Pause shows START but has no button to click, so it cannot be
        // rebound from the panel.
        Assert.Null(panel.PadButtons[ControlBindings.Actions.ToList().IndexOf(InputAction.Pause), 0]);
        Assert.Equal("START", panel.PadTexts[ControlBindings.Actions.ToList().IndexOf(InputAction.Pause), 0].Text);
        Assert.Equal("SOUTH (A)", panel.PadTexts[jump, 0].Text);

        panel.PadButtons[jump, 0].Click();
        fx.Frames();
        Assert.Equal("...", panel.PadTexts[jump, 0].Text);
        Assert.Equal(LabelKeys.PressAButton, panel.KeyNoteKey);
        Assert.True(panel.Bindings.IsCapturingButton, "capturing before");
        // The capture takes the button on the press, before the release, so IsCapturingButton is
        // already false while North is still held.
        fx.Input.Script.PressButton(GamepadButton.North);
        fx.Frames();
        Assert.True(fx.Input.Gamepad.IsHeld(GamepadButton.North), "held");
        Assert.False(panel.Bindings.IsCapturingButton, "capturing after");
        fx.Input.Script.ReleaseButton(GamepadButton.North);
        fx.Frames(2);
        Assert.Equal("NORTH (Y)", panel.PadTexts[jump, 0].Text);
        Assert.True(panel.IsOpen, "the press that was bound closed the panel");
        // Both slots are stored in one value, separated by a comma, with None for the empty second
        // slot.
        Assert.Contains("\"pad.Jump\": \"North,None\"", File.ReadAllText(fx.SettingsPath));

        // Changes a keyboard binding too, so that the single click on DefaultKeys has both a pad
        // button and a key to put back.
        panel.Bindings.Bind(InputAction.Jump, 1, Key.J);
        panel.Parts.DefaultKeys.Click();
        fx.Frames();
        Assert.Equal("SOUTH (A)", panel.PadTexts[jump, 0].Text);
        Assert.Equal(Key.None, panel.Bindings.Get(InputAction.Jump, 1));
    }

    [Fact]
    public void APadCapture_RefusesTheBackButtonsPlace_WithItsOwnNote()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        int jump = ControlBindings.Actions.ToList().IndexOf(InputAction.Jump);
        // Starts a capture for the second slot of Jump, the same one that BindButton is asked to
        // fill directly in the next step.
        panel.OnPadButtonClicked(InputAction.Jump, 1);
        Assert.Equal(BindResult.Reserved, panel.Bindings.BindButton(InputAction.Jump, 1, GamepadButton.Guide));
        fx.Input.Script.PressButton(GamepadButton.Guide);
        fx.Frames();
        fx.Input.Script.ReleaseButton(GamepadButton.Guide);
        fx.Frames();
        // The refused press leaves its own note, and the slot still shows the dash of an empty
        // one.
        Assert.Equal(LabelKeys.ButtonNotAvailable, panel.KeyNoteKey);
        Assert.Equal("—", panel.PadTexts[jump, 1].Text);
    }
}
