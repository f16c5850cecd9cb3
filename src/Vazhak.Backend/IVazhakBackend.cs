using Vazhak.Backend.Contracts;

namespace Vazhak.Backend;

/// <summary>
/// The client operations the game uses, with PlayFab's request and result shapes. Refusals throw
/// <see cref="BackendException"/>; nothing is changed by a refused call.
/// </summary>
public interface IVazhakBackend
{
    Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIdRequest request, CancellationToken ct = default);

    /// <summary>A login from <paramref name="clientAddress"/>, which limits how many accounts one address makes.</summary>
    Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIdRequest request, string? clientAddress, CancellationToken ct = default);

    /// <summary>Resolves a session ticket; refuses missing, unknown and expired tickets.</summary>
    Task<PlayerSession> AuthenticateAsync(string? sessionTicket, CancellationToken ct = default);

    /// <summary>Only <c>Amount</c> 0 is allowed from a client: it reads the balance.</summary>
    Task<ModifyUserVirtualCurrencyResult> AddUserVirtualCurrencyAsync(PlayerSession session, AddUserVirtualCurrencyRequest request, CancellationToken ct = default);

    Task<ModifyUserVirtualCurrencyResult> SubtractUserVirtualCurrencyAsync(PlayerSession session, SubtractUserVirtualCurrencyRequest request, CancellationToken ct = default);

    Task<EmptyResult> AddGenericIdAsync(PlayerSession session, AddGenericIdRequest request, CancellationToken ct = default);

    Task<GetPlayFabIdsFromGenericIdsResult> GetPlayFabIdsFromGenericIdsAsync(PlayerSession session, GetPlayFabIdsFromGenericIdsRequest request, CancellationToken ct = default);

    Task<EmptyResult> UpdatePlayerStatisticsAsync(PlayerSession session, UpdatePlayerStatisticsRequest request, CancellationToken ct = default);

    Task<GetLeaderboardResult> GetLeaderboardAsync(PlayerSession session, GetLeaderboardRequest request, CancellationToken ct = default);

    Task<GetLeaderboardResult> GetLeaderboardAroundPlayerAsync(PlayerSession session, GetLeaderboardAroundPlayerRequest request, CancellationToken ct = default);

    Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(PlayerSession session, UpdateUserTitleDisplayNameRequest request, CancellationToken ct = default);

    Task<ExecuteCloudScriptResult> ExecuteCloudScriptAsync(PlayerSession session, ExecuteCloudScriptRequest request, CancellationToken ct = default);
}
