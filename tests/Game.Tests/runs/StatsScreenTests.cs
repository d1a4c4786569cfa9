/*
 * Opens the stats screen from the home screen's entry inside the engine, with scripted input and
 * no separate process. WriteRuns fills the storage with six known rounds while the HomeFixture is
 * being set up, and the test then clicks the entry, checks the numbers, the focus and the text
 * sizes, and closes the screen with Escape. Between actions fx.Run advances the game, since
 * changes take effect only as it runs.
 */
using Stoplight.Game.Tests.Home;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Runs;

/// <summary>The stats screen on the real home screen: opened from its entry, filled from the runs, readable in a small window.</summary>
[Collection("Engine")]
public sealed class StatsScreenTests
{
    /// <summary>
    /// Saves the same six rounds as history and as bests, so the two files agree. Wins at i = 0, 2
    /// and 5 take places 2, 4 and 7 and bring 100 gems each, which gives the 3 wins, 300 gems and
    /// places 2, 0, 4, 0, 0, 7 expected below.
    /// </summary>
    private static void WriteRuns(string storage)
    {
        var history = new RunHistory();
        var bests = new PersonalBests();
        var outcomes = new[] { RunOutcome.Win, RunOutcome.RedLight, RunOutcome.Win, RunOutcome.Hazard, RunOutcome.TimeOut, RunOutcome.Win };
        for (int i = 0; i < outcomes.Length; i++)
        {
            bool won = outcomes[i] == RunOutcome.Win;
            var round = new RunRecord
            {
                Level = 1 + i / 2, Date = DateTime.UtcNow, Outcome = outcomes[i], Place = won ? 2 + i : null,
                FinishSeconds = won ? 30.5 + i : null, Gems = won ? 100 : 0,
            };
            history.Add(round);
            bests.Add(round);
        }
        var files = new Storage(storage);
        Assert.True(history.Save(files));
        Assert.True(bests.Save(files));
    }

    public static readonly TheoryData<Languages> Languages_ = new() { Languages.en, Languages.vn };

    [Theory]
    [MemberData(nameof(Languages_))]
    public void TheStatsEntry_OpensTheStatsScreen_WithEveryTextReadableAt800x450(Languages language)
    {
        using var fx = new HomeFixture(prepareStorage: WriteRuns);
        Language.ChangeLanguage(language);
        fx.Input.Script.SetScreenSize(800, 450);
        fx.Run(0.3);
        // The entry is found by its label key and not by its words, so the same search works in
        // both languages.
        var entry = HomeEntryRow.Find(fx.Engine).Buttons
            .Single(b => b.GetComponent<UiRect>().ParentRect.GetComponentsInChildren<UiText>().Any(t => t.GetComponent<LabelLanguages>()?.KEY == LabelKeys.Stats));
        Assert.True(entry.IsInteractable);
        Assert.True(entry.Navigable);

        Assert.True(entry.Click());
        fx.Run(0.5);

        var panel = fx.Engine.FindFirst<StatsPanel>();
        Assert.NotNull(panel);
        Assert.True(panel.IsOpen);
        Assert.Equal((6, 3, 300L), (panel.Stats.Rounds, panel.Stats.Wins, panel.Stats.Gems));
        Assert.Equal(new[] { 2, 0, 4, 0, 0, 7 }, panel.Stats.Places);
        // The focus must move into the panel, or keys would still act on the home screen behind
        // it.
        Assert.Same(panel.CloseButton, UiSystem.Of(fx.Engine).Focused);

        var shown = fx.Engine.FindAll<UiText>()
            .Where(t => t.IsActiveAndEnabled && (t.Text ?? "").Trim().Length > 0 && t.GetComponentInParent<StatsPanel>() != null)
            .ToList();
        Assert.Contains(shown, t => t.Text == Language.GetKey(LabelKeys.EliminationsByCause));
        // Font sizes are in canvas units, so they are multiplied by the canvas scale to get real
        // pixels: size 20 at a scale of 0.6 is 12 pixels and would be listed as too small.
        var small = shown.Select(t => (t.Text, Pixels: t.EffectiveFontSize * t.Rect.Canvas.ScaleFactor)).Where(x => x.Pixels < 12.5f).ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(x => "\"" + x.Text + "\" " + x.Pixels.ToString("0.0"))));

        // Escape closes it and gives the home screen its focus and clicks back.
        fx.Input.Script.PressKey(Key.Escape);
        fx.Run(0.1);
        fx.Input.Script.ReleaseKey(Key.Escape);
        fx.Run(0.1);
        Assert.False(panel.IsOpen);
        Assert.True(entry.IsInteractable);
    }
}
