using Stoplight.Platform;

namespace Stoplight.Tests.Shared;

/// <summary>
/// What a fixture with a headless engine sets up around it: the named settings cleared from the environment, a
/// temporary storage folder and a capture of the log. Disposing puts the environment back and deletes the folder;
/// dispose the engine first.
/// </summary>
internal sealed class TestSandbox : IDisposable
{
    private readonly Dictionary<string, string> savedEnvironment = new();

    public TestSandbox(string folderPrefix, IEnumerable<string> clearedSettings)
    {
        foreach (string key in clearedSettings)
        {
            savedEnvironment[key] = Environment.GetEnvironmentVariable(key);
            Environment.SetEnvironmentVariable(key, null);
        }
        Storage = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
    }

    public string Storage { get; }

    public List<LogMessage> Logged { get; }

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

    /// <summary>Writes settings.json in the storage folder and has <paramref name="engine"/> read it again.</summary>
    public void WriteSettings(Engine engine, string json)
    {
        File.WriteAllText(Path.Combine(Storage, "settings.json"), json);
        engine.Services.Settings.Load();
    }

    public string WriteFile(string name, string text)
    {
        string path = Path.Combine(Storage, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Log.StopCapture();
        foreach (var pair in savedEnvironment) Environment.SetEnvironmentVariable(pair.Key, pair.Value);
        try
        {
            Directory.Delete(Storage, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
