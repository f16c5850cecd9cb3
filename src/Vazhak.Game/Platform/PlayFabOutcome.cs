using Vazhak.PlayFab;

namespace Vazhak.Game.Platform;

/// <summary>What <see cref="FakePlayFabClient"/> answers one request with: a result or an error.</summary>
public sealed class PlayFabOutcome
{
    private PlayFabOutcome(object? result, PlayFabError? error)
    {
        Result = result;
        Error = error;
    }

    public object? Result { get; }
    public PlayFabError? Error { get; }

    /// <summary>Success; with no result given the operation's plain default result.</summary>
    public static PlayFabOutcome Ok(object? result = null) => new(result, null);

    public static PlayFabOutcome Fail(PlayFabErrorCode code, string message = "") => new(null, PlayFabError.Of(code, message));
}
