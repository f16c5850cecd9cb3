using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Client;

/// <summary>A call the backend answered with an error, or that never got an answer (with what stopped it, when known).</summary>
public sealed class PlayFabCallException(PlayFabError error, Exception? cause = null) : Exception(error.GenerateErrorReport(), cause)
{
    public PlayFabError Error { get; } = error;
}
