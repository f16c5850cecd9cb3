using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Platform;

/// <summary>
/// Draws letter pictures from the machine's fonts, for the letter fonts of the panel and the board. The
/// window renders them with raylib from the installed Persian fonts; headless runs use
/// <see cref="ProceduralLetterSheetRenderer"/>.
/// </summary>
public interface ILetterSheetRenderer
{
    /// <summary>Families that can draw every Persian letter, in the fixed order whose index the game saves.</summary>
    IReadOnlyList<string> Families { get; }

    /// <summary>
    /// One square picture of <paramref name="cellSize"/> pixels per letter of <paramref name="letters"/>, in
    /// order: white ink on transparent, all letters at one scale on one baseline, centred across. Null when
    /// the family cannot draw them.
    /// </summary>
    PixelImage[]? RenderLetters(string family, string letters, int cellSize);
}
