using Vazhak.Engine.Core;

namespace Vazhak.Game.Levels;

/// <summary>One letter of a word and, once placed, its cell.</summary>
public class Letter
{
    public Letter(char letter, Word parent, int posInParent, Color color)
    {
        this.letter = letter;
        this.parent = parent;
        pos_in_parent = posInParent;
        this.color = color;
    }

    public char letter { get; set; }

    /// <summary>None until the letter is placed on the grid.</summary>
    public BoardPosition? boardPos { get; set; }

    public Color color { get; set; }

    public Word parent { get; set; }

    public int pos_in_parent { get; set; }

    public override string ToString() => boardPos is null ? $"{letter}" : $"{letter}{boardPos}";
}
