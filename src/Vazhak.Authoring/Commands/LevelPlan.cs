namespace Vazhak.Authoring.Commands;

/// <summary>What one level should be like: its panel size, word count, hidden words, reward and layout settings.</summary>
public sealed record LevelPlan(
    int Letters,
    int MinWords,
    int MaxWords,
    int Hidden,
    int MaxTwoLetterWords,
    int Reward,
    float SmoothPath,
    float FourDirections,
    int MaxGridLetters = 64);
