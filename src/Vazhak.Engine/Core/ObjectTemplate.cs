using System.Numerics;

namespace Vazhak.Engine.Core;

/// <summary>
/// A template for an object tree: a factory that builds a fresh copy each time. "Copying the template" makes
/// the copy's root (inactive), lets the factory add its children and components, then activates it, so
/// every component of the copy is created and configured before any of them is woken and enabled, as a copy of
/// a finished object would be.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<GameObject> build;

    /// <param name="name">The copies' name.</param>
    /// <param name="build">Fills a fresh, still inactive root: components, children, placement.</param>
    public ObjectTemplate(string name, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name ?? "";
        this.build = build;
    }

    public string Name { get; }
    /// <summary>Whether copies start active (the template's own active flag).</summary>
    public bool ActiveOnCopy { get; init; } = true;
    /// <summary>How many copies were made so far.</summary>
    public int CopyCount { get; private set; }

    /// <summary>A copy as the last child of <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{Name}' under the destroyed '{parent.Name}'");
        var go = new GameObject(Name, parent);
        go.SetActive(false);
        return Finish(go);
    }

    /// <summary>A copy as a root object of <paramref name="scene"/>.</summary>
    public GameObject Instantiate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = new GameObject(Name, scene);
        go.SetActive(false);
        return Finish(go);
    }

    /// <summary>A copy with no parent: a root of the world's active scene (or of the persistent one when none is loaded).</summary>
    public GameObject Instantiate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Instantiate(world.ActiveScene ?? world.PersistentScene);
    }

    /// <summary>A copy under <paramref name="parent"/> at a local position.</summary>
    public GameObject Instantiate(GameObject parent, Vector2 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(Name, parent);
        go.SetActive(false);
        go.Transform.LocalPosition = localPosition;
        return Finish(go, keepPosition: true);
    }

    /// <summary>A copy under <paramref name="parent"/>, returned as its root's component <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(GameObject parent) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root");

    private GameObject Finish(GameObject go, bool keepPosition = false)
    {
        var position = go.Transform.LocalPosition;
        try { build(go); }
        catch
        {
            GameObject.Destroy(go);
            throw;
        }
        // The caller's placement wins over the factory's.
        if (keepPosition) go.Transform.LocalPosition = position;
        CopyCount++;
        if (ActiveOnCopy && !go.IsDestroyed) go.SetActive(true);
        return go;
    }

    public override string ToString() => Name;
}
