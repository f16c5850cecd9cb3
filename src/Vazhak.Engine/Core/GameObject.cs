/*
 * Keeps a scene's objects as a tree and carries active state, scene membership and destruction
 * down it. Alongside its own flag, a node caches whether it is active in the hierarchy, which also
 * depends on its parent or, for a root, on the scene being live. Changing the flag, parent or
 * scene updates the links first, then lets UpdateHierarchyActive cascade the result and call
 * Activate or Deactivate on components. Destroy takes the subtree down before unlinking its top.
 * Searches walk the live child and component lists in order, without locking.
 */
namespace Vazhak.Engine.Core;

/// <summary>
/// A node of a scene: name, tag, active flag, parent and children, components and a 2D transform.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private GameObject? parent;
    private bool activeSelf = true;
    /// <summary>
    /// Cached, not computed on read: UpdateHierarchyActive compares against it to decide whether
    /// components need a callback.
    /// </summary>
    private bool activeInHierarchy;

    /// <summary>A root object of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform2D(this);
        Scene = scene;
        scene.AddRoot(this);
        // Copied without callbacks, since a new object has no components yet.
        activeInHierarchy = scene.Live;
    }

    /// <summary>A child of <paramref name="parent"/>, appended after its other children.</summary>
    public GameObject(string name, GameObject parent)
    {
        Name = name;
        Transform = new Transform2D(this);
        Scene = parent.Scene;
        this.parent = parent;
        parent.children.Add(this);
        activeInHierarchy = parent.activeInHierarchy;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform2D Transform { get; }
    public Scene Scene { get; private set; }
    public World World => Scene.World;
    public GameObject? Parent => parent;
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    // The engine's walks index the lists directly (no interface calls).
    internal List<Component> ComponentList => components;
    internal List<GameObject> ChildList => children;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed { get; private set; }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// The component is attached and listed before it is activated, so a lookup made during
    /// activation finds it. On an inactive object activation waits for the cascade in
    /// UpdateHierarchyActive.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it; CollectInChildren relies on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// This object's own components win over those below it. Unless inactive objects are included,
    /// an inactive one hides its entire subtree, even when the search starts there.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var ch in children) ch.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself, then climbs; active state is ignored.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var g = this; g != null; g = g.parent)
        {
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included; with duplicate names the first in
    /// sibling order wins.
    /// </summary>
    public GameObject? Find(string childName)
    {
        foreach (var ch in children)
            if (ch.Name == childName) return ch;
        return null;
    }

    /// <summary>Depth-first search below this object by name.</summary>
    public GameObject? FindDeep(string childName)
    {
        foreach (var ch in children)
        {
            if (ch.Name == childName) return ch;
            var f = ch.FindDeep(childName);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Depth-first search below this object by name, through active objects only.</summary>
    public GameObject? FindActiveDeep(string childName)
    {
        foreach (var ch in children)
        {
            if (!ch.activeInHierarchy) continue;
            if (ch.Name == childName) return ch;
            var f = ch.FindActiveDeep(childName);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent this only stores the flag: true &amp;&amp; false is still false, so
    /// no callback runs until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        bool parentActive = parent?.activeInHierarchy ?? Scene.Live;
        UpdateHierarchyActive(parentActive);
    }

    internal void UpdateHierarchyActive(bool parentActive)
    {
        bool now = activeSelf && parentActive;
        // Stops at subtrees whose state stays the same: when a parent activates, a child switched
        // off itself stays false, and nothing below it is touched.
        if (now == activeInHierarchy) return;
        // Set before the callbacks, so handlers read the new state and a nested SetActive compares
        // against it.
        activeInHierarchy = now;
        // Parents are enabled before their children and disabled after them. A handler may flip this object
        // back or destroy it on the way; the cascade then stops, since the newer change has done its own.
        if (now)
        {
            for (int i = 0; i < components.Count && activeInHierarchy && !IsDestroyed; i++) components[i].Activate();
            for (int i = 0; i < children.Count && activeInHierarchy && !IsDestroyed; i++) children[i].UpdateHierarchyActive(true);
        }
        else
        {
            for (int i = 0; i < children.Count && !activeInHierarchy && !IsDestroyed; i++) children[i].UpdateHierarchyActive(false);
            for (int i = 0; i < components.Count && !activeInHierarchy && !IsDestroyed; i++) components[i].Deactivate();
        }
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (or to its scene's roots when null).</summary>
    public void SetParent(GameObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        // Climbs from the new parent looking for this object. It runs before any list changes, so
        // the exception leaves the tree intact.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor");
        // Read while the old parent is still linked; it is written back after relinking but before
        // activation callbacks, so those see the final position.
        var world = keepWorldPosition ? Transform.WorldPosition : default;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.Scene);
        }
        else Scene.AddRoot(this);
        if (keepWorldPosition) Transform.WorldPosition = world;
        // Runs callbacks only if the new place changes the effective state; moving between two
        // active parents causes none.
        UpdateHierarchyActive(newParent?.activeInHierarchy ?? Scene.Live);
    }

    /// <summary>Moves this object (and everything below it) as a root into another scene.</summary>
    public void MoveToScene(Scene scene)
    {
        if (parent != null) SetParent(null);
        if (scene == Scene) return;
        // Must precede SetSceneRecursive, which overwrites Scene; otherwise the old scene would
        // keep this object among its roots.
        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        UpdateHierarchyActive(scene.Live);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var ch in children) ch.SetSceneRecursive(scene);
    }

    /// <summary>
    /// The index applies after removal: in A, B, C, moving A to 1 gives B, A, C. Out-of-range
    /// values are clamped, which SetAsLastSibling uses.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null) { Scene.SetRootIndex(this, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Destroys this object, its components and everything below it, at once.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        go.DestroyTree();
        // Only the top needs unlinking here, because DestroyTree has cleared the lists below it.
        if (go.parent != null) go.parent.children.Remove(go);
        else go.Scene.RemoveRoot(go);
        go.parent = null;
    }

    private void DestroyTree()
    {
        if (IsDestroyed) return;
        // Comes before IsDestroyed is set, so Deactivate runs while the object still counts as
        // alive.
        if (activeInHierarchy) UpdateHierarchyActiveForDestroy();
        IsDestroyed = true;
        // Snapshots from a shared pool: what a destroy callback adds or removes meanwhile does not disturb the
        // walk, and putting away a pooled element in play allocates nothing.
        int n = children.Count;
        if (n > 0)
        {
            var kids = System.Buffers.ArrayPool<GameObject>.Shared.Rent(n);
            children.CopyTo(kids);
            // Bounded by n because a rented array may be longer. A child already destroyed by a
            // callback returns immediately, and clearing on return keeps the pool from holding on
            // to dead objects.
            try { for (int i = 0; i < n; i++) kids[i].DestroyTree(); }
            finally { System.Buffers.ArrayPool<GameObject>.Shared.Return(kids, clearArray: true); }
        }
        int m = components.Count;
        if (m > 0)
        {
            var parts = System.Buffers.ArrayPool<Component>.Shared.Rent(m);
            components.CopyTo(parts);
            try { for (int i = 0; i < m; i++) parts[i].DestroyNow(); }
            finally { System.Buffers.ArrayPool<Component>.Shared.Return(parts, clearArray: true); }
        }
        components.Clear();
        children.Clear();
    }

    /// <summary>
    /// Unlike UpdateHierarchyActive, this does not stop when a handler flips the state back, and
    /// this object's flag stays true until its children have been deactivated.
    /// </summary>
    private void UpdateHierarchyActiveForDestroy()
    {
        for (int i = 0; i < children.Count; i++) children[i].UpdateHierarchyActive(false);
        activeInHierarchy = false;
        for (int i = 0; i < components.Count; i++) components[i].Deactivate();
    }

    /// <summary>
    /// Only drops the list entry; it neither deactivates nor destroys the component.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);

    public override string ToString() => Name;

    /// <summary>The object's path from its root, for logs.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;
}
