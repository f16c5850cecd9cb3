using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Rendering;

public enum ShapeKind { Rect, RoundedRect, Ellipse }

/// <summary>How a partially filled image is cut: along x from the right (as right-to-left bars grow), along
/// x from the left, along y from the bottom, or as a clockwise sweep from the top.</summary>
public enum FillMethod { None, HorizontalFromLeft, HorizontalFromRight, VerticalFromBottom, Radial360 }

/// <summary>A filled shape in local space, drawn through <see cref="World"/>.</summary>
public struct ShapeCommand
{
    public Matrix3x2 World;
    public RectF Rect;
    public ShapeKind Kind;
    /// <summary>Corner radius in local units (rounded rectangles).</summary>
    public float CornerRadius;
    public Color Color;
    /// <summary>When set, the shape is a vertical gradient from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color? BottomColor;
    public float Fill;
    public FillMethod FillMethod;
    public bool Grey;
    public float OutlineWidth;
    public Color OutlineColor;
    /// <summary>Width of a soft edge in local units (shadows); 0 for a crisp edge.</summary>
    public float Softness;
}

public struct SpriteCommand
{
    public Sprite Sprite;
    public Matrix3x2 World;
    public RectF Rect;
    public Color Tint;
    public bool Grey;
    public float Fill;
    public FillMethod FillMethod;
}

/// <summary>One line of display-order text whose left end of the baseline box sits at <see cref="Origin"/>.</summary>
public struct TextCommand
{
    public string Text;
    public FontRef Font;
    public float Size;
    public Matrix3x2 World;
    /// <summary>Top-left of the line's box in local units.</summary>
    public Vector2 Origin;
    public Color Color;
}

/// <summary>Draws what the engine's objects show. The window has a raylib one; tests a recording one.</summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    void EndFrame();
    void FillShape(in ShapeCommand cmd);
    void DrawSprite(in SpriteCommand cmd);
    void DrawText(in TextCommand cmd);
    /// <summary>A polyline in virtual screen units with a width and colour per point; round joins and caps.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors);
    /// <summary>Limits drawing to a screen rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(RectF screenRect);
    void PopClip();
    /// <summary>
    /// Starts the backdrop pass when the window has bars beside or above the game: drawing is unclipped,
    /// <paramref name="stretch"/> takes the virtual screen over the whole window, and each matrix written to
    /// <paramref name="copies"/> places a mirror image of it in a bar (meeting the game's edge without a seam).
    /// Returns how many mirrors; -1 (the default) skips the pass.
    /// </summary>
    int BeginBackdrop(Span<Matrix3x2> copies, out Matrix3x2 stretch)
    {
        stretch = Matrix3x2.Identity;
        return -1;
    }
    void EndBackdrop() { }
}

/// <summary>Measures display-order text for layout.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(FontRef font, ReadOnlySpan<char> displayText, float size);
    /// <summary>Distance between baselines of consecutive lines at this size.</summary>
    float LineHeight(FontRef font, float size);
}

/// <summary>A rough measure for headless runs: about half an em per drawn character.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public static readonly EstimatingTextMeasurer Instance = new();

    public float MeasureWidth(FontRef font, ReadOnlySpan<char> displayText, float size)
    {
        int n = 0;
        foreach (var c in displayText)
        {
            var cat = char.GetUnicodeCategory(c);
            if (cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.Format) continue;
            n++;
        }
        return n * size * 0.5f;
    }

    public float LineHeight(FontRef font, float size) => size * 1.4f;
}

/// <summary>A font by family; the renderer resolves it to what is installed.</summary>
public sealed class FontRef
{
    public FontRef(string family) => Family = family;
    public string Family { get; }
    /// <summary>The label font the window chose at start-up.</summary>
    public static FontRef Default { get; set; } = new("default");
    /// <summary>The label font's bold weight (titles, ribbons, buttons); the regular one where it has none.</summary>
    public static FontRef Bold { get; set; } = new("default bold");
    public override string ToString() => Family;
}
