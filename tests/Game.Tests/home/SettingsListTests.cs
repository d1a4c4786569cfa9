/*
 * Drives the settings panel's scrolling list with the wheel, the keyboard and direct clicks, and
 * checks which rows are in view and what they do. OpenPanel brings the home screen to an open
 * panel; the tests then act through the scripted input or the list's own methods and let frames
 * run before they look, since scrolling needs time to settle. The small default window matters,
 * because there the rows are taller than the card and have to scroll.
 */
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>The settings panel's scrolling list of rows, in a small window, driven as a player would.</summary>
[Collection("Engine")]
public sealed class SettingsListTests
{
    /// <summary>
    /// The size is set and a frame run before the click, so that the panel opens in a window that
    /// already has its new size; the run afterwards gives it time to settle.
    /// </summary>
    private static SettingsPanel OpenPanel(HomeFixture fx, int width = 800, int height = 450)
    {
        fx.Input.Script.SetScreenSize(width, height);
        fx.Frames();
        fx.Home.OnBtnSettingClick();
        fx.Run(0.5);
        return SettingsPanel.FindFor(fx.Home.SettingsCanvas);
    }

    private static Vector2 Middle(SettingsList list) => list.GetComponent<UiRect>().ScreenRect.Center;

    /// <summary>
    /// A negative amount moves down the list and raises ScrollOffset; a positive one moves back
    /// towards 0.
    /// </summary>
    private static void Wheel(HomeFixture fx, float amount)
    {
        fx.Input.Script.Scroll(amount);
        fx.Run(0.5);
    }

    [Fact]
    public void TheWheel_ScrollsTheRowsARowANotch_NoFurtherThanTheLastRow_AndRowsOutOfViewTakeNoClicks()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var list = panel.List;
        var defaultKeys = list.RowOf(panel.Parts.DefaultKeys);
        Assert.True(list.MaxOffset > 0f, "at 800 × 450 the rows should be taller than the card");
        Assert.False(list.IsInView(defaultKeys));
        var ui = UiSystem.Of(fx.Engine);
        var keysRect = panel.Parts.DefaultKeys.GetComponent<UiRect>();
        // The button still has a rectangle on the screen while its row is scrolled out, so the
        // raycast at its centre shows that clipping also blocks clicks.
        Assert.NotSame(keysRect, ui.Raycast(keysRect.ScreenRect.Center));

        // The pointer has to be over the list before the wheel is turned.
        fx.Input.Script.SetMousePosition(Middle(list));
        fx.Frames();
        Wheel(fx, -1f);
        Assert.Equal(SettingsList.RowHeight, list.ScrollOffset, 1);

        // Forty notches are meant to overshoot, so the offset must stop at MaxOffset. The 100
        // notches back up test the other end in the same way, stopping at 0.
        for (int i = 0; i < 40; i++) Wheel(fx, -1f);
        Assert.Equal(list.MaxOffset, list.ScrollOffset, 1);
        Assert.True(list.IsInView(defaultKeys));
        Assert.Same(keysRect, ui.Raycast(keysRect.ScreenRect.Center));
        // The language row has gone out at the top and takes no clicks there.
        Assert.False(list.IsInView(list.RowOf(panel.Parts.English)));

        Wheel(fx, 100f);
        Assert.Equal(0f, list.ScrollOffset, 1);
        Assert.True(list.IsInView(list.RowOf(panel.Parts.English)));
    }

    [Fact]
    public void KeyboardFocus_ScrollsTheFocusedRowIntoView_DownToTheLastRowAndBackUpToTheClose()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var list = panel.List;
        var ui = UiSystem.Of(fx.Engine);

        // With nothing focused, the first Down lands on the close button, so the loop below starts
        // just above the rows.
        fx.Tap(Key.Down);
        Assert.Same(panel.Parts.Close, ui.Focused);
        var visited = new List<SettingsRow>();
        // The limit of 60 keeps a focus that gets stuck from looping forever; the check after the
        // loop then reports it.
        for (int i = 0; i < 60 && ui.Focused != panel.Parts.DefaultKeys; i++)
        {
            fx.Tap(Key.Down);
            fx.Run(0.4);
            var row = list.RowOf(ui.Focused);
            Assert.NotNull(row);
            Assert.True(list.IsInView(row), "the focused row " + row.Rect.Owner.Name + " is not in view");
            visited.Add(row);
        }
        // A row with several buttons can be visited more than once in a row. Distinct keeps the
        // first visit of each, so the comparison checks order as well as completeness.
        Assert.Same(panel.Parts.DefaultKeys, ui.Focused);
        // Every row with a control was stopped at on the way down, in order.
        var withControls = list.Rows.Where(r => r.Buttons.Any(b => b.IsInteractable)).ToList();
        Assert.Equal(withControls, visited.Distinct());

        for (int i = 0; i < 60 && ui.Focused != panel.Parts.Close; i++) fx.Tap(Key.Up);
        Assert.Same(panel.Parts.Close, ui.Focused);
        fx.Run(0.5);
        Assert.Equal(0f, list.ScrollOffset, 1);
    }

    [Fact]
    public void AFreshInstall_LightsEnglish_WithoutLoadingATable()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx, 1280, 720);

        // English is lit only as the default: no table has been loaded, and opening the panel has
        // not written a settings file.
        Assert.Null(Language.CurrentLanguage);
        Assert.Equal(Ui.Palette.Blue, ((UiPanel)panel.Parts.English.TargetGraphic).Color);
        Assert.Equal(SettingsPanel.OffColor, ((UiPanel)panel.Parts.Vietnamese.TargetGraphic).Color);
        Assert.False(File.Exists(fx.SettingsPath));
    }

    private enum Speed
    {
        Slow,
        Fast,
        Faster,
    }

    [Fact]
    public void RowsAddedWithOneCallEach_ShowTheirValue_ChangeItWhenClicked_AndScrollIntoView()
    {
        using var fx = new HomeFixture();
        var panel = OpenPanel(fx);
        var list = panel.List;
        // These locals are the state behind the new rows. Each row reads its value through the
        // first lambda and writes it through the second, so a click shows up both here and on the
        // button.
        bool on = false;
        var speed = Speed.Slow;
        var lap = Speed.Slow;
        float level = 0.5f;
        var finals = new List<bool>();
        int resets = 0;

        var toggle = list.AddToggle("TOGGLE", () => on, v => on = v);
        var choice = list.AddChoice("CHOICE", () => speed, v => speed = v, (Speed.Slow, "SLOW"), (Speed.Fast, "FAST"), (Speed.Faster, "FASTER"));
        var cycle = list.AddCycle("CYCLE", () => lap, v => lap = v, (Speed.Slow, "SLOW", null), (Speed.Fast, "FAST", Ui.Palette.Green));
        var slider = list.AddSlider("LEVEL", () => level, (v, final) =>
        {
            level = v;
            finals.Add(final);
        });
        var button = list.AddButton("RESET ALL", "RESET", () => resets++);

        Assert.Equal(LabelKeys.Off, toggle.Buttons[0].GetComponentInChildren<LabelLanguages>().KEY);
        toggle.Buttons[0].Click();
        Assert.True(on);
        Assert.Equal(LabelKeys.On, toggle.Buttons[0].GetComponentInChildren<LabelLanguages>().KEY);

        choice.Buttons[2].Click();
        Assert.Equal(Speed.Faster, speed);
        Assert.Equal(Ui.Palette.Blue, ((UiPanel)choice.Buttons[2].TargetGraphic).Color);
        Assert.Equal(SettingsPanel.OffColor, ((UiPanel)choice.Buttons[0].TargetGraphic).Color);

        // The cycle row lists two values, so the first click goes from Slow to Fast and the second
        // wraps back to Slow; Faster is not among its options.
        cycle.Buttons[0].Click();
        Assert.Equal(Speed.Fast, lap);
        Assert.Equal("FAST", cycle.Buttons[0].GetComponentInChildren<LabelLanguages>().KEY);
        cycle.Buttons[0].Click();
        Assert.Equal(Speed.Slow, lap);

        Assert.Equal("50", slider.Number.Text);
        // One click on Up adds a tenth, from 0.5 to 0.6, shown as 60. The callback runs once with
        // final set to true, as the recorded list proves.
        slider.Up.Click();
        Assert.Equal(0.6f, level, 3);
        Assert.Equal([true], finals);
        Assert.Equal("60", slider.Number.Text);

        // The last row, far below the band, comes into view when the focus reaches it.
        Assert.False(list.IsInView(button));
        // Focus alone has to scroll the row into view, and Enter then clicks the button that holds
        // the focus.
        UiSystem.Of(fx.Engine).SetFocus(button.Buttons[0]);
        fx.Run(0.5);
        Assert.True(list.IsInView(button));
        fx.Tap(Key.Enter);
        Assert.Equal(1, resets);
    }
}
