using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Text;

/// <summary>
/// Shows a letter the one way the circle, the board and the level cards show it: the chosen font's picture,
/// or the letter as plain text where the font has none (one still drawing, or one without that letter).
/// </summary>
public static class LetterPainter
{
    /// <summary>
    /// Puts <paramref name="letter"/>'s picture of <paramref name="font"/> on <paramref name="picture"/> (and on
    /// its <paramref name="shade"/>); without a picture they hide and <paramref name="fallback"/> shows the
    /// letter. Returns the picture shown, if any.
    /// </summary>
    public static Sprite? Show(GFont? font, char letter, Image? picture, Label? fallback = null, Image? shade = null)
    {
        var sprite = font?.getSprite(letter);
        Put(picture, sprite);
        Put(shade, sprite);
        if (fallback != null)
        {
            fallback.Text = sprite == null ? letter.ToString() : "";
            fallback.Enabled = sprite == null;
        }
        return sprite;
    }

    private static void Put(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }
}
