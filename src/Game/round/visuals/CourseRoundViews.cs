using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// What a round of a player's course shows beyond a normal round: a button to leave the course at any time (back to
/// the level tool or the course list), and on the win card a note instead of the gems and the double reward.
/// </summary>
public static class CourseRoundViews
{
    /// <summary>Adds the leave button under the pause button of the HUD; it shows only in course rounds.</summary>
    public static UiButton AddLeaveButton(Canvas hud)
    {
        var engine = hud.Engine;
        var leave = RoundUi.Button(hud, LabelKeys.LeaveCourse, () => GameplayController.Of(engine)?.onBtnMenuClick(), new Color(0.1f, 0.13f, 0.22f, 0.85f),
            UiIcon.ArrowLeft, new Vector2(1f, 1f), new Vector2(-24f, -98f), new Vector2(250f, 56f), 22f);
        leave.Owner.Name = "Leave course";
        var label = leave.GetComponentInChildren<UiText>(true);
        if (label != null) LabelLanguages.Attach(label, LabelKeys.LeaveCourse);
        leave.Owner.AddComponent<CourseOnly>();
        return leave;
    }

    /// <summary>
    /// Puts the course note on the win card: in a course round the gem box and the double reward give way to it.
    /// </summary>
    public static void AddWinNote(SceneObject winRoot, UiPanel card, UiButton doubleReward, SceneObject gemBox, UiButton collect = null)
    {
        var note = RoundUi.Label(card, LabelKeys.CourseRoundNote, 28f, RoundUi.CardInk, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f),
            new Vector2(500f, 130f), false);
        note.Wrap = true;
        note.ShadowColor = Color.Clear;
        note.Owner.Name = "Course note";
        LabelLanguages.Attach(note, LabelKeys.CourseRoundNote);
        var swap = winRoot.AddComponent<CourseWinSwap>();
        swap.Note = note.Owner;
        swap.Hidden = new[] { doubleReward?.Owner, gemBox };
        swap.Collect = collect?.GetComponent<UiRect>();
        if (swap.Collect != null) swap.CollectX = swap.Collect.AnchoredPosition.X;
    }

    /// <summary>Keeps its object shown in course rounds only.</summary>
    public sealed class CourseOnly : RoundFollower
    {
        protected override void OnLateFrame()
        {
            bool course = Round?.IsCourseRound ?? false;
            if (Owner.ActiveSelf != course) Owner.SetActive(course);
        }
    }

    /// <summary>On the win card of a course round: the note shown, the gems and the double reward hidden.</summary>
    public sealed class CourseWinSwap : RoundFollower
    {
        public SceneObject Note;
        public SceneObject[] Hidden = Array.Empty<SceneObject>();

        /// <summary>The collect button, alone in the middle when the double reward is hidden.</summary>
        public UiRect Collect;
        public float CollectX;

        protected override void OnLateFrame() => Apply();

        protected override void Follow(RoundModel round) => Apply();

        private void Apply()
        {
            bool course = Round?.IsCourseRound ?? false;
            if (Note != null && Note.ActiveSelf != course) Note.SetActive(course);
            foreach (var hidden in Hidden)
                if (hidden != null && hidden.ActiveSelf == course) hidden.SetActive(!course);
            if (Collect != null) Collect.AnchoredPosition = new Vector2(course ? 0f : CollectX, Collect.AnchoredPosition.Y);
        }
    }
}
