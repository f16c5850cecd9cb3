using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Platform;

/// <summary>
/// Letter pictures without fonts, for headless runs and tests: each letter is a square frame with its
/// position among the requested letters written inside as a 5-bit pattern, so every letter (and every family, by a
/// different frame width) gives a different picture.
/// </summary>
public sealed class ProceduralLetterSheetRenderer : ILetterSheetRenderer
{
    private readonly string[] families;

    public ProceduralLetterSheetRenderer(params string[] families) =>
        this.families = families.Length == 0 ? new[] { "Procedural" } : families;

    public IReadOnlyList<string> Families => families;

    /// <summary>How many letter sets were drawn (start-up cost checks).</summary>
    public int RenderCount { get; private set; }

    public PixelImage[]? RenderLetters(string family, string letters, int cellSize)
    {
        int f = Array.IndexOf(families, family);
        if (f < 0 || cellSize < 16) return null;
        RenderCount++;
        var images = new PixelImage[letters.Length];
        int frame = Math.Max(1, cellSize / 16) + f;
        for (int li = 0; li < letters.Length; li++)
        {
            var img = new PixelImage(cellSize, cellSize);
            int code = li;
            int margin = cellSize / 8, bit = (cellSize - 2 * margin) / 6;
            for (int y = margin; y < cellSize - margin; y++)
                for (int x = margin; x < cellSize - margin; x++)
                {
                    bool edge = x < margin + frame || y < margin + frame || x >= cellSize - margin - frame || y >= cellSize - margin - frame;
                    int bx = (x - margin) / Math.Max(1, bit) - 1, by = (y - margin) / Math.Max(1, bit);
                    bool on = edge || (by == 2 && bx >= 0 && bx < 5 && (code >> bx & 1) == 1);
                    if (!on) continue;
                    int p = (y * cellSize + x) * 4;
                    img.Pixels[p] = img.Pixels[p + 1] = img.Pixels[p + 2] = img.Pixels[p + 3] = 255;
                }
            images[li] = img;
        }
        return images;
    }
}
