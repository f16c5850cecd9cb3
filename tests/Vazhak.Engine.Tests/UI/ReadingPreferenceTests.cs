/*
 * Checks two reading aids that a World applies to its labels and shapes: a larger TextScale and
 * HighContrast. Each test builds a label through LabelIn, switches the aid on in the live world,
 * and compares the label's Layout or the renderer's recorded commands before and after.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Engine.Tests.UI;

public class ReadingPreferenceTests
{
    /// <summary>
    /// Uses font size 40 with a minimum of 20, so a TextScale of 1.5 aims at 60. The colour is a
    /// middling grey, so ink that comes out black cannot be the label's own colour.
    /// </summary>
    private static (World, Label) LabelIn(float w, float h, string text, bool shrink)
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("label");
        go.Transform.Size = new(w, h);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 40;
        label.ShrinkToFit = shrink;
        label.MinFontSize = 20;
        label.Color = new Color(0.5f, 0.45f, 0.55f);
        return (world, label);
    }

    [Theory]
    [InlineData(2000, 200, false, true)]  // room to grow: the full 150%
    [InlineData(250, 60, false, false)]   // little room: as large as fits, never below its normal size
    [InlineData(250, 60, true, false)]    // a label that shrinks anyway keeps at least what it fitted at 100%
    [InlineData(60, 30, false, false)]    // too small even at 100%: stays as it was
    public void A_larger_text_size_grows_labels_only_as_far_as_their_box_allows(float w, float h, bool shrink, bool full)
    {
        var (world, label) = LabelIn(w, h, "واژک بازی", shrink);
        var before = label.Layout;
        // Must be read before TextScale changes, because it picks the rule checked below: a label
        // that fitted must still fit, and one that already overflowed must keep its size. Half a
        // unit absorbs rounding.
        bool fitted = before.MaxWidth <= w + 0.5f && before.Height <= h + 0.5f;
        world.TextScale = 1.5f;
        var after = label.Layout;
        Assert.InRange(after.FontSize, before.FontSize, 60f);
        if (full) Assert.Equal(60f, after.FontSize, 0.01f);
        if (fitted) Assert.True(after.MaxWidth <= w + 0.5f && after.Height <= h + 0.5f, $"overflows at {after.FontSize}");
        else Assert.Equal(before.FontSize, after.FontSize, 0.01f);
    }

    [Fact]
    public void High_contrast_draws_text_black_or_white_with_a_rim_and_edges_on_rounded_shapes()
    {
        var (world, label) = LabelIn(600, 80, "سلام", false);
        var shape = new GameObject("tile", label.GameObject.Scene).AddComponent<Image>();
        shape.Shape = ShapeKind.RoundedRect;
        shape.Color = Color.White;
        var renderer = new RecordingRenderer();
        world.Step(0.02f);
        world.Render(renderer, Color.White);
        Assert.Single(renderer.Texts);
        // The plain render comes first to show that the later outline and rim come from
        // HighContrast alone.
        Assert.Equal(0, renderer.Shapes.Single().OutlineWidth);

        world.HighContrast = true;
        world.Render(renderer, Color.White);
        Assert.Equal(5, renderer.Texts.Count); // four rim copies, then the ink
        var ink = renderer.Texts[^1].Color;
        Assert.True(ink.R < 0.1f && ink.G < 0.1f && ink.B < 0.1f, $"ink {ink}");
        Assert.True(renderer.Shapes.Single().OutlineWidth > 0);
    }
}
