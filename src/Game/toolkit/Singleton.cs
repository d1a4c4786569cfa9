using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Scene-scoped single instance of <typeparamref name="T"/>. The copy that woke up last is the instance; it lives and
/// dies with its scene, and the next access after that finds or creates a fresh one.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    protected static T _instance;

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve(ref _instance);

    /// <summary>Registers this copy. Derived classes that override it call the base first.</summary>
    protected override void OnWake()
    {
        _instance = this as T;
    }
}

/// <summary>
/// Single instance of <typeparamref name="T"/> that survives scene loads. The first copy wins; every later copy destroys
/// its whole scene object.
/// </summary>
public class PersistentSingleton<T> : Component where T : Component, new()
{
    protected static T _instance;

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve(ref _instance);

    protected override void OnWake()
    {
        if (!SingletonAccess.IsLive(_instance))
        {
            _instance = this as T;
            Engine.KeepAcrossSceneLoads(Owner);
        }
        else if (!ReferenceEquals(_instance, this))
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
    protected static T _instance;

    /// <summary>Game time in seconds at which this copy woke up.</summary>
    public float InitializationTime;

    /// <summary>The registered copy; searches the loaded scenes, or creates an object carrying T, when there is none.</summary>
    public static T Instance => SingletonAccess.Resolve(ref _instance);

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

        if (!SingletonAccess.IsLive(_instance))
            _instance = this as T;
    }
}

/// <summary>The accessor shared by the three single-instance bases.</summary>
internal static class SingletonAccess
{
    /// <summary>
    /// A stored copy counts only while it is alive and belongs to the running engine; a copy left over from an engine
    /// that has gone (a previous run in the same process) is as good as none.
    /// </summary>
    public static bool IsLive(Component c) => c.Alive() && c.Owner.Engine == Engine.Current;

    public static T Resolve<T>(ref T instance) where T : Component, new()
    {
        if (!IsLive(instance))
            instance = Engine.Current?.FindFirst<T>();
        if (!IsLive(instance))
        {
            var obj = new SceneObject();
            var created = obj.AddComponent<T>();
            // Adding the component ran its wake-up, which normally registered it already.
            if (!IsLive(instance)) instance = created;
        }
        return instance;
    }
}
