using Vazhak.Engine.Core;

namespace Vazhak.Game.Levels;

/// <summary>A word of a level as a chain of letters, one per UTF-16 code unit of its text.</summary>
public class Word
{
    public Word(WordString word, int index, Color? color = null)
    {
        this.word = word;
        pos_in_parent = index;
        this.color = color ?? Color.White;
        var text = word.word ?? "";
        for (int i = 0; i < text.Length; i++)
            letters.AddLast(new Letter(text[i], this, i, this.color));
    }

    public LinkedList<Letter> letters { get; } = new();

    /// <summary>The word's index in its level when the board is loaded.</summary>
    public int pos_in_parent { get; set; }

    public WordString word { get; set; }

    public Color color { get; set; }

    /// <summary>True when some letter of this word has the same character on the same cell (not identity).</summary>
    public bool Contains(LinkedListNode<Letter> letter) => indexOf(letter) >= 0;

    /// <summary>The index of the first letter with the same character on the same cell, or -1.</summary>
    public int indexOf(LinkedListNode<Letter> letter)
    {
        var target = letter.Value;
        int i = 0;
        for (var node = letters.First; node != null; node = node.Next, i++)
        {
            var l = node.Value;
            if (l.letter == target.letter && l.boardPos is not null && l.boardPos == target.boardPos)
                return i;
        }
        return -1;
    }

    public override string ToString() => word.word;
}
