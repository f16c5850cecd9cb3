namespace Vazhak.Game.Levels;

/// <summary>The ranges of level numbers: the daily levels come after the normal, mini and seasonal ones.</summary>
public static class LevelNumbers
{
    public const int FirstDaily = 30001;
}
