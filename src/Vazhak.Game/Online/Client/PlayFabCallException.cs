using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Client;

/// <summary>A call the backend answered with an error, or that never got an answer.</summary>
public sealed class PlayFabCallException(PlayFabError error) : Exception(error.GenerateErrorReport())
{
    public PlayFabError Error { get; } = error;
}
