/*
 * Sets up an engine whose storage is a sandbox folder, for tests of settings and input that
 * advance frame by frame. The sandbox comes first, then the optional settings.json, then the
 * engine, so that whatever reads settings through the engine finds the file. Display is static, so
 * it is reset both before the engine is made and after it is disposed.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Desktop;

/// <summary>A headless engine over a fresh storage folder, with helpers to tap keys and pad buttons for one frame.</summary>
internal sealed class DesktopFixture : IDisposable
{
    public const double Frame = 1.0 / 60;

    private readonly TestSandbox sandbox;

    public DesktopFixture(string settingsJson = null)
    {
        sandbox = new TestSandbox("desktop-", SettingKeys.All);
        if (settingsJson != null) File.WriteAllText(SettingsPath, settingsJson);
        Display.Reset();
        Engine = new Engine(seed: 3)
        {
            ThrowOnCallbackError = true,
            Services = new EngineServices { StorageFolder = sandbox.Storage },
        };
    }

    public Engine Engine { get; }

    public string Storage => sandbox.Storage;

    public string SettingsPath => Path.Combine(sandbox.Storage, Settings.FileName);

    public List<LogMessage> Logged => sandbox.Logged;

    public ScriptedInput Script => Engine.Input.Script;

    public ControlBindings Bindings => ControlBindings.Of(Engine);

    /// <summary>settings.json as another run of the game would read it.</summary>
    public Settings Reread() => new(new Storage(sandbox.Storage), _ => null);

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second tap of the same key counts
    /// as a new press.
    /// </summary>
    public void Tap(Key key)
    {
        Script.PressKey(key);
        Frames();
        Script.ReleaseKey(key);
        Frames();
    }

    public void Tap(GamepadButton button)
    {
        Script.PressButton(button);
        Frames();
        Script.ReleaseButton(button);
        Frames();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Display.Reset();
        sandbox.Dispose();
    }
}
