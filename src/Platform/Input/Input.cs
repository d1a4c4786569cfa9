using System.Runtime.CompilerServices;

namespace Stoplight.Platform;

/// <summary>
/// Finds the input of an engine. The first request attaches an <see cref="InputState"/> that updates at the start of
/// every frame; in the window it reads the real devices, headless only its script.
/// </summary>
public static class Input
{
    /// <summary>
    /// The environment variable that names an input script to play (see the script format), chosen by the program on
    /// top; null plays none. Read when an engine's input is first set up.
    /// </summary>
    public static string ScriptVariable { get; set; }

    private static readonly ConditionalWeakTable<Engine, InputState> States = new();

    /// <summary>The input of <see cref="Engine.Current"/> (a detached, idle state when there is no engine).</summary>
    public static InputState Current => Engine.Current is { } engine ? Of(engine) : Detached;

    private static InputState Detached { get; } = new();

    /// <summary>The input of <paramref name="engine"/>, attached on first use.</summary>
    public static InputState Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return States.TryGetValue(engine, out var state) ? state : Attach(engine);
    }

    // Apart from Of, which runs many times a frame: a closure's captures are allocated where its variables come
    // into scope, so they would otherwise cost an allocation on every call.
    private static InputState Attach(Engine engine)
    {
        var state = new InputState();
        States.Add(engine, state);
        bool deviceChecked = false;
        // A scripted input file is a developer option: player builds never read one.
        var script = engine.Options?.DeveloperOptions == false ? null : InputScriptFile.FromSetting();
        engine.FrameStarting += e =>
        {
            if (!deviceChecked && e.HasWindow)
            {
                deviceChecked = true;
                state.Device ??= new WindowInputSource();
            }
            script?.Advance(e, state, e.Time.RealSecondsPrecise);
            state.Update(e.Time.RealSecondsPrecise);
        };
        return state;
    }
}

/// <summary>Gives every engine an <c>Input</c> property.</summary>
public static class EngineInputExtensions
{
    extension(Engine engine)
    {
        /// <summary>This engine's input (see <see cref="Stoplight.Platform.Input.Of"/>).</summary>
        public InputState Input => global::Stoplight.Platform.Input.Of(engine);
    }
}
