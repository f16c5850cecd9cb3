/*
 * Holds a set of shared PlayFab error values, each tying a numeric code to a name and an HTTP
 * status, so a caller can pass one object instead of three loose values. The name is written out
 * as its own string because it does not follow from the field's name in every case. As a record,
 * two instances are equal when code, name and status all match, whichever instance is compared.
 */
namespace Vazhak.Backend;

/// <summary>A PlayFab error: its numeric code, its name and the HTTP status it travels with.</summary>
public sealed record PlayFabError(int Code, string Name, int HttpStatus)
{
    public static readonly PlayFabError InvalidParams = new(1000, "InvalidParams", 400);
    public static readonly PlayFabError AccountNotFound = new(1001, "AccountNotFound", 400);
    public static readonly PlayFabError InvalidTitleId = new(1004, "InvalidTitleId", 400);
    public static readonly PlayFabError InvalidVirtualCurrency = new(1051, "InvalidVirtualCurrency", 400);
    public static readonly PlayFabError InsufficientFunds = new(1059, "InsufficientFunds", 400);
    /// <summary>
    /// The string ends in "ID" where the field ends in "Id", so nameof would give a different name
    /// here.
    /// </summary>
    public static readonly PlayFabError InvalidDeviceId = new(1060, "InvalidDeviceID", 400);
    public static readonly PlayFabError BodyTooLarge = new(1068, "BodyTooLarge", 413);
    public static readonly PlayFabError InvalidRequest = new(1071, "InvalidRequest", 400);
    public static readonly PlayFabError NotAuthenticated = new(1074, "NotAuthenticated", 401);
    public static readonly PlayFabError ApiNotEnabledForGameClientAccess = new(1082, "APINotEnabledForGameClientAccess", 403);
    /// <summary>
    /// Status 401 is shared with NotAuthenticated and ExpiredAuthToken, so only the code (1100,
    /// 1074 or 1153) or the name tells the three apart.
    /// </summary>
    public static readonly PlayFabError InvalidSessionTicket = new(1100, "InvalidSessionTicket", 401);
    public static readonly PlayFabError InternalServerError = new(1110, "InternalServerError", 500);
    public static readonly PlayFabError ServiceUnavailable = new(1123, "ServiceUnavailable", 503);
    public static readonly PlayFabError InvalidApiEndpoint = new(1131, "InvalidAPIEndpoint", 404);
    public static readonly PlayFabError ExpiredAuthToken = new(1153, "ExpiredAuthToken", 401);
    public static readonly PlayFabError StatisticNotFound = new(1195, "StatisticNotFound", 400);
    public static readonly PlayFabError StatisticVersionClosedForWrites = new(1197, "StatisticVersionClosedForWrites", 400);
    public static readonly PlayFabError ApiClientRequestRateLimitExceeded = new(1199, "APIClientRequestRateLimitExceeded", 429);
    public static readonly PlayFabError InvalidJsonContent = new(1200, "InvalidJSONContent", 400);
    public static readonly PlayFabError IdentifierAlreadyClaimed = new(1238, "IdentifierAlreadyClaimed", 400);
}
