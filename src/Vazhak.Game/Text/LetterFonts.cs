using Vazhak.Engine.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Text;

/// <summary>Makes the letter fonts at start-up: one per family the renderer offers, in its order.</summary>
public static class LetterFonts
{
    /// <summary>Pixels per letter cell: crisp at the panel's 112-unit letters on a full-HD screen.</summary>
    public const int DefaultCellSize = 160;

    public static List<GFont> Create(ILetterSheetRenderer renderer, int cellSize = DefaultCellSize)
    {
        var fonts = new List<GFont>();
        foreach (var family in renderer.Families)
        {
            var letters = renderer.RenderLetters(family, GFont.Letters, cellSize);
            if (letters == null || letters.Length != GFont.Letters.Length)
            {
                Debug.LogWarning($"Letter font '{family}' could not be drawn; it is not offered");
                continue;
            }
            fonts.Add(new GFont { shoppingName = family, fontTexture = LetterSheet.Compose(family, letters, cellSize) });
        }
        if (fonts.Count == 0) Debug.LogError("No letter font could be made; letters are not shown");
        return fonts;
    }
}
