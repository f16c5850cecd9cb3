using Vazhak.Engine.Rendering;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Text;

/// <summary>
/// A letter renderer that draws straight into a sheet, so no picture per letter is made and then copied
/// (at 160-pixel cells those are 100 KB each, freed only by a full collection).
/// </summary>
public interface ILetterSheetPainter : ILetterSheetRenderer
{
    /// <summary>
    /// The letters as <see cref="ILetterSheetRenderer.RenderLetters"/> draws them, in cells of
    /// <paramref name="cellSize"/> pixels, <see cref="LetterSheet.Columns"/> to a row; null when the family
    /// cannot draw them. With <paramref name="fitTo"/>, the letters take the scale and baseline they would have
    /// among those letters, so a few letters drawn alone look as they do in the whole sheet.
    /// </summary>
    PixelImage? RenderSheet(string family, string letters, int cellSize, string? fitTo = null);
}
