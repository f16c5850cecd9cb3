namespace Vazhak.Game.Play;

/// <summary>What every letter button of one panel shares while a word is formed.</summary>
public sealed class LetterDragState
{
    /// <summary>A drag (or a typed word) is in progress.</summary>
    public bool TouchDown { get; set; }

    /// <summary>The position in the word of the most recently added letter; -1 when no word is being formed.</summary>
    public int lastletterIndex { get; set; } = -1;
}
