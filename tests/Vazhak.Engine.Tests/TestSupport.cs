using Vazhak.Engine.Core;

namespace Vazhak.Engine.Tests;

/// <summary>A component that writes each engine call into a shared log as "name.Call".</summary>
public class Recorder : Component
{
    public List<string> Log = new();
    public string Id = "";
    public Action<Recorder>? OnAwakeDo, OnEnableDo, OnDisableDo, OnUpdateDo, OnStartDo, OnDestroyDo;
    public int Updates, FixedUpdates, LateUpdates;

    private void Write(string call) => Log.Add($"{Id}.{call}");

    protected override void Awake() { Write("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() { Write("OnEnable"); OnEnableDo?.Invoke(this); }
    protected override void Start() { Write("Start"); OnStartDo?.Invoke(this); }
    protected override void Update() { Updates++; Write("Update"); OnUpdateDo?.Invoke(this); }
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void LateUpdate() => LateUpdates++;
    protected override void OnDisable() { Write("OnDisable"); OnDisableDo?.Invoke(this); }
    protected override void OnDestroy() { Write("OnDestroy"); OnDestroyDo?.Invoke(this); }
}

public static class TestWorld
{
    /// <summary>A world with one loaded scene "Main" (built now, as the first scene).</summary>
    public static (World world, Scene scene) Create(int seed = 1)
    {
        var world = new World(new ManualClock(new DateTime(2024, 3, 20, 12, 0, 0)), seed);
        world.RegisterScene("Main", _ => { });
        var scene = world.LoadSceneNow("Main");
        return (world, scene);
    }

    public static Recorder Add(GameObject go, string id, List<string> log)
    {
        var r = new Recorder { Id = id, Log = log };
        return go.AddComponent(r);
    }

    /// <summary>
    /// Steps n frames and fails on the first frame in which the world logged an error, unless the test said
    /// it expects errors (<see cref="ExpectErrors"/>).
    /// </summary>
    public static void Frames(this World world, int n, float dt = 1f / 60)
    {
        for (int i = 0; i < n; i++)
        {
            long before = world.ErrorCount;
            world.Step(dt);
            if (world.ErrorCount != before && !world.ErrorsExpected)
                Assert.Fail($"The world logged {world.ErrorCount - before} error(s) in frame {world.Time.FrameCount}:\n" + string.Join("\n", world.Errors.Skip((int)Math.Min(before, world.Errors.Count))));
        }
    }

    /// <summary>Says this world's errors are part of the test: <see cref="Frames"/> no longer fails on them.</summary>
    public static World ExpectErrors(this World world)
    {
        world.ErrorsExpected = true;
        return world;
    }

    /// <summary>Captures the engine's log lines written by this test's thread (tests run in parallel; the log is global).</summary>
    public static IDisposable CaptureLog(List<string> into)
    {
        Debug.WriteToStderr = false;
        int thread = Environment.CurrentManagedThreadId;
        return Debug.AddSink((level, line) =>
        {
            if (Environment.CurrentManagedThreadId == thread) into.Add($"{level}: {line}");
        });
    }
}
