/*
 * Checks how letter fonts are drawn, looked up and chosen. LetterFonts.Create wraps each family of
 * a renderer in a GFont that draws its 32-letter sheet when a picture is first requested. A
 * GFontVariable picks the current font from such a list and saves the choice in a settings store
 * under CurrentGFont. The store belongs to one test instance, so a test can save through one
 * variable and read the result through another. RenderCount and captured log lines reveal repeated
 * work that the results alone would hide.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Platform;
using Vazhak.Game.Tests.Core;
using Vazhak.Game.Text;
using Vazhak.Tests;

namespace Vazhak.Game.Tests.Text;

public class LetterFontTests
{
    private readonly MemorySettingsStore store = new();

    private static List<GFont> Fonts(params string[] families) =>
        LetterFonts.Create(new ProceduralLetterSheetRenderer(families), 32);

    [Fact]
    public void The_sheet_holds_the_32_letters_in_alphabet_order()
    {
        var font = Fonts("A")[0];
        var sheet = font.fontTexture!;
        Assert.Equal(32, sheet.Sprites.Count);
        // Eight columns by four rows of 32-pixel cells make a 256 by 128 texture, and sprites 0 to
        // 31 follow GFont.Letters.
        Assert.Equal((8 * 32, 4 * 32), (sheet.Texture.Width, sheet.Texture.Height));
        Assert.Same(sheet.Sprites[0], font.getSprite('ا'));
        Assert.Same(sheet.Sprites[31], font.getSprite('ی'));
        Assert.Same(sheet.Sprites[GFont.Letters.IndexOf('گ')], font.getSprite("گ"));
        Assert.Equal("A_31", font.getSprite('ی')!.Name);
    }

    [Fact]
    public void Arabic_yeh_gets_the_picture_of_Persian_yeh()
    {
        var font = Fonts("A")[0];
        Assert.Same(font.getSprite('\u06CC'), font.getSprite('\u064A'));
    }

    [Fact]
    public void A_character_without_a_picture_gives_none_and_one_log_line()
    {
        using var log = new LogCapture();
        var font = Fonts("NoPictureTest")[0];
        Assert.Null(font.getSprite('x'));
        Assert.Null(font.getSprite('x'));
        Assert.Single(log.Matching("'NoPictureTest' has no picture for U+0078"));
    }

    [Fact]
    public void Every_family_becomes_a_font_in_the_renderers_order_and_one_that_cannot_be_drawn_keeps_its_place_showing_nothing()
    {
        using var log = new LogCapture();
        // The wrapper returns null for B. The font still takes index 1, so indices into the
        // renderer's family list stay valid for the font list.
        var fonts = LetterFonts.Create(new FailingFor("B", new ProceduralLetterSheetRenderer("A", "B", "C")), 32);
        Assert.Equal(new[] { "A", "B", "C" }, fonts.Select(f => f.shoppingName));
        Assert.Null(fonts[1].getSprite('ا'));
        Assert.Null(fonts[1].getSprite('ب'));
        Assert.Null(fonts[1].fontTexture);
        Assert.Single(log.Matching("'B' could not be drawn"));
        Assert.Empty(log.Matching("'B' has no picture"));
        // Different families give different pictures.
        Assert.NotEqual(fonts[0].fontTexture!.Texture.Pixels, fonts[2].fontTexture!.Texture.Pixels);
    }

    [Fact]
    public void A_family_is_drawn_only_when_its_pictures_are_first_asked_for_and_only_once()
    {
        var renderer = new ProceduralLetterSheetRenderer("A", "B", "C");
        var fonts = LetterFonts.Create(renderer, 32);
        Assert.Equal(0, renderer.RenderCount);
        Assert.All(fonts, f => Assert.False(f.IsRendered));

        var first = fonts[2].getSprite('ب');
        Assert.Equal(1, renderer.RenderCount);
        Assert.Equal(new[] { false, false, true }, fonts.Select(f => f.IsRendered));
        Assert.Same(first, fonts[2].getSprite('ب'));
        Assert.Same(fonts[2].fontTexture, fonts[2].fontTexture);
        Assert.Equal(1, renderer.RenderCount);

        // Choosing a font by index draws nothing; asking for its letters does.
        var v = new GFontVariable(store) { GFonts = fonts };
        v.currentGFont = fonts[1];
        Assert.Equal(1, renderer.RenderCount);
        Assert.NotNull(v.currentGFont!.getSprite('ی'));
        Assert.Equal(2, renderer.RenderCount);
        Assert.False(fonts[0].IsRendered);
    }

    [Fact]
    public void Sample_letters_come_from_a_small_sheet_of_their_own_until_the_whole_sheet_is_drawn()
    {
        var renderer = new ProceduralLetterSheetRenderer("A");
        var font = LetterFonts.Create(renderer, 160)[0];

        // The sample sheet counts as one render but does not set IsRendered, which speaks of the
        // full sheet.
        var sample = font.GetSampleSprites("واژک");
        Assert.False(font.IsRendered);
        Assert.Equal(1, renderer.RenderCount);
        Assert.All(sample, s => Assert.NotNull(s));
        var small = sample[0]!.Image;
        Assert.All(sample, s => Assert.Same(small, s!.Image));
        Assert.Equal((4 * LetterFonts.SampleCellSize, LetterFonts.SampleCellSize), (small.Width, small.Height));
        // Each letter is its own cell, in the order asked for; asking again draws nothing.
        Assert.Equal(4, sample.Select(s => s!.U0).Distinct().Count());
        Assert.Same(sample[2], font.GetSampleSprites("واژک")[2]);
        Assert.Equal(1, renderer.RenderCount);

        // Once the whole sheet exists, samples are its pictures.
        var full = font.getSprite('ژ');
        Assert.Same(full, font.GetSampleSprites("واژک")[2]);
    }

    [Fact]
    public void A_font_left_for_another_drops_its_sheet_and_draws_it_again_when_asked()
    {
        var renderer = new ProceduralLetterSheetRenderer("A", "B");
        var v = new GFontVariable(store) { GFonts = LetterFonts.Create(renderer, 32) };
        var a = v.GFonts[0];
        var before = a.getSprite('ب')!;
        // The font must be the current one before another is chosen, because leaving it is what
        // drops its sheet.
        v.currentGFont = v.GFonts[0];
        Assert.True(a.IsRendered);

        v.currentGFont = v.GFonts[1];
        Assert.False(a.IsRendered);
        // A picture handed out before stays whole; a new one is drawn for the next ask.
        Assert.Equal(32 * 8, before.Image.Width);
        var after = a.getSprite('ب')!;
        Assert.NotSame(before.Image, after.Image);
        Assert.Equal(before.Image.Pixels, after.Image.Pixels);
        // Both renders are A's, before and after the drop; choosing B drew nothing.
        Assert.Equal(2, renderer.RenderCount);
    }

    [Fact]
    public void A_bad_saved_font_is_reported_once_however_often_it_is_read()
    {
        using var log = new LogCapture();
        // Index 9 lies outside the three fonts, so the default at index 1, B, is shown. The five
        // reads below meet the same bad value and must log it once.
        store.SetInt("CurrentGFont", 9);
        var v = Variable();
        for (int i = 0; i < 5; i++) Assert.Equal("B", v.currentGFont!.shoppingName);
        Assert.Single(log.Matching("Saved letter font 9"));
    }

    [Fact]
    public void A_renderer_that_throws_leaves_the_font_empty_with_one_error()
    {
        LoggedErrors.Expect();
        using var log = new LogCapture();
        var font = new GFont("Broken", () => throw new IOException("disk gone"));
        Assert.Null(font.getSprite('ا'));
        Assert.Null(font.getSprite('ب'));
        // A failed drawing still counts as done, so the two requests above share a single log line
        // instead of failing twice.
        Assert.True(font.IsRendered);
        Assert.Single(log.Matching("'Broken' failed while drawing: disk gone"));
    }

    /// <summary>
    /// Passes requests on to the inner renderer but returns null for one family, which is how a
    /// renderer says that it could not draw it. Families still lists that family, so a font is
    /// created for it.
    /// </summary>
    private sealed class FailingFor(string family, ILetterSheetRenderer inner) : ILetterSheetRenderer
    {
        public IReadOnlyList<string> Families => inner.Families;
        public Vazhak.Engine.Rendering.PixelImage[]? RenderLetters(string f, string letters, int cellSize) =>
            f == family ? null : inner.RenderLetters(f, letters, cellSize);
    }

    /// <summary>
    /// The variable shares the test's store, so calling this again acts like a restart with the
    /// same saved choice. The default is index 1, B, which keeps a fallback to the default distinct
    /// from a fallback to the first font, A.
    /// </summary>
    private GFontVariable Variable(int defaultIndex = 1) =>
        new(store) { defaultFontIndex = defaultIndex, GFonts = Fonts("A", "B", "C") };

    [Fact]
    public void A_new_player_sees_the_default_font_and_a_choice_is_saved_by_family()
    {
        var v = Variable();
        Assert.Equal("B", v.currentGFont!.shoppingName);
        // Reading the default writes nothing, so a player who has not chosen keeps following the
        // default.
        Assert.False(store.HasKey("CurrentGFont"));
        v.currentGFont = v.GFonts[2];
        Assert.Equal("C", store.GetString("CurrentGFont"));
        Assert.Equal("C", v.currentGFont!.shoppingName);
    }

    [Fact]
    public void The_chosen_font_stays_chosen_when_other_fonts_come_and_go()
    {
        var v = Variable();
        v.currentGFont = v.GFonts[2];
        // A font installed before it, then one removed: the same family is shown.
        Assert.Equal("C", new GFontVariable(store) { defaultFontIndex = 1, GFonts = Fonts("A", "AA", "B", "C") }.currentGFont!.shoppingName);
        Assert.Equal("C", new GFontVariable(store) { defaultFontIndex = 1, GFonts = Fonts("B", "C") }.currentGFont!.shoppingName);
        Assert.Equal(1, GFontVariable.ChosenIndex(store, ["B", "C"], 0));
        // Removed itself: the default, with the choice kept for when it comes back.
        Assert.Equal("B", new GFontVariable(store) { defaultFontIndex = 1, GFonts = Fonts("A", "B") }.currentGFont!.shoppingName);
        Assert.Equal("C", store.GetString("CurrentGFont"));
    }

    [Fact]
    public void An_older_save_by_index_is_read_once_and_saved_again_by_family()
    {
        // The older form holds an integer. Read as an index, 2 gives C, and reading the current
        // font replaces the number with the family name.
        store.SetInt("CurrentGFont", 2);
        Assert.Equal(2, GFontVariable.ChosenIndex(store, ["A", "B", "C"], 1));
        Assert.Equal("C", Variable().currentGFont!.shoppingName);
        Assert.Equal("C", store.GetString("CurrentGFont"));
        // In this order index 2 would be B, so getting C proves that the name is now what counts.
        Assert.Equal("C", new GFontVariable(store) { GFonts = Fonts("C", "A", "B") }.currentGFont!.shoppingName);
    }

    [Fact]
    public void Choosing_a_font_that_is_not_offered_stores_the_first_and_identity_is_by_name()
    {
        var v = Variable();
        v.currentGFont = new GFont { shoppingName = "Z" };
        Assert.Equal("A", store.GetString("CurrentGFont"));
        // This is a new object, not the one in GFonts; sharing the name C is enough for it to be
        // accepted.
        v.currentGFont = new GFont { shoppingName = "C" };
        Assert.Equal("C", store.GetString("CurrentGFont"));
    }

    /// <summary>
    /// Nothing saved gives the default 1, and so does 7 with three fonts. With -1 saved and a
    /// default of 9, both are out of range and the answer is 0, the first font. An empty list gives
    /// -1, so a caller must check before indexing.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 1, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(7, 3, 1, 1)]
    [InlineData(-1, 3, 9, 0)]
    [InlineData(0, 0, 0, -1)]
    public void The_chosen_index_is_read_from_the_store_without_the_fonts(int? saved, int count, int defaultIndex, int expected)
    {
        if (saved is { } s) store.SetInt("CurrentGFont", s);
        Assert.Equal(expected, GFontVariable.ChosenIndex(store, Enumerable.Range(0, count).Select(i => "F" + i).ToList(), defaultIndex));
    }

    [Theory]
    [InlineData(7, "B")]
    [InlineData(-1, "B")]
    public void A_saved_index_outside_the_fonts_falls_back_to_the_default(int saved, string shown)
    {
        store.SetInt("CurrentGFont", saved);
        Assert.Equal(shown, Variable().currentGFont!.shoppingName);
        // Both variables read the same store. Had the line above saved its fallback, B would be
        // shown here; instead the bad index is still there, the default 9 is out of range as well,
        // and the first font is used.
        Assert.Equal("A", Variable(defaultIndex: 9).currentGFont!.shoppingName);
        Assert.Null(new GFontVariable(store).currentGFont);
    }

    [Fact]
    public void Font_buttons_show_grey_unless_their_font_is_chosen_and_a_tap_chooses_and_toasts()
    {
        var world = new World(seed: 5);
        world.RegisterScene("Settings", s => new GameObject("Root", s).AddComponent<Canvas>());
        var scene = world.LoadSceneNow("Settings");
        world.SetActiveScene(scene);
        var v = Variable();
        var toaster = new Toaster(world);
        // The fields are filled before AddComponent runs, so the button has its font, variable and
        // toaster from the moment it is attached.
        FontButtonController Button(int i)
        {
            var go = new GameObject("font" + i, scene.RootObjects[0]);
            var grey = go.AddComponent<Image>();
            return go.AddComponent(new FontButtonController { grayScaler = grey, _GFont = v.GFonts[i], CurrentGFontVar = v, _Toaster = toaster });
        }
        var buttons = new[] { Button(0), Button(1), Button(2) };
        world.Step(0.02f);
        // grayScaler is the grey look, so it is off for the chosen font: B by default, then C
        // after the tap.
        Assert.Equal(new[] { true, false, true }, buttons.Select(b => b.grayScaler!.Enabled));

        buttons[2].OnClick();
        Assert.Equal("C", store.GetString("CurrentGFont"));
        Assert.Equal("انجام شد", toaster.LastToast);
        world.Step(0.02f);
        Assert.Equal(new[] { true, true, false }, buttons.Select(b => b.grayScaler!.Enabled));

        // Tapping the chosen font again stores the same index and still says so: the toast on screen starts over
        // rather than a second one drawing over it.
        world.Step(1.0f);
        // An unchanged child count shows that the running toast was reused, and an age within
        // FadeIn shows that it restarted after the full second.
        int toasts = scene.RootObjects[0].Children.Count;
        buttons[2].OnClick();
        Assert.Equal(toasts, scene.RootObjects[0].Children.Count);
        var shown = scene.RootObjects[0].GetComponentInChildren<Vazhak.Game.Core.Toasts.ToastPrefab>();
        Assert.NotNull(shown);
        Assert.True(shown!.Age <= Vazhak.Game.Core.Toasts.ToastPrefab.FadeIn, $"the toast did not start over (age {shown.Age})");
        Assert.Equal("C", store.GetString("CurrentGFont"));
        Assert.Equal("انجام شد", toaster.LastToast);
    }
}
