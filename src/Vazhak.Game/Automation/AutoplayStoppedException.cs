namespace Vazhak.Game.Automation;

/// <summary>Ends a run from inside a frame: the frame limit was reached or the window was closed.</summary>
public sealed class AutoplayStoppedException(string reason) : Exception(reason);
