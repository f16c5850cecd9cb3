/*
 * Checks the game's drawn pictures through the functions that make them: that they are cached and
 * finished, have the requested size, and contain sensible pixels. The catalogue supplies the names
 * for the broad check, and the other tests call single art classes directly. Several tests release
 * a picture's pixels and then ask for them again, either through the cache, which hands out a
 * separate image, or through the picture itself, which refills its own. Cached pictures are shared
 * between tests, so those that release pixels use sizes of their own.
 */
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public class PictureTests
{
    /// <summary>
    /// Only the names are passed on, so each picture is a test case of its own and is looked up
    /// again by name inside the test.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _) in ArtCatalog.Pictures) d.Add(name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_is_drawn_cached_and_not_empty(string name)
    {
        // Single also fails when two catalogue entries share a name.
        var make = ArtCatalog.Pictures.Single(p => p.Name == name).Make;
        var sprite = make();
        Assert.Same(sprite, make());
        // Shared, so finished: the window may keep only its texture.
        Assert.True(sprite.Image.Frozen, $"{name} can still change");
        var px = sprite.Image.Pixels;
        int opaque = 0, clear = 0;
        // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 visits the
        // alpha values alone.
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] > 200) opaque++;
            if (px[i] == 0) clear++;
        }
        int total = px.Length / 4;
        // These two are soft all over and may never reach an alpha above 200.
        Assert.True(opaque > 0 || name is "tile shadow" or "glow", $"{name} has nothing solid");
        // everything but the strips and the tile has transparent surroundings
        if (name is not ("sky" or "paper" or "tile" or "confetti"))
            Assert.True(clear > total / 20, $"{name} fills its whole box");
    }

    [Fact]
    public void A_picture_whose_pixels_the_window_let_go_is_drawn_again_to_compose_another()
    {
        // A size no other test asks for, so this picture is this test's own.
        var body = MiniGameArt.ClockBody(123);
        // The copy must be taken before the release, as there is nothing left to compare with
        // afterwards.
        var original = (byte[])body.Image.Pixels.Clone();
        body.Image.ReleasePixels();
        var again = ArtCache.PixelsOf(body);
        Assert.NotSame(body.Image, again);
        Assert.Equal(original, again.Pixels);
        // Redrawing must not replace the cached sprite: whoever holds it and whoever asks anew
        // still share one object.
        Assert.Same(body, MiniGameArt.ClockBody(123));
        // The assembled clock is composed from its parts though the body's own pixels are gone.
        var clock = MiniGameArt.Assembled(123);
        Assert.Contains(clock.Image.Pixels.Where((_, i) => i % 4 == 3), a => a > 0);
    }

    [Fact]
    public void A_shared_picture_whose_pixels_the_window_let_go_draws_them_again_when_uploaded_again()
    {
        // A different size from the 123 of the test above gives a different cached picture, so
        // neither test sees the other's release.
        var body = MiniGameArt.ClockBody(125);
        var original = (byte[])body.Image.Pixels.Clone();
        Assert.True(body.Image.CanReadAgain);
        body.Image.ReleasePixels();
        Assert.False(body.Image.PixelsInMemory);
        // Composing takes a copy of its own, so the shared picture stays without its pixels.
        Assert.Equal(original, ArtCache.PixelsOf(body).Pixels);
        Assert.False(body.Image.PixelsInMemory);
        // The window, having freed its texture too, reads them from the picture itself.
        Assert.Equal(original, body.Image.Pixels);
        Assert.Same(body, MiniGameArt.ClockBody(125));
    }

    [Fact]
    public void Pictures_are_made_at_the_sizes_asked_for()
    {
        Assert.Equal((48f, 48f), Size(Coins.Coin(48)));
        Assert.Equal((150f, 150f), Size(Icons.Get(IconKind.Gear, 150)));
        Assert.Equal((240f, 240f), Size(Huts.ForCategory(3, 240)));
        Assert.Equal((360f, 110f), Size(Stamps.Ribbon()));
        Assert.Equal((4f, 1920f), Size(Sky.Strip()));
        Assert.Equal((200f, 200f), Size(TutorialArt.PointingHand()));
        Assert.Equal((96f, 96f), Size(Tiles.Face(96)));
        // The shadow is wider than its tile by one margin on each side.
        Assert.Equal(96f + 2 * Tiles.ShadowMargin(96), Tiles.Shadow(96).PixelWidth);
        var (w, h) = Clouds.SizeOf(1);
        // The second argument scales the cloud, so one half gives half of each side.
        Assert.Equal(((float)w / 2, (float)h / 2), Size(Clouds.Get(1, 0.5f)));
        Assert.Equal(Math.Round(420 * MiniGameArt.HeadScale), MiniGameArt.HenHead(420).PixelWidth);
    }

    [Fact]
    public void Indices_wrap_and_different_parameters_give_different_pictures()
    {
        // Index -1 wraps to the last category, and Count + 2 wraps to 2. Assert.Same shows that
        // the wrapped index reaches the same cached sprite, not just an equal drawing.
        Assert.Same(Huts.ForCategory(-1), Huts.ForCategory(Huts.CategoryColors.Count - 1));
        Assert.Same(Clouds.Get(Clouds.Count + 2), Clouds.Get(2));
        Assert.NotSame(Huts.ForCategory(0), Huts.ForCategory(1));
        Assert.NotEqual(Huts.ForCategory(0).Image.Pixels, Huts.ForCategory(1).Image.Pixels);
        Assert.NotSame(Icons.Get(IconKind.Star, 64), Icons.Get(IconKind.Star, 96));
    }

    /// <summary>
    /// A tint multiplies the colour, so only white takes on the tint exactly. Pixels with alpha of
    /// 8 or less are skipped, and channels may fall to 246, which leaves room for rounding at faint
    /// edges. The number in the failure message is a pixel index: its remainder by the width is x,
    /// its quotient y.
    /// </summary>
    [Fact]
    public void Tintable_pictures_are_white_where_they_are_drawn()
    {
        foreach (var kind in Enum.GetValues<IconKind>())
            AssertWhite(Icons.Get(kind, 64).Image, kind.ToString());
        AssertWhite(Stamps.RibbonBorder().Image, "stamp border");
        AssertWhite(Effects.Sparkle().Image, "sparkle");

        static void AssertWhite(PixelImage img, string what)
        {
            for (int i = 0; i < img.Pixels.Length; i += 4)
                if (img.Pixels[i + 3] > 8)
                    Assert.True(img.Pixels[i] > 245 && img.Pixels[i + 1] > 245 && img.Pixels[i + 2] > 245, $"{what} has colour at {i / 4}");
        }
    }

    /// <summary>
    /// The message has to name the picture, so that a bad size can be traced to the drawing that
    /// asked for it.
    /// </summary>
    [Fact]
    public void A_picture_without_a_size_is_refused_with_its_name()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Coins.Coin(0));
        Assert.Contains("coin", e.Message);
    }

    private static (float, float) Size(Sprite s) => (s.PixelWidth, s.PixelHeight);
}
