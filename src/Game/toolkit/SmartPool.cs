using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// Spawns and returns pooled copies of templates, one <see cref="Pool"/> per template. Returned copies are parked,
/// inactive, under this object; the pools live as long as the scene that holds it.
/// </summary>
public class SmartPool : Singleton<SmartPool>
{
    /// <summary>Initial stack capacity of a pool that a spawn call creates.</summary>
    public const int DEFAULT_POOL_SIZE = 5;

    private Dictionary<Template, Pool> pools;

    /// <summary>The pool's own scene object, under which returned copies are parked.</summary>
    public SceneObject Container => Owner;

    protected override void OnWake()
    {
        base.OnWake();
    }

    /// <summary>Registers a pool for <paramref name="template"/> with the given initial capacity, if it has none yet.</summary>
    public void Init(Template template, int quantity)
    {
        pools ??= new Dictionary<Template, Pool>(ReferenceEqualityComparer.Instance);
        if (template != null && !pools.ContainsKey(template))
            pools[template] = new Pool(template, quantity, Engine);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at local (0, 0, 0), active.</summary>
    public SceneObject Spawn(Template template, Transform parent)
    {
        if (template == null)
        {
            Log.Error("SmartPool: cannot spawn a missing template.");
            return null;
        }
        Init(template, DEFAULT_POOL_SIZE);
        return pools[template].Spawn(parent);
    }

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, with no parent, active.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        if (template == null)
        {
            Log.Error("SmartPool: cannot spawn a missing template.");
            return null;
        }
        Init(template, DEFAULT_POOL_SIZE);
        return pools[template].Spawn(position, rotation);
    }

    /// <summary>Returns a pooled copy to its pool; an object that no pool created is only deactivated.</summary>
    public void Despawn(SceneObject obj)
    {
        if (!obj.Alive()) return;
        var identify = obj.GetComponent<PoolIdentify>();
        if (identify == null || identify.pool == null)
        {
            obj.SetActive(false);
            return;
        }
        obj.Transform.SetParent(Container.Transform, true);
        identify.pool.Despawn(obj);
    }

    /// <summary>Makes sure the template's pool holds at least <paramref name="quantity"/> inactive copies.</summary>
    public void Preload(Template template, int quantity)
    {
        if (template == null) return;
        Init(template, quantity);
        var spawned = new List<SceneObject>(Math.Max(quantity, 0));
        for (int i = 0; i < quantity; i++)
            spawned.Add(Spawn(template, Vector3.Zero, Quaternion.Identity));
        foreach (var obj in spawned)
            Despawn(obj);
    }

    /// <summary>Preloads <paramref name="number"/> copies of every template found in a resource folder.</summary>
    public void PreloadResource(string path, int number)
    {
        foreach (var template in TemplateResources.LoadAll(path))
            Preload(template, number);
    }
}
