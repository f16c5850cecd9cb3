namespace Vazhak.Game.Play;

/// <summary>What a spelled text turned out to be.</summary>
public enum WordStates
{
    NotFound = 0,
    NewInLevel = 1,
    FoundedInLevel = 2,
    FoundedInPreviousLevels = 3,
    NewInBox = 4,
    FoundedInBox = 5,
}
