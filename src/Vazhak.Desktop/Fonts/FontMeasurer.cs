/*
 * Sizes text for layout through the same FontStack that FontLibrary.Draw picks, or by estimate
 * when there is none.
 */
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Fonts;

/// <summary>Measures display text with the same advances the drawing uses (the fonts' own hmtx widths).</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontLibrary library;

    public FontMeasurer(FontLibrary library) => this.library = library;

    public float MeasureWidth(FontRef font, ReadOnlySpan<char> displayText, float size)
    {
        // Null only when the catalog has neither a label face nor fallbacks.
        var stack = library.StackFor(font);
        return stack == null ? EstimatingTextMeasurer.Instance.MeasureWidth(font, displayText, size) : stack.MeasureWidth(displayText, size);
    }

    public float LineHeight(FontRef font, float size)
    {
        // The stack clamps LineHeightEm to 1.3–1.75, so size 40 gives 52 to 70.
        var stack = library.StackFor(font);
        return stack == null ? EstimatingTextMeasurer.Instance.LineHeight(font, size) : stack.LineHeightEm * size;
    }
}
