using Stoplight.Platform;

/// <summary>
/// The game's settings screen as another screen opens it: the round's pause overlay opens the panel the home screen
/// owns without knowing it. Whoever owns the panel provides it to its engine at start-up.
/// </summary>
public sealed class SettingsScreen
{
    private readonly Func<Canvas, SceneObject> open;

    private SettingsScreen(Func<Canvas, SceneObject> open) => this.open = open;

    /// <summary>Makes <paramref name="open"/> the way <paramref name="engine"/>'s screens open the settings (null: none).</summary>
    public static void Provide(Engine engine, Func<Canvas, SceneObject> open)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContext.Of(engine).Set(open == null ? null : new SettingsScreen(open));
    }

    /// <summary>The settings screen of <paramref name="engine"/>, or null when nobody provided one.</summary>
    public static SettingsScreen Of(Engine engine) => GameContext.Of(engine)?.Get<SettingsScreen>();

    /// <summary>Opens the settings on <paramref name="canvas"/> and returns their root, or null when they cannot open.</summary>
    public SceneObject Open(Canvas canvas) => open(canvas);
}
