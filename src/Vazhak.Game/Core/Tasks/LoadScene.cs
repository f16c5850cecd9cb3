using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Tasks;

/// <summary>
/// Loads (start) or unloads (stop) a scene in the background and finishes when the engine reports it; the
/// loaded scene becomes the active one. A preloaded scene waits built-but-held until started. In go-back mode
/// it unloads the active scene and returns to the scene before the first loaded one.
/// </summary>
public sealed class LoadScene : TaskBase, IDisposable
{
    private readonly World world;
    private bool subscribed;
    private bool isLoading;
    private bool isUnloading;
    private bool isLoaded;
    private TaskStates taskState = TaskStates.none;
    private Scene? leaving;

    public LoadScene(World world, string sceneName = "", LoadSceneMode mode = LoadSceneMode.Additive)
    {
        this.world = world;
        SceneName = sceneName;
        SceneMode = mode;
        OnEnable();
    }

    public bool previousScene { get; set; }
    public string SceneName { get; set; }
    /// <summary>In go-back mode, the build index expected for the scene being returned to.</summary>
    public int SceneIndex { get; private set; } = -2;
    public LoadSceneMode SceneMode { get; set; }
    public bool preloaded { get; private set; }
    public SceneLoadOperation? asyncOperation { get; private set; }

    /// <summary>Clears the flags and listens to the engine's scene notifications.</summary>
    public void OnEnable()
    {
        isLoading = isUnloading = isLoaded = false;
        taskState = TaskStates.none;
        if (subscribed) return;
        world.SceneLoaded += OnSceneLoaded;
        world.SceneUnloaded += OnSceneUnloaded;
        subscribed = true;
    }

    public void OnDisable()
    {
        if (!subscribed) return;
        world.SceneLoaded -= OnSceneLoaded;
        world.SceneUnloaded -= OnSceneUnloaded;
        subscribed = false;
    }

    public void Dispose() => OnDisable();

    /// <summary>Starts loading the scene in the background but holds it back until <see cref="Start"/>.</summary>
    public override void Preload()
    {
        if (preloaded) return;
        var op = world.LoadSceneAsync(SceneName);
        if (op == null)
        {
            Debug.LogWarning($"Preload: there is no scene '{SceneName}'");
            return;
        }
        op.AllowSceneActivation = false;
        asyncOperation = op;
        preloaded = true;
    }

    public override void Start()
    {
        SceneIndex = -2;
        if (previousScene) SceneIndex = FirstLoadedScene()?.BuildIndex - 1 ?? -2;
        if (isLoaded || isLoading || isUnloading) return;
        isLoading = true;
        // A second run must not report the first run's finish before its own load arrives.
        taskState = TaskStates.none;
        if (preloaded && asyncOperation != null)
        {
            asyncOperation.AllowSceneActivation = true;
        }
        else if (previousScene)
        {
            leaving = world.ActiveScene;
            if (leaving != null) world.UnloadSceneAsync(leaving);
            else ReturnToPrevious();
        }
        else if (world.LoadSceneAsync(SceneName) == null)
        {
            // No such scene: nothing will ever report, so the step would hold its sequence for good.
            Debug.LogWarning($"LoadScene: there is no scene '{SceneName}'");
            Finish();
        }
    }

    public override void Stop()
    {
        if (isLoading || isUnloading) return;
        isUnloading = true;
        taskState = TaskStates.none;
        var scene = world.GetSceneByName(SceneName);
        if (scene == null || scene == world.PersistentScene)
        {
            // Not loaded: already in the state a stop asks for.
            Finish();
            return;
        }
        world.UnloadSceneAsync(scene);
    }

    public override TaskStates getState() => taskState;

    private void OnSceneLoaded(Scene scene)
    {
        if (!isLoading) return;
        if (scene.Name != SceneName && scene.BuildIndex != SceneIndex) return;
        world.SetActiveScene(scene);
        if (SceneMode == LoadSceneMode.Single)
            foreach (var other in world.Scenes.ToArray())
                if (other != scene && other != world.PersistentScene && other.IsLoaded) world.UnloadSceneAsync(other);
        Finish();
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (isLoading && previousScene && scene == leaving)
        {
            leaving = null;
            ReturnToPrevious();
            return;
        }
        if (!isUnloading || scene.Name != SceneName) return;
        Finish();
        var loaded = world.Scenes.Where(s => s.IsLoaded && s != world.PersistentScene).ToList();
        if (loaded.Count >= 2) world.SetActiveScene(loaded[^2]);
        else if (loaded.Count == 1) world.SetActiveScene(loaded[0]);
    }

    // Go-back after the active scene is gone: show the earlier scene, loading it when it is not there.
    private void ReturnToPrevious()
    {
        var target = world.Scenes.FirstOrDefault(s => s.IsLoaded && s.BuildIndex == SceneIndex && s != world.PersistentScene);
        if (target != null)
        {
            world.SetActiveScene(target);
            Finish();
            return;
        }
        if (world.LoadSceneAsync(SceneIndex) == null) Finish();
    }

    private Scene? FirstLoadedScene()
    {
        foreach (var s in world.Scenes)
            if (s.IsLoaded && s != world.PersistentScene) return s;
        return null;
    }

    private void Finish()
    {
        isLoading = isUnloading = isLoaded = false;
        // A held load is used up once it has shown its scene; the next start loads afresh.
        preloaded = false;
        asyncOperation = null;
        taskState = TaskStates.finished;
    }
}
