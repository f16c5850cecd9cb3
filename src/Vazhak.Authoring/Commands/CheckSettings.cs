namespace Vazhak.Authoring.Commands;

/// <summary>Limits the content is checked against.</summary>
public sealed record CheckSettings
{
    public string DictionaryPath { get; init; } = WordLists.DefaultDictionary;
        /// <summary>1,200 levels: the short first two categories (5 and 15 levels) and 59 of 20.</summary>
    public int MaxCategories { get; init; } = 61;
    public int MaxLevelsPerCategory { get; init; } = 20;
    public int MaxGridSide { get; init; } = 8;
    public int MinDailyLevels { get; init; } = 1100;
}
