using System.Text;

namespace Vazhak.Game.Online.Login;

/// <summary>
/// A referral code as typed or pasted: trimmed, Persian and Arabic-Indic digits as ASCII, a Persian-layout
/// letter typed on a hex key (a–f) mapped back to that key, letters upper-cased in the invariant culture.
/// </summary>
public static class ReferralCodeText
{
    public const int MaxLength = 16;

    // The standard Persian keyboard's letters on the keys a, b, c, d, e, f.
    private static readonly Dictionary<char, char> PersianOnHexKeys = new()
    {
        ['ش'] = 'A', ['ذ'] = 'B', ['ز'] = 'C', ['ی'] = 'D', ['ي'] = 'D', ['ث'] = 'E', ['ب'] = 'F',
    };

    public static string Normalize(string? typed)
    {
        var b = new StringBuilder();
        foreach (var ch in (typed ?? "").Trim())
        {
            if (ch is >= '۰' and <= '۹') b.Append((char)('0' + (ch - '۰')));
            else if (ch is >= '٠' and <= '٩') b.Append((char)('0' + (ch - '٠')));
            else if (PersianOnHexKeys.TryGetValue(ch, out var key)) b.Append(key);
            else if (!char.IsWhiteSpace(ch) && ch != '\u200C') b.Append(char.ToUpperInvariant(ch));
        }
        return b.ToString();
    }

    /// <summary>A six-hex-digit code (4 for old ones) is looked up; 5 or 16 characters go to the backend as they are.</summary>
    public static bool HasCodeLength(string code) => code.Length is 4 or 5 or 6 or 16;
}
