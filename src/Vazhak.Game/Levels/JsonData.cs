using System.Text;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Levels;

/// <summary>
/// The compact level text and its parsed form. The text is each display word followed by "T" (hidden) or
/// "F", then one row and one column character per letter (0-9, then a-z for 10-35). Despite the name it is
/// not JSON; there are no separators, and it never contains a comma (the daily download joins texts with commas).
/// </summary>
public class JsonData
{
    /// <summary>The largest row or column a level text can hold ("z").</summary>
    public const int MaxCoordinate = 35;

    public List<string> jMainWords { get; set; } = new();
    public WordStringArray jwords { get; set; } = new();
    public List<BoardPosition> jpositions { get; set; } = new();
    public List<Color> jcolors { get; set; } = new();

    /// <summary>Writes the level text; throws <see cref="FormatException"/> when the level cannot be written.</summary>
    public static string toString(WordStringArray words, IReadOnlyList<string> mainWords, IReadOnlyList<BoardPosition?> positions)
    {
        if (!TryWrite(words, mainWords, positions, out var text, out var reason))
            throw new FormatException(reason);
        return text;
    }

    /// <summary>Writes the level text, or gives the reason it cannot be written.</summary>
    public static bool TryWrite(WordStringArray words, IReadOnlyList<string> mainWords, IReadOnlyList<BoardPosition?> positions,
        out string text, out string? reason)
    {
        text = "";
        var sb = new StringBuilder();
        for (int i = 0; i < words.Count; i++)
        {
            if (i >= mainWords.Count) { reason = $"word {i + 1} has no display form"; return false; }
            var w = mainWords[i] ?? "";
            int bad = w.IndexOfAny(['F', 'T', ',']);
            if (bad >= 0) { reason = $"display word {i + 1} \"{w}\" holds '{w[bad]}', which the level text cannot carry"; return false; }
            sb.Append(w).Append(words[i].hidden ? 'T' : 'F');
        }
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            if (p is null) { reason = $"letter {i + 1} has no cell"; return false; }
            if (!TryCoordinateChar(p.row, out char r) || !TryCoordinateChar(p.col, out char c))
            {
                reason = $"letter {i + 1} sits at {p}, outside 0..{MaxCoordinate}";
                return false;
            }
            sb.Append(r).Append(c);
        }
        text = sb.ToString();
        reason = null;
        return true;
    }

    /// <summary>Reads a level text; throws <see cref="FormatException"/> with the reason when it is not a playable level.</summary>
    public static JsonData fromString(string text)
    {
        if (!TryParse(text, out var data, out var reason))
            throw new FormatException(reason);
        return data!;
    }

    /// <summary>
    /// Reads a level text and checks that it describes a playable level: at least one word, every word made of
    /// the game's letters, one cell per letter written as digit or a-z pairs, every cell inside the square grid
    /// the letter count gives, and no cell used twice. Gives the reason when it does not.
    /// </summary>
    public static bool TryParse(string? text, out JsonData? data, out string? reason)
    {
        data = null;
        if (string.IsNullOrEmpty(text)) { reason = "the level text is empty"; return false; }
        text = GameLetters.FromArabicLetters(text);
        int comma = text.IndexOf(',');
        if (comma >= 0) { reason = $"the level text holds a comma at position {comma + 1}"; return false; }

        var pieces = text.Split('F', 'T');
        int w = pieces.Length - 1;
        if (w == 0) { reason = "the level text has no word (no \"F\" or \"T\" flag)"; return false; }

        var result = new JsonData();
        float hue = 0;
        int flagAt = -1;
        int letterCount = 0;
        for (int i = 0; i < w; i++)
        {
            flagAt += pieces[i].Length + 1;
            var display = pieces[i];
            if (display.Length == 0) { reason = $"word {i + 1} is empty"; return false; }
            var spelled = GameLetters.Normalize(display);
            for (int k = 0; k < spelled.Length; k++)
            {
                if (!GameLetters.IsGameLetter(spelled[k]))
                {
                    reason = $"word {i + 1} \"{display}\" holds {Describe(spelled[k])}, which is not one of the game's 32 letters";
                    return false;
                }
            }
            result.jMainWords.Add(display);
            result.jwords.Add(new WordString(spelled, text[flagAt] == 'T'));
            hue += 1f / w;
            result.jcolors.Add(Color.HSVToRGB(hue, 1, 1));
            letterCount += spelled.Length;
        }

        var cells = pieces[w];
        if (cells.Length % 2 != 0)
        {
            reason = $"the position text has odd length {cells.Length}: a row without its column";
            return false;
        }
        if (cells.Length / 2 != letterCount)
        {
            reason = $"the position text gives {cells.Length / 2} cells for {letterCount} letters";
            return false;
        }

        int side = GridSide(letterCount);
        var used = new HashSet<(int, int)>();
        for (int i = 0; i < cells.Length; i += 2)
        {
            if (!TryCoordinate(cells[i], out int r) || !TryCoordinate(cells[i + 1], out int c))
            {
                char bad = TryCoordinate(cells[i], out _) ? cells[i + 1] : cells[i];
                reason = $"letter {i / 2 + 1} has the coordinate character {Describe(bad)}, which is neither a digit nor a-z";
                return false;
            }
            if (r >= side || c >= side)
            {
                reason = $"letter {i / 2 + 1} sits at ({r}, {c}), outside the {side}x{side} grid";
                return false;
            }
            if (!used.Add((r, c)))
            {
                reason = $"letter {i / 2 + 1} sits at ({r}, {c}), a cell another letter already holds";
                return false;
            }
            result.jpositions.Add(new BoardPosition(r, c));
        }

        data = result;
        reason = null;
        return true;
    }

    /// <summary>The side of the square grid that holds this many letters.</summary>
    public static int GridSide(int letterCount) => letterCount <= 0 ? 0 : (int)Math.Ceiling(Math.Sqrt(letterCount));

    private static bool TryCoordinate(char ch, out int value)
    {
        if (ch is >= '0' and <= '9') { value = ch - '0'; return true; }
        if (ch is >= 'a' and <= 'z') { value = ch - 87; return true; }
        value = -1;
        return false;
    }

    private static bool TryCoordinateChar(int value, out char ch)
    {
        ch = value switch
        {
            >= 0 and <= 9 => (char)('0' + value),
            >= 10 and <= MaxCoordinate => (char)(value + 87),
            _ => '\0',
        };
        return ch != '\0';
    }

    private static string Describe(char c) =>
        char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : $"'{c}' (U+{(int)c:X4})";
}
