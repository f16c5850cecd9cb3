namespace Vazhak.Game.Play;

/// <summary>What every letter button of one panel shares while a word is formed.</summary>
public sealed class LetterDragState
{
    /// <summary>A drag (or a typed word) is in progress.</summary>
    public bool TouchDown { get; set; }

    /// <summary>The position in the word of the most recently added letter; -1 when no word is being formed.</summary>
    public int lastletterIndex { get; set; } = -1;

    /// <summary>
    /// A word chosen by taps (or typed) stays while no finger is down, until it is ended by a click on the text
    /// panel, Enter, or a drag that goes on from it.
    /// </summary>
    public bool Kept { get; set; }

    /// <summary>Whether a click on a letter chooses it; none means only dragging and typing choose letters.</summary>
    public Func<bool>? TapToSelect { get; set; }

    /// <summary>How many letters the word held when the current press began.</summary>
    public int LettersAtPress { get; set; }

    /// <summary>The current press has taken more than one letter: it is a drag, never a click.</summary>
    public bool PressGrew { get; set; }

    /// <summary>The chosen letter the current press began on, when it began on the word's last letter.</summary>
    public LetterPrefab? PressedOnLast { get; set; }

    public bool Tapping => TapToSelect?.Invoke() == true;
}
