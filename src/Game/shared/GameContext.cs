using System.Runtime.CompilerServices;
using Stoplight.Platform;

/// <summary>
/// The game's context of one engine: the one place where components find the long-lived services, the single
/// instances and the hooks of their engine. The game makes it when it boots an engine; the <c>Instance</c> members of
/// the game's classes read it, never a process-wide static, so engines side by side (tests) each keep their own.
/// </summary>
/// <remarks>Main thread of its engine only.</remarks>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Engine, GameContext> Contexts = new();

    private readonly Dictionary<Type, object> registered = new();

    private GameContext(Engine engine) => Engine = engine;

    /// <summary>The engine this context belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>
    /// The game's own command-line options of this run: unless set, read from the arguments the engine's options left
    /// over (again whenever the engine is given other options).
    /// </summary>
    public GameOptions Options
    {
        get
        {
            if (options != null) return options;
            if (parsed == null || !ReferenceEquals(parsedFrom, Engine.Options))
            {
                parsedFrom = Engine.Options;
                parsed = GameOptions.Parse(parsedFrom?.Unknown ?? new List<string>());
            }
            return parsed;
        }
        set => options = value;
    }

    private GameOptions options, parsed;
    private EngineOptions parsedFrom;

    /// <summary>The context of <paramref name="engine"/>, made on first use; null without an engine.</summary>
    public static GameContext Of(Engine engine) => engine == null ? null : Contexts.GetValue(engine, e => new GameContext(e));

    /// <summary>The context of the engine this flow of control runs (<see cref="Engine.Current"/>), or null.</summary>
    public static GameContext Current => Of(Engine.Current);

    /// <summary>The <typeparamref name="T"/> registered in the current engine's context, or null.</summary>
    public static T Find<T>() where T : class => Current?.Get<T>();

    /// <summary>The registered <typeparamref name="T"/>, or null; a destroyed component counts as none.</summary>
    public T Get<T>() where T : class
    {
        if (!registered.TryGetValue(typeof(T), out object value)) return null;
        if (value is Component component && component.IsDestroyed)
        {
            registered.Remove(typeof(T));
            return null;
        }
        return (T)value;
    }

    /// <summary>Registers <paramref name="value"/> as this engine's <typeparamref name="T"/> (null clears it).</summary>
    public void Set<T>(T value) where T : class
    {
        if (value == null) registered.Remove(typeof(T));
        else registered[typeof(T)] = value;
    }

    /// <summary>Clears the registration of <typeparamref name="T"/>, but only while it is still <paramref name="value"/>.</summary>
    public void Clear<T>(T value) where T : class
    {
        if (registered.TryGetValue(typeof(T), out object current) && ReferenceEquals(current, value))
            registered.Remove(typeof(T));
    }
}
