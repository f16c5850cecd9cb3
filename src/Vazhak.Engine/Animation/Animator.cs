/*
 * Keeps one current state with a running time and moves between states by conditions on named
 * parameters or by a direct Play. While enabled, the animator is registered with the world's
 * AnimatorSystem, and Advance does the work of one frame. Events, hooks and StateEntered handlers
 * run in the middle of that work and may call Play or disable the object, so Advance checks after
 * each of them that its state is still current before going on. Time is counted in passes of the
 * state, not in seconds.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Animation;

/// <summary>
/// A state machine that animates its object. States, parameters and transitions are set up by the scene or
/// template builder; the engine advances every enabled animator once a frame after Update, where the current
/// state's time grows, its events fire, its hooks run, at most one transition is taken and the state is applied.
/// Disabling the animator returns it to its start state when it is enabled again (unless
/// <see cref="KeepStateOnDisable"/>); parameters keep their values.
/// </summary>
public sealed class Animator : Component
{
    private sealed class Parameter(AnimatorParameterType type, int value)
    {
        /// <summary>
        /// The three types share one int: bools and triggers hold 0 or 1, so Passes can test them
        /// all the same way.
        /// </summary>
        public readonly AnimatorParameterType Type = type;
        public int Value = value;
    }

    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? current;
    /// <summary>
    /// Normalized and never wrapped: 1 is one full pass, so 2.25 in a looping state is a quarter
    /// into the third pass.
    /// </summary>
    private double time;
    /// <summary>
    /// The time up to which events have fired. It starts at -1e-9 rather than 0 because FireEvents
    /// leaves out the lower bound, and an event at time 0 would otherwise be missed.
    /// </summary>
    private double eventCursor;
    /// <summary>
    /// False while the current state's Enter hooks are still owed; Advance then runs them at its
    /// next call. Exit hooks run only for a state that was entered.
    /// </summary>
    private bool entered;
    private string? defaultState;
    private bool registered;
    /// <summary>
    /// A Play made while disabled, kept until OnEnable, where it wins over both the default state
    /// and KeepStateOnDisable.
    /// </summary>
    private AnimatorState? pendingPlay;
    private float pendingTime;

    /// <summary>
    /// Multiplied with the state's own speed. Zero or a negative value holds the time still; it
    /// does not play backwards.
    /// </summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance with real time instead of game time (animations that run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The state the animator starts in; the first one added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        // The name is not checked and the current state does not change; it is looked up at the
        // next reset, and a name with no state leaves the animator without a current one.
        set => defaultState = value;
    }

    /// <summary>Raised after a state is entered (after its hooks), with the animator and the state.</summary>
    public event Action<Animator, AnimatorState>? StateEntered;

    // ---- building ----------------------------------------------------------------------------------------

    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"The animator already has a state '{name}'");
        var s = new AnimatorState(name, length, loop);
        states.Add(s);
        byName[name] = s;
        // On a live animator the start state is taken as soon as it exists. If DefaultState names
        // a state not added yet, current stays null and each later AddState tries again.
        if (current == null && IsActiveAndEnabled) ResetToDefault();
        return s;
    }

    public AnimatorState? GetState(string name) => byName.GetValueOrDefault(name);

    /// <summary>A transition that can leave any state (checked before the current state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        anyState.Add(t);
        return t;
    }

    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);
    public void AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public void AddInteger(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    private void AddParameter(string name, AnimatorParameterType type, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names are shared across the types, so a bool and a trigger cannot have the same name.
        if (parameters.ContainsKey(name)) throw new InvalidOperationException($"The animator already has a parameter '{name}'");
        parameters[name] = new Parameter(type, value);
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    // ---- parameters -------------------------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 1; }
    public void ResetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Value = 0; }
    /// <summary>
    /// Unlike the other readers this does not go through Find, so an unknown name gives false
    /// without a warning.
    /// </summary>
    public bool IsTriggerSet(string name) => parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value != 0;
    public void SetBool(string name, bool value) { if (Find(name, AnimatorParameterType.Bool) is { } p) p.Value = value ? 1 : 0; }
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { Value: not 0 };
    public void SetInteger(string name, int value) { if (Find(name, AnimatorParameterType.Int) is { } p) p.Value = value; }
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.Value ?? 0;

    private Parameter? Find(string name, AnimatorParameterType type)
    {
        // A parameter of another type counts as missing: the setters then do nothing, and GetBool
        // and GetInteger give false and 0.
        if (name != null && parameters.TryGetValue(name, out var p) && p.Type == type) return p;
        Debug.LogWarning($"Animator on {GameObjectOrNull?.Path}: no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return null;
    }

    // ---- state ------------------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentState() =>
        current == null ? default : new AnimatorStateInfo(current.Name, (float)time, current.Length, current.Loop);

    /// <summary>Whether the animator is in the state <paramref name="name"/>.</summary>
    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>Jumps to a state now (leaving the current one through its hooks) at the given normalized time.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        if (!byName.TryGetValue(name, out var s))
        {
            Debug.LogWarning($"Animator on {GameObjectOrNull?.Path}: no state '{name}'");
            return;
        }
        // While disabled no hooks run. The state and time are set at once so that queries already
        // report them, and OnEnable sets them again with the event cursor.
        if (!IsActiveAndEnabled)
        {
            // Taken when the animator is next enabled.
            pendingPlay = s;
            pendingTime = Math.Max(0, normalizedTime);
            current = s;
            time = pendingTime;
            entered = false;
            return;
        }
        Enter(s, Math.Max(0, normalizedTime), runHooks: true);
        // Applied here so the object shows the new state without waiting for the next Advance.
        ApplyCurrent();
    }

    // ---- the frame --------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!registered) { World.Part<AnimatorSystem>().Register(this); registered = true; }
        if (pendingPlay != null)
        {
            current = pendingPlay;
            time = pendingTime;
            eventCursor = time == 0 ? -1e-9 : time;
            entered = false;
            pendingPlay = null;
        }
        else if (current == null || !KeepStateOnDisable) ResetToDefault();
    }

    /// <summary>
    /// Leaving by being disabled runs no Exit hooks; the state and time stay readable until the
    /// next enable.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (registered) { World.Part<AnimatorSystem>().Unregister(this); registered = false; }
    }

    private void ResetToDefault()
    {
        var name = DefaultState;
        current = name != null ? byName.GetValueOrDefault(name) : null;
        time = 0;
        eventCursor = -1e-9;
        entered = false;
    }

    private void Enter(AnimatorState next, double startTime, bool runHooks)
    {
        // Exit hooks run before current and time change, so they still see the state being left
        // and its last time.
        if (current != null && entered && runHooks) RunHooks(current, Hook.Exit);
        current = next;
        time = startTime;
        // With a start time above 0, an event at exactly that time does not fire, since the cursor
        // already stands on it.
        eventCursor = startTime == 0 ? -1e-9 : startTime;
        entered = runHooks;
        if (runHooks)
        {
            RunHooks(next, Hook.Enter);
            // An Enter hook may have moved on to another state, whose own Enter has then raised
            // the event.
            if (current == next) StateEntered?.Invoke(this, next);
        }
    }

    internal void Advance(GameTime t)
    {
        var s = current;
        if (s == null) return;
        if (!entered)
        {
            entered = true;
            RunHooks(s, Hook.Enter);
            if (current != s || !IsActiveAndEnabled) return;
            StateEntered?.Invoke(this, s);
            if (current != s || !IsActiveAndEnabled) return;
        }

        float dt = (UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime) * Speed * s.Speed;
        double prev = time;
        // A state of no length has nothing to divide by: looping, it counts one pass per frame
        // while time runs; otherwise it is finished at once, even with no time passing.
        if (s.Length > 0) { if (dt > 0) time += dt / s.Length; }
        else if (s.Loop) { if (dt > 0) time += 1; }
        else if (time < 1) time = 1;

        FireEvents(s);
        if (current != s || !IsActiveAndEnabled) return;

        RunHooks(s, Hook.Update);
        if (current != s || !IsActiveAndEnabled) return;

        // Transitions are weighed even when time stands still, so a parameter can change the state
        // while paused.
        var taken = Choose(s, prev);
        if (taken != null && byName.TryGetValue(taken.Destination, out var next))
        {
            // Triggers are cleared before the hooks of Enter run, so one that a hook sets again is
            // kept for a later frame.
            Consume(taken);
            Enter(next, taken.Offset, runHooks: true);
        }
        if (IsActiveAndEnabled) ApplyCurrent();
    }

    private void FireEvents(AnimatorState s)
    {
        var evs = s.events;
        double from = eventCursor, to = time;
        // Moved before any action runs, because an action that calls Play sets the cursor for the
        // new state, and that value must not be overwritten.
        eventCursor = to;
        if (evs.Count == 0 || to <= from) return;
        for (int i = 0; i < evs.Count; i++)
        {
            // Events fire in list order, each with all its passes before the next. In a loop, an
            // event at 0.25 with time going from 0.9 to 2.3 starts at k = 1 and fires for 1.25 and
            // 2.25.
            double te = evs[i].time;
            if (!s.Loop)
            {
                if (from < te && te <= to) Invoke(evs[i].action);
            }
            else
            {
                // Every pass k at which k + te falls in (from, to].
                for (double k = Math.Max(0, Math.Floor(from - te) + 1); k + te <= to; k++)
                {
                    // Guards against rounding in the floor above, which could otherwise fire an
                    // event twice.
                    if (k + te <= from) continue;
                    Invoke(evs[i].action);
                    if (current != s) return;
                }
            }
            if (current != s) return;
        }
    }

    private void Invoke(Action<Animator> a)
    {
        try { a(this); }
        catch (Exception e) { Debug.LogError($"Animation event on {GameObjectOrNull?.Path} failed: {e}"); }
    }

    private AnimatorTransition? Choose(AnimatorState s, double prev)
    {
        // The first transition that passes wins, so the order of adding is the priority. One back
        // into the current state needs a trigger, which Consume clears, so it does not repeat by
        // itself.
        for (int i = 0; i < anyState.Count; i++)
        {
            var tr = anyState[i];
            // An any-state transition into the current state would restart it every frame.
            if (tr.Destination == s.Name && !HasTrigger(tr)) continue;
            if (Passes(tr, s, prev)) return tr;
        }
        var own = s.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], s, prev)) return own[i];
        return null;
    }

    // Indexed loops: a foreach over the read-only list would box its enumerator on every frame.
    private bool HasTrigger(AnimatorTransition tr)
    {
        var cs = tr.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (parameters.TryGetValue(cs[i].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) return true;
        return false;
    }

    private bool Passes(AnimatorTransition tr, AnimatorState s, double prev)
    {
        if (tr.HasExitTime)
        {
            double e = tr.ExitTime;
            // In a loop the exit time counts only on the frame that crosses it: with 0.75, going
            // from 1.7 to 1.8 passes, but 1.8 to 1.9 does not, and conditions must hold on that
            // frame. The extra test lets an exit time of 0 pass on the first frame. Without a loop
            // it stays reached.
            bool reached = s.Loop
                ? Math.Floor(prev - e) < Math.Floor(time - e) || (prev == 0 && e == 0)
                : time >= e;
            if (!reached) return false;
        }
        else if (tr.Conditions.Count == 0) return false;
        // All conditions must hold, and one on an unknown parameter fails the transition. With
        // neither conditions nor an exit time it is never taken.
        var cs = tr.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0,
                AnimatorConditionMode.IfNot => p.Value == 0,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                AnimatorConditionMode.NotEqual => p.Value != c.Threshold,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition tr)
    {
        // Clears only the triggers this transition names; bools and integers keep their values.
        var cs = tr.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (parameters.TryGetValue(cs[i].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0;
    }

    private void ApplyCurrent()
    {
        var s = current;
        if (s?.Apply == null) return;
        // A loop keeps the fraction, so 2.25 gives 0.25 and exactly 1 gives 0; otherwise the time
        // stops at 1 and the end pose is held.
        float n = s.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Min(time, 1.0);
        try { s.Apply(GameObject, n); }
        catch (Exception e) { Debug.LogError($"Animation state '{s.Name}' on {GameObject.Path} failed: {e}"); }
    }

    private enum Hook { Enter, Update, Exit }

    private void RunHooks(AnimatorState s, Hook hook)
    {
        var bs = s.behaviours;
        if (bs.Count == 0) return;
        // Taken once, so all hooks of this round get the same time.
        var info = new AnimatorStateInfo(s.Name, (float)time, s.Length, s.Loop);
        for (int i = 0; i < bs.Count; i++)
        {
            try
            {
                switch (hook)
                {
                    case Hook.Enter: bs[i].OnStateEnter(this, info); break;
                    case Hook.Update: bs[i].OnStateUpdate(this, info); break;
                    default: bs[i].OnStateExit(this, info); break;
                }
            }
            catch (Exception e) { Debug.LogError($"Hook {bs[i].GetType().Name} of state '{s.Name}' failed: {e}"); }
            // Once a hook has switched states, the remaining Enter or Update hooks of the old one
            // are skipped; Exit hooks all run.
            if (hook != Hook.Exit && current != s) return;
        }
    }
}
