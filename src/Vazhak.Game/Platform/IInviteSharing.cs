namespace Vazhak.Game.Platform;

/// <summary>Hands the invitation text to the player's ways of sharing it.</summary>
public interface IInviteSharing
{
    /// <summary>Shares <paramref name="text"/>; true when something took it (a share page opened or the clipboard holds it).</summary>
    bool ShareInvitation(string text);

    /// <summary>Puts <paramref name="text"/> where the player can paste it into any messenger; true when it is there.</summary>
    bool CopyInvitation(string text);
}
