using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// The home screen's MY COURSES view: the player's courses, a page at a time, each with its name, obstacles and time
/// limit and the buttons to play, edit and export it. Opening it first takes in what lies in the import folder and
/// says what became of each file. Escape or the pad's East button closes it.
/// </summary>
public sealed class CourseListView : Component
{
    /// <summary>Courses shown on one page.</summary>
    public const int RowsPerPage = 5;

    private static readonly Color CardColor = Color.FromHex("#FFF8EC");
    private static readonly Color Ink = Color.FromHex("#26304A");

    public SceneObject Panel;
    public UiText Title, Status, Empty, PageLabel;
    public UiButton PreviousPage, NextPage, Back;
    public CourseLibrary Library;

    /// <summary>Runs when the view opens or closes (the home screen turns its own buttons off and on).</summary>
    public Action<bool> OpenChanged;

    private readonly List<Row> rows = new();
    private List<PlayerCourse> courses = new();
    private int page;

    /// <summary>The courses listed, in the order shown.</summary>
    public IReadOnlyList<PlayerCourse> Courses => courses;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>Opens the view: reads the import folder, then lists the courses.</summary>
    public void Open()
    {
        Library ??= CourseLibrary.Of(Engine);
        var session = CourseSession.Of(Engine);
        var lines = new List<string>();
        foreach (var result in session.PendingImports) lines.Add(CourseTexts.Describe(result));
        session.PendingImports.Clear();
        foreach (var result in Library.ImportFolderFiles()) lines.Add(CourseTexts.Describe(result));
        Status.Text = string.Join("\n", lines.TakeLast(3));
        Panel.SetActive(true);
        Refresh();
        OpenChanged?.Invoke(true);
        UiSystem.Of(Engine).SetFocus(Back, visible: false);
    }

    public void Close()
    {
        Panel.SetActive(false);
        OpenChanged?.Invoke(false);
    }

    /// <summary>Reads the library again and shows the current page.</summary>
    public void Refresh()
    {
        courses = Library.List();
        int pages = Math.Max(1, (courses.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < rows.Count; i++)
        {
            int index = page * RowsPerPage + i;
            rows[i].Show(index < courses.Count ? courses[index] : null);
        }
        Empty.Owner.SetActive(courses.Count == 0);
        if (courses.Count == 0)
            Empty.Text = Language.GetKey(LabelKeys.NoCoursesYet) + "\n" + Language.GetKey(LabelKeys.CoursesHint) + "\n" + Library.ImportPath;
        PageLabel.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture);
        PreviousPage.Owner.SetActive(pages > 1);
        NextPage.Owner.SetActive(pages > 1);
        PageLabel.Owner.SetActive(pages > 1);
        Log.Info("Courses: " + courses.Count + " listed" + (courses.Count > 0 ? ": " + string.Join(", ", courses.Take(10).Select(c => "\"" + c.Name + "\"")) : "") + ".");
    }

    /// <summary>Plays <paramref name="course"/> in a round that comes back to this list.</summary>
    public void Play(PlayerCourse course)
    {
        CourseSession.Of(Engine).Play(course, CourseReturn.CourseList);
        Engine.Scenes.Load(SceneIndex.Round);
    }

    /// <summary>Opens <paramref name="course"/> in the level tool.</summary>
    public void Edit(PlayerCourse course)
    {
        CourseSession.Of(Engine).Edit(course);
        Engine.Scenes.Load(SceneIndex.Editor);
    }

    /// <summary>Writes <paramref name="course"/> into the export folder and says where.</summary>
    public void Export(PlayerCourse course)
    {
        string path = Library.Export(course);
        Status.Text = path != null ? Language.GetKey(LabelKeys.ExportedTo).Replace("{0}", path) : Language.GetKey(LabelKeys.NotSaved);
    }

    private void Step(int delta)
    {
        page += delta;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = Input.Of(Engine);
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East)) Close();
        else if (input.WasKeyPressed(Key.PageDown) || input.Gamepad.WasPressed(GamepadButton.RightShoulder)) Step(+1);
        else if (input.WasKeyPressed(Key.PageUp) || input.Gamepad.WasPressed(GamepadButton.LeftShoulder)) Step(-1);
    }

    /// <summary>Builds the view, hidden, on its own canvas over the home screen.</summary>
    public static CourseListView Build(Engine engine, Action clickSound = null)
    {
        var canvas = Ui.CreateCanvas(engine, "Course list", sortOrder: 15);
        var view = canvas.Owner.AddComponent<CourseListView>();
        var dim = Ui.Image(canvas, "Course list", new Color(0.04f, 0.06f, 0.12f, 0.6f), ImageShape.Rectangle);
        dim.GetComponent<UiRect>().Stretch();
        view.Panel = dim.Owner;
        var card = Ui.Panel(dim, "Card", CardColor, 30f);
        card.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(1080, 600));

        view.Title = Text(card, LabelKeys.MyCourses, 44f, Ink, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(600, 60), true);
        LabelLanguages.Attach(view.Title, LabelKeys.MyCourses);
        view.Back = Button(card, LabelKeys.Back, view.Close, Ui.Palette.Blue, UiIcon.ArrowLeft, new Vector2(0f, 1f), new Vector2(110, -44),
            new Vector2(180, 62), clickSound);

        for (int i = 0; i < RowsPerPage; i++)
            view.rows.Add(Row.Build(view, card, new Vector2(0, -124 - i * 73), clickSound));

        view.Empty = Text(card, "", 26f, Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(960, 200), false);
        view.Empty.Wrap = true;
        view.PreviousPage = Button(card, "", () => view.Step(-1), Ui.Palette.Purple, UiIcon.ArrowLeft, new Vector2(0.5f, 0f), new Vector2(-120, 104),
            new Vector2(70, 50), clickSound);
        view.NextPage = Button(card, "", () => view.Step(+1), Ui.Palette.Purple, UiIcon.ArrowRight, new Vector2(0.5f, 0f), new Vector2(120, 104),
            new Vector2(70, 50), clickSound);
        view.PageLabel = Text(card, "1 / 1", 24f, Ink, new Vector2(0.5f, 0f), new Vector2(0, 104), new Vector2(140, 40), true);
        view.Status = Text(card, "", 20f, Ink, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(1020, 72), false);
        view.Status.Wrap = true;
        dim.Owner.SetActive(false);
        return view;
    }

    private static UiText Text(Component parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold)
    {
        var label = Ui.Text(parent, text, size, color, bold);
        label.GetComponent<UiRect>().Place(anchor, position, box);
        label.Wrap = false;
        label.AutoShrink = true;
        label.RaycastTarget = false;
        return label;
    }

    private static UiButton Button(Component parent, string key, Action click, Color color, UiIcon icon, Vector2 anchor, Vector2 position,
        Vector2 size, Action clickSound)
    {
        var button = Ui.Button(parent, key, click, color, icon, 22f);
        if (clickSound != null) button.OnClick.Add(clickSound);
        button.GetComponent<UiRect>().Place(anchor, position, size);
        var label = button.GetComponentInChildren<UiText>(true);
        if (label != null && key.Length > 0)
        {
            label.AutoShrink = true;
            label.Wrap = false;
            LabelLanguages.Attach(label, key);
        }
        return button;
    }

    /// <summary>One course of the list: name, obstacles, time limit, then play, edit and export.</summary>
    private sealed class Row
    {
        public SceneObject Root;
        public UiText Name, Details;
        public UiButton Delete;
        public LabelLanguages DeleteLabel;
        public PlayerCourse Course;

        /// <summary>DELETE asks once ("DELETE?") before the course's file goes.</summary>
        public void OnDelete(CourseListView view)
        {
            if (Course == null) return;
            if (DeleteLabel.KEY != LabelKeys.ConfirmDelete)
            {
                SetDeleteKey(LabelKeys.ConfirmDelete);
                return;
            }
            SetDeleteKey(LabelKeys.Delete);
            if (view.Library.Delete(Course)) view.Refresh();
        }

        private void SetDeleteKey(string key)
        {
            DeleteLabel.KEY = key;
            DeleteLabel.SetText();
        }

        public static Row Build(CourseListView view, UiPanel card, Vector2 position, Action clickSound)
        {
            var row = new Row();
            var back = Ui.Panel(card, "Course row", Color.FromHex("#F1E6D2"), 18f);
            back.ShadowColor = Color.Clear;
            back.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), position, new Vector2(1020, 66));
            row.Root = back.Owner;
            // The name over its obstacles and time limit on the left; the buttons from the right.
            row.Name = Text(back, "", 26f, Ink, new Vector2(0f, 1f), new Vector2(24, -4), new Vector2(440, 34), true);
            row.Name.Alignment = TextAlign.MiddleLeft;
            row.Details = Text(back, "", 20f, Ink.WithAlpha(0.75f), new Vector2(0f, 0f), new Vector2(24, 4), new Vector2(440, 28), false);
            row.Details.Alignment = TextAlign.MiddleLeft;
            Button(back, LabelKeys.Play, () => view.Play(row.Course), Ui.Palette.Green, UiIcon.Play, new Vector2(1f, 0.5f),
                new Vector2(-406, 0), new Vector2(130, 54), clickSound).Owner.Name = "Play course";
            Button(back, LabelKeys.Edit, () => view.Edit(row.Course), Ui.Palette.Orange, UiIcon.None, new Vector2(1f, 0.5f),
                new Vector2(-276, 0), new Vector2(120, 54), clickSound).Owner.Name = "Edit course";
            Button(back, LabelKeys.Export, () => view.Export(row.Course), Ui.Palette.Blue, UiIcon.None, new Vector2(1f, 0.5f),
                new Vector2(-136, 0), new Vector2(130, 54), clickSound).Owner.Name = "Export course";
            row.Delete = Button(back, LabelKeys.Delete, () => row.OnDelete(view), Ui.Palette.Red, UiIcon.None, new Vector2(1f, 0.5f),
                new Vector2(-16, 0), new Vector2(110, 54), clickSound);
            row.Delete.Owner.Name = "Delete course";
            row.DeleteLabel = row.Delete.GetComponentInChildren<UiText>(true).GetComponent<LabelLanguages>();
            return row;
        }

        public void Show(PlayerCourse course)
        {
            if (!ReferenceEquals(course, Course) && DeleteLabel != null && DeleteLabel.KEY != LabelKeys.Delete) SetDeleteKey(LabelKeys.Delete);
            Course = course;
            Root.SetActive(course != null);
            if (course == null) return;
            Name.Text = course.Name;
            Details.Text = Language.GetKey(LabelKeys.Obstacles) + " " + course.Obstacles.Count.ToString(CultureInfo.InvariantCulture) +
                           "  •  " + Language.GetKey(LabelKeys.TimeLimit) + " " + course.TimeLimit.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }
}

/// <summary>The player's words for what became of a course file, in the current language.</summary>
public static class CourseTexts
{
    /// <summary>Why a file was refused.</summary>
    public static string Reason(CourseRefusal refusal) => Language.GetKey(refusal switch
    {
        CourseRefusal.LaterVersion => LabelKeys.LaterVersion,
        CourseRefusal.TooLarge => LabelKeys.TooLarge,
        CourseRefusal.Empty => LabelKeys.EmptyFile,
        CourseRefusal.Unreadable => LabelKeys.Unreadable,
        CourseRefusal.LibraryFull => LabelKeys.LibraryFull,
        _ => LabelKeys.NotACourse,
    });

    /// <summary>One line for an import: the course taken in (and how many obstacles were left out), or why not.</summary>
    public static string Describe(CourseImportResult result)
    {
        if (result.Accepted)
        {
            string line = Language.GetKey(LabelKeys.Imported).Replace("{0}", "\"" + result.Saved.Name + "\"");
            if (result.Read.Dropped > 0)
                line += " - " + Language.GetKey(LabelKeys.LeftOut).Replace("{0}", result.Read.Dropped.ToString(CultureInfo.InvariantCulture));
            return line;
        }
        var refusal = result.Read?.Refusal ?? CourseRefusal.Unreadable;
        return Language.GetKey(LabelKeys.Refused).Replace("{0}", result.Source).Replace("{1}", refusal == CourseRefusal.None
            ? Language.GetKey(LabelKeys.NotSaved)
            : Reason(refusal));
    }
}

/// <summary>The home screen's course entries: CREATE opens the level tool on a new course, MY COURSES the list.</summary>
public static class CourseEntries
{
    /// <summary>
    /// Adds CREATE and MY COURSES to <paramref name="row"/> and builds the course list; the list opens at once when the
    /// player comes back from a course round or the tool.
    /// </summary>
    public static CourseListView Add(Engine engine, HomeEntryRow row, Action<bool> listOpenChanged = null, Action clickSound = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = CourseListView.Build(engine, clickSound);
        list.OpenChanged = listOpenChanged;
        if (row != null)
        {
            row.Add(LabelKeys.Create, UiIcon.Plus, () => OpenTool(engine), Ui.Palette.Green).Owner.Name = "Entry button " + LabelKeys.Create;
            row.Add(LabelKeys.MyCourses, UiIcon.Flag, list.Open, Ui.Palette.Orange).Owner.Name = "Entry button " + LabelKeys.MyCourses;
        }
        var session = CourseSession.Of(engine);
        if (session.OpenListAtHome || session.PendingImports.Count > 0)
        {
            session.OpenListAtHome = false;
            list.Owner.AddComponent<OpenOnStart>().List = list;
        }
        return list;
    }

    /// <summary>Opens the level tool on a new course.</summary>
    public static void OpenTool(Engine engine)
    {
        var library = CourseLibrary.Of(engine);
        var course = new PlayerCourse
        {
            Name = CourseNames.NextNewName(Language.GetKey(LabelKeys.MyCourse), library.List().Select(c => c.Name)),
        };
        CourseSession.Of(engine).Edit(course);
        Log.Info("Courses: the level tool opens on a new course, \"" + course.Name + "\".");
        engine.Scenes.Load(SceneIndex.Editor);
    }

    private sealed class OpenOnStart : Component
    {
        public CourseListView List;

        protected override void OnStart() => List.Open();
    }
}
