using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Text;

/// <summary>A letter font's picture sheet: one texture holding the letter cells, and its sprites in sheet order.</summary>
public sealed class LetterSheet
{
    public const int Columns = 8;

    private readonly Sprite[] sprites;

    private LetterSheet(string name, PixelImage texture, Sprite[] sprites, int cellSize)
    {
        Name = name;
        Texture = texture;
        this.sprites = sprites;
        CellSize = cellSize;
    }

    public string Name { get; }
    public PixelImage Texture { get; }
    public int CellSize { get; }

    /// <summary>All sprites of the sheet, in sheet order.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites;

    /// <summary>The sheet of <paramref name="count"/> letters already drawn into <paramref name="texture"/>, <see cref="Columns"/> to a row.</summary>
    public static LetterSheet FromTexture(string name, PixelImage texture, int count, int cellSize)
    {
        if (count <= 0) throw new ArgumentException("A sheet needs at least one letter", nameof(count));
        var (cols, rows) = Grid(count);
        if (texture.Width != cols * cellSize || texture.Height != rows * cellSize)
            throw new ArgumentException($"A sheet of {count} letters at {cellSize} px is {cols * cellSize}×{rows * cellSize}, not {texture.Width}×{texture.Height}", nameof(texture));
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++)
            sprites[i] = new Sprite(texture, i % Columns * cellSize, i / Columns * cellSize, cellSize, cellSize, $"{name}_{i}");
        texture.MarkChanged();
        texture.Freeze();
        return new LetterSheet(name, texture, sprites, cellSize);
    }

    /// <summary>Columns and rows of a sheet of <paramref name="count"/> letters.</summary>
    public static (int Columns, int Rows) Grid(int count) => (Math.Min(Columns, count), (count + Columns - 1) / Columns);

    /// <summary>Packs square letter pictures into one texture, <see cref="Columns"/> to a row.</summary>
    public static LetterSheet Compose(string name, IReadOnlyList<PixelImage> letters, int cellSize)
    {
        if (letters.Count == 0) throw new ArgumentException("A sheet needs at least one letter", nameof(letters));
        var (cols, rows) = Grid(letters.Count);
        var texture = new PixelImage(cols * cellSize, rows * cellSize);
        for (int i = 0; i < letters.Count; i++)
        {
            var cell = letters[i];
            if (cell.Width != cellSize || cell.Height != cellSize)
                throw new ArgumentException($"Letter {i} is {cell.Width}×{cell.Height}, not {cellSize}×{cellSize}", nameof(letters));
            int x0 = i % Columns * cellSize, y0 = i / Columns * cellSize;
            for (int y = 0; y < cellSize; y++)
                Buffer.BlockCopy(cell.Pixels, y * cellSize * 4, texture.Pixels, ((y0 + y) * texture.Width + x0) * 4, cellSize * 4);
        }
        return FromTexture(name, texture, letters.Count, cellSize);
    }
}
