using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>The content files read and checked, before any of it is tied to the player's save.</summary>
public sealed class ContentRead
{
    internal ContentRead(string folder) => Folder = folder;

    public string Folder { get; }
    internal List<(CategoryEntry Entry, List<(LevelEntry Entry, JsonData Data)> Levels)> Categories { get; } = new();
    internal List<(LevelEntry Entry, JsonData Data)> Mini { get; } = new();
    internal LevelsFile? Winter { get; set; }
    internal List<(LevelEntry Entry, JsonData Data)> WinterLevels { get; } = new();
    internal AcceptedWords AcceptedWords { get; set; } = null!;
    internal WordMeanings Meanings { get; set; } = null!;
}
