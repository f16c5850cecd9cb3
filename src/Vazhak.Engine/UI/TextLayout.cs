using System.Globalization;
using System.Text;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>One piece of a laid-out line: display text in one colour, at an x offset from the line's left end.</summary>
public readonly record struct TextRun(int Line, string Text, float X, float Width, Color? Color);

/// <summary>What a label's text becomes at one size and width: display lines, their widths and colour runs.</summary>
public sealed class TextLayout
{
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private readonly List<TextRun> runs = new();

    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<float> LineWidths => widths;
    public IReadOnlyList<TextRun> Runs => runs;
    public int LineCount => lines.Count;
    public float Height => LineHeight * lines.Count;

    public float MaxWidth
    {
        get
        {
            float m = 0;
            foreach (var w in widths) m = Math.Max(m, w);
            return m;
        }
    }

    /// <summary>What decides a layout; equal settings give the same layout.</summary>
    public readonly record struct Settings(
        string Text, FontRef Font, float FontSize, float Width, float Height, bool Wrap, bool ShrinkToFit,
        float MinFontSize, float LineSpacing, bool PersianDigits, bool IsShaped, ITextMeasurer Measurer,
        Func<string, bool, string> Shape);

    /// <summary>Lays <paramref name="s"/> out: at its font size, or smaller when it must shrink to fit its rectangle.</summary>
    public static TextLayout Build(in Settings s)
    {
        var layout = new TextLayout();
        if (s.Text.Length == 0) { layout.FontSize = s.FontSize; return layout; }
        var source = s.IsShaped ? ShapedSource.Parse(s.Text) : null;
        float size = Math.Max(1f, s.FontSize);
        layout.Fill(s, source, size);
        if (!s.ShrinkToFit) return layout;

        float min = Math.Min(size, Math.Max(1f, s.MinFontSize));
        for (int guard = 0; guard < 60 && size > min && !layout.Fits(s); guard++)
        {
            float next = size * 0.94f;
            if (!s.Wrap)
            {
                // Widths scale with the size, so one step lands close to the answer.
                float w = layout.MaxWidth, h = layout.Height;
                float byWidth = w > s.Width && s.Width > 0 ? size * s.Width / w : size;
                float byHeight = h > s.Height && s.Height > 0 ? size * s.Height / h : size;
                next = Math.Min(next, Math.Min(byWidth, byHeight) * 0.999f);
            }
            size = Math.Max(min, next);
            layout.Clear();
            layout.Fill(s, source, size);
        }
        return layout;
    }

    private bool Fits(in Settings s) =>
        (s.Width <= 0 || MaxWidth <= s.Width + 0.01f) && (s.Height <= 0 || Height <= s.Height + 0.01f);

    private void Clear()
    {
        lines.Clear();
        widths.Clear();
        runs.Clear();
    }

    private void Fill(in Settings s, ShapedSource? source, float size)
    {
        FontSize = size;
        LineHeight = s.Measurer.LineHeight(s.Font, size) * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        if (source != null) FillShaped(s, source, size);
        else FillLogical(s, size);
    }

    // ---- logical text: wrap by words, shape each line ----------------------------------------------------

    private void FillLogical(in Settings s, float size)
    {
        var text = s.Text;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var paragraph = text.Substring(start, contentEnd - start);
            if (!s.Wrap || s.Width <= 0) AddLogicalLine(s, paragraph, size);
            else WrapParagraph(s, paragraph, size);
            if (end >= text.Length) break;
            start = end + 1;
        }
    }

    private void AddLogicalLine(in Settings s, string logical, float size)
    {
        string display = logical.Length == 0 ? "" : s.Shape(logical, s.PersianDigits);
        float w = s.Measurer.MeasureWidth(s.Font, display, size);
        runs.Add(new TextRun(lines.Count, display, 0, w, null));
        lines.Add(display);
        widths.Add(w);
    }

    private static float MeasureLogical(in Settings s, string logical, float size) =>
        logical.Length == 0 ? 0 : s.Measurer.MeasureWidth(s.Font, s.Shape(logical, s.PersianDigits), size);

    private void WrapParagraph(in Settings s, string paragraph, float size)
    {
        if (paragraph.Length == 0) { AddLogicalLine(s, "", size); return; }
        float space = s.Measurer.MeasureWidth(s.Font, " ", size);
        var wrapped = new List<string>();
        var line = new StringBuilder();
        float lineWidth = 0;
        int i = 0;
        while (i < paragraph.Length)
        {
            if (paragraph[i] == ' ') { i++; continue; }
            int j = paragraph.IndexOf(' ', i);
            if (j < 0) j = paragraph.Length;
            var word = paragraph.Substring(i, j - i);
            i = j;
            // Joining never crosses a space, so a line is as wide as its shaped words and the spaces between.
            float w = MeasureLogical(s, word, size);
            if (line.Length > 0 && lineWidth + space + w <= s.Width)
            {
                line.Append(' ').Append(word);
                lineWidth += space + w;
                continue;
            }
            if (line.Length > 0)
            {
                wrapped.Add(line.ToString());
                line.Clear();
                lineWidth = 0;
            }
            while (w > s.Width && word.Length > 1)
            {
                int cut = LongestFittingPrefix(s, word, size);
                wrapped.Add(word[..cut]);
                word = word[cut..];
                w = MeasureLogical(s, word, size);
            }
            line.Append(word);
            lineWidth = w;
        }
        if (line.Length > 0) wrapped.Add(line.ToString());
        AvoidOrphan(s, wrapped, size);
        foreach (var l in wrapped) AddLogicalLine(s, l, size);
    }

    /// <summary>
    /// A last line of one short word looks dropped: the line before gives it its last word when both still fit
    /// and the line before keeps at least two words.
    /// </summary>
    private static void AvoidOrphan(in Settings s, List<string> wrapped, float size)
    {
        if (wrapped.Count < 2) return;
        string last = wrapped[^1], before = wrapped[^2];
        if (last.Contains(' ')) return;
        int cut = before.LastIndexOf(' ');
        // Only a line of three words or more gives one away: two would leave a single word above instead.
        if (cut <= 0 || before.IndexOf(' ') == cut) return;
        string moved = before[(cut + 1)..] + " " + last;
        if (MeasureLogical(s, moved, size) > s.Width) return;
        wrapped[^2] = before[..cut];
        wrapped[^1] = moved;
    }

    /// <summary>The longest start of a word that fits the width, at least one character and never splitting a
    /// letter from its marks or a surrogate pair.</summary>
    private static int LongestFittingPrefix(in Settings s, string word, float size)
    {
        int lo = 1, hi = word.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (MeasureLogical(s, word[..mid], size) <= s.Width) lo = mid; else hi = mid - 1;
        }
        int cut = lo;
        while (cut > 1 && !IsBreakable(word, cut)) cut--;
        while (cut < word.Length - 1 && !IsBreakable(word, cut)) cut++;
        return cut;
    }

    private static bool IsBreakable(string s, int at)
    {
        if (at <= 0 || at >= s.Length) return true;
        if (char.IsLowSurrogate(s[at])) return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(s[at]);
        return cat is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark);
    }

    // ---- shaped text: lines as given, colour tags, wrap from the right ------------------------------------

    private void FillShaped(in Settings s, ShapedSource source, float size)
    {
        foreach (var line in source.Lines)
        {
            if (!s.Wrap || s.Width <= 0 || line.Chars.Length == 0)
            {
                AddShapedLine(s, line, 0, line.Chars.Length, size);
                continue;
            }
            // Display order: a right-to-left line starts at its right end, so lines are taken from the right.
            int end = line.Chars.Length;
            while (end > 0)
            {
                int start = TakeFromRight(s, line, end, size);
                AddShapedLine(s, line, start, end, size);
                end = start;
                while (end > 0 && line.Chars[end - 1] == ' ') end--;
            }
        }
    }

    private static int TakeFromRight(in Settings s, ShapedLine line, int end, float size)
    {
        var chars = line.Chars;
        if (s.Measurer.MeasureWidth(s.Font, chars.AsSpan(0, end), size) <= s.Width) return 0;
        int best = -1;
        for (int i = end - 1; i > 0; i--)
        {
            if (chars[i - 1] != ' ') continue;
            if (s.Measurer.MeasureWidth(s.Font, chars.AsSpan(i, end - i), size) > s.Width) break;
            best = i;
        }
        if (best > 0) return best;
        // One word wider than the label: cut it between characters.
        int start = end - 1;
        while (start > 0 && s.Measurer.MeasureWidth(s.Font, chars.AsSpan(start - 1, end - start + 1), size) <= s.Width) start--;
        while (start > 0 && start < end - 1 && !IsBreakable(new string(chars, start - 1, 2), 1)) start++;
        return start;
    }

    private void AddShapedLine(in Settings s, ShapedLine line, int start, int end, float size)
    {
        int lineIndex = lines.Count;
        float x = 0;
        int runStart = start;
        for (int i = start; i <= end; i++)
        {
            if (i < end && line.ColorIndex[i] == line.ColorIndex[runStart]) continue;
            if (i > runStart)
            {
                var text = new string(line.Chars, runStart, i - runStart);
                float w = s.Measurer.MeasureWidth(s.Font, text, size);
                int ci = line.ColorIndex[runStart];
                runs.Add(new TextRun(lineIndex, text, x, w, ci < 0 ? null : line.Colors[ci]));
                x += w;
            }
            runStart = i;
        }
        lines.Add(new string(line.Chars, start, end - start));
        widths.Add(x);
    }

    private sealed class ShapedLine
    {
        public required char[] Chars;
        public required int[] ColorIndex;
        public required List<Color> Colors;
    }

    /// <summary>Display text split into lines, with the colour of every character from its colour tags.</summary>
    private sealed class ShapedSource
    {
        public readonly List<ShapedLine> Lines = new();

        public static ShapedSource Parse(string text)
        {
            var src = new ShapedSource();
            var colors = new List<Color>();
            var stack = new Stack<int>();
            var chars = new List<char>();
            var idx = new List<int>();
            void EndLine()
            {
                src.Lines.Add(new ShapedLine { Chars = chars.ToArray(), ColorIndex = idx.ToArray(), Colors = colors });
                chars.Clear();
                idx.Clear();
            }
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '<' && TryTag(text, i, out int tagEnd, out Color? open))
                {
                    if (open is { } col) { colors.Add(col); stack.Push(colors.Count - 1); }
                    else if (stack.Count > 0) stack.Pop();
                    i = tagEnd;
                    continue;
                }
                if (c == '\n') { EndLine(); continue; }
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
                chars.Add(c);
                idx.Add(stack.Count > 0 ? stack.Peek() : -1);
            }
            EndLine();
            return src;
        }

        /// <summary>"&lt;color=#RRGGBB[AA]&gt;" (open, with its colour) or "&lt;/color&gt;" (close, null).</summary>
        private static bool TryTag(string text, int at, out int end, out Color? color)
        {
            color = null;
            end = text.IndexOf('>', at);
            if (end < 0) return false;
            var tag = text.AsSpan(at + 1, end - at - 1);
            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) return true;
            if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
            var value = tag[6..].Trim('"');
            if (!Color.TryParseHex(value.ToString(), out var c)) return false;
            color = c;
            return true;
        }
    }
}
