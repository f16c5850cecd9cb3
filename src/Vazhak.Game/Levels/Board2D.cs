using Vazhak.Engine.Core;

namespace Vazhak.Game.Levels;

/// <summary>A level's words as chains of letters placed on a square grid.</summary>
public class Board2D
{
    /// <summary>The total number of letters of the words.</summary>
    public int Length { get; private set; }

    /// <summary>Each cell holds the node of the letter on it, or none.</summary>
    public LinkedListNode<Letter>?[,] Board { get; private set; } = new LinkedListNode<Letter>?[0, 0];

    public int rows_count { get; private set; }

    public int cols_count { get; private set; }

    /// <summary>A printable copy of the grid, filled by <see cref="printBoard"/>.</summary>
    public List<mRow> rows { get; } = new();

    public LinkedList<Word> Words { get; } = new();

    /// <summary>
    /// Rebuilds the board. Data that breaks the level's invariants (too few cells or colours) is logged and
    /// tolerated: such letters stay off the grid and such words are white, so loading never fails.
    /// </summary>
    public void LoadBoard(IReadOnlyList<WordString> words, IReadOnlyList<BoardPosition?> positions, IReadOnlyList<Color> colors)
    {
        rows.Clear();
        Words.Clear();
        Length = 0;
        for (int a = 0; a < words.Count; a++)
        {
            Color? color = a < colors.Count ? colors[a] : null;
            Words.AddLast(new Word(words[a], a, color));
            Length += words[a].word?.Length ?? 0;
        }
        if (colors.Count < words.Count)
            Debug.LogWarning($"The board has {words.Count} words but {colors.Count} colours; the rest are white.");

        rows_count = cols_count = JsonData.GridSide(Length);
        Board = new LinkedListNode<Letter>?[rows_count, cols_count];

        int i = 0;
        int missing = 0;
        foreach (var word in Words)
        {
            for (var node = word.letters.First; node != null; node = node.Next, i++)
            {
                var p = i < positions.Count ? positions[i] : null;
                if (p is null) { missing++; continue; }
                node.Value.boardPos = new BoardPosition(p);
                if (p.row >= 0 && p.row < rows_count && p.col >= 0 && p.col < cols_count)
                    Board[p.row, p.col] = node;
            }
        }
        if (missing > 0)
            Debug.LogWarning($"The board has {Length} letters but {Length - missing} cells; {missing} letters stay off the grid.");
    }

    /// <summary>Appends one printed row per grid row to <see cref="rows"/>.</summary>
    public void printBoard()
    {
        for (int r = 0; r < rows_count; r++)
        {
            var row = new mRow();
            for (int c = 0; c < cols_count; c++)
                row.cols.Add(Board[r, c]?.Value.letter ?? '0');
            rows.Add(row);
        }
    }
}
