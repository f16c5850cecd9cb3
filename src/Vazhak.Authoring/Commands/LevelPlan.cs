namespace Vazhak.Authoring.Commands;

/// <summary>
/// What one level should be like: its panel size (the length of its key word, which uses every letter), word
/// count, hidden words, reward, layout settings and how rare its words may be (ranks 1 to 3).
/// </summary>
public sealed record LevelPlan(
    int Letters,
    int MinWords,
    int MaxWords,
    int Hidden,
    int MaxTwoLetterWords,
    int Reward,
    float SmoothPath,
    float FourDirections,
    int MaxGridLetters = 64,
    int MaxRank = 3,
    int KeyMaxRank = 3);
