/*
 * Checks how letters of an installed font are drawn into square cells and packed into a sheet,
 * going by the pixels. The tests copy installed fonts into a temporary folder, let FontLibrary
 * discover them there and ask its LetterSheets renderer for images. Cell, Ink and BorderClear read
 * those images as four bytes per pixel with alpha last: Cell cuts one letter out of a sheet, Ink
 * lists the well-covered pixels and BorderClear tests the outermost ones. The folder is declared
 * before the library, so the library is disposed first and the files are deleted after it.
 */
using Vazhak.Desktop.Fonts;
using Vazhak.Game.Text;

namespace Vazhak.Desktop.Tests.Fonts;

public class LetterSheetRendererTests
{
    [Fact]
    public void Letters_are_drawn_without_a_window_at_one_scale_inside_their_cells()
    {
        using var dir = new TempFontDir();
        dir.Copy(FontFixtures.Installed("DejaVuSans.ttf"));
        dir.Copy(FontFixtures.Installed("nazli.ttf"));
        using var fonts = FontLibrary.Discover(dir.Path, _ => { });
        var renderer = fonts.LetterSheets;
        Assert.Equal(new[] { "Nazli", "DejaVu Sans" }, renderer.Families);

        var letters = renderer.RenderLetters("Nazli", GFont.Letters, 64)!;
        Assert.Equal(32, letters.Length);
        var inks = letters.Select(Ink).ToList();
        Assert.All(inks, ink => Assert.True(ink.Count > 20));
        // Nothing touches the border, and letters differ.
        Assert.All(letters, img => Assert.True(BorderClear(img)));
        // Arrays compare by reference, so the bytes become strings and Distinct compares their
        // content: 32 distinct strings mean no two letters look alike.
        Assert.Equal(32, letters.Select(l => Convert.ToBase64String(l.Pixels)).Distinct().Count());
        // One baseline: alef (tall) reaches higher than noon's body does.
        int Top(int i) => inks[i].Min(p => p.Y);
        // Rows count downward from the top, so the smaller minimum Y belongs to the letter that
        // reaches higher.
        Assert.True(Top(0) < Top(GFont.Letters.IndexOf('ن')));
        // White ink, so tinting gives the letter its colour.
        Assert.All(letters[0].Pixels.Chunk(4).Where(px => px[3] > 0), px => Assert.Equal(255, px[0]));

        Assert.Null(renderer.RenderLetters("Nowhere Sans", GFont.Letters, 64));

        var sheets = LetterFonts.Create(renderer, 48);
        Assert.Equal(new[] { "Nazli", "DejaVu Sans" }, sheets.Select(s => s.shoppingName));
    }

    [Fact]
    public void A_sheet_drawn_straight_into_its_texture_holds_the_same_letters_and_a_prefetched_one_is_handed_out_once()
    {
        using var dir = new TempFontDir();
        dir.Copy(FontFixtures.Installed("nazli.ttf"));
        var messages = new List<string>();
        using var fonts = FontLibrary.Discover(dir.Path, messages.Add);
        var renderer = fonts.LetterSheets;
        var composed = LetterSheet.Compose("Nazli", renderer.RenderLetters("Nazli", GFont.Letters, 48)!, 48);

        // The unknown family is prefetched along with the real one, and asking for it below must
        // still give null.
        renderer.Prefetch(new[] { "Nazli", "Nowhere Sans" }, GFont.Letters, 48);
        var direct = renderer.RenderSheet("Nazli", GFont.Letters, 48)!;
        Assert.Equal((8 * 48, 4 * 48), (direct.Width, direct.Height));
        Assert.Equal(composed.Texture.Pixels, direct.Pixels);
        Assert.Null(renderer.RenderSheet("Nowhere Sans", GFont.Letters, 48));
        // After the prefetched result is used, the family is drawn afresh.
        Assert.NotSame(direct, renderer.RenderSheet("Nazli", GFont.Letters, 48));

        var font = LetterFonts.Create(renderer, 48)[0];
        Assert.Equal(composed.Texture.Pixels, font.fontTexture!.Texture.Pixels);
        Assert.Equal("Nazli_31", font.getSprite('ی')!.Name);
    }

    [Fact]
    public void A_few_letters_fitted_to_the_whole_alphabet_look_as_they_do_in_the_whole_sheet()
    {
        using var dir = new TempFontDir();
        dir.Copy(FontFixtures.Installed("nazli.ttf"));
        using var fonts = FontLibrary.Discover(dir.Path, _ => { });
        var renderer = fonts.LetterSheets;
        const string sample = "واژک";
        var whole = renderer.RenderSheet("Nazli", GFont.Letters, 48)!;
        // The fourth argument names the letters that set the scale, while the sample decides what
        // is drawn.
        var fitted = renderer.RenderSheet("Nazli", sample, 48, GFont.Letters)!;
        var alone = renderer.RenderSheet("Nazli", sample, 48)!;
        Assert.Equal((4 * 48, 48), (fitted.Width, fitted.Height));
        for (int k = 0; k < sample.Length; k++)
        {
            // In the whole sheet the index gives the column by remainder and the row by division:
            // with eight columns, letter 31 sits in column 7 of row 3. The sample fills a single
            // row, so its column is k.
            int i = GFont.Letters.IndexOf(sample[k]);
            Assert.Equal(Cell(whole, i % LetterSheet.Columns, i / LetterSheet.Columns, 48), Cell(fitted, k, 0, 48));
        }
        // Fitted to themselves alone the few letters are drawn larger.
        Assert.True(Ink(alone).Count > Ink(fitted).Count);
    }

    private static byte[] Cell(Vazhak.Engine.Rendering.PixelImage img, int col, int row, int size)
    {
        var cell = new byte[size * size * 4];
        // The rows of a cell are not adjacent in the sheet: the source moves on by the full image
        // width, the target by the width of the cell.
        for (int y = 0; y < size; y++)
            Buffer.BlockCopy(img.Pixels, ((row * size + y) * img.Width + col * size) * 4, cell, y * size * 4, size * 4);
        return cell;
    }

    private static List<(int X, int Y)> Ink(Vazhak.Engine.Rendering.PixelImage img)
    {
        var ink = new List<(int, int)>();
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                if (img.Pixels[(y * img.Width + x) * 4 + 3] > 128) ink.Add((x, y));
        return ink;
    }

    private static bool BorderClear(Vazhak.Engine.Rendering.PixelImage img)
    {
        // One counter walks both the rows and the columns of the border, which needs a square
        // image. An alpha of 1 already counts as touching, a stricter test than the threshold of
        // 128 in Ink.
        for (int i = 0; i < img.Width; i++)
            if (img.Pixels[i * 4 + 3] != 0 || img.Pixels[((img.Height - 1) * img.Width + i) * 4 + 3] != 0 ||
                img.Pixels[(i * img.Width) * 4 + 3] != 0 || img.Pixels[(i * img.Width + img.Width - 1) * 4 + 3] != 0) return false;
        return true;
    }
}
