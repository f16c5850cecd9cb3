using System.Text;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Daily;

/// <summary>
/// Other players' names are untrusted display text: each is drawn as one isolated right-to-left run (its own
/// direction marks removed), and one too long for its place shrinks, then is cut with an ellipsis.
/// </summary>
public static class DisplayNameText
{
    private const char RightToLeftIsolate = '\u2067', PopIsolate = '\u2069';
    public const string Ellipsis = "…";

    private static bool IsDirectionMark(int c) =>
        c is 0x200E or 0x200F or 0x061C || (c >= 0x202A && c <= 0x202E) || (c >= 0x2066 && c <= 0x2069);

    /// <summary>The name without direction marks, control characters or line breaks.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsDirectionMark(rune.Value) || Rune.IsControl(rune)) continue;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    public static string Isolate(string clean) => clean.Length == 0 ? "" : RightToLeftIsolate + clean + PopIsolate;

    /// <summary>Shows <paramref name="name"/> in <paramref name="label"/>, shrunk and then cut until it fits its width.</summary>
    public static void Show(Label label, string? name)
    {
        var clean = Clean(name);
        label.Text = Isolate(clean);
        float width = label.Transform.LocalRect.Width;
        if (clean.Length == 0 || label.PreferredWidth <= width) return;
        var runes = clean.EnumerateRunes().ToList();
        for (int keep = runes.Count - 1; keep > 0; keep--)
        {
            var cut = string.Concat(runes.Take(keep).Select(r => r.ToString())).TrimEnd() + Ellipsis;
            label.Text = Isolate(cut);
            if (label.PreferredWidth <= width) return;
        }
        label.Text = Isolate(Ellipsis);
    }
}
