/*
 * Walks once through pausing with pad buttons only, from PauseController to its PauseOverlay, on
 * to the SettingsPanel above it and back to play. The steps form one chain: each tap acts on the
 * focus and the open page left by the one before, so they cannot be reordered.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>The round's pause overlay and the settings panel over it, driven with the pad alone.</summary>
[Collection("Engine")]
public sealed class PadPauseOverlayTests
{
    [Fact]
    public void StartPauses_TheDPadAndSouthReachTheSettings_EastStepsBack_AndSouthOnResumePlaysOn()
    {
        using var fx = new DesktopFixture();
        SettingsPanel.ApplySaved(fx.Engine);
        var pause = new SceneObject(fx.Engine, "Pause").AddComponent<PauseController>();
        var overlay = PauseOverlay.Build(pause);
        var ui = UiSystem.Of(fx.Engine);
        fx.Script.SetGamepadConnected(true);
        fx.Frames();

        fx.Tap(GamepadButton.Start);
        Assert.True(pause.IsPaused);
        Assert.True(overlay.MainPage.ActiveSelf);

        // First press shows the focus on RESUME, the next moves it down to SETTINGS.
        fx.Tap(GamepadButton.DPadDown);
        Assert.Equal("RESUME", ui.Focused.GetComponentInChildren<UiText>().Text);
        fx.Tap(GamepadButton.DPadDown);
        fx.Tap(GamepadButton.South);
        Assert.True(pause.IsSettingsOpen);
        var panel = SettingsPanel.FindFor(overlay.Canvas);
        Assert.True(panel.IsOpen);
        // The panel offers no quit when it is opened over a paused round.
        Assert.Null(panel.Parts.Quit);
        Assert.Same(panel.Parts.Close, ui.Focused);

        // East closes only the topmost layer: the panel goes, while the overlay stays and the
        // round remains paused.
        fx.Tap(GamepadButton.East);
        Assert.False(panel.IsOpen);
        Assert.True(overlay.MainPage.ActiveSelf);
        Assert.True(pause.IsPaused);

        fx.Tap(GamepadButton.DPadUp);
        Assert.Equal("RESUME", ui.Focused.GetComponentInChildren<UiText>().Text);
        fx.Tap(GamepadButton.South);
        Assert.False(pause.IsPaused);
        Assert.False(overlay.IsShown);
    }
}
