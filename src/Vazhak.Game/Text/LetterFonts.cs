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

    public static List<GFont> Create(ILetterSheetRenderer renderer, int cellSize = DefaultCellSize)
    {
        var fonts = new List<GFont>();
        foreach (var family in renderer.Families)
            fonts.Add(new GFont(family, () => Render(renderer, family, cellSize)));
        if (fonts.Count == 0) Debug.LogError("No letter font could be made; letters are not shown");
        return fonts;
    }

    private static LetterSheet? Render(ILetterSheetRenderer renderer, string family, int cellSize)
    {
        if (renderer is ILetterSheetPainter painter)
        {
            var texture = painter.RenderSheet(family, GFont.Letters, cellSize);
            return texture == null ? null : LetterSheet.FromTexture(family, texture, GFont.Letters.Length, cellSize);
        }
        var letters = renderer.RenderLetters(family, GFont.Letters, cellSize);
        return letters == null || letters.Length != GFont.Letters.Length ? null : LetterSheet.Compose(family, letters, cellSize);
    }
}
