using System.Globalization;
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Home;

/// <summary>
/// A headless engine with a scratch storage folder, captured log lines, the invariant culture and a fresh
/// <see cref="Language"/> (reading tables from <see cref="Tables"/> when a test puts some there).
/// </summary>
internal sealed class EffectsFixture : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public EffectsFixture(bool packagedTables = false)
    {
        Root = Directory.CreateTempSubdirectory("homefx-").FullName;
        Storage = Path.Combine(Root, "storage");
        Directory.CreateDirectory(Storage);
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Log.WriteToConsole = false;
        Logged = Log.StartCapture();
        Language.Reset(packagedTables ? null : name => Tables.TryGetValue(name, out string text) ? text : null);
        Engine = new Engine(seed: 7)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = Storage },
        };
        Engine.Step(Frame);
    }

    public const double Frame = 1.0 / 60.0;

    public string Root { get; }

    public string Storage { get; }

    public Engine Engine { get; }

    public List<LogMessage> Logged { get; }

    /// <summary>Table texts by resource name ("Languages/en"), read when <see cref="Language"/> first needs them.</summary>
    public Dictionary<string, string> Tables { get; } = new();

    public IEnumerable<string> Lines => Logged.Select(m => m.Message);

    /// <summary>Runs frames of <paramref name="seconds"/> each.</summary>
    public void Frames(int count, double seconds = Frame)
    {
        for (int i = 0; i < count; i++)
            Engine.Step(seconds);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Language.Reset();
        Log.StopCapture();
        CultureInfo.CurrentCulture = culture;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A component with nothing of its own, to own routines in tests.</summary>
internal sealed class RoutineHost : Component
{
}
