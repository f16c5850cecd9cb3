namespace Vazhak.Desktop.Fonts;

/// <summary>
/// The code points labels can draw: ASCII and Latin-1, general punctuation and currency signs, the Arabic
/// block (letters, Persian digits, Arabic punctuation) and both Arabic presentation-form blocks. Each has a
/// compact index so per-font tables stay small arrays instead of maps.
/// </summary>
public static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E),
        (0x00A0, 0x017F),
        (0x0600, 0x06FF),
        (0x2000, 0x206F),
        (0x20A0, 0x20BF),
        (0x25CC, 0x25CC),
        (0xFB50, 0xFDFF),
        (0xFE70, 0xFEFF),
    };

    private static readonly int[] AllCodepoints = BuildList();
    private static readonly short[] IndexByChar = BuildIndex(AllCodepoints);

    /// <summary>How many code points the set holds.</summary>
    public static int Count => AllCodepoints.Length;

    /// <summary>The compact index of a UTF-16 code unit, or -1 when it is outside the set.</summary>
    public static int IndexOf(int codepoint) =>
        (uint)codepoint < (uint)IndexByChar.Length ? IndexByChar[codepoint] : -1;

    private static int[] BuildList()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }

    private static short[] BuildIndex(int[] all)
    {
        var map = new short[0x10000];
        Array.Fill(map, (short)-1);
        for (int i = 0; i < all.Length; i++) map[all[i]] = (short)i;
        return map;
    }

    /// <summary>Characters that take no room and are never drawn (joiners, direction marks, fillers).</summary>
    public static bool IsInvisible(char c) =>
        c < 0x20 || c == '\u00AD' || (c >= '\u200B' && c <= '\u200F') || (c >= '\u202A' && c <= '\u202E') ||
        (c >= '\u2060' && c <= '\u206F') || c == '\uFEFF' || (c >= '\u007F' && c < '\u00A0');
}
