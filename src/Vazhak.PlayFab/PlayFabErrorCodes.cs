namespace Vazhak.PlayFab;

/// <summary>What each error travels with on the wire.</summary>
public static class PlayFabErrorCodes
{
    /// <summary>The HTTP status PlayFab answers this error with.</summary>
    public static int HttpStatus(this PlayFabErrorCode code) => code switch
    {
        PlayFabErrorCode.Success => 200,
        PlayFabErrorCode.NotAuthenticated or PlayFabErrorCode.InvalidSessionTicket or PlayFabErrorCode.ExpiredAuthToken => 401,
        PlayFabErrorCode.APINotEnabledForGameClientAccess => 403,
        PlayFabErrorCode.InvalidAPIEndpoint => 404,
        PlayFabErrorCode.BodyTooLarge => 413,
        PlayFabErrorCode.APIClientRequestRateLimitExceeded => 429,
        PlayFabErrorCode.InternalServerError or PlayFabErrorCode.Unknown => 500,
        PlayFabErrorCode.ServiceUnavailable or PlayFabErrorCode.ConnectionError => 503,
        _ => 400,
    };

    /// <summary>A ticket that no longer opens a session: logging in again mends it.</summary>
    public static bool IsSessionLost(this PlayFabErrorCode code) =>
        code is PlayFabErrorCode.InvalidSessionTicket or PlayFabErrorCode.NotAuthenticated or PlayFabErrorCode.ExpiredAuthToken;
}
