/*
 * Builds the surroundings of a progress test and takes them down again: temporary folders, a
 * captured log, and an engine that has already loaded scene 0. The constructor redirects static
 * state in PackagedText and Log, so two fixtures must not be alive at once. A test writes its
 * files first, then adds a DataController and loads, and afterwards inspects Logged and the files.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

/// <summary>
/// A headless engine with a temporary storage folder, a stand-in home scene (index 1) and an optional packaged
/// resources folder, for tests of the progress owner.
/// </summary>
internal sealed class ProgressFixture : IDisposable
{
    public ProgressFixture(int seed = 1234)
    {
        Root = Directory.CreateTempSubdirectory("progress-").FullName;
        Storage = Path.Combine(Root, "storage");
        Resources = Path.Combine(Root, "resources");
        Directory.CreateDirectory(Storage);
        Directory.CreateDirectory(Resources);
        PackagedText.FolderOverride = Resources;
        Log.WriteToConsole = false;
        // Capture starts before the engine is built, so messages from its construction are
        // recorded too.
        Logged = Log.StartCapture();

        Engine = new Engine(seed: seed)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = Storage },
        };
        Engine.Scenes.Register(0, "Start", _ => { });
        Engine.Scenes.Register(1, "Home", _ => new SceneObject("HomeMarker"));
        Engine.Scenes.LoadNow(0);
    }

    public string Root { get; }

    public string Storage { get; }

    public string Resources { get; }

    public Engine Engine { get; }

    public List<LogMessage> Logged { get; }

    public string DataPath => Path.Combine(Storage, "data.dat");

    public DataController AddController(string name = "DataController") =>
        new SceneObject(name).AddComponent<DataController>();

    /// <summary>
    /// The catalogue is written as plain text, whereas WriteProgressText wraps its JSON in the
    /// binary container.
    /// </summary>
    public void WriteCatalogue(string text) => File.WriteAllText(Path.Combine(Resources, "MapLevels"), text);

    public void WriteProgressText(string json) => File.WriteAllBytes(DataPath, BinaryStringFile.Encode(json));

    public string ReadProgressText() => BinaryStringFile.ReadFile(DataPath);

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

    public void Dispose()
    {
        Engine.Dispose();
        PackagedText.FolderOverride = null;
        // A test that fails before clearing its wrapper would otherwise hand failing writes on to
        // the next one.
        BinaryStringFile.TempStreamWrapper = null;
        Log.StopCapture();
        // A folder that cannot be deleted must not fail a test that has otherwise passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
