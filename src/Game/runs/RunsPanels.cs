using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// What the player's runs add to the round's result panels: under the gems of the win panel the finish time with
/// "NEW BEST!" or the gap to the best, and on the win and game-over panels a button that watches the round again.
/// </summary>
public static class RunsPanels
{
    /// <summary>Adds the best line and the watch buttons to <paramref name="round"/>'s panels (those it has).</summary>
    public static void Add(GameplayController round, RunsRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(round);
        var winCard = Card(round.Win);
        if (winCard != null)
        {
            var line = RoundUi.Label(winCard, "", 26f, RoundUi.CardInk, new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(540f, 36f));
            line.ShadowColor = Color.Clear;
            line.Owner.Name = "Best line";
            round.Win.AddComponent<BestLine>().Text = line;
            // Watching the round from the win panel collects its gems first, so nothing is lost on the way.
            WatchButton(winCard, -308f, () => Watch(round, recorder, collect: true));
        }
        var lostCard = Card(round.Gameover);
        if (lostCard != null) WatchButton(lostCard, -250f, () => Watch(round, recorder, collect: false));
    }

    private static UiPanel Card(SceneObject panel)
    {
        if (!panel.Alive()) return null;
        for (int i = 0; i < panel.Transform.ChildCount; i++)
        {
            var child = panel.Transform.GetChild(i).Owner;
            if (child.Name == "Card") return child.GetComponent<UiPanel>();
        }
        return null;
    }

    private static void WatchButton(UiPanel card, float y, Action onClick)
    {
        var button = RoundUi.Button(card, LabelKeys.WatchReplay, onClick, Ui.Palette.Orange, UiIcon.Play, new Vector2(0.5f, 1f),
            new Vector2(0f, y), new Vector2(260f, 46f), 22f);
        button.Owner.Name = "Watch replay";
        var label = button.GetComponentInChildren<UiText>();
        if (label != null) LabelLanguages.Attach(label, LabelKeys.WatchReplay);
    }

    /// <summary>Leaves the decided round for its replay (collecting a win's gems first).</summary>
    public static void Watch(GameplayController round, RunsRecorder recorder, bool collect)
    {
        if (round == null || !round.IsActiveAndEnabled) return;
        recorder?.FinishNow();
        var runs = PlayerRuns.Of(round.Engine);
        var replay = runs.LastReplay;
        if (replay == null)
        {
            Log.Warning("There is no replay of the round to watch.");
            return;
        }
        runs.ShowReplay(replay.Value, "last round");
        Log.Info("Watching the replay of the round.");
        if (collect) round.OnBtnCollectClick();
        else round.onBtnMenuClick();
        // The last scene asked for in a frame is the one loaded: the replay, not home.
        round.Engine.Scenes.Load(SceneIndex.Replay);
    }
}

/// <summary>The win panel's line about the finish time: a new best, or how far it is from the best.</summary>
public sealed class BestLine : Component
{
    public UiText Text;

    protected override void OnEnabled()
    {
        if (Text == null) return;
        var recorder = RunsRecorder.Of(Engine);
        Text.Text = Describe(recorder?.Record, recorder?.BestChange ?? default);
        Text.Color = recorder?.BestChange.NewBestTime == true ? Color.FromHex("#E08A00") : RoundUi.CardInk;
    }

    /// <summary>The line for a won round <paramref name="record"/> and what it changed in its level's bests.</summary>
    public static string Describe(RunRecord record, BestChange change)
    {
        if (record?.FinishSeconds is not double seconds) return "";
        string time = Seconds(seconds);
        if (!record.IsLevelRound) return time;
        if (change.NewBestTime)
        {
            string line = Language.GetKey(LabelKeys.NewBest) + "  " + time;
            return change.GapTo(seconds) is double gap ? line + "  (" + Signed(gap) + ")" : line;
        }
        return change.GapTo(seconds) is double behind
            ? time + "  ·  " + Signed(behind) + " " + Language.GetKey(LabelKeys.ToYourBest)
            : time;
    }

    /// <summary>Seconds as the panels show them: "29.88 s".</summary>
    public static string Seconds(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

    private static string Signed(double seconds) =>
        (seconds >= 0 ? "+" : "-") + Math.Abs(seconds).ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
