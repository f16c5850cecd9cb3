namespace Vazhak.Authoring.Commands;

/// <summary>How much content <see cref="ContentGenerator"/> makes and how hard it searches.</summary>
public sealed record GeneratorSettings
{
    public int Seed { get; init; } = 1;
    public int Categories { get; init; } = 61;
    public int LevelsPerCategory { get; init; } = 20;

    /// <summary>The first categories are shorter, so a new player ends one soon (level 5 opens the categories tutorial).</summary>
    public int FirstCategoryLevels { get; init; } = 5;
    public int SecondCategoryLevels { get; init; } = 15;
    public int WinterLevels { get; init; } = 30;
    public int WinterMinLevel { get; init; } = 30;
    public int MiniLevels { get; init; } = 60;

    /// <summary>The position inside each category after which its mini level is offered.</summary>
    public int MiniOfferedAt { get; init; } = 12;
    public int DailyLevels { get; init; } = 1110;

    /// <summary>Steps one layout search may take before it restarts with fresh draws.</summary>
    public long StepBudget { get; init; } = 20_000;
    public int MaxRestarts { get; init; } = 300;

    /// <summary>Letter sets tried for each level; the best one is kept.</summary>
    public int Samples { get; init; } = 160;

    /// <summary>A late level's grid word comes back on a grid only after this many levels.</summary>
    public int RecentLevels { get; init; } = 80;

    /// <summary>The same before the late game, and in the mini levels and the daily pool.</summary>
    public int DailyRecentLevels { get; init; } = 12;

    public const int FirstMiniNumber = 10001;
    public const int FirstWinterNumber = 20001;
}
