namespace Vazhak.PlayFab;

/// <summary>
/// PlayFab's error numbers, with PlayFab's names (the names travel as the envelope's <c>error</c> text, so they
/// keep PlayFab's casing). The first three are the client's own, for answers that never came or could not be
/// read; any other number a backend sends passes through as is.
/// </summary>
public enum PlayFabErrorCode
{
    Success = 0,
    Unknown = 1,
    ConnectionError = 2,
    JsonParseError = 3,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidTitleId = 1004,
    InvalidVirtualCurrency = 1051,
    NameNotAvailable = 1058,
    InsufficientFunds = 1059,
    InvalidDeviceID = 1060,
    BodyTooLarge = 1068,
    InvalidRequest = 1071,
    NotAuthenticated = 1074,
    APINotEnabledForGameClientAccess = 1082,
    JavascriptException = 1099,
    InvalidSessionTicket = 1100,
    InternalServerError = 1110,
    ServiceUnavailable = 1123,
    InvalidAPIEndpoint = 1131,
    CloudScriptNotFound = 1136,
    ExpiredAuthToken = 1153,
    StatisticNotFound = 1195,
    StatisticVersionClosedForWrites = 1197,
    APIClientRequestRateLimitExceeded = 1199,
    InvalidJSONContent = 1200,
    IdentifierAlreadyClaimed = 1238,

    /// <summary>This backend's own: an UpdateUserData whose ExpectedDataVersion is no longer the data's version.</summary>
    DataVersionMismatch = 90001,
}
