namespace Vazhak.Game.Content;

/// <summary>
/// One level as stored: its level text (display words with hidden flags and the cell of every letter) plus
/// what the text does not hold.
/// </summary>
public sealed class LevelEntry
{
    public int number { get; set; }

    /// <summary>The compact level text; the display words ("main_words") and the layout come from it.</summary>
    public string text { get; set; } = "";

    public int reward { get; set; } = 5;

    /// <summary>One "#RRGGBB" per word, in word order.</summary>
    public List<string> colors { get; set; } = new();

    public List<string> previousWords { get; set; } = new();
    public List<string> wordsPot { get; set; } = new();

    public GenerationEntry? generation { get; set; }

    /// <summary>Mini levels: the normal level after which this one is offered.</summary>
    public int? offeredAfter { get; set; }

    /// <summary>Mini levels: seconds allowed.</summary>
    public int? miniGameTime { get; set; }

    /// <summary>Mini levels: words to find.</summary>
    public int? miniGameWordCount { get; set; }
}
