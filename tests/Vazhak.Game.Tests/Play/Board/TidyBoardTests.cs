/*
 * Checks that the board stays readable: colour contrast, straight tiles, arrows that fade, tags
 * that fit and ribbons that lie nearly level. The contrast and tilt tests call ArtPalette and
 * BoardGeometry directly. The others find words on a BoardFixture, let the reveals and stamps run
 * out, and measure the finished board. The Box helper brings tags and tiles into world coordinates
 * so that they can be compared.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Art;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game.Tests.Play.Board;

/// <summary>A board that reads: straight tiles, letters that stand out, tags inside their cell, level ribbons.</summary>
public class TidyBoardTests
{
    [Fact]
    public void Every_word_colour_carries_white_letters_at_4_5_to_1_and_high_contrast_black_at_7()
    {
        // The last palette colour is skipped because ColorContainer does not hand it out to words.
        foreach (var colour in ArtPalette.WordColors.SkipLast(1))
        {
            Assert.True(ArtPalette.Contrast(Color.White, colour) >= 4.5f, $"{colour.ToHex()}: {ArtPalette.Contrast(Color.White, colour):0.00}:1");
            var face = ArtPalette.HighContrastFace(colour);
            Assert.True(ArtPalette.Contrast(ArtPalette.HighContrastInk, face) >= 7f, $"{face.ToHex()} under black");
        }
        // The measure itself: white on black is 21:1, a colour on itself 1:1.
        Assert.Equal(21f, ArtPalette.Contrast(Color.White, Color.Black), 2);
        Assert.Equal(1f, ArtPalette.Contrast(ArtPalette.Saffron, ArtPalette.Saffron), 3);
    }

    [Fact]
    public void Tiles_stand_straight_and_a_found_board_shows_no_arrows()
    {
        var f = new BoardFixture();
        Assert.All(f.Board.prefabs, c => Assert.Equal(0, c.body!.Transform.Rotation));
        // The hidden گل is left unfound, so the checks below also cover letters whose word has not
        // been revealed.
        foreach (var w in BoardFixture.Words.Where(w => !w.Hidden)) f.Find(w.Text);
        f.Seconds(4);
        Assert.All(f.Board.prefabs.Where(c => c.HasLetter), c =>
        {
            Assert.Equal(0, c.body!.Transform.Rotation, 3);
            Assert.Equal(0, c.boardArrowPrefab!.arrowAlpha, 3);
        });
    }

    [Fact]
    public void An_arrow_shows_only_while_its_word_reveals()
    {
        var f = new BoardFixture();
        f.Find("کتاب");
        // The arrow is visible only for a while, so its highest alpha over 120 frames, 1.2 s, is
        // kept rather than the value at one chosen moment.
        float most = 0;
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            most = MathF.Max(most, f.Cell(0, 1).boardArrowPrefab!.arrowAlpha);
        }
        Assert.True(most > 0.5f, "the arrow never showed while the word revealed");
        f.Seconds(2);
        Assert.Equal(0, f.Cell(0, 1).boardArrowPrefab!.arrowAlpha, 3);
    }

    [Fact]
    public void A_tag_stays_inside_its_first_tile_and_its_letter_makes_room()
    {
        var f = new BoardFixture();
        foreach (var w in BoardFixture.Words) f.Find(w.Text);
        f.Seconds(5);
        foreach (var stamp in f.Board.Stamps)
        {
            // The tag sits on the tile of the word's first letter, so that cell is the one that
            // has to make room.
            var first = stamp.word!.letters.First!.Value.boardPos!;
            var cell = f.Cell(first.row, first.col);
            var tag = stamp.TagImage!.Transform;
            var tile = cell.image!.Transform;
            var (tagMin, tagMax) = Box(tag);
            var (tileMin, tileMax) = Box(tile);
            // Half a unit of overhang is allowed on each side.
            Assert.True(tagMin.X >= tileMin.X - 0.5f && tagMax.X <= tileMax.X + 0.5f && tagMin.Y >= tileMin.Y - 0.5f && tagMax.Y <= tileMax.Y + 0.5f,
                $"«{stamp.word.word.word}»'s tag {tagMin}–{tagMax} leaves its tile {tileMin}–{tileMax}");
            Assert.NotEqual(0, cell.TagEdges);
            Assert.True(cell.letterTextObject!.Transform.Scale.X < 1, "the letter under a tag did not make room");
        }
    }

    /// <summary>
    /// Two opposite corners give the exact bounds when the transform is turned by a multiple of
    /// 90°. Min and Max put them in order again, since a turn can swap which corner is the smaller.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Transform2D t)
    {
        var r = t.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), t.WorldMatrix);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), t.WorldMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Angles within ±8 are kept and steeper ones are cut to ±8 with their sign, but a vertical
    /// word gets +5 whichever way it points. 45.0001 covers a diagonal that lands just past 45.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(-8, -8)]
    [InlineData(45.0001f, 8)]
    [InlineData(-45, -8)]
    [InlineData(90, 5)]
    [InlineData(-90, 5)]
    public void A_ribbon_shows_level_tilted_at_most_8_degrees(float along, float shown) =>
        Assert.Equal(shown, BoardGeometry.RibbonTilt(along), 3);

    [Fact]
    public void A_column_word_keeps_its_stamp_turned_but_its_ribbon_shows_nearly_level()
    {
        var f = new BoardFixture();
        var stamp = f.Stamp("گل");
        Assert.Equal(-90, stamp.Transform.Rotation, 3);
        // The band hangs under the turned stamp, so its angle on screen is the sum of both: a band
        // at 95 under a stamp at -90 shows at 5.
        float onScreen = stamp.Transform.Rotation + stamp.BandGroup!.Transform.Rotation;
        Assert.InRange(MathF.Abs(onScreen), 0, 8);
    }
}
