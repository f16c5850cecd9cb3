using Vazhak.Engine.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Text;

/// <summary>
/// Makes the letter fonts at start-up: one per family the renderer offers, in its order, so a saved index
/// always means the same family. Each font draws its sheet when its pictures are first asked for; a family
/// that then fails draws nothing (the list, whose index is saved, never shrinks).
/// </summary>
public static class LetterFonts
{
    /// <summary>Pixels per letter cell: crisp at the panel's 112-unit letters on a full-HD screen.</summary>
    public const int DefaultCellSize = 160;

    /// <summary>Pixels per cell of a font's sample letters (shown about 60 units tall).</summary>
    public const int SampleCellSize = 96;

    public static List<GFont> Create(ILetterSheetRenderer renderer, int cellSize = DefaultCellSize)
    {
        var fonts = new List<GFont>();
        foreach (var family in renderer.Families)
            fonts.Add(new GFont(family, () => Render(renderer, family, GFont.Letters, cellSize),
                letters => letters.Length == 0 ? null : Render(renderer, family, letters, Math.Min(cellSize, SampleCellSize))));
        if (fonts.Count == 0) Debug.LogError("No letter font could be made; letters are not shown");
        return fonts;
    }

    private static LetterSheet? Render(ILetterSheetRenderer renderer, string family, string letters, int cellSize)
    {
        if (renderer is ILetterSheetPainter painter)
        {
            var texture = painter.RenderSheet(family, letters, cellSize, GFont.Letters);
            return texture == null ? null : LetterSheet.FromTexture(family, texture, letters.Length, cellSize);
        }
        var pictures = renderer.RenderLetters(family, letters, cellSize);
        return pictures == null || pictures.Length != letters.Length ? null : LetterSheet.Compose(family, pictures, cellSize);
    }
}
