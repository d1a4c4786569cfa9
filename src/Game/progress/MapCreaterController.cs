using System.Numerics;
using Stoplight.Platform;

/// <summary>
/// Authoring component of the level tool: edits the catalogue in "Assets/Resources/MapLevels.dat" (relative to
/// the working directory), with the obstacles of the level being edited as children of <see cref="ObstacleContain"/>.
/// </summary>
/// <remarks>
/// The game never reads the tool's file; <see cref="ExportCatalogueText"/> gives the plain JSON text that ships as
/// "MapLevels". Nothing in the game calls these operations; the authoring scene drives them.
/// </remarks>
public class MapCreaterController : Component
{
    /// <summary>The tool's catalogue file, relative to the working directory.</summary>
    public const string DefaultFilePath = "Assets/Resources/MapLevels.dat";

    /// <summary>Index of the level chosen in the authoring scene.</summary>
    public int SelectedMap;

    /// <summary>The catalogue being edited.</summary>
    public List<MapData> mapDatas = new();

    /// <summary>Parent of the placed obstacles of the level being edited.</summary>
    public Transform ObstacleContain;

    /// <summary>The level being edited; a default record when none was chosen.</summary>
    public MapData CurrentMapData = new();

    /// <summary>Where the catalogue file is read and written.</summary>
    public string FilePath = DefaultFilePath;

    /// <summary>Reads the catalogue file; a missing or damaged file is replaced by a catalogue of one level 0.</summary>
    public void LoadAllLevelData()
    {
        if (!File.Exists(FilePath))
        {
            ResetData();
            return;
        }
        try
        {
            mapDatas = LevelCatalogue.Parse(BinaryStringFile.ReadFile(FilePath), requireLevels: false);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            DataController.KeepDamagedCopy(FilePath);
            ResetData();
        }
    }

    private void ResetData()
    {
        mapDatas = new List<MapData> { new() { LevelID = 0 } };
        SaveLevelData();
    }

    /// <summary>Appends a level numbered with the count of levels before it; nothing is saved.</summary>
    public void CreateNewLevel()
    {
        mapDatas.Add(new MapData { LevelID = mapDatas.Count });
    }

    /// <summary>Rebuilds <see cref="CurrentMapData"/>'s obstacles from the children of the container, then saves.</summary>
    public void SaveLevel()
    {
        RequireContainer();
        CurrentMapData.obstacleDatas = new List<ObstacleData>();
        foreach (Transform child in ObstacleContain.Children)
        {
            CurrentMapData.obstacleDatas.Add(new ObstacleData
            {
                ID = child.Owner.Name,
                LocalScale = child.LocalScale,
                Position = child.LocalPosition,
                Rotation = child.EulerAngles,
            });
        }
        SaveLevelData();
    }

    /// <summary>
    /// Puts <see cref="CurrentMapData"/> at every index whose level has its number (appending nothing when none
    /// has) and writes the catalogue file.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void SaveLevelData()
    {
        for (int i = 0; i < mapDatas.Count; i++)
        {
            if (mapDatas[i].LevelID == CurrentMapData.LevelID)
                mapDatas[i] = CurrentMapData;
        }
        string json = LevelCatalogue.ToJson(mapDatas);
        string folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        BinaryStringFile.WriteFile(FilePath, json);
        Log.Info("Done Saving");
    }

    /// <summary>Destroys every placed obstacle at once, from the last child to the first.</summary>
    public void DestroyOldMap()
    {
        RequireContainer();
        for (int i = ObstacleContain.ChildCount - 1; i >= 0; i--)
            Engine.DestroyNow(ObstacleContain.GetChild(i).Owner);
    }

    /// <summary>Makes level <paramref name="index"/> of the catalogue the one being edited.</summary>
    public void SelectLevel(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, mapDatas.Count);
        SelectedMap = index;
        CurrentMapData = mapDatas[index];
    }

    /// <summary>
    /// Replaces the container's children by the obstacles of <see cref="CurrentMapData"/>, each built from the
    /// template of its name; an unknown name gets an empty object of that name, so saving keeps it.
    /// </summary>
    public void PlaceCurrentLevel(IReadOnlyList<Template> templates)
    {
        RequireContainer();
        DestroyOldMap();
        foreach (ObstacleData data in CurrentMapData.obstacleDatas)
            Place(templates, data.ID, data.Position, data.Rotation, data.LocalScale);
    }

    /// <summary>Adds an obstacle built from the template <paramref name="id"/> under the container.</summary>
    public SceneObject AddObstacle(IReadOnlyList<Template> templates, string id, Vector3 localPosition)
    {
        RequireContainer();
        return Place(templates, id, localPosition, Vector3.Zero, Vector3.One);
    }

    private SceneObject Place(IReadOnlyList<Template> templates, string id, Vector3 position, Vector3 euler, Vector3 scale)
    {
        Template template = templates?.FirstOrDefault(t => t.Name == id);
        SceneObject placed;
        if (template != null)
        {
            placed = Engine.Instantiate(template, ObstacleContain);
        }
        else
        {
            Log.Warning($"No obstacle template is called \"{id}\"; it stays as an empty object.");
            placed = new SceneObject(Engine, id ?? "", ObstacleContain);
        }
        placed.Transform.LocalPosition = position;
        placed.Transform.EulerAngles = euler;
        placed.Transform.LocalScale = scale;
        return placed;
    }

    /// <summary>The catalogue as the plain JSON text the game ships as "MapLevels".</summary>
    public string ExportCatalogueText() => LevelCatalogue.ToJson(mapDatas);

    /// <summary>Writes <see cref="ExportCatalogueText"/> to <paramref name="path"/>, replacing the file in one step.</summary>
    public void ExportCatalogue(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temp = full + ".tmp";
        File.WriteAllText(temp, ExportCatalogueText());
        File.Move(temp, full, overwrite: true);
        Log.Info("Exported " + mapDatas.Count + " levels to " + full);
    }

    private void RequireContainer()
    {
        if (ObstacleContain == null)
            throw new InvalidOperationException("The obstacle container is not set.");
    }
}
