using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Text;

namespace Vazhak.Engine.UI;

public enum TextAlign { Right, Center, Left }
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Right-to-left text in its rectangle. <see cref="Text"/> is the logical text (the data); the label wraps it
/// by words to its width, shapes each line and draws the display form, right-aligned by default. With
/// <see cref="IsShaped"/> the text is taken as display text already (lines at '\n'), and its
/// <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> tags colour what they enclose. The layout is kept until the text,
/// the size, the rectangle or a setting changes, so drawing an unchanged label allocates nothing.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 46f;
    private TextLayout? layout;
    private TextLayout.Settings layoutSettings;
    private string? displayText;
    // Layouts made ahead for texts the label is about to show (see Prepare), valid while the other settings
    // stay as they were when they were made.
    private Dictionary<string, TextLayout>? prepared;
    private TextLayout.Settings preparedSettings;

    /// <summary>
    /// Turns one logical line into its display form (the second argument asks for Persian digits). The
    /// Persian shaper by default; diacritics are kept.
    /// </summary>
    public static Func<string, bool, string> ShapeLine { get; set; } = DefaultShape;

    private static string DefaultShape(string line, bool persianDigits) => PersianShaper.Shape(line, true, persianDigits);

    public Label() => RaycastTarget = false;

    /// <summary>The logical text; null or empty clears the label.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value != text) text = value;
        }
    }

    public float FontSize { get => fontSize; set => fontSize = value; }
    // None uses the renderer's default face.
    public FontRef? Font { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Right;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;
    /// <summary>Breaks lines between words (or inside a word wider than the label) to stay within the width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Makes the text smaller, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    public float MinFontSize { get; set; } = 20f;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Shows digits as Persian digits (numbers people read); codes keep the digits as typed.</summary>
    public bool PersianDigits { get; set; }
    /// <summary>The text is display text already (shaped, lines at '\n'), with optional colour tags.</summary>
    public bool IsShaped { get; set; }
    /// <summary>A soft copy of the text drawn first, offset by <see cref="ShadowOffset"/>, so light text
    /// reads on light fills (white on saffron or turquoise).</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, 3);

    /// <summary>The laid-out text: lines, widths, runs and the size it is drawn at.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = CurrentSettings();
            if (layout == null || !SameSettings(settings, layoutSettings))
            {
                if (prepared != null && prepared.TryGetValue(text, out var ready) && SameExceptText(settings, preparedSettings))
                {
                    layout = ready;
                    layoutSettings = settings;
                    displayText = null;
                    return layout;
                }
                layout = BuildLayout(settings);
                layoutSettings = settings;
                displayText = null;
            }
            return layout;
        }
    }

    /// <summary>
    /// Lays out each of <paramref name="texts"/> now, as the label is set, so that showing one of them later
    /// (a word spelled letter by letter) allocates nothing; the layouts made before are dropped. They serve
    /// while the label's size and settings stay the same.
    /// </summary>
    public void Prepare(IEnumerable<string> texts)
    {
        prepared?.Clear();
        foreach (var t in texts) PrepareAlso(t);
    }

    /// <summary>
    /// Lays out <paramref name="text"/> ahead as well, keeping what was prepared before (while the label's
    /// settings stay the same); a text prepared already costs nothing. The kept layouts are bounded.
    /// </summary>
    public void PrepareAlso(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var settings = CurrentSettings();
        if (prepared == null || prepared.Count == 0 || !SameExceptText(settings, preparedSettings) || prepared.Count >= MostPrepared)
        {
            prepared ??= new Dictionary<string, TextLayout>(StringComparer.Ordinal);
            prepared.Clear();
            preparedSettings = settings;
        }
        if (!prepared.ContainsKey(text)) prepared[text] = BuildLayout(settings with { Text = text });
    }

    /// <summary>
    /// Lays out again, for the label's settings now, the texts prepared before: a builder that resizes a label
    /// after preparing it keeps its texts ready rather than laid out on the frame they first show.
    /// </summary>
    public void PrepareAgain()
    {
        if (prepared == null || prepared.Count == 0 || SameExceptText(CurrentSettings(), preparedSettings)) return;
        Prepare(new List<string>(prepared.Keys));
    }

    private const int MostPrepared = 512;

    private TextLayout BuildLayout(in TextLayout.Settings settings)
    {
        var layout = TextLayout.Build(settings);
        // Shrinking from a larger start can step below the size the normal text size fitted at:
        // a larger text size never draws smaller than the normal one.
        if (settings.FontSize != fontSize && layout.FontSize < fontSize && ShrinkToFit)
        {
            var normal = TextLayout.Build(settings with { FontSize = fontSize, ShrinkToFit = ShrinkToFit, MinFontSize = MinFontSize });
            if (normal.FontSize > layout.FontSize) layout = normal;
        }
        return layout;
    }

    /// <summary>The display form as drawn, lines joined by '\n' (colour tags removed).</summary>
    public string DisplayText
    {
        get
        {
            var l = Layout;
            return displayText ??= l.LineCount switch { 0 => "", 1 => l.Lines[0], _ => string.Join('\n', l.Lines) };
        }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> when it shrank to fit).</summary>
    public float AppliedFontSize => Layout.FontSize;

    /// <summary>The width of the widest drawn line.</summary>
    public float PreferredWidth => Layout.MaxWidth;

    private ITextMeasurer Measurer => World.TextMeasurer;

    private TextLayout.Settings CurrentSettings()
    {
        var rect = Transform.LocalRect;
        // A larger text size never pushes text out of its box: the label then shrinks back as far as its
        // normal size, or its own smallest size when it already shrank to fit.
        float scale = World.TextScale;
        bool scaled = scale != 1f;
        return new TextLayout.Settings(text, Font ?? FontRef.Default, fontSize * scale, rect.Width, rect.Height, Wrap,
            ShrinkToFit || scaled, ShrinkToFit ? MinFontSize : MathF.Min(fontSize, fontSize * scale),
            LineSpacing, PersianDigits, IsShaped, Measurer, ShapeLine);
    }

    private static bool SameSettings(in TextLayout.Settings a, in TextLayout.Settings b) =>
        ReferenceEquals(a.Text, b.Text) && SameExceptText(a, b);

    private static bool SameExceptText(in TextLayout.Settings a, in TextLayout.Settings b) =>
        a.FontSize == b.FontSize && a.Width == b.Width && a.Height == b.Height &&
        a.Wrap == b.Wrap && a.ShrinkToFit == b.ShrinkToFit && a.MinFontSize == b.MinFontSize &&
        a.LineSpacing == b.LineSpacing && a.PersianDigits == b.PersianDigits && a.IsShaped == b.IsShaped &&
        ReferenceEquals(a.Font, b.Font) && ReferenceEquals(a.Measurer, b.Measurer) && ReferenceEquals(a.Shape, b.Shape);

    /// <summary>Where line <paramref name="line"/> starts (its left end) in local space.</summary>
    public Vector2 LineOrigin(int line) => LineOrigin(Layout, Transform.LocalRect, line);

    private Vector2 LineOrigin(TextLayout l, RectF rect, int line)
    {
        float total = l.Height;
        float top = VerticalAlignment switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) / 2,
        };
        float w = line < l.LineCount ? l.LineWidths[line] : 0;
        float x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Center => rect.X + (rect.Width - w) / 2,
            _ => rect.Right - w,
        };
        return new Vector2(x, top + line * l.LineHeight);
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        if (text.Length == 0) return;
        var l = Layout;
        if (l.LineCount == 0) return;
        var font = Font ?? FontRef.Default;
        var runs = l.Runs;
        bool highContrast = World.HighContrast;
        var rect = Transform.LocalRect;
        int line = -1;
        Vector2 origin = default;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Text.Length == 0) continue;
            if (run.Line != line) { line = run.Line; origin = LineOrigin(l, rect, line); }
            var c = run.Color ?? Color;
            if (highContrast)
            {
                // Black or white, whichever the ink is closer to, with a rim of the other all round.
                bool light = c.R * 0.2126f + c.G * 0.7152f + c.B * 0.0722f > 0.55f;
                var ink = light ? new Color(1, 1, 1, c.A) : new Color(0.04f, 0.04f, 0.06f, c.A);
                var rim = light ? new Color(0, 0, 0, 0.9f * c.A * alpha) : new Color(1, 1, 1, 0.75f * c.A * alpha);
                float d = MathF.Max(1.5f, l.FontSize * 0.045f);
                for (int k = 0; k < 4; k++)
                {
                    var o = k switch { 0 => new Vector2(d, 0), 1 => new Vector2(-d, 0), 2 => new Vector2(0, d), _ => new Vector2(0, -d) };
                    renderer.DrawText(new TextCommand
                    {
                        Text = run.Text, Font = font, Size = l.FontSize, World = world,
                        Origin = new Vector2(origin.X + run.X + o.X, origin.Y + o.Y), Color = rim,
                    });
                }
                c = ink;
            }
            else if (ShadowColor.A > 0)
            {
                var shadow = new TextCommand
                {
                    Text = run.Text, Font = font, Size = l.FontSize, World = world,
                    Origin = new Vector2(origin.X + run.X + ShadowOffset.X, origin.Y + ShadowOffset.Y),
                    Color = ShadowColor.WithAlpha(ShadowColor.A * alpha * c.A),
                };
                renderer.DrawText(shadow);
            }
            var cmd = new TextCommand
            {
                Text = run.Text, Font = font, Size = l.FontSize, World = world,
                Origin = new Vector2(origin.X + run.X, origin.Y), Color = c.WithAlpha(c.A * alpha),
            };
            renderer.DrawText(cmd);
        }
    }
}
