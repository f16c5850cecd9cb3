namespace Vazhak.Game.Levels;

/// <summary>One word of a level as the player spells it.</summary>
public class WordString
{
    public WordString() { }

    public WordString(string word, bool hidden = false)
    {
        this.word = word;
        this.hidden = hidden;
    }

    public string word { get; set; } = "";

    /// <summary>Hidden words keep their cells in the hidden look until revealed, and pay a little more.</summary>
    public bool hidden { get; set; }

    public override string ToString() => hidden ? word + " (hidden)" : word;
}
