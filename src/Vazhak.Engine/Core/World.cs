using System.Collections.Concurrent;
using Vazhak.Engine.Input;

namespace Vazhak.Engine.Core;

/// <summary>
/// One running game: its scenes, time, input and the frame loop. Everything runs on the thread that calls
/// <see cref="Step"/>; other threads hand work over with <see cref="Post"/>. The engine's folders above Core
/// give each world their parts as it is made (its event system, focus, animators, sound, text measure) and
/// show them as its members (<c>world.Events</c>, <c>world.Audio</c>, ...); the frame steps them at their
/// <see cref="FrameStage"/>.
/// </summary>
public sealed class World
{
    public const float VirtualWidth = 1080f;
    public const float VirtualHeight = 1920f;

    private readonly List<Scene> scenes = new();
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<SceneDefinition> definitionsByIndex = new();
    private readonly List<(SceneLoadOperation op, SceneDefinition def, long frame, bool hidden)> pendingLoads = new();
    private readonly List<(Scene scene, long frame)> pendingUnloads = new();
    private readonly ConcurrentQueue<Action> posted = new();

    // Enabled components in the order they were enabled; holes are compacted after each pass.
    private Component?[] enabled = new Component?[256];
    private int enabledCount;
    private int holes;
    // While a pass walks the enabled list, slots must not move (registering grows instead of compacting).
    private int iterating;
    private readonly List<IFrameSystem>[] systems = [new(), new(), new()]; // one list per FrameStage
    private readonly Dictionary<Type, object> parts = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    internal readonly List<Coroutine> Coroutines = new();
    private double fixedAccumulator;
    private long loadCounter;

    // The world whose frame, scene build or drawing runs on this thread: errors logged meanwhile are its own.
    [ThreadStatic] private static World? running;
    private const int KeptErrors = 100;
    private readonly List<string> errors = new();

    public World(IClock? clock = null, int seed = 0)
    {
        Clock = clock ?? SystemClock.Instance;
        Random = new GameRandom(seed == 0 ? Environment.TickCount : seed);
        Input = new InputState();
        Equip?.Invoke(this);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", -1) { IsLoaded = true, LoadOrder = long.MaxValue / 2 };
        scenes.Add(PersistentScene);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; }
    public IClock Clock { get; set; }
    /// <summary>The global pseudo-random source; seed it for repeatable runs.</summary>
    public GameRandom Random { get; private set; }
    public Services Services { get; set; } = new();

    /// <summary>Every label's size is multiplied by this (the player's text size); labels still fit their boxes.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Text is drawn in black or white with a rim, and rounded shapes get a dark edge.</summary>
    public bool HighContrast { get; set; }

    /// <summary>The player asked for less motion: no shaking, drifting or slamming, fades instead.</summary>
    public bool ReducedMotion { get; set; }

    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> Scenes => scenes;
    public Scene? ActiveScene { get; private set; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Seed(int seed) => Random = new GameRandom(seed);

    // ---- errors ------------------------------------------------------------------------------------

    /// <summary>
    /// Errors logged while this world ran (its frames, scene builds and drawing), the exceptions it caught from
    /// components, listeners and routines among them: the game goes on past them, a test fails on them. The
    /// first hundred are kept; <see cref="ErrorCount"/> counts them all.
    /// </summary>
    public IReadOnlyList<string> Errors => errors;
    public long ErrorCount { get; private set; }
    /// <summary>Raised for each error as it is logged.</summary>
    public event Action<string>? ErrorLogged;

    /// <summary>
    /// This world's errors are what its test checks: the tests' hooks that fail on a logged error leave the
    /// errors logged while it runs. It still keeps and counts them.
    /// </summary>
    public bool ErrorsExpected { get; set; }

    /// <summary>True while a world that expects errors runs on this thread (its frame, build or drawing).</summary>
    public static bool RunningExpectsErrors => running?.ErrorsExpected == true;

    /// <summary>Runs work as part of this world, so the errors it logs count as this world's.</summary>
    public void Run(Action work)
    {
        var outer = running;
        running = this;
        try { work(); }
        finally { running = outer; }
    }

    /// <summary>Runs work on a state as part of this world; a static lambda allocates nothing (the frame's drawing).</summary>
    internal void Run<T>(T state, Action<T> work)
    {
        var outer = running;
        running = this;
        try { work(state); }
        finally { running = outer; }
    }

    internal static void NoteError(string message)
    {
        var world = running;
        if (world == null) return;
        world.ErrorCount++;
        if (world.errors.Count < KeptErrors) world.errors.Add(message);
        // A listener that fails must not log again into the list it is told about.
        var listeners = world.ErrorLogged;
        if (listeners == null) return;
        running = null;
        try { listeners(message); }
        finally { running = world; }
    }

    // ---- scenes --------------------------------------------------------------------------------------

    /// <summary>Adds a scene to the build list; its build index is its position there.</summary>
    public int RegisterScene(string name, Action<Scene> build)
    {
        if (definitions.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is already registered");
        var def = new SceneDefinition(name, definitionsByIndex.Count, build);
        definitions[name] = def;
        definitionsByIndex.Add(def);
        return def.BuildIndex;
    }

    public int SceneCountInBuildSettings => definitionsByIndex.Count;
    public bool HasScene(string name) => definitions.ContainsKey(name);
    public string? SceneNameByBuildIndex(int index) =>
        index >= 0 && index < definitionsByIndex.Count ? definitionsByIndex[index].Name : null;

    /// <summary>Starts loading a scene beside the loaded ones. It completes on a later frame; null for an unknown name.</summary>
    /// <summary>
    /// Loads a scene on a later frame. A <paramref name="hidden"/> scene is built with its roots inactive, for a
    /// screen that waits to be shown: its components wake when it first shows, not while it is built.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool hidden = false)
    {
        if (!definitions.TryGetValue(name, out var def)) return null;
        var op = new SceneLoadOperation(name);
        pendingLoads.Add((op, def, Time.FrameCount, hidden));
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) =>
        SceneNameByBuildIndex(buildIndex) is { } n ? LoadSceneAsync(n) : null;

    /// <summary>Loads a scene now (tools and tests); the scene-loaded notification is raised as usual.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!definitions.TryGetValue(name, out var def)) throw new ArgumentException($"No scene '{name}'");
        var outer = running;
        running = this;
        try { return Build(def); }
        finally { running = outer; }
    }

    public void UnloadSceneAsync(Scene scene)
    {
        if (scene == PersistentScene || !scene.IsLoaded) return;
        pendingUnloads.Add((scene, Time.FrameCount));
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in scenes) if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == PersistentScene) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Keeps an object across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.MoveToScene(PersistentScene);

    private Scene Build(SceneDefinition def, bool hidden = false)
    {
        var scene = new Scene(this, def.Name, def.BuildIndex) { IsBuilding = true, BuiltHidden = hidden, LoadOrder = ++loadCounter };
        scenes.Add(scene);
        try { def.Build(scene); }
        catch (Exception e) { Debug.LogError($"Building scene '{def.Name}' failed: {e}"); }
        // Nothing of a hidden scene is active yet, so this only marks its roots as the ones to show.
        if (hidden) foreach (var root in scene.RootObjects.ToArray()) root.SetActive(false);
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        ActiveScene ??= scene;
        Notify(SceneLoaded, scene, "Scene-loaded");
        return scene;
    }

    private void ProcessSceneQueues()
    {
        if (pendingLoads.Count > 0)
        {
            // A load requested on frame N completes on frame N+1 at the earliest.
            for (int i = 0; i < pendingLoads.Count; i++)
            {
                var (op, def, frame, hidden) = pendingLoads[i];
                if (frame >= Time.FrameCount || !op.AllowSceneActivation) continue;
                pendingLoads.RemoveAt(i--);
                op.Complete(Build(def, hidden));
            }
        }
        if (pendingUnloads.Count > 0)
        {
            for (int i = 0; i < pendingUnloads.Count; i++)
            {
                var (scene, frame) = pendingUnloads[i];
                if (frame >= Time.FrameCount) continue;
                pendingUnloads.RemoveAt(i--);
                if (!scene.IsLoaded) continue;
                scene.DestroyAll();
                scene.IsLoaded = false;
                scenes.Remove(scene);
                if (ActiveScene == scene) ActiveScene = scenes.FirstOrDefault(s => s != PersistentScene && s.IsLoaded);
                Notify(SceneUnloaded, scene, "Scene-unloaded");
            }
        }
    }

    /// <summary>Tells every listener; one that fails is logged and the others still hear.</summary>
    internal static void Notify<T>(Action<T>? listeners, T argument, string what)
    {
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<T>)listener)(argument); }
            catch (Exception e) { Debug.LogError($"{what} listener failed: {e}"); }
        }
    }

    public int PendingSceneOperations => pendingLoads.Count + pendingUnloads.Count;

    // ---- components --------------------------------------------------------------------------------

    internal void Register(Component c)
    {
        if (enabledCount == enabled.Length)
        {
            if (iterating > 0) Array.Resize(ref enabled, enabled.Length * 2);
            else Compact(grow: true);
        }
        c.EnabledSlot = enabledCount;
        enabled[enabledCount++] = c;
    }

    internal void Unregister(Component c)
    {
        int slot = c.EnabledSlot;
        if (slot >= 0 && slot < enabledCount && enabled[slot] == c)
        {
            enabled[slot] = null;
            holes++;
        }
        c.EnabledSlot = -1;
    }

    internal void ScheduleStart(Component c)
    {
        if (c.StartPending) return;
        c.StartPending = true;
        startQueue.Add(c);
    }

    private void Compact(bool grow = false)
    {
        int w = 0;
        for (int r = 0; r < enabledCount; r++)
        {
            var c = enabled[r];
            if (c == null) continue;
            c.EnabledSlot = w;
            enabled[w++] = c;
        }
        Array.Clear(enabled, w, enabledCount - w);
        enabledCount = w;
        holes = 0;
        if (grow && enabledCount >= enabled.Length / 2) Array.Resize(ref enabled, enabled.Length * 2);
    }

    public int EnabledComponentCount => enabledCount - holes;

    // ---- the parts above Core ---------------------------------------------------------------------------

    /// <summary>Gives a new world the engine's parts above Core; the engine's root sets it as the engine loads.</summary>
    internal static Action<World>? Equip { get; set; }

    /// <summary>Keeps the world's part of type <typeparamref name="T"/>, in place of one kept before.</summary>
    internal void SetPart<T>(T part) where T : class => parts[typeof(T)] = part;

    /// <summary>The world's part of type <typeparamref name="T"/>.</summary>
    internal T Part<T>() where T : class => (T)parts[typeof(T)];

    /// <summary>Keeps a part the frame steps at <paramref name="stage"/>, after those of the stage added before it.</summary>
    internal void AddSystem<T>(FrameStage stage, T system) where T : class, IFrameSystem
    {
        SetPart(system);
        systems[(int)stage].Add(system);
    }

    // Unguarded, as the frame always called them: each system guards the game's code it calls (a pointer
    // handler, an animator's hook).
    private void StepSystems(FrameStage stage)
    {
        var list = systems[(int)stage];
        for (int i = 0; i < list.Count; i++) list[i].Step();
    }

    // ---- the frame -----------------------------------------------------------------------------------

    /// <summary>Queues work from any thread for the main thread, run at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool. When it throws, the next frame runs
    /// <paramref name="recover"/> (so the feature tries again at its next chance instead of waiting for an answer
    /// that never comes) and logs the fault as this world's error, so a test fails on it. The task never faults;
    /// it completes once the work is done and any report is queued.
    /// </summary>
    public Task RunInBackground(string what, Action work, Action? recover = null) =>
        Task.Run(() =>
        {
            try { work(); }
            catch (Exception e)
            {
                Post(() =>
                {
                    try { recover?.Invoke(); }
                    finally { Debug.LogError($"{what} failed: {e}"); }
                });
            }
        });

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        var outer = running;
        running = this;
        try { StepFrame(realDelta); }
        finally { running = outer; }
    }

    private void StepFrame(float realDelta)
    {
        realDelta = Math.Max(0, realDelta);
        var t = Time;
        t.FrameCount++;
        float clamped = Math.Min(realDelta, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = clamped;
        t.DeltaTime = clamped * t.TimeScale;
        t.RealtimeSinceStartup += realDelta;
        t.UnscaledTime += clamped;
        t.Time += t.DeltaTime;

        while (posted.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Debug.LogError($"Posted work failed: {e}"); }
        }

        ProcessSceneQueues();
        RunStarts();
        StepSystems(FrameStage.BeforeUpdate);

        fixedAccumulator += t.DeltaTime;
        float fixedDt = t.FixedDeltaTime;
        if (fixedDt > 0)
        {
            while (fixedAccumulator >= fixedDt - 1e-7)
            {
                fixedAccumulator -= fixedDt;
                t.FixedTime += fixedDt;
                t.InFixedStep = true;
                ForEachEnabled(static c => c.FixedUpdate(), Component.CallsFixedUpdate);
                t.InFixedStep = false;
            }
        }

        RunStarts();
        ForEachEnabled(static c => c.Update(), Component.CallsUpdate);
        StepCoroutines();
        StepSystems(FrameStage.AfterRoutines);
        ForEachEnabled(static c => c.LateUpdate(), Component.CallsLateUpdate);
        StepSystems(FrameStage.EndOfFrame);
        Input.EndFrame();
    }

    private void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            try { c.RunStart(); }
            catch (Exception e) { Debug.LogError($"{c} failed: {e}"); }
        }
        startBatch.Clear();
    }

    private void ForEachEnabled(Action<Component> call, int frameCall)
    {
        int count = enabledCount;
        iterating++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = enabled[i];
                if (c == null || (c.FrameCalls & frameCall) == 0 || !c.IsActiveAndEnabled || !c.HasStarted) continue;
                try { call(c); }
                catch (Exception e) { Debug.LogError($"{c} failed: {e}"); }
            }
        }
        finally { iterating--; }
        if (iterating == 0 && holes > 32 && holes > enabledCount / 4) Compact();
    }

    private void StepCoroutines()
    {
        int count = Coroutines.Count;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var co = Coroutines[i];
            if (!co.Step(this)) anyDone = true;
        }
        if (anyDone) Coroutines.RemoveAll(static c =>
        {
            if (!c.IsDone) return false;
            c.Owner.Routines?.Remove(c);
            return true;
        });
    }

    internal IEnumerable<Scene> LoadedScenes()
    {
        foreach (var s in scenes) if (s.IsLoaded) yield return s;
    }

    internal List<Scene> ScenesList => scenes;

    private sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
}
