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

    public static string For(string code, string downloadLink) =>
        "بازی واژک واقعا جذابه، بیا بازی.\nبا کد دعوت " + code + " وارد بازی شو تا هر دو 100 سکه دریافت کنیم.\nبازی رو از اینجا دانلود کن:\n " + downloadLink;
}
