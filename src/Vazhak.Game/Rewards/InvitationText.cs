namespace Vazhak.Game.Rewards;

/// <summary>The invitation text with the player's code and the game's download page.</summary>
public static class InvitationText
{
    /// <summary>The player's code: the last six characters of the device identifier, upper case.</summary>
    public static string CodeOf(string deviceId)
    {
        var id = (deviceId ?? "").Trim();
        return (id.Length > 6 ? id[^6..] : id).ToUpperInvariant();
    }

    /// <summary>
    /// The text to share. <paramref name="coins"/> is what both players get (the configured invitation
    /// amount), so the text never promises more or less than is paid.
    /// </summary>
    public static string For(string code, string downloadLink, int coins = DefaultCoins) =>
        "بازی واژک واقعا جذابه، بیا بازی.\nبا کد دعوت " + code + " وارد بازی شو تا هر دو "
        + PersianNumber(coins)
        + " سکه دریافت کنیم.\nبازی رو از اینجا دانلود کن:\n " + downloadLink;

    /// <summary>A number as people read it in Persian text (the code stays as typed).</summary>
    public static string PersianNumber(int n)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture).ToCharArray();
        for (int i = 0; i < digits.Length; i++)
            if (digits[i] is >= '0' and <= '9') digits[i] = (char)('\u06F0' + (digits[i] - '0'));
        return new string(digits);
    }

    /// <summary>The amount the text names when no configuration says otherwise.</summary>
    public const int DefaultCoins = 100;
}
