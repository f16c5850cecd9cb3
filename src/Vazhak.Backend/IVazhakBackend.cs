using Vazhak.PlayFab;

namespace Vazhak.Backend;

/// <summary>
/// The client operations the game uses, with PlayFab's request and result shapes. Refusals throw
/// <see cref="BackendException"/>; nothing is changed by a refused call.
/// </summary>
public interface IVazhakBackend
{
    Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIDRequest request, CancellationToken ct = default);

    /// <summary>A login from <paramref name="clientAddress"/>, which limits how many accounts one address makes.</summary>
    Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIDRequest request, string? clientAddress, CancellationToken ct = default);

    /// <summary>Resolves a session ticket; refuses missing, unknown and expired tickets.</summary>
    Task<PlayerSession> AuthenticateAsync(string? sessionTicket, CancellationToken ct = default);

    /// <summary>Only <c>Amount</c> 0 is allowed from a client: it reads the balance.</summary>
    Task<ModifyUserVirtualCurrencyResult> AddUserVirtualCurrencyAsync(PlayerSession session, AddUserVirtualCurrencyRequest request, CancellationToken ct = default);

    Task<ModifyUserVirtualCurrencyResult> SubtractUserVirtualCurrencyAsync(PlayerSession session, SubtractUserVirtualCurrencyRequest request, CancellationToken ct = default);

    Task<AddGenericIDResult> AddGenericIdAsync(PlayerSession session, AddGenericIDRequest request, CancellationToken ct = default);

    Task<GetPlayFabIDsFromGenericIDsResult> GetPlayFabIdsFromGenericIdsAsync(PlayerSession session, GetPlayFabIDsFromGenericIDsRequest request, CancellationToken ct = default);

    Task<UpdatePlayerStatisticsResult> UpdatePlayerStatisticsAsync(PlayerSession session, UpdatePlayerStatisticsRequest request, CancellationToken ct = default);

    Task<GetLeaderboardResult> GetLeaderboardAsync(PlayerSession session, GetLeaderboardRequest request, CancellationToken ct = default);

    Task<GetLeaderboardAroundPlayerResult> GetLeaderboardAroundPlayerAsync(PlayerSession session, GetLeaderboardAroundPlayerRequest request, CancellationToken ct = default);

    Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(PlayerSession session, UpdateUserTitleDisplayNameRequest request, CancellationToken ct = default);

    Task<ExecuteCloudScriptResult> ExecuteCloudScriptAsync(PlayerSession session, ExecuteCloudScriptRequest request, CancellationToken ct = default);

    /// <summary>Writes or removes keys of the player's data; refused when <c>ExpectedDataVersion</c> is given and stale.</summary>
    Task<UpdateUserDataResult> UpdateUserDataAsync(PlayerSession session, UpdateUserDataRequest request, CancellationToken ct = default);

    /// <summary>The player's data, or another player's "Public" keys.</summary>
    Task<GetUserDataResult> GetUserDataAsync(PlayerSession session, GetUserDataRequest request, CancellationToken ct = default);

    /// <summary>The title's configuration texts: the asked keys that exist, or every key when none is asked.</summary>
    Task<GetTitleDataResult> GetTitleDataAsync(PlayerSession session, GetTitleDataRequest request, CancellationToken ct = default);
}
