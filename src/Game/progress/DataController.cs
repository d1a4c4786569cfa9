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
    public const int HomeSceneIndex = SceneIndex.Home;

    /// <summary>Gems it costs to unlock any locked character.</summary>
    public const int UnlockCharacterCost = 300;

    /// <summary>
    /// Largest progress file that is read. A real one is well under a kilobyte; anything larger is damaged and is
    /// kept aside unread.
    /// </summary>
    public const long MaxProgressBytes = 1024 * 1024;

    /// <summary>The registered DataController of the current engine, kept in its game context.</summary>
    private static DataController instance => GameContext.Find<DataController>();

    /// <summary>Full path of "data.dat"; empty until set-up.</summary>
    public string dataPath = "";

    /// <summary>The progress in memory; null until <see cref="LoadLocalData"/> has run.</summary>
    public GameData gameData;

    /// <summary>Character tried for the next round after a rewarded advertisement; -1 when none. Never saved.</summary>
    public int CharacterTryByAds = 1;

    /// <summary>The level catalogue, in text order; null until <see cref="LoadData"/> has read it.</summary>
    public List<MapData> ListMapData;

    /// <summary>The registered owner of the current engine, or null.</summary>
    public static DataController Instance => instance;

    private GameContext Context => GameContext.Of(Engine);

    /// <summary>
    /// Why start-up could not go on (the level catalogue is missing or invalid); null when nothing failed.
    /// The start screen shows it instead of waiting for the home screen.
    /// </summary>
    public string LoadError { get; private set; }

    /// <summary>
    /// Why the last save failed (a full disk, a folder that cannot be written); null once a save has succeeded. The
    /// home screen shows a notice while it is set.
    /// </summary>
    public string LastSaveError { get; private set; }

    /// <summary>The record as it was last read from or written to the disk; the exit save writes only when it differs.</summary>
    private string storedJson;

    /// <summary>The next save writes just the container, without the stale tail of the file it replaces.</summary>
    private bool writeWithoutTail;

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
        if (Context.Get<DataController>() == null)
        {
            Context.Set(this);
            Engine.KeepAcrossSceneLoads(Owner);
        }
        dataPath = Path.Combine(StorageFolder(), DataFileName);
    }

    protected override void OnDestroyed()
    {
        Context.Clear(this);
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
    /// <remarks>
    /// A file that is not a regular file (a FIFO, a link to a device), an empty one and one larger than
    /// <see cref="MaxProgressBytes"/> are damaged like one that does not parse: never opened or read whole, kept aside
    /// as "data.dat.damaged", and replaced by defaults.
    /// </remarks>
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
                stored = Storage.ReadWholeFile(dataPath, MaxProgressBytes);
            }
            catch (FileTooLargeException e)
            {
                ReplaceDamaged("The progress file " + DataFileName + " is damaged: " + e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file is there but cannot be opened: play on with defaults and leave the file as it is.
                Log.Error("The progress file cannot be read: " + e.Message);
                gameData = new GameData();
                storedJson = gameData.ToJson();
            }

            if (stored is { Length: 0 })
            {
                ReplaceDamaged("The progress file " + DataFileName + " is damaged: it is empty or not a regular file.");
            }
            else if (stored != null)
            {
                try
                {
                    gameData = GameData.FromJson(BinaryStringFile.Decode(stored));
                    storedJson = gameData.ToJson();
                    string fixes = gameData.KeepCharactersInRange();
                    if (fixes != null) Log.Warning("The progress file held numbers out of range: " + fixes + ".");
                }
                catch (Exception e)
                {
                    // Whatever is wrong with the content, the player goes on with fresh progress.
                    ReplaceDamaged("The progress file " + DataFileName + " is damaged: " + e.Message);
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

    /// <summary>Logs why the file is damaged, keeps its bytes aside and starts from defaults in a new file.</summary>
    private void ReplaceDamaged(string why)
    {
        Log.Error(why);
        KeepDamagedCopy(dataPath);
        // The damaged bytes are kept aside: the new file need not drag their tail along on every save.
        writeWithoutTail = true;
        ResetDataOrKeepInMemory();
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

    /// <summary>
    /// Moves the bytes of a damaged progress file aside (to "data.dat.damaged", replacing an older one) before the
    /// defaults replace it. Moving costs nothing however large the file is; only when it cannot be moved is a small
    /// one copied instead.
    /// </summary>
    internal static void KeepDamagedCopy(string path)
    {
        string aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The damaged file could not be moved aside: " + e.Message);
        }
        try
        {
            File.WriteAllBytes(aside, Storage.ReadWholeFile(path, MaxProgressBytes));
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
    /// Failures to write are passed on to the caller, whose operation stops there, and kept in
    /// <see cref="LastSaveError"/> for the home screen's notice. The new file replaces the old one in one step, so an
    /// interrupted save (a full disk) leaves the previous progress file as it was.
    /// </remarks>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void SaveData()
    {
        if (gameData == null)
            throw new InvalidOperationException("There is no progress to save before it has been loaded.");
        gameData.SaveTime = GameTimestamp.Now();
        string json = gameData.ToJson();
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(dataPath));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            BinaryStringFile.WriteFile(dataPath, json, keepStaleTail: !writeWithoutTail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveError = e.Message;
            throw;
        }
        LastSaveError = null;
        writeWithoutTail = false;
        storedJson = json;
    }

    /// <summary>
    /// Saves the progress of <paramref name="engine"/>'s owner when it changed since it was last read or written (a
    /// character bought or selected on the home screen): every host calls it once the game loop has ended, so
    /// closing the window or quitting loses nothing. A failure is logged; the previous file stays.
    /// </summary>
    public static void SaveOnExit(Engine engine)
    {
        var owner = GameContext.Of(engine)?.Get<DataController>();
        if (owner?.gameData == null || owner.gameData.ToJson() == owner.storedJson) return;
        try
        {
            owner.SaveData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The progress could not be saved on the way out: " + e.Message);
        }
    }

    /// <summary>The progress in memory.</summary>
    public GameData GetGameData() => gameData;

    /// <summary>Adds <paramref name="value"/> gems; no save, no display refresh, no bound but the int32 limits, where the balance stays.</summary>
    /// <param name="value">Gems to add (may be negative).</param>
    /// <param name="UpdateUI">Has no effect.</param>
    public void AddGem(int value, bool UpdateUI) => gameData.Gem = GameData.AddSaturated(gameData.Gem, value);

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
