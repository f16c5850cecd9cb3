namespace Vazhak.Game.Levels;

/// <summary>One printed row of a board: each cell's letter, or '0' for an empty cell.</summary>
public class mRow
{
    public List<char> cols { get; set; } = new();

    public override string ToString() => new(cols.ToArray());
}
