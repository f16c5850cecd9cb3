/*
 * Holds the limits ContentChecker compares against, with defaults for callers that pass no
 * settings; CheckCommand sets the dictionary path and daily minimum.
 */
namespace Vazhak.Authoring.Commands;

/// <summary>Limits the content is checked against.</summary>
public sealed record CheckSettings
{
    public string DictionaryPath { get; init; } = WordLists.DefaultDictionary;
    public int MaxCategories { get; init; } = 40;
    public int MaxLevelsPerCategory { get; init; } = 20;
    public int MaxGridSide { get; init; } = 8;
    public int MinDailyLevels { get; init; } = 1100;
}
