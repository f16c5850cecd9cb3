using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Automation;

/// <summary>
/// The whole game in one world, driven frame by frame through the real input path: what the scenario tests
/// and the headless player use. The pointer moves over several frames, as a finger does.
/// </summary>
public sealed partial class GameSession
{
    public const float FrameTime = 1f / 60f;

    private GameSession(World world, GameHost host, ISettingsStore store, IRenderer renderer)
    {
        World = world;
        Host = host;
        Store = store;
        Renderer = renderer;
    }

    public World World { get; }
    public GameHost Host { get; }
    public GameAssets Assets => Host.Assets;
    public ISettingsStore Store { get; }
    public IRenderer Renderer { get; }
    public ManualClock? Clock => World.Clock as ManualClock;
    public Vector2 Pointer => World.Input.PointerPosition;

    /// <summary>Starts the game without a window, on the given store (in memory by default) and clock.</summary>
    public static GameSession Start(ISettingsStore? store = null, IClock? clock = null, int seed = 1,
        GameHostOptions? options = null, IRenderer? renderer = null)
    {
        store ??= new MemorySettingsStore();
        var world = new World(clock ?? new ManualClock(new DateTime(2026, 12, 22, 10, 0, 0)), seed);
        options ??= new GameHostOptions { Headless = true, FastStart = true };
        GameHost host = null!;
        world.Run(() => host = GameHost.Start(world, store, options));
        var session = new GameSession(world, host, store, renderer ?? new RecordingRenderer());
        session.ThrowOnNewErrors();
        return session;
    }

    /// <summary>One frame: the game's logic, then drawing, so what was drawn is what the player would see.</summary>
    public void Frame(float dt = FrameTime)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Render(Renderer, Color.Black);
        LastStepSeconds = (t1 - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
        LastRenderSeconds = (System.Diagnostics.Stopwatch.GetTimestamp() - t1) / (double)System.Diagnostics.Stopwatch.Frequency;
        FrameCount++;
        ThrowOnNewErrors();
        AfterFrame?.Invoke(this);
        // The clock of a test moves with game time, so timers that read "now" see time pass.
        if (World.Clock is ManualClock c) c.Advance(TimeSpan.FromSeconds(dt));
    }

    /// <summary>
    /// When false (the default), an error the game logs fails the frame it was logged in with a
    /// <see cref="GameErrorException"/>; a run that expects errors sets it and reads <see cref="World.Errors"/>.
    /// </summary>
    public bool ExpectErrors { get => World.ErrorsExpected; set => World.ErrorsExpected = value; }

    private long errorsSeen;

    private void ThrowOnNewErrors()
    {
        long count = World.ErrorCount;
        if (count == errorsSeen || ExpectErrors) { errorsSeen = count; return; }
        var lines = World.Errors.Skip((int)Math.Min(errorsSeen, World.Errors.Count)).ToList();
        long total = count - errorsSeen;
        errorsSeen = count;
        throw new GameErrorException(total, lines);
    }

    /// <summary>Seconds the last frame's logic took, and its drawing.</summary>
    public double LastStepSeconds { get; private set; }
    public double LastRenderSeconds { get; private set; }
    /// <summary>Frames run through <see cref="Frame"/> so far.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Runs after every frame (the headless player measures and stops through it).</summary>
    public Action<GameSession>? AfterFrame { get; set; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Seconds(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        Frames(n);
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the limit.</summary>
    public bool WaitUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- the pointer ----------------------------------------------------------------------------------

    public void PointerDown(Vector2 at)
    {
        World.Input.SetPointer(at, true);
        Frame();
    }

    /// <summary>Moves a held (or hovering) pointer in a straight line over several frames.</summary>
    public void PointerMove(Vector2 to, int frames = 4)
    {
        var from = World.Input.PointerPosition;
        bool held = World.Input.PointerHeld;
        for (int i = 1; i <= frames; i++)
        {
            World.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames), held);
            Frame();
        }
    }

    public void PointerUp()
    {
        World.Input.SetPointer(World.Input.PointerPosition, false);
        Frame();
    }

    /// <summary>Presses and releases at a screen point.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.SetPointer(at, false);
        Frame();
        PointerDown(at);
        PointerUp();
    }

    /// <summary>Taps the centre of an object; false when it is not active.</summary>
    public bool Tap(GameObject? target)
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        Tap(ScreenCenter(target));
        return true;
    }

    public bool TapNamed(string name) => Tap(Find(name));

    /// <summary>Presses at the first point, drags through the others, releases at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points, int framesPerSegment = 4)
    {
        if (points.Count == 0) return;
        World.Input.SetPointer(points[0], false);
        Frame();
        PointerDown(points[0]);
        for (int i = 1; i < points.Count; i++) PointerMove(points[i], framesPerSegment);
        // Rest on the last point a moment, as a finger does before lifting.
        PointerMove(points[^1], 2);
        PointerUp();
    }

    public void TypeText(string text)
    {
        World.Input.TypeText(text);
        Frame();
    }

    public void PressKey(Engine.Input.Key key)
    {
        World.Input.TapKey(key);
        Frame();
    }

    public void Back() => PressKey(Engine.Input.Key.Escape);

    /// <summary>
    /// Closes the dialog on top as a player would: the back key after a look, and the dialog's own closing when
    /// it does not hear that key.
    /// </summary>
    public void DismissTopDialog()
    {
        var dialog = Assets.SceneController.TopDialog;
        if (dialog == null) return;
        Frames(15);
        Back();
        Frames(10);
        if (Assets.SceneController.TopDialog == dialog) Assets.SceneController.CloseCurrentDialog();
    }

    // ---- what the player sees --------------------------------------------------------------------------

    public static Vector2 ScreenCenter(GameObject go) =>
        Vector2.Transform(go.Transform.LocalRect.Center, go.Transform.WorldMatrix);

    /// <summary>The first active object with this name in a loaded scene (the active scene first).</summary>
    public GameObject? Find(string name)
    {
        var active = World.ActiveScene;
        if (active != null && active.FindActive(name) is { } hit) return hit;
        foreach (var scene in World.Scenes)
            if (scene.IsLoaded && scene != active && scene.FindActive(name) is { } h) return h;
        return null;
    }

    /// <summary>The logical texts of every visible label, in draw order.</summary>
    public List<string> VisibleTexts()
    {
        var list = new List<string>();
        foreach (var scene in World.Scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects)
                if (root.ActiveInHierarchy)
                    foreach (var l in root.GetComponentsInChildren<Label>())
                        if (l.IsActiveAndEnabled && l.Text.Length > 0) list.Add(l.Text);
        }
        return list;
    }

    public bool Shows(string text) => VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal));

    public string? ActiveSceneName => World.ActiveScene?.Name;
    public string? CurrentScreen => Assets.SceneController.currentScene?.Name;
}
