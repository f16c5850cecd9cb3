using System.Runtime.CompilerServices;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Pools;

/// <summary>
/// Reuses copies of one template. It grows by the template's <see cref="PooledComponent.InitialPoolSize"/> copies
/// whenever it runs dry and never shrinks; returned elements are gathered under the pool's object a frame later.
/// </summary>
public sealed class Pool : Component
{
    private static readonly ConditionalWeakTable<World, Dictionary<ObjectTemplate, Pool>> Pools = new();

    private readonly Queue<PooledComponent> objects = new();
    private readonly List<PooledComponent> disabledObjects = new();
    private int grownCount;

    public ObjectTemplate? prefab { get; private set; }
    public int AvailableCount => objects.Count;
    public int CreatedCount => grownCount;
    /// <summary>Returned elements waiting to be gathered under the pool; never more than are available.</summary>
    public int ReturnedCount => disabledObjects.Count;

    /// <summary>The pool of <paramref name="template"/> in this world, created (and grown once) on first use.</summary>
    public static Pool GetPool(World world, ObjectTemplate template)
    {
        var map = Pools.GetValue(world, _ => new Dictionary<ObjectTemplate, Pool>());
        if (map.TryGetValue(template, out var pool) && !pool.IsDestroyed) return pool;
        var scene = world.ActiveScene ?? world.PersistentScene;
        var go = new GameObject("Pool-" + template.Name, scene);
        pool = go.AddComponent<Pool>();
        pool.prefab = template;
        map[template] = pool;
        pool.Grow();
        return pool;
    }

    private void Grow()
    {
        if (prefab == null) return;
        int size = 1;
        for (int i = 0; i < size; i++)
        {
            var copy = prefab.Instantiate(GameObject);
            copy.Name = copy.Name + " " + i;
            var element = copy.GetComponent<PooledComponent>()
                ?? throw new InvalidOperationException($"Template '{prefab.Name}' has no pooled component on its root");
            if (i == 0) size = Math.Max(1, element.InitialPoolSize);
            element.OnDestroyEvent.Add(() => Return(element));
            grownCount++;
            int queued = objects.Count;
            copy.SetActive(false); // its disable handling queues it...
            // ...unless it was never enabled, as under a pool object that is itself hidden.
            if (objects.Count == queued) Return(element);
        }
    }

    private void Return(PooledComponent element)
    {
        disabledObjects.Add(element);
        objects.Enqueue(element);
    }

    public T Get<T>() where T : PooledComponent
    {
        // An element destroyed with its last parent cannot come back.
        while (objects.Count > 0 && objects.Peek().IsDestroyed) disabledObjects.Remove(objects.Dequeue());
        if (objects.Count == 0) Grow();
        var element = objects.Dequeue();
        // While the pool's scene is hidden nothing gathers returned elements; the list must not keep them all.
        disabledObjects.Remove(element);
        return element as T ?? throw new InvalidOperationException($"Pool of '{prefab?.Name}' holds {element.GetType().Name}, not {typeof(T).Name}");
    }

    protected override void Update()
    {
        if (disabledObjects.Count == 0) return;
        foreach (var element in disabledObjects)
            if (!element.IsDestroyed && !element.GameObject.ActiveSelf && element.GameObject.Parent != GameObject)
                element.GameObject.SetParent(GameObject);
        disabledObjects.Clear();
    }
}
