namespace Vazhak.Engine.Text;

/// <summary>
/// Turns logical Persian text into what is drawn from left to right: contextual letter forms, lam-alef
/// ligatures and the order of a right-to-left paragraph, each line on its own. The output is never
/// longer than the input, so a buffer of the input's length always suffices.
/// </summary>
public static class PersianShaper
{
    [ThreadStatic] private static LineShaper? shaper;
    [ThreadStatic] private static char[]? buffer;

    /// <summary>Shapes every line of <paramref name="text"/> (lines end at '\n'; a '\r' before it stays with the break).</summary>
    public static string Shape(string text, bool keepDiacritics, bool useArabicIndicDigits)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return string.Empty;
        var buffer = PersianShaper.buffer;
        if (buffer is null || buffer.Length < text.Length) PersianShaper.buffer = buffer = new char[Math.Max(text.Length, 256)];
        int written = Shape(text.AsSpan(), buffer, keepDiacritics, useArabicIndicDigits);
        return new string(buffer, 0, written);
    }

    /// <summary>
    /// Shapes every line of <paramref name="text"/> into <paramref name="destination"/> without allocating
    /// (once the thread's working arrays have grown to the longest line). Returns the number of chars written.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> text, Span<char> destination, bool keepDiacritics, bool useArabicIndicDigits)
    {
        if (destination.Length < text.Length)
            throw new ArgumentException("The destination must be at least as long as the text.", nameof(destination));
        var shaper = PersianShaper.shaper ??= new LineShaper();
        int written = 0;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            int content = line.Length > 0 && line[^1] == '\r' ? line.Length - 1 : line.Length;
            written += shaper.Shape(line[..content], destination[written..], keepDiacritics, useArabicIndicDigits);
            if (content < line.Length) destination[written++] = '\r';
            if (end < 0) return written;
            destination[written++] = '\n';
            text = text[(end + 1)..];
        }
    }

    /// <summary>Shapes one line; a '\n' or '\r' inside it is treated as an ordinary paragraph separator character.</summary>
    public static int ShapeLine(ReadOnlySpan<char> line, Span<char> destination, bool keepDiacritics, bool useArabicIndicDigits)
    {
        if (destination.Length < line.Length)
            throw new ArgumentException("The destination must be at least as long as the line.", nameof(destination));
        return (shaper ??= new LineShaper()).Shape(line, destination, keepDiacritics, useArabicIndicDigits);
    }
}
