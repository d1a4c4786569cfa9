/*
 * Checks that the home screen's entry row still fits in a small window when it is full, in both
 * languages, and that an added entry works from the keyboard. Entries are added through
 * HomeEntryRow.Add, as other screens would do it, and layout is read from screen rectangles after
 * frames have run.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>The home screen's row of secondary entries, with entries added as later screens will add them.</summary>
[Collection("Engine")]
public sealed class HomeEntryRowTests
{
    /// <summary>
    /// Inactive objects are searched too, and Single makes a missing or duplicated name fail here
    /// and not in a later comparison.
    /// </summary>
    private static UiRect RectOf(Engine engine, string name) =>
        engine.FindAll<UiRect>(includeInactive: true).Single(r => r.Owner.Name == name);

    [Theory]
    [InlineData(Languages.en)]
    [InlineData(Languages.vn)]
    public void FourMoreEntries_FitBetweenTheLevelAndTheGems_At800x450_WithoutOverlapping(Languages language)
    {
        using var fx = new HomeFixture();
        Language.ChangeLanguage(language);
        fx.Input.Script.SetScreenSize(800, 450);
        var row = HomeEntryRow.Find(fx.Engine);
        // The row holds five entries: the home screen's own, topped up with long captions.
        foreach (string key in new[] { LabelKeys.Characters, LabelKeys.LuckyWheel, LabelKeys.Level, LabelKeys.Play }.Take(5 - row.Buttons.Count))
            row.Add(key, UiIcon.Star, () => { });
        fx.Frames(2);

        var level = RectOf(fx.Engine, "Level").ScreenRect;
        var gems = RectOf(fx.Engine, "Gems").ScreenRect;
        // The button's parent is the whole slot, which also contains the caption, so long captions
        // count towards the overlap checks.
        var slots = row.Buttons.Select(b => b.GetComponent<UiRect>().ParentRect.ScreenRect).ToList();
        Assert.Equal(5, slots.Count);
        Assert.True(slots[0].X >= level.X + level.Width, "the first entry overlaps the level");
        // Slots are compared with their left neighbour from the second one on; edges may touch,
        // but not cross.
        for (int i = 1; i < slots.Count; i++)
            Assert.True(slots[i].X >= slots[i - 1].X + slots[i - 1].Width, "entry " + i + " overlaps the one before it");
        Assert.True(slots[^1].X + slots[^1].Width <= gems.X, "the last entry runs under the gem balance");
        foreach (var slot in slots) Assert.True(slot.Y >= 0 && slot.Y + slot.Height <= 450);
        // Captions keep a readable size: 12 pixels or more in this window.
        foreach (var caption in row.Buttons.Select(b => b.GetComponent<UiRect>().ParentRect.GetComponentsInChildren<UiText>()
                     .Single(t => t.GetComponent<LabelLanguages>() != null)))
            Assert.True(caption.EffectiveFontSize * caption.Rect.Canvas.ScaleFactor >= 12f, caption.Text + " is too small");
    }

    [Fact]
    public void AnAddedEntry_IsReachedWithTheKeyboard_AndEnterRunsIt()
    {
        using var fx = new HomeFixture();
        int opened = 0;
        var entry = HomeEntryRow.Find(fx.Engine).Add(LabelKeys.Level, UiIcon.Star, () => opened++);
        fx.Frames();
        var ui = UiSystem.Of(fx.Engine);

        // Tab moves the focus one step at a time until the entry has it. The limit of 12 ends the
        // loop if the entry can't be reached, and the next check then fails.
        for (int i = 0; i < 12 && ui.Focused != entry; i++) fx.Tap(Key.Tab);
        Assert.Same(entry, ui.Focused);
        fx.Tap(Key.Enter);

        // Exactly one call: moving the focus there must not open the entry, and one press of Enter
        // must not open it twice.
        Assert.Equal(1, opened);
    }
}
