/*
 * Tests the small parts around the board, each without a BoardFixture: the colour palette, the
 * scaling grid, the pooled letter picture and the camera shake. Those that need objects build a
 * bare World with one empty scene, and the shake is driven by stepping that world by hand. The
 * grid tests share the Grid helper, which varies only the border's height.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Text;

namespace Vazhak.Game.Tests.Play.Board;

public class PiecesTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    [InlineData(13, 1)]
    public void With_seven_colours_words_cycle_over_the_first_six(int word, int color)
    {
        // Seven distinct reds let the result be traced to its index. The last colour stays out of
        // the cycle, so word 6 returns to colour 0 and word 13 gets 13 mod 6 = 1.
        var colors = Enumerable.Range(0, 7).Select(i => new Color(i / 10f, 0, 0)).ToList();
        Assert.Equal(colors[color], new ColorContainer(colors).ColorAt(word));
    }

    /// <summary>
    /// With the last colour kept out of the cycle, a palette of one would leave nothing to cycle
    /// over.
    /// </summary>
    [Fact]
    public void A_palette_needs_two_colours() =>
        Assert.Throws<ArgumentException>(() => new ColorContainer([Color.White]));

    private static (ScaleGrid scale, GridLayout grid, GameObject border) Grid(float borderHeight)
    {
        var world = new World(seed: 1);
        world.RegisterScene("S", _ => { });
        var scene = world.LoadSceneNow("S");
        var border = new GameObject("Border", scene);
        border.Transform.Size = new Vector2(1080, borderHeight);
        var go = new GameObject("Grid", border);
        var grid = go.AddComponent<GridLayout>();
        var scale = go.AddComponent(new ScaleGrid
        {
            widthPercentage = 0.2f,
            gapPercentage = 0.1f,
            HorGapPercetage = 0.15f,
            HorPaddingPercentage = 0.25f,
            TopPaddingPercentage = 0.1f,
            BottomPaddingPercentage = 0.3f,
            rows = 5,
            border = border,
        });
        return (scale, grid, border);
    }

    [Fact]
    public void The_grid_takes_its_width_share_of_a_1080_screen_when_the_rows_fit()
    {
        var (scale, grid, _) = Grid(1400);
        Assert.Equal(new Vector2(216, 216), scale.cellSize());
        // Paddings are shares of the cell, cut to whole units: 0.25 × 216 = 54, 0.1 × 216 = 21.6
        // becomes 21, and 0.3 × 216 = 64.8 becomes 64. Spacing keeps its fraction.
        Assert.Equal(new Vector4(54, 21, 54, 64), grid.Padding);
        Assert.Equal(new Vector2(32.4f, 21.6f), grid.Spacing);
    }

    [Fact]
    public void The_grid_shrinks_the_cells_until_five_rows_fit_the_border()
    {
        // 5 × 216 + 21 + 64 + 4 × 21.6 = 1251.4 does not fit in 900: 900 / (0.1 + 0.3 + 5 + 0.4) = 155.17…
        var (scale, grid, _) = Grid(900);
        // Cutting 155.17 down to 155 keeps the rows inside: 5 × 155 + 15 + 46 + 4 × 15.5 = 898,
        // within 900.
        Assert.Equal(new Vector2(155, 155), scale.cellSize());
        Assert.Equal(new Vector4(38, 15, 38, 46), grid.Padding);
    }

    [Fact]
    public void A_simple_letter_shows_the_font_picture_of_its_letter()
    {
        var world = new World(seed: 1);
        world.RegisterScene("S", _ => { });
        var scene = world.LoadSceneNow("S");
        world.SetActiveScene(scene);
        var font = LetterFonts.Create(new Vazhak.Game.Platform.ProceduralLetterSheetRenderer("Test"), 32)[0];
        var template = SimpleLetterPrefab.Template(font, 60, Color.White);
        var parent = new GameObject("Card", scene);
        var b = SimpleLetterPrefab.Create(template, parent, new Vector2(10, 20), 'ب');
        Assert.Same(font.getSprite('ب'), b.letterImage!.Sprite);
        Assert.Equal(parent, b.GameObject.Parent);
        Assert.Equal(new Vector2(10, 20), b.Transform.LocalPosition);
        // Pooled: letters are reused, not copied anew.
        int copies = template.CopyCount;
        for (int i = 0; i < 20; i++)
        {
            var l = SimpleLetterPrefab.Create(template, parent, Vector2.Zero, 'ی');
            // A reused letter must show its new picture, not the one from its last use.
            Assert.Same(font.getSprite('ی'), l.letterImage!.Sprite);
            // Switching the letter off frees it for the next round; otherwise twenty would be in
            // use at once.
            l.GameObject.SetActive(false);
        }
        Assert.Equal(copies, template.CopyCount);
    }
}

public class CameraShakeTests
{
    [Fact]
    public void A_landing_stamp_shakes_the_view_for_a_fifth_of_a_second_and_puts_it_back()
    {
        var world = new World(seed: 2);
        world.RegisterScene("S", _ => { });
        var scene = world.LoadSceneNow("S");
        var root = new GameObject("Root", scene);
        // A resting place away from zero tells a true return from a reset to the origin.
        root.Transform.LocalPosition = new Vector2(3, 4);
        var landed = new Vazhak.Game.Core.GameEvent("StampEnd");
        var shake = new GameObject("Board", root).AddComponent(new CameraShake { Target = root.Transform, ShakeEvent = landed });
        world.Step(0.01f);
        landed.Raise();
        var seen = new HashSet<Vector2>();
        // Fifteen frames are 0.15 s, still inside the shake; the ten after the checks bring it to
        // 0.25 s, past its end.
        for (int i = 0; i < 15; i++) { world.Step(0.01f); seen.Add(root.Transform.LocalPosition); }
        Assert.True(shake.IsShaking);
        Assert.True(seen.Count > 5);
        // A full swing on both axes at once is about 1.41 times the amplitude, which 1.5 leaves
        // room for.
        Assert.All(seen, p => Assert.InRange(Vector2.Distance(p, new Vector2(3, 4)), 0, shake.Amplitude * 1.5f));
        for (int i = 0; i < 10; i++) world.Step(0.01f);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector2(3, 4), root.Transform.LocalPosition);
    }
}
