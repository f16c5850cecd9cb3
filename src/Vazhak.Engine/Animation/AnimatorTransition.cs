namespace Vazhak.Engine.Animation;

/// <summary>
/// A move to another state, taken when every condition holds and, with an exit time, once the source state has
/// reached that normalized time (1 = its end; each pass of a looping state). Triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>Where the destination starts, in its normalized time.</summary>
    public float Offset { get; set; }

    /// <summary>Requires a trigger to be set or a bool to be true.</summary>
    public AnimatorTransition When(string parameter) => Add(new(parameter, AnimatorConditionMode.If));
    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(new(parameter, AnimatorConditionMode.IfNot));
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(new(parameter, AnimatorConditionMode.Equals, value));
    public AnimatorTransition WhenGreater(string parameter, int value) => Add(new(parameter, AnimatorConditionMode.Greater, value));
    public AnimatorTransition WhenLess(string parameter, int value) => Add(new(parameter, AnimatorConditionMode.Less, value));

    /// <summary>Waits for the source state to reach <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0, normalizedTime);
        return this;
    }

    public AnimatorTransition Add(AnimatorCondition condition)
    {
        conditions.Add(condition);
        return this;
    }
}
