using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>
/// The level tool's player path: opened from the home screen (CREATE, or EDIT in the course list), it edits one of
/// the player's courses instead of the developer's catalogue. Its bar names the course and holds back, the time
/// limit, new, save, play, check and export; courses are kept in the storage folder and nothing is written in the
/// working directory.
/// </summary>
public sealed partial class LevelEditor
{
    /// <summary>The player's course being edited; null while the tool edits the developer's catalogue.</summary>
    public PlayerCourse Course { get; set; }

    /// <summary>The player's courses; made from the engine's storage folder when not set.</summary>
    public CourseLibrary Library;

    /// <summary>The winnability check under way, or the last one; null before the first.</summary>
    public CourseCheckRun Check { get; private set; }

    /// <summary>What the tool last said to the player about the course (already in the current language).</summary>
    public string CourseStatus { get; private set; } = "";

    /// <summary>The warning about the course: a closed width or a failed check; empty when there is none.</summary>
    public string CourseWarning { get; private set; } = "";

    private UiText courseNameLabel, courseInfoLabel, courseTimeLabel, courseStatusLabel, courseWarningLabel;
    private bool coursePlaced;

    private CourseLibrary Courses => Library ??= CourseLibrary.Of(Engine);

    /// <summary>Places the course's obstacles for editing; false when the tool edits the catalogue.</summary>
    private bool OpenPlayerCourse()
    {
        if (Course == null) return false;
        // The creator never reads or writes its catalogue file on this path.
        Creator.mapDatas = new List<MapData> { Course.ToMapData() };
        Creator.SelectLevel(0);
        Creator.PlaceCurrentLevel(Templates);
        coursePlaced = true;
        FocusZ = 30f;
        // The banner strip of the home screen would cover the tool's help line.
        AdsController.Instance?.HideBanner();
        Log.Info("Level tool: editing \"" + Course.Name + "\" (" + Course.Obstacles.Count + " obstacles, " + Course.TimeLimit + " s).");
        RefreshInterface();
        return true;
    }

    /// <summary>The course as the tool shows it now: its obstacles read from the placed objects.</summary>
    public PlayerCourse CourseFromScene()
    {
        var course = Course.Clone();
        course.Obstacles = new List<ObstacleData>();
        foreach (Transform child in Creator.ObstacleContain.Children)
        {
            if (child.Owner.IsDestroyed || ObstacleTemplates.Find(child.Owner.Name) == null) continue;
            course.Obstacles.Add(new ObstacleData
            {
                ID = child.Owner.Name,
                Position = child.LocalPosition,
                LocalScale = child.LocalScale,
                Rotation = child.EulerAngles,
            });
        }
        if (course.Obstacles.Count > PlayerCourse.MaxObstacles) course.Obstacles.RemoveRange(PlayerCourse.MaxObstacles, course.Obstacles.Count - PlayerCourse.MaxObstacles);
        return course;
    }

    /// <summary>Saves the course into the player's courses; false (and said so) when it cannot be written.</summary>
    public bool SaveCourse()
    {
        var course = CourseFromScene();
        bool saved = Courses.Save(course);
        if (saved) Course = course;
        SayCourse(saved ? Language.GetKey(LabelKeys.Saved) + ": " + course.Name : Language.GetKey(LabelKeys.NotSaved));
        CheckWidth(course);
        return saved;
    }

    /// <summary>Saves the course and plays it in a round that comes back to the tool.</summary>
    public void PlayCourse()
    {
        if (!SaveCourse()) return;
        var session = CourseSession.Of(Engine);
        session.Edit(Course);
        session.Play(Course, CourseReturn.Tool);
        Engine.Scenes.Load(SceneIndex.Round);
    }

    /// <summary>Writes the course as a file to share into the export folder; its path, or null.</summary>
    public string ExportCourse()
    {
        if (!SaveCourse()) return null;
        string path = Courses.Export(Course);
        SayCourse(path != null
            ? Language.GetKey(LabelKeys.ExportedTo).Replace("{0}", path)
            : Language.GetKey(LabelKeys.NotSaved));
        return path;
    }

    /// <summary>Starts a new empty course (the one open is saved first when it has obstacles).</summary>
    public void NewCourse()
    {
        if (Creator.ObstacleContain.ChildCount > 0 || Course.Id != null) SaveCourse();
        Course = NewPlayerCourse(Courses);
        CourseSession.Of(Engine).Edit(Course);
        Select(null);
        OpenPlayerCourse();
        CourseWarning = "";
        SayCourse("");
    }

    /// <summary>A new empty course named "MY COURSE n" after the courses there are.</summary>
    public static PlayerCourse NewPlayerCourse(CourseLibrary library) => new()
    {
        Name = CourseNames.NextNewName(Language.GetKey(LabelKeys.MyCourse), library?.List().Select(c => c.Name) ?? []),
    };

    /// <summary>Changes the time limit by <paramref name="deltaSeconds"/>, within the limits a course may have.</summary>
    public void ChangeCourseTime(int deltaSeconds)
    {
        Course.TimeLimit = Math.Clamp(Course.TimeLimit + deltaSeconds, PlayerCourse.MinTimeLimit, PlayerCourse.MaxTimeLimit);
        Creator.CurrentMapData.TimeOut = Course.TimeLimit;
        RefreshInterface();
    }

    /// <summary>Saves the course and leaves the tool for the home screen (its course list when it was opened from there).</summary>
    public void LeaveCourseTool()
    {
        if (Creator.ObstacleContain.ChildCount > 0 || Course.Id != null) SaveCourse();
        Check?.Dispose();
        var session = CourseSession.Of(Engine);
        session.StopEditing();
        session.OpenListAtHome = session.OpenListAtHome || Course.Id != null;
        Engine.Scenes.Load(SceneIndex.Home);
    }

    /// <summary>Checks whether the course can be won: the whole-width test at once, then the bot rounds in a child run.</summary>
    public void CheckCourse()
    {
        var course = CourseFromScene();
        if (CheckWidth(course)) return;
        Check?.Dispose();
        Check = CourseCheckRun.Start(ServicePlatform.Services(Engine).Storage, course, Engine.Random.Range(1, 1_000_000));
        SayCourse(Language.GetKey(LabelKeys.Checking));
        PollCheck();
    }

    /// <summary>True (and the warning shown) when obstacles close the whole width somewhere.</summary>
    private bool CheckWidth(PlayerCourse course)
    {
        var blocked = CourseCheck.FindBlockages(course);
        CourseWarning = blocked.Count > 0
            ? Language.GetKey(LabelKeys.WidthBlocked) + " (z " + blocked[0].FromZ.ToString("0", CultureInfo.InvariantCulture) + ")"
            : CourseWarning == Language.GetKey(LabelKeys.WidthBlocked) ? "" : CourseWarning;
        if (blocked.Count > 0) Log.Warning("Level tool: obstacles close the whole width at z " + blocked[0].FromZ + ".");
        RefreshInterface();
        return blocked.Count > 0;
    }

    private void PollCheck()
    {
        if (Check == null || Check.Done && CourseStatus != Language.GetKey(LabelKeys.Checking)) return;
        if (!Check.Poll()) return;
        var outcome = Check.Outcome;
        switch (outcome.Verdict)
        {
            case CourseCheckVerdict.Winnable:
                CourseWarning = "";
                SayCourse(Language.GetKey(LabelKeys.CheckPassed));
                break;
            case CourseCheckVerdict.NotWon:
                CourseWarning = Language.GetKey(LabelKeys.CheckFailed);
                SayCourse("");
                break;
            default:
                SayCourse(Language.GetKey(LabelKeys.CheckBroken));
                break;
        }
    }

    /// <summary>Per frame on the player path: the check's progress, Escape / the pad's East button to go back, F5 to play.</summary>
    private void HandleCourseKeys(InputState input)
    {
        if (Course == null) return;
        PollCheck();
        if (input.WasKeyPressed(Key.Escape) || input.Gamepad.WasPressed(GamepadButton.East)) LeaveCourseTool();
        else if (input.WasKeyPressed(Key.F5) || input.Gamepad.WasPressed(GamepadButton.Start)) PlayCourse();
    }

    private void SayCourse(string text)
    {
        CourseStatus = text;
        if (text.Length > 0) Log.Info("Level tool: " + text);
        RefreshInterface();
    }

    /// <summary>The player path's bar across the top, in place of the catalogue's level bar.</summary>
    private void BuildCourseBar(Canvas canvas)
    {
        var top = Ui.Panel(canvas, "Course bar", Ui.Palette.Panel, 22f).GetComponent<UiRect>();
        top.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(1240, 84));
        // Text-only buttons but PLAY: at 800 × 450 an icon would squeeze the longer Vietnamese words.
        CourseButton(top, LabelKeys.Back, LeaveCourseTool, Ui.Palette.Blue, UiIcon.None, new Vector2(-540, 0), 140);
        courseNameLabel = Label(top, "", 26f, new Vector2(-360, 13), new Vector2(200, 38), bold: true);
        courseInfoLabel = Label(top, "", 20f, new Vector2(-360, -22), new Vector2(200, 28));
        SmallButton(top, "-", () => ChangeCourseTime(-5), Ui.Palette.Orange, new Vector2(-235, 0), 46);
        var time = Label(top, LabelKeys.TimeLimit, 20f, new Vector2(-150, 20), new Vector2(120, 26), bold: true);
        LabelLanguages.Attach(time, LabelKeys.TimeLimit);
        courseTimeLabel = Label(top, "", 26f, new Vector2(-150, -12), new Vector2(100, 36), bold: true);
        SmallButton(top, "+", () => ChangeCourseTime(5), Ui.Palette.Orange, new Vector2(-65, 0), 46);
        CourseButton(top, LabelKeys.New, NewCourse, Ui.Palette.Yellow, UiIcon.None, new Vector2(18, 0), 110);
        CourseButton(top, LabelKeys.Save, () => SaveCourse(), Ui.Palette.Green, UiIcon.None, new Vector2(136, 0), 110);
        CourseButton(top, LabelKeys.Play, PlayCourse, Ui.Palette.Green, UiIcon.Play, new Vector2(264, 0), 130);
        CourseButton(top, LabelKeys.Check, CheckCourse, Ui.Palette.Purple, UiIcon.None, new Vector2(403, 0), 130);
        CourseButton(top, LabelKeys.Export, () => ExportCourse(), Ui.Palette.Red, UiIcon.None, new Vector2(545, 0), 130);

        courseWarningLabel = Label(canvas, "", 22f, Vector2.Zero, new Vector2(900, 40), bold: true);
        courseWarningLabel.Color = Ui.Palette.Red;
        courseWarningLabel.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(900, 40));
        courseStatusLabel = Label(canvas, "", 22f, Vector2.Zero, new Vector2(900, 34), bold: true);
        courseStatusLabel.GetComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -158), new Vector2(900, 34));
    }

    private void RefreshCourseBar()
    {
        if (courseNameLabel == null || Course == null) return;
        courseNameLabel.Text = Course.Name;
        courseInfoLabel.Text = Language.GetKey(LabelKeys.Obstacles) + " " + Creator.ObstacleContain.ChildCount.ToString(CultureInfo.InvariantCulture);
        courseTimeLabel.Text = Course.TimeLimit.ToString(CultureInfo.InvariantCulture) + " s";
        courseWarningLabel.Text = CourseWarning;
        courseStatusLabel.Text = CourseStatus;
    }

    private static void CourseButton(Component parent, string key, Action click, Color color, UiIcon icon, Vector2 position, float width)
    {
        var button = Ui.Button(parent, key, click, color, icon, fontSize: 20f);
        button.Owner.Name = "Course " + key;
        button.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, 60f));
        var label = button.GetComponentInChildren<UiText>(true);
        if (label == null) return;
        label.AutoShrink = true;
        label.Wrap = false;
        LabelLanguages.Attach(label, key);
    }
}
