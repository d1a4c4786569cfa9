using Stoplight.Platform;

/// <summary>
/// Builds the home screen (build index 1) from its views (<see cref="HomeViews"/>): a sunny stage with the selected
/// character turning slowly on a podium, the gem balance, the level, a row of secondary entries (settings first), the
/// campaign icon, the play button, the character selection view with its carousel, the daily reward wheel and room
/// for the banner at the bottom.
/// </summary>
public static class HomeScene
{
    public const int BuildIndex = SceneIndex.Home;

    /// <summary>Creates the home screen's objects in the engine's active scene.</summary>
    public static void Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Settings kept from earlier runs reach the screen even when start-up did not apply them already.
        if (!SettingsPanel.WasApplied(engine)) SettingsPanel.ApplySaved(engine);

        var stage = HomeViews.BuildStage(engine);
        var screen = new SceneObject(engine, "HomeController");
        var home = screen.AddComponent<HomeController>();
        home.tfCharCamera = stage.Camera;
        home.ChangeModelController = stage.Models;

        var canvas = Ui.CreateCanvas(engine, "Home canvas");
        home.SettingsCanvas = canvas;
        var sounds = canvas.Owner.AddComponent<HomeViews.Sounds>();
        var parts = new HomeViews.Parts { Home = home, Canvas = canvas, Sounds = sounds, Stage = stage };

        HomeViews.BuildSwipeArea(parts);
        HomeViews.BuildMainView(parts);
        HomeViews.BuildSelectionView(parts);
        HomeViews.BuildHud(parts);
        HomeViews.BuildWheel(parts);
        parts.Entries.Add(LabelKeys.Settings, UiIcon.Gear, home.OnBtnSettingClick);
        CourseEntries.Add(engine, parts.Entries, open => HomeViews.SetBackgroundInteractable(parts, !open), sounds.Click);
        parts.Entries.Add(LabelKeys.Stats, UiIcon.Chart, () => StatsPanel.Open(canvas), Ui.Palette.Purple);

        var keys = screen.AddComponent<HomeViews.Keys>();
        keys.Parts = parts;
        stage.Turntable.Home = home;
        // The stats screen is the runs' own; the other views are the home screen's.
        if (GameOptions.Of(engine).HomeView is { Length: > 0 } view)
        {
            if (view.Trim().Equals("stats", StringComparison.OrdinalIgnoreCase)) screen.AddComponent<OpenStatsOnStart>().Canvas = canvas;
            else screen.AddComponent<HomeViews.DeveloperView>().View = view;
        }
    }
}

/// <summary>Developer option <c>--home-view stats</c>: opens the stats screen once the home screen has started.</summary>
internal sealed class OpenStatsOnStart : Component
{
    public Canvas Canvas;

    protected override void OnStart() => StartRoutine(Open());

    private System.Collections.IEnumerator Open()
    {
        yield return null;
        if (Canvas.Alive()) StatsPanel.Open(Canvas);
    }
}
