using Vazhak.Engine.Core;

namespace Vazhak.Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: a length in seconds, looping or not, a callback that shows the
/// state at a point of its time (scale, alpha, position…), events at points of its time, transitions out and
/// hooks.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly List<StateMachineBehaviour> behaviours = new();
    internal readonly List<(float time, Action<Animator> action)> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = Math.Max(0, length);
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass at speed 1. A state of length 0 reaches its end on its first frame.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Shows the state on the animated object at a normalized time: 0..1 through the pass (the fraction of the
    /// current pass for a looping state; held at 1 after a non-looping state's end).
    /// </summary>
    public Action<GameObject, float>? Apply { get; set; }

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return behaviour;
    }

    /// <summary>Runs <paramref name="action"/> each time the state passes <paramref name="normalizedTime"/> (each pass when looping).</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        events.Add((Math.Max(0, normalizedTime), action));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> at the state's end (the end of every pass when looping).</summary>
    public AnimatorState OnEnd(Action<Animator> action) => AddEvent(1f, action);

    public override string ToString() => Name;
}
