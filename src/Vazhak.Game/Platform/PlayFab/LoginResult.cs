namespace Vazhak.Game.Platform.PlayFab;

public sealed class LoginResult
{
    public string PlayFabId { get; init; } = "";
    public bool NewlyCreated { get; init; }
    /// <summary>The session ticket; never logged or shown.</summary>
    public string SessionTicket { get; init; } = "";
}
