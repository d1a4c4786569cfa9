using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Scene-scoped single instance of <typeparamref name="T"/>. The copy that woke up last is the instance; it lives and
/// dies with its scene, and the next access after that finds or creates a fresh one.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    /// <summary>The registered copy of the current engine (kept in its game context), or null.</summary>
    protected static T _instance => SingletonAccess.Registered<T>();

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve<T>();

    /// <summary>Registers this copy. Derived classes that override it call the base first.</summary>
    protected override void OnWake()
    {
        SingletonAccess.Register(this as T);
    }
}

/// <summary>
/// Single instance of <typeparamref name="T"/> that survives scene loads. The first copy wins; every later copy destroys
/// its whole scene object.
/// </summary>
public class PersistentSingleton<T> : Component where T : Component, new()
{
    /// <summary>The registered copy of the current engine (kept in its game context), or null.</summary>
    protected static T _instance => SingletonAccess.Registered<T>();

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve<T>();

    protected override void OnWake()
    {
        var registered = GameContext.Of(Engine).Get<T>();
        if (registered == null)
        {
            SingletonAccess.Register(this as T);
            Engine.KeepAcrossSceneLoads(Owner);
        }
        else if (!ReferenceEquals(registered, this))
        {
            Engine.Destroy(Owner);
        }
    }
}

/// <summary>
/// Single instance of <typeparamref name="T"/> that survives scene loads, where the newest copy wins: waking up destroys
/// every copy that woke up earlier in game time.
/// </summary>
public class PersistentHumbleSingleton<T> : Component where T : Component, new()
{
    /// <summary>The registered copy of the current engine (kept in its game context), or null.</summary>
    protected static T _instance => SingletonAccess.Registered<T>();

    /// <summary>Game time in seconds at which this copy woke up.</summary>
    public float InitializationTime;

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve<T>();

    protected override void OnWake()
    {
        InitializationTime = Time.Seconds;
        Engine.KeepAcrossSceneLoads(Owner);

        foreach (var other in Engine.FindAll<T>())
        {
            if (ReferenceEquals(other, this)) continue;
            if (other is PersistentHumbleSingleton<T> older && older.InitializationTime < InitializationTime)
                Engine.Destroy(older.Owner);
        }

        if (GameContext.Of(Engine).Get<T>() == null)
            SingletonAccess.Register(this as T);
    }
}

/// <summary>
/// The accessor shared by the three single-instance bases. The registered copy of each type lives in the game context
/// of its engine, so a copy from another engine (a test beside this one, a previous run in the same process) is
/// never seen, and a destroyed one counts as none.
/// </summary>
internal static class SingletonAccess
{
    public static T Registered<T>() where T : Component => GameContext.Find<T>();

    public static void Register<T>(T component) where T : Component => GameContext.Of(component.Engine).Set(component);

    public static T Resolve<T>() where T : Component, new()
    {
        var context = GameContext.Current;
        var instance = context?.Get<T>();
        if (instance != null) return instance;
        instance = context?.Engine.FindFirst<T>();
        if (instance != null)
        {
            context.Set(instance);
            return instance;
        }
        // Without an engine this throws, as creating any object does.
        var obj = new SceneObject();
        var created = obj.AddComponent<T>();
        context ??= GameContext.Of(obj.Engine);
        // Adding the component ran its wake-up, which normally registered it already.
        if (context.Get<T>() == null) context.Set(created);
        return context.Get<T>();
    }
}
