namespace Vazhak.Engine.Core;

/// <summary>A loaded screen: root objects in order, with a name and a build index.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>True while the scene's builder runs: its objects exist but the scene is not shown yet.</summary>
    public bool IsBuilding { get; internal set; }
    /// <summary>
    /// Built with its roots inactive (<see cref="World.LoadSceneAsync(string, bool)"/>): nothing in it wakes
    /// until a root is shown, so its components first run with everything their builder gave them.
    /// </summary>
    public bool BuiltHidden { get; internal set; }
    /// <summary>Whether a root object of this scene is active in the hierarchy when it is itself active.</summary>
    internal bool Live => IsLoaded || IsBuilding && !BuiltHidden;
    /// <summary>Order in which scenes were loaded; later scenes draw above earlier ones at equal sort order.</summary>
    internal long LoadOrder { get; set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject CreateObject(string name) => new(name, this);

    internal void AddRoot(GameObject go) => roots.Add(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public GameObject? FindRoot(string name)
    {
        foreach (var r in roots) if (r.Name == name) return r;
        return null;
    }

    /// <summary>Every object of the scene whose name matches, depth-first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var f = r.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active object with this name, roots first and then depth-first below each.</summary>
    public GameObject? FindActive(string name)
    {
        foreach (var r in roots)
        {
            if (!r.ActiveInHierarchy) continue;
            if (r.Name == name) return r;
            var f = r.FindActiveDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    internal void DestroyAll()
    {
        foreach (var r in roots.ToArray()) GameObject.Destroy(r);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A background scene load; done on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    /// <summary>
    /// While false, the load waits finished but unshown: the scene is built only once this is set back to true
    /// (a preloaded screen that appears on cue).
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<SceneLoadOperation>? Completed;
    internal void Complete(Scene scene)
    {
        Scene = scene;
        IsDone = true;
        World.Notify(Completed, this, "Scene-load");
    }
}
