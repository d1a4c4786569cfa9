using System.Numerics;
using Stoplight.Platform;

namespace Quillon.Tools;

/// <summary>
/// The copies of one template: hands out the most recently returned copy first and creates a new one, named after the
/// template with a running number, only when none is waiting.
/// </summary>
public class Pool
{
    private readonly Template template;
    private readonly Stack<SceneObject> inactive;
    private readonly Engine engine;
    private int nextId;

    /// <param name="template">What the pool copies.</param>
    /// <param name="initialCapacity">Room for returned copies to begin with.</param>
    /// <param name="engine">Where copies are made; the current engine when null.</param>
    public Pool(Template template, int initialCapacity, Engine engine = null)
    {
        this.template = template ?? throw new ArgumentNullException(nameof(template));
        inactive = new Stack<SceneObject>(Math.Max(initialCapacity, 0));
        this.engine = engine;
    }

    private Engine Engine => engine ?? Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>The template this pool copies.</summary>
    public Template Template => template;

    /// <summary>Number of copies this pool has created.</summary>
    public int CreatedCount => nextId;

    /// <summary>Number of returned copies waiting on the stack (some may have been destroyed since).</summary>
    public int InactiveCount => inactive.Count;

    /// <summary>A copy under <paramref name="parent"/> at local position (0, 0, 0), active.</summary>
    public SceneObject Spawn(Transform parent)
    {
        var obj = PopLive() ?? Create(Engine.Instantiate(template, parent));
        obj.Transform.SetParent(parent, true);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A copy at a world position and rotation, with no parent, active.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation)
    {
        var obj = PopLive() ?? Create(Engine.Instantiate(template, position, rotation));
        obj.Transform.SetParent(null, true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Puts the copy on the stack (once) and deactivates it.</summary>
    public void Despawn(SceneObject obj)
    {
        if (!inactive.Contains(obj)) inactive.Push(obj);
        obj.SetActive(false);
    }

    private SceneObject PopLive()
    {
        while (inactive.Count > 0)
        {
            var obj = inactive.Pop();
            if (obj.Alive()) return obj;
        }
        return null;
    }

    private SceneObject Create(SceneObject obj)
    {
        obj.Name = template.Name + (nextId < 10 ? "_0" : "_") + nextId;
        nextId++;
        obj.AddComponent<PoolIdentify>().pool = this;
        return obj;
    }
}

/// <summary>Marks a copy made by a pool, so that it can be returned without knowing where it came from.</summary>
public class PoolIdentify : Component
{
    /// <summary>The pool that created this copy.</summary>
    public Pool pool;
}
