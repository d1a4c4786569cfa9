/*
 * Drives the settings panel on a HomeFixture as a player would, with clicks, keys and pad buttons,
 * and checks three places: the text shown, the live state in ControlBindings, AudioSystem or
 * Display, and the JSON written to disk. Most tests begin with OpenPanel, which goes through the
 * home screen's own settings button. Input is followed by frames so that the engine can take it
 * in. Audio state is static and outlives a fixture, so Dispose puts it back after each test.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Stoplight.Game.Tests.Home;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>The settings panel's controls, mute in the background, full-screen keys and quit.</summary>
[Collection("Engine")]
public sealed class SettingsPanelDesktopTests : IDisposable
{
    public void Dispose()
    {
        // Left unfocused with muting on, the static audio system would keep later tests silent.
        AudioSystem.SetFocused(true);
        AudioSystem.MuteWhenUnfocused = false;
    }

    private static SettingsPanel OpenPanel(HomeFixture fx)
    {
        fx.Home.OnBtnSettingClick();
        fx.Frames();
        return SettingsPanel.FindFor(fx.Home.SettingsCanvas);
    }

    /// <summary>
    /// Frames run after the press and again after the release, so the two arrive as separate
    /// changes.
    /// </summary>
    private static void Tap(HomeFixture fx, GamepadButton button)
    {
        fx.Input.Script.PressButton(button);
        fx.Frames();
        fx.Input.Script.ReleaseButton(button);
        fx.Frames();
    }

    /// <summary>
    /// Reads the file from disk on each call, so it sees what was really written. It throws when
    /// there is no file, which is why tests that expect nothing written ask File.Exists instead.
    /// </summary>
    private static JObject Saved(HomeFixture fx) => JObject.Parse(File.ReadAllText(fx.SettingsPath));

    private static string KeyShown(SettingsPanel panel, InputAction action, int slot) =>
        panel.Parts.KeyTexts[(int)action, slot].Text;

    [Fact]
    public void ClickingAKey_ThenPressingAnother_RebindsIt_ShowsIt_AndKeepsIt()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        Assert.Equal("SPACE", KeyShown(panel, InputAction.Jump, 0));
        Assert.Equal("ESC", KeyShown(panel, InputAction.Pause, 0));
        // The main pause key is shown as text but has no button, so it cannot be clicked to rebind
        // it.
        Assert.Null(panel.Parts.Keys[(int)InputAction.Pause, 0]);

        panel.Parts.Keys[(int)InputAction.Jump, 0].Click();
        fx.Frames();
        Assert.Equal("...", KeyShown(panel, InputAction.Jump, 0));
        Assert.Equal(LabelKeys.PressAKey, panel.KeyNoteKey);
        fx.Tap(Key.J);

        Assert.Equal("J", KeyShown(panel, InputAction.Jump, 0));
        // Both slots are kept in one text, with None for the empty second one.
        Assert.Equal("J,None", (string)Saved(fx)[ControlBindings.SettingPrefix + nameof(InputAction.Jump)]);
        Assert.Equal(LabelKeys.ChangeKeyHint, panel.KeyNoteKey);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void EscWhileWaitingForAKey_CancelsOnlyTheWait_AndTheNextEscClosesThePanel()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        // The second slot of MoveLeft holds the left arrow by default, which is the text that must
        // come back after the cancel.
        panel.Parts.Keys[(int)InputAction.MoveLeft, 1].Click();
        fx.Frames();

        fx.Tap(Key.Escape);
        Assert.True(panel.IsOpen);
        Assert.False(panel.Bindings.IsCapturing);
        Assert.Equal("LEFT", KeyShown(panel, InputAction.MoveLeft, 1));
        // A cancelled wait leaves the settings unwritten.
        Assert.False(File.Exists(fx.SettingsPath));

        fx.Tap(Key.Escape);
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Jump starts with SPACE and MoveForward with W. Pressing W for Jump exchanges the two, giving
    /// W and SPACE; F11 and Tab are refused, so both texts stay as they were.
    /// </summary>
    [Theory]
    [InlineData(Key.W, LabelKeys.KeysSwapped, "W", "SPACE")]
    [InlineData(Key.F11, LabelKeys.KeyNotAvailable, "SPACE", "W")]
    [InlineData(Key.Tab, LabelKeys.KeyNotAvailable, "SPACE", "W")]
    public void AKeyAnotherActionHasIsSwapped_AndAReservedOneRefused_WithANoteSaying(Key pressed, string note, string jump, string forward)
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        panel.Parts.Keys[(int)InputAction.Jump, 0].Click();
        fx.Frames();
        fx.Tap(pressed);

        Assert.Equal(note, panel.KeyNoteKey);
        Assert.Equal(jump, KeyShown(panel, InputAction.Jump, 0));
        Assert.Equal(forward, KeyShown(panel, InputAction.MoveForward, 0));
        // Looks through both slots of every action: after a swap as well as after a refusal, W
        // must belong to exactly one of them.
        Assert.Single(ControlBindings.Actions, a => panel.Bindings.MainKey(a) == Key.W || panel.Bindings.Get(a, 1) == Key.W);
    }

    [Fact]
    public void DefaultKeys_PutsEveryKeyBack()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        panel.Bindings.Bind(InputAction.MoveBack, 0, Key.K);
        panel.Bindings.Bind(InputAction.Pause, 1, Key.P);
        // No frame has run since the bind, so the panel's text follows the bindings directly.
        Assert.Equal("K", KeyShown(panel, InputAction.MoveBack, 0));

        panel.Parts.DefaultKeys.Click();

        Assert.Equal("S", KeyShown(panel, InputAction.MoveBack, 0));
        Assert.Equal("—", KeyShown(panel, InputAction.Pause, 1));
        // The defaults are restored by dropping the kept entries, so no key setting remains in the
        // file.
        Assert.DoesNotContain(Saved(fx).Properties(), p => p.Name.StartsWith(ControlBindings.SettingPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void WithAPad_TheFocusReachesAKey_SouthStartsTheWait_AndEastCancelsIt()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        fx.Run(0.5);
        var ui = UiSystem.Of(fx.Engine);
        fx.Input.Script.SetGamepadConnected(true);
        var target = panel.Parts.Keys[(int)InputAction.MoveForward, 0];

        // The first press shows the focus on the close button; the next ones go down the rows, on to the first key of
        // the controls, which the list scrolls into view.
        Tap(fx, GamepadButton.DPadDown);
        Assert.Same(panel.Parts.Close, ui.Focused);
        // The limit of 40 presses makes a focus that never arrives fail at the next assertion
        // instead of looping forever.
        for (int presses = 0; presses < 40 && ui.Focused != target; presses++) Tap(fx, GamepadButton.DPadDown);
        Assert.Same(target, ui.Focused);
        fx.Run(0.5);
        Assert.True(panel.List.IsInView(panel.List.RowOf(target)));
        // Across the row, not down the column.
        Tap(fx, GamepadButton.DPadRight);
        Assert.Same(panel.Parts.Keys[(int)InputAction.MoveForward, 1], ui.Focused);
        Tap(fx, GamepadButton.DPadLeft);
        Assert.Same(target, ui.Focused);

        Tap(fx, GamepadButton.South);
        Assert.True(panel.Bindings.IsCapturing);
        // The d-pad does not wander off while a key is awaited.
        Tap(fx, GamepadButton.DPadDown);
        Assert.Same(target, ui.Focused);
        Tap(fx, GamepadButton.East);
        Assert.False(panel.Bindings.IsCapturing);
        // East ended only the wait; outside a wait the same button steps back.
        Assert.True(panel.IsOpen);
        Assert.Equal("W", KeyShown(panel, InputAction.MoveForward, 0));
    }

    /// <summary>
    /// A null row starts with no settings file. A value that is not a boolean, such as "perhaps",
    /// counts as no choice and leaves muting on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{ "muteWhenUnfocused": false }""", false)]
    [InlineData("""{ "muteWhenUnfocused": "perhaps" }""", true)]
    public void MuteInTheBackground_IsOnUnlessTheKeptChoiceSaysOff(string json, bool expected)
    {
        // The file is written while the fixture prepares its storage folder, so the choice is
        // there when the game reads its settings at start.
        using var fx = new HomeFixture(prepareStorage: json == null ? null : folder => File.WriteAllText(Path.Combine(folder, Settings.FileName), json));
        Assert.Equal(expected, AudioSystem.MuteWhenUnfocused);
        var panel = OpenPanel(fx);
        Assert.Equal(expected ? LabelKeys.On : LabelKeys.Off, panel.Parts.MuteInBackground.GetComponentInChildren<LabelLanguages>().KEY);
    }

    /// <summary>
    /// "MSAA" in capitals is accepted, while an unknown word falls back to Auto; the button's label
    /// has to agree with the mode in use.
    /// </summary>
    [Theory]
    [InlineData(null, AntiAliasing.Auto, LabelKeys.Auto)]
    [InlineData("""{ "antialiasing": "off" }""", AntiAliasing.Off, LabelKeys.Off)]
    [InlineData("""{ "antialiasing": "MSAA" }""", AntiAliasing.Msaa4x, LabelKeys.Msaa)]
    [InlineData("""{ "antialiasing": "sharpest" }""", AntiAliasing.Auto, LabelKeys.Auto)]
    public void AntiAliasing_ComesFromTheKeptChoice_AutoUnlessItSaysOffOrMsaa(string json, AntiAliasing expected, string shown)
    {
        using var fx = new HomeFixture(prepareStorage: json == null ? null : folder => File.WriteAllText(Path.Combine(folder, Settings.FileName), json));
        Assert.Equal(expected, Display.AntiAliasing);
        var panel = OpenPanel(fx);
        Assert.Equal(shown, panel.Parts.AntiAliasing.GetComponentInChildren<LabelLanguages>().KEY);
    }

    [Fact]
    public void TheAntiAliasingButton_GoesAutoOffMsaaAndBack_KeepingEachChoiceForTheNextStart()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        // Starting from Auto, each click moves one choice on. The third returns to Auto, which is
        // written as a word of its own rather than removed from the file.
        foreach (var (choice, word) in new[] { (AntiAliasing.Off, "off"), (AntiAliasing.Msaa4x, "msaa"), (AntiAliasing.Auto, "auto") })
        {
            panel.Parts.AntiAliasing.Click();
            fx.Frames();
            Assert.Equal(choice, Display.AntiAliasing);
            Assert.Equal(word, (string)Saved(fx)[SettingsPanel.AntiAliasingKey]);
        }
    }

    [Fact]
    public void MuteInTheBackground_SilencesTheGameOnlyWhileTheWindowIsNotInFront_AndTheSwitchIsKept()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        AudioSystem.MasterVolume = 0.8f;

        // As the window host reports a focus change.
        AudioSystem.SetFocused(false);
        fx.Engine.NotifyFocus(false);
        Assert.Equal(0f, AudioSystem.EffectiveVolume);

        // Clicked while the window is still out of focus, so the volume must go from 0 to 0.8 at
        // once, without waiting for a change of focus.
        panel.Parts.MuteInBackground.Click();
        Assert.False(AudioSystem.MuteWhenUnfocused);
        Assert.Equal(0.8f, AudioSystem.EffectiveVolume);
        Assert.False((bool)Saved(fx)[SettingsPanel.MuteWhenUnfocusedKey]);

        panel.Parts.MuteInBackground.Click();
        Assert.Equal(0f, AudioSystem.EffectiveVolume);
        // Muting is on again here, and the master volume of 0.8 returns with the focus: muting
        // never altered the master volume itself.
        AudioSystem.SetFocused(true);
        Assert.Equal(0.8f, AudioSystem.EffectiveVolume);
        Assert.True((bool)Saved(fx)[SettingsPanel.MuteWhenUnfocusedKey]);
    }

    [Fact]
    public void F11AndAltEnter_SwitchFullScreen_LikeThePanelsSwitch_AndKeepTheChoice()
    {
        using var fx = new HomeFixture();
        DesktopShortcuts.Install(fx.Engine);
        // Installed twice on purpose. If the second call added another handler, one F11 press
        // would switch twice and end where it began.
        DesktopShortcuts.Install(fx.Engine);
        var panel = OpenPanel(fx);
        var script = fx.Input.Script;

        fx.Tap(Key.F11);
        Assert.True(Display.PendingFullscreen);
        Assert.True((bool)Saved(fx)[SettingsPanel.FullscreenKey]);
        Assert.Equal(LabelKeys.On, panel.Parts.Fullscreen.GetComponentInChildren<LabelLanguages>().KEY);

        // The key ring sits on a button: Alt+Enter must switch the screen, not press the button.
        var ui = UiSystem.Of(fx.Engine);
        ui.SetFocus(panel.Parts.Vietnamese);
        // Alt has to be down before Enter is tapped and released only afterwards, so that the two
        // are seen together.
        script.PressKey(Key.LeftAlt);
        fx.Tap(Key.Enter);
        script.ReleaseKey(Key.LeftAlt);
        fx.Frames();
        Assert.False(Display.PendingFullscreen);
        Assert.False((bool)Saved(fx)[SettingsPanel.FullscreenKey]);
        // No language has been chosen, which shows that Enter did not press the focused language
        // button.
        Assert.Null(Language.CurrentLanguage);

        // Also while a round is paused, when no game frame runs.
        fx.Engine.SetPaused(true);
        fx.Tap(Key.F11);
        Assert.True(Display.PendingFullscreen);
        fx.Engine.SetPaused(false);
    }

    [Fact]
    public void Quit_OnTheHomeScreensPanel_EndsTheGame_WritingWhatWasNotWrittenYet()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        Assert.NotNull(panel.Parts.Quit);
        // A volume drag under way is not written until it ends.
        panel.SetVolume(0.4f, keep: false);
        Assert.False(File.Exists(fx.SettingsPath));

        panel.Parts.Quit.Click();

        Assert.True(fx.Engine.QuitRequested);
        Assert.Equal(0, fx.Engine.QuitCode);
        // Compared to three decimals, since the number has passed through JSON text.
        Assert.Equal(0.4f, (float)Saved(fx)[SettingsPanel.VolumeKey], 3);
    }

    [Fact]
    public void ThePausedRoundsPanel_HasNoQuit()
    {
        using var fx = new HomeFixture();
        // The panel is opened on a canvas other than the home screen's, which is what leaves out
        // Quit while the default keys button stays.
        var pause = Ui.CreateCanvas("Pause overlay", sortOrder: 40);
        fx.Frames();
        var panel = SettingsScreen.Of(fx.Engine).Open(pause).GetComponent<SettingsPanel>();
        Assert.Null(panel.Parts.Quit);
        Assert.NotNull(panel.Parts.DefaultKeys);
    }

    [Fact]
    public void SaveOnExit_WritesOnlyWhenSomethingIsUnwritten()
    {
        using var fx = new HomeFixture();
        // Nothing has been changed yet, so this call must not create a file.
        SettingsPanel.SaveOnExit(fx.Engine);
        Assert.False(File.Exists(fx.SettingsPath));

        // Set changes the value in memory; the following SaveOnExit writes it and clears
        // HasUnsavedChanges.
        fx.Engine.Services.Settings.Set(SettingsPanel.VolumeKey, 0.25f);
        SettingsPanel.SaveOnExit(fx.Engine);
        Assert.Equal(0.25f, (float)Saved(fx)[SettingsPanel.VolumeKey], 3);
        Assert.False(fx.Engine.Services.Settings.HasUnsavedChanges);
    }
}
