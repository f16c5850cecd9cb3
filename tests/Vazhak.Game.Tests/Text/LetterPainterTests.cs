/*
 * Checks that LetterPainter.Show presents a letter either as its font's picture, set on both the
 * picture and its shade, or as plain text in the fallback label, and that the unused side is
 * switched off and cleared.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Platform;
using Vazhak.Game.Text;

namespace Vazhak.Game.Tests.Text;

public class LetterPainterTests
{
    private static readonly GFont Font = LetterFonts.Create(new ProceduralLetterSheetRenderer("A"), 32)[0];

    [Theory]
    [InlineData(true, 'گ', true)]
    [InlineData(true, '\u064A', true)]  // Arabic yeh shows the Persian one
    [InlineData(false, 'گ', false)]     // no font chosen yet
    [InlineData(true, 'x', false)]      // a character the font has no picture of
    public void A_letter_shows_its_font_picture_or_else_its_text(bool withFont, char letter, bool pictured)
    {
        var world = new World(seed: 1);
        world.RegisterScene("S", _ => { });
        var scene = world.LoadSceneNow("S");
        var picture = new GameObject("Picture", scene).AddComponent<Image>();
        var shade = new GameObject("Shade", scene).AddComponent<Image>();
        var fallback = new GameObject("Text", scene).AddComponent<Label>();
        // The stale text proves that Show writes the label in both cases: to the letter when there
        // is no picture, and to empty when there is one.
        fallback.Text = "old";

        var shown = LetterPainter.Show(withFont ? Font : null, letter, picture, fallback, shade);

        Assert.Equal(pictured, shown != null);
        if (pictured) Assert.Same(Font.getSprite(letter), shown);
        Assert.Equal((pictured, pictured), (picture.Enabled, shade.Enabled));
        Assert.Same(shown, picture.Sprite);
        Assert.Same(shown, shade.Sprite);
        Assert.Equal(!pictured, fallback.Enabled);
        Assert.Equal(pictured ? "" : letter.ToString(), fallback.Text);
    }
}
