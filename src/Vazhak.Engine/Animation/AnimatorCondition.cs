namespace Vazhak.Engine.Animation;

/// <summary>One test of a parameter that a transition requires.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, int Threshold = 0);
