using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

public enum TextAlign { Right, Center, Left }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Right-to-left text in its rectangle. <see cref="Text"/> is the logical text (the data); what is drawn is
/// its shaped display form.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 46f;

    /// <summary>Turns one logical line into its display form. The text layer installs the Persian shaper.</summary>
    public static Func<string, string> ShapeLine { get; set; } = static s => s;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set { value ??= ""; if (value == text) return; text = value; Invalidate(); }
    }

    public float FontSize { get => fontSize; set { if (value == fontSize) return; fontSize = value; Invalidate(); } }
    public FontRef? Font { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Right;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;
    public bool Wrap { get; set; }
    public bool ShrinkToFit { get; set; }
    public float MinFontSize { get; set; } = 20f;
    public float LineSpacing { get; set; } = 1f;

    private string? shaped;
    private string? shapedFrom;

    private void Invalidate() => shaped = null;

    /// <summary>The display form of the text as drawn (one line).</summary>
    public string DisplayText
    {
        get
        {
            if (shaped == null || !ReferenceEquals(shapedFrom, text))
            {
                shaped = ShapeLine(text);
                shapedFrom = text;
            }
            return shaped;
        }
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        if (text.Length == 0) return;
        var font = Font ?? FontRef.Default;
        var measurer = World.TextMeasurer;
        var line = DisplayText;
        float size = fontSize;
        var rect = Transform.LocalRect;
        float width = measurer.MeasureWidth(font, line, size);
        if (ShrinkToFit && width > rect.Width && width > 0)
        {
            size = Math.Max(MinFontSize, size * rect.Width / width);
            width = measurer.MeasureWidth(font, line, size);
        }
        float lineH = measurer.LineHeight(font, size);
        float x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Center => rect.X + (rect.Width - width) / 2,
            _ => rect.Right - width,
        };
        float y = VerticalAlignment switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - lineH,
            _ => rect.Y + (rect.Height - lineH) / 2,
        };
        var cmd = new TextCommand
        {
            Text = line, Font = font, Size = size, World = world,
            Origin = new Vector2(x, y), Color = Color.WithAlpha(Color.A * alpha),
        };
        renderer.DrawText(cmd);
    }
}
