namespace Vazhak.Engine.Animation;

/// <summary>Where an animator is: its state and how far through it (1 = one full pass; keeps growing while looping).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop);
