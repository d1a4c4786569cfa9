using System.Globalization;
using System.Numerics;
using Stoplight.Platform;

namespace Stoplight.Game;

/// <summary>
/// Edits levels in the level tool: pick a level, add obstacles from the palette, select them with the mouse, drag
/// them over the course, turn, scale, duplicate and delete them with the keyboard, then save and export.
/// </summary>
public sealed partial class LevelEditor : Component
{
    /// <summary>Where the export writes the catalogue as plain JSON, relative to the working directory.</summary>
    public const string DefaultExportPath = "Assets/Resources/MapLevels";

    /// <summary>Where <see cref="Export"/> writes, relative to the working directory unless absolute.</summary>
    public string ExportPath = DefaultExportPath;

    private const float MoveStep = 0.5f;
    private const float TurnStepDegrees = 15f;
    private const float ScaleStep = 0.1f;
    private const float MinScale = 0.2f;

    private SceneObject dragged;
    private Vector3 dragOffset;

    public MapCreaterController Creator;
    public Camera EditorCamera;
    public IReadOnlyList<Template> Templates = Array.Empty<Template>();

    /// <summary>The obstacle being edited, or null.</summary>
    public SceneObject Selected { get; private set; }

    /// <summary>How far along the course the camera looks.</summary>
    public float FocusZ { get; set; } = 30f;

    /// <summary>The last thing the tool did, shown in the status line.</summary>
    public string Status { get; private set; } = "";

    protected override void OnStart()
    {
        if (OpenPlayerCourse()) return;
        LoadCatalogue();
        ShowLevel(0);
    }

    /// <summary>Reads the tool's file; a first run starts from the shipped catalogue so its levels can be edited.</summary>
    public void LoadCatalogue()
    {
        if (!File.Exists(Creator.FilePath))
        {
            var shipped = PackagedText.Load(LevelCatalogue.PackagedName);
            if (shipped != null)
            {
                try
                {
                    Creator.mapDatas = LevelCatalogue.Parse(shipped);
                    Creator.CurrentMapData = Creator.mapDatas[0];
                    Creator.SaveLevelData();
                    SetStatus("Started a new tool file from the shipped catalogue: " + Path.GetFullPath(Creator.FilePath));
                    return;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error("The shipped catalogue could not be read: " + e.Message);
                }
            }
        }
        Creator.LoadAllLevelData();
        SetStatus("Opened " + Path.GetFullPath(Creator.FilePath));
    }

    /// <summary>Shows level <paramref name="index"/> of the catalogue (wrapping round at either end).</summary>
    public void ShowLevel(int index)
    {
        // A player's course is one level: showing it again would drop what was placed since.
        if (coursePlaced) return;
        int count = Creator.mapDatas.Count;
        if (count == 0) return;
        index = ((index % count) + count) % count;
        Select(null);
        Creator.SelectLevel(index);
        Creator.PlaceCurrentLevel(Templates);
        RefreshInterface();
    }

    /// <summary>Appends a new empty level numbered one past the highest number, and shows it.</summary>
    public void NewLevel()
    {
        int highest = Creator.mapDatas.Count == 0 ? 0 : Creator.mapDatas.Max(m => m.LevelID);
        Creator.CreateNewLevel();
        var added = Creator.mapDatas[^1];
        // The tool numbers new levels by count; a catalogue that starts at 1 would get a duplicate number that way.
        if (Creator.mapDatas.Count(m => m.LevelID == added.LevelID) > 1) added.LevelID = highest + 1;
        var previous = Creator.CurrentMapData;
        added.GemReward = previous.GemReward;
        added.TimeOut = previous.TimeOut > 0 ? previous.TimeOut : 60;
        ShowLevel(Creator.mapDatas.Count - 1);
        SetStatus("New level " + added.LevelID + " (not saved yet)");
    }

    /// <summary>Adds an obstacle of the template at the point the camera looks at, and selects it.</summary>
    public SceneObject AddObstacle(string templateName)
    {
        var placed = Creator.AddObstacle(Templates, templateName, new Vector3(0, 0, FocusZ));
        Select(placed);
        SetStatus("Added " + templateName);
        return placed;
    }

    public void Select(SceneObject obstacle)
    {
        if (Selected.Alive())
        {
            var outline = Selected.GetComponent<Outline>();
            if (outline != null) Engine.DestroyNow(outline);
        }
        Selected = obstacle.Alive() ? obstacle : null;
        if (Selected != null)
        {
            var outline = Selected.AddComponent<Outline>();
            outline.Color = Color.FromHex("#FFD23F");
            outline.OutlineWidth = 5f;
        }
        RefreshInterface();
    }

    public void MoveSelected(Vector3 delta)
    {
        if (Selected == null) return;
        Selected.Transform.LocalPosition = ClampToCourse(Selected.Transform.LocalPosition + delta);
        RefreshInterface();
    }

    public void TurnSelected(float degrees)
    {
        if (Selected == null) return;
        var euler = Selected.Transform.EulerAngles;
        euler.Y = MathX.Wrap360(MathF.Round((euler.Y + degrees) / TurnStepDegrees) * TurnStepDegrees);
        Selected.Transform.EulerAngles = euler;
        RefreshInterface();
    }

    public void ScaleSelected(float delta)
    {
        if (Selected == null) return;
        var scale = Selected.Transform.LocalScale + new Vector3(delta);
        Selected.Transform.LocalScale = Vector3.Max(scale, new Vector3(MinScale));
        RefreshInterface();
    }

    public void DeleteSelected()
    {
        if (Selected == null) return;
        string name = Selected.Name;
        var doomed = Selected;
        Select(null);
        Engine.DestroyNow(doomed);
        SetStatus("Removed " + name);
    }

    public SceneObject DuplicateSelected()
    {
        if (Selected == null) return null;
        var source = Selected.Transform;
        var copy = Creator.AddObstacle(Templates, Selected.Name, ClampToCourse(source.LocalPosition + new Vector3(1f, 0, 1f)));
        copy.Transform.EulerAngles = source.EulerAngles;
        copy.Transform.LocalScale = source.LocalScale;
        Select(copy);
        SetStatus("Duplicated " + copy.Name);
        return copy;
    }

    public void ChangeGemReward(int delta)
    {
        Creator.CurrentMapData.GemReward = Math.Max(0, Creator.CurrentMapData.GemReward + delta);
        RefreshInterface();
    }

    public void ChangeTimeOut(int delta)
    {
        Creator.CurrentMapData.TimeOut = Math.Max(10, Creator.CurrentMapData.TimeOut + delta);
        RefreshInterface();
    }

    /// <summary>Writes the level being edited into the tool's file.</summary>
    public bool Save()
    {
        if (Course != null) return SaveCourse();
        try
        {
            Creator.SaveLevel();
            SetStatus("Saved level " + Creator.CurrentMapData.LevelID + " (" + Creator.CurrentMapData.obstacleDatas.Count +
                      " obstacles) to " + Path.GetFullPath(Creator.FilePath));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Level not saved: " + e.Message);
            SetStatus("Could not save: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes the whole catalogue as the JSON text the game ships as "MapLevels".</summary>
    public bool Export()
    {
        if (Course != null) return ExportCourse() != null;
        try
        {
            Creator.ExportCatalogue(ExportPath);
            SetStatus("Exported " + Creator.mapDatas.Count + " levels to " + Path.GetFullPath(ExportPath) +
                      " (copy it to src/Game/Resources/MapLevels to ship it)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Catalogue not exported: " + e.Message);
            SetStatus("Could not export: " + e.Message);
            return false;
        }
    }

    private static Vector3 ClampToCourse(Vector3 p) => new(
        Math.Clamp(p.X, -ObstacleTemplates.CourseHalfWidth, ObstacleTemplates.CourseHalfWidth),
        p.Y,
        Math.Clamp(p.Z, ObstacleTemplates.CourseStartZ, ObstacleTemplates.CourseFinishZ));

    protected override void OnDestroyed() => Check?.Dispose();

    private void SetStatus(string text)
    {
        Status = text;
        Log.Info("Level tool: " + text);
        RefreshInterface();
    }

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
