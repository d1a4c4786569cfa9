using System.Collections;
using Stoplight.Platform;

/// <summary>
/// Owner of the saved progress and the level catalogue for the whole run. Carries out the start-up load
/// (catalogue, then progress, then the switch to the home screen one second later) and saves on request.
/// </summary>
/// <remarks>Main thread only. The first copy to wake registers itself; a later copy stays unregistered.</remarks>
public class DataController : Component
{
    /// <summary>File name of the progress in the storage folder.</summary>
    public const string DataFileName = "data.dat";

    /// <summary>Build index of the home screen.</summary>
    public const int HomeSceneIndex = 1;

    /// <summary>Gems it costs to unlock any locked character.</summary>
    public const int UnlockCharacterCost = 300;

    private static DataController instance;

    /// <summary>Full path of "data.dat"; empty until set-up.</summary>
    public string dataPath = "";

    /// <summary>The progress in memory; null until <see cref="LoadLocalData"/> has run.</summary>
    public GameData gameData;

    /// <summary>Character tried for the next round after a rewarded advertisement; -1 when none. Never saved.</summary>
    public int CharacterTryByAds = 1;

    /// <summary>The level catalogue, in text order; null until <see cref="LoadData"/> has read it.</summary>
    public List<MapData> ListMapData;

    /// <summary>The registered owner of the current engine, or null.</summary>
    public static DataController Instance =>
        instance.Alive() && instance.Engine == Engine.Current ? instance : null;

    /// <summary>
    /// Why start-up could not go on (the level catalogue is missing or invalid); null when nothing failed.
    /// The start screen shows it instead of waiting for the home screen.
    /// </summary>
    public string LoadError { get; private set; }

    /// <summary>Level counter of the progress (the number of the level to play next).</summary>
    public int Level
    {
        get => gameData.Level;
        set => gameData.Level = value;
    }

    /// <summary>Gem balance of the progress.</summary>
    public int Gem
    {
        get => gameData.Gem;
        set => gameData.Gem = value;
    }

    protected override void OnWake()
    {
        if (Instance == null)
        {
            instance = this;
            Engine.KeepAcrossSceneLoads(Owner);
        }
        dataPath = Path.Combine(StorageFolder(), DataFileName);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    private string StorageFolder() => Engine.Services?.StorageFolder ?? new EngineServices().StorageFolder;

    /// <summary>Start-up entry: loads the level catalogue, then the progress (which schedules the home screen).</summary>
    /// <remarks>
    /// A missing or invalid catalogue stops start-up here: the failure goes to the log and to
    /// <see cref="LoadError"/>, and the progress file is left untouched.
    /// </remarks>
    public void LoadData()
    {
        try
        {
            ListMapData = LevelCatalogue.Parse(PackagedText.Load(LevelCatalogue.PackagedName));
        }
        catch (Exception e)
        {
            LoadError = $"The level catalogue \"{LevelCatalogue.PackagedName}\" could not be loaded: {e.Message}";
            Log.Error(LoadError);
            return;
        }
        LoadError = null;
        Log.Info("LoadData");
        LoadLocalData();
    }

    /// <summary>Loads "data.dat" (defaults on a first start or after damage) and schedules the home screen.</summary>
    public void LoadLocalData()
    {
        if (!File.Exists(dataPath))
        {
            ResetDataOrKeepInMemory();
        }
        else
        {
            byte[] stored = null;
            try
            {
                stored = File.ReadAllBytes(dataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file is there but cannot be opened: play on with defaults and leave the file as it is.
                Log.Error("The progress file cannot be read: " + e.Message);
                gameData = new GameData();
            }

            if (stored != null)
            {
                try
                {
                    gameData = GameData.FromJson(BinaryStringFile.Decode(stored));
                }
                catch (Exception e)
                {
                    // Whatever is wrong with the content, the player goes on with fresh progress.
                    Log.Error(e.Message);
                    KeepDamagedCopy(dataPath);
                    ResetDataOrKeepInMemory();
                }
            }
        }
        Log.Info("LoadLocalData");
        StartRoutine(IELoadHomeScene());
    }

    private IEnumerator IELoadHomeScene()
    {
        yield return new WaitSeconds(1f);
        Engine.Scenes.Load(HomeSceneIndex);
    }

    private void ResetDataOrKeepInMemory()
    {
        try
        {
            ResetData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable storage folder the run still goes on; the defaults live in memory only.
            Log.Error("The progress file cannot be written: " + e.Message);
        }
    }

    /// <summary>Keeps the bytes of a damaged progress file beside it before the defaults replace it.</summary>
    internal static void KeepDamagedCopy(string path)
    {
        try
        {
            File.Copy(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The damaged file could not be kept: " + e.Message);
        }
    }

    /// <summary>Replaces the progress by a new default record and saves it.</summary>
    public void ResetData()
    {
        gameData = new GameData();
        SaveData();
    }

    /// <summary>Stamps <see cref="GameData.SaveTime"/> and writes "data.dat".</summary>
    /// <remarks>
    /// Failures to write are passed on to the caller. The new file replaces the old one in one step, so an
    /// interrupted save leaves either the old or the new progress.
    /// </remarks>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void SaveData()
    {
        if (gameData == null)
            throw new InvalidOperationException("There is no progress to save before it has been loaded.");
        gameData.SaveTime = ToolHelper.ConvertToUnixTimeNow();
        string json = gameData.ToJson();
        string folder = Path.GetDirectoryName(Path.GetFullPath(dataPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        BinaryStringFile.WriteFile(dataPath, json);
    }

    /// <summary>The progress in memory.</summary>
    public GameData GetGameData() => gameData;

    /// <summary>Adds <paramref name="value"/> gems; no save, no bound, no display refresh.</summary>
    /// <param name="value">Gems to add (may be negative).</param>
    /// <param name="UpdateUI">Has no effect.</param>
    public void AddGem(int value, bool UpdateUI) => gameData.Gem += value;

    /// <summary>Gems it costs to unlock character <paramref name="index"/>: 300 for every character.</summary>
    public int GetCostUnlockChar(int index) => UnlockCharacterCost;

    /// <summary>Whether character <paramref name="index"/> is unlocked.</summary>
    public bool IsUnlockCharacter(int index) => gameData.UnlockChar.Contains(index);

    /// <summary>
    /// The level to play for level number <paramref name="Level"/>: the first record with that number, or else
    /// a record drawn at random from the whole catalogue (drawn anew on every call).
    /// </summary>
    /// <exception cref="InvalidOperationException">The catalogue is not loaded or holds no level.</exception>
    public MapData GetMapData(int Level)
    {
        if (ListMapData == null || ListMapData.Count == 0)
            throw new InvalidOperationException("The level catalogue holds no level.");
        foreach (MapData map in ListMapData)
        {
            if (map.LevelID == Level)
                return map;
        }
        return ListMapData[GameRandom.Shared.Range(0, ListMapData.Count)];
    }
}
