using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>
/// The window keys every desktop player tries: F11 and Alt+Enter switch full screen, as the settings panel's switch
/// does, and the choice is kept in settings.json. Read at the start of every frame, paused ones too.
/// </summary>
public static class DesktopShortcuts
{
    private static readonly ConditionalWeakTable<Engine, Action<InputState>> Installed = new();

    /// <summary>Starts listening for the shortcuts on <paramref name="engine"/>'s input; a second call does nothing.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Installed.TryGetValue(engine, out _)) return;
        Action<InputState> handler = input => OnInput(engine, input);
        Installed.Add(engine, handler);
        Input.Of(engine).Updated += handler;
    }

    /// <summary>Whether F11, or Enter with Alt held, went down in this frame.</summary>
    public static bool FullscreenPressed(InputState input)
    {
        if (input.WasKeyPressed(Key.F11)) return true;
        bool alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        return alt && (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter));
    }

    private static void OnInput(Engine engine, InputState input)
    {
        if (!FullscreenPressed(input)) return;
        bool now = Display.PendingFullscreen ?? Display.IsFullscreen;
        SettingsPanel.ChooseFullscreen(engine, !now);
    }
}
