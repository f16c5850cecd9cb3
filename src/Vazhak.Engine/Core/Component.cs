using System.Collections;
using Vazhak.Engine.Input;

namespace Vazhak.Engine.Core;

/// <summary>
/// Behaviour attached to an object. The engine calls, in order: Awake (once, when the object is first
/// active), OnEnable, Start (once, before the first Update), Update every frame and FixedUpdate every physics
/// step, LateUpdate after every Update, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;
    private bool awoken;
    private bool started;
    private bool isEnabledNow;
    internal int EnabledSlot = -1;
    internal bool StartPending;
    internal List<Coroutine>? Routines;
    // What this component listens to until it is disabled, in subscription order.
    private List<(IEventSource Source, Delegate Listener)>? listening;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");
    /// <summary>The object, or null before the component is attached.</summary>
    protected GameObject? GameObjectOrNull => gameObject;
    public Transform2D Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;
    public InputState Input => GameObject.World.Input;
    public bool IsDestroyed { get; private set; }
    public bool HasStarted => started;

    /// <summary>True while the component is enabled on an active object (OnEnable ran, OnDisable did not).</summary>
    public bool IsActiveAndEnabled => isEnabledNow;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (gameObject == null || !gameObject.ActiveInHierarchy) return;
            if (value) Enable(); else Disable();
        }
    }

    internal void Attach(GameObject go)
    {
        if (gameObject != null) throw new InvalidOperationException("Component is already attached");
        gameObject = go;
        FrameCalls = FrameCallsOf(GetType());
    }

    internal const int CallsUpdate = 1, CallsFixedUpdate = 2, CallsLateUpdate = 4;
    /// <summary>Which per-frame calls this component's type overrides; the frame loop skips the others.</summary>
    internal int FrameCalls = CallsUpdate | CallsFixedUpdate | CallsLateUpdate;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> FrameCallsByType = new();

    private static int FrameCallsOf(Type type) => FrameCallsByType.GetOrAdd(type, static t =>
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        bool Overrides(string name) => t.GetMethod(name, flags, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Component)
            && t.GetMethod(name, flags, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        try
        {
            return (Overrides(nameof(Update)) ? CallsUpdate : 0)
                | (Overrides(nameof(FixedUpdate)) ? CallsFixedUpdate : 0)
                | (Overrides(nameof(LateUpdate)) ? CallsLateUpdate : 0);
        }
        catch (System.Reflection.AmbiguousMatchException)
        {
            return CallsUpdate | CallsFixedUpdate | CallsLateUpdate;
        }
    });

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Awake();
            // Awake may deactivate its own object or disable the component.
            if (IsDestroyed || gameObject == null || !gameObject.ActiveInHierarchy) return;
        }
        if (enabled) Enable();
    }

    internal void Deactivate()
    {
        if (isEnabledNow) Disable();
    }

    private void Enable()
    {
        if (isEnabledNow) return;
        isEnabledNow = true;
        World.Register(this);
        if (!started) World.ScheduleStart(this);
        OnEnable();
    }

    private void Disable()
    {
        if (!isEnabledNow) return;
        isEnabledNow = false;
        StopAllCoroutines();
        World.Unregister(this);
        // Before OnDisable, as with routines: a disabled component hears nothing, even what its OnDisable raises.
        StopListening();
        OnDisable();
    }

    /// <summary>
    /// Subscribes <paramref name="listener"/> to <paramref name="source"/> now and unsubscribes it when this component
    /// is disabled or destroyed, so a listener's life is its owner's. Called from <see cref="OnEnable"/>, it
    /// subscribes again on every enable, in the order the calls are made: listener order is wiring order. A null
    /// source (an optional link left unset) is ignored.
    /// </summary>
    protected void Listen<TListener>(IEventSource<TListener>? source, TListener listener) where TListener : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (source == null) return;
        if (!isEnabledNow)
            throw new InvalidOperationException($"{this} listens only while enabled: call Listen from OnEnable");
        source.Subscribe(listener);
        (listening ??= new()).Add((source, listener));
    }

    private void StopListening()
    {
        if (listening == null) return;
        for (int i = 0; i < listening.Count; i++) listening[i].Source.Unsubscribe(listening[i].Listener);
        listening.Clear();
    }

    internal void RunStart()
    {
        StartPending = false;
        if (started || !isEnabledNow) return;
        started = true;
        Start();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (isEnabledNow) Disable();
        IsDestroyed = true;
        if (awoken) OnDestroy();
    }

    /// <summary>Removes this component from its object.</summary>
    public static void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.DestroyNow();
        c.gameObject?.RemoveComponent(c);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Runs a frame routine on this component. Yield null to wait a frame, a <see cref="WaitForSeconds"/> for game
    /// time, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>/<see cref="WaitWhile"/>, another routine
    /// or a <see cref="Coroutine"/> to wait for it. The routine stops when the component is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!isEnabledNow)
        {
            Debug.LogWarning($"A routine of {this} was not started: the component is not active and enabled");
            co.Finish();
            return co;
        }
        (Routines ??= new List<Coroutine>()).Add(co);
        World.Coroutines.Add(co);
        // Like engine routines, it runs to its first yield at once.
        co.Step(World);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.Owner != this) return;
        co.Finish();
    }

    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        for (int i = 0; i < Routines.Count; i++) Routines[i].Finish();
        Routines.Clear();
    }
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name}";
}
