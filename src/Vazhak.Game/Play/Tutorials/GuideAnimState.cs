namespace Vazhak.Game.Play.Tutorials;

/// <summary>One step of a tutorial overlay: the value of its animator's "state" and whether the step appears after a pause.</summary>
public sealed record GuideAnimState(int state, bool hasDelay = false);
