namespace Vazhak.Game.Platform.PlayFab;

/// <summary>The backend's numeric error codes that the game tells apart; any other code is passed through as is.</summary>
public enum PlayFabErrorCode
{
    Success = 0,
    Unknown = 1,
    ConnectionError = 2,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    NotAuthenticated = 1074,
    InvalidRequest = 1071,
    ServiceUnavailable = 1123,
    NameNotAvailable = 1058,
    StatisticNotFound = 1093,
    CloudScriptNotFound = 1206,
}
