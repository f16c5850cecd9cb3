/*
 * Stands in for the online backend by refusing every operation. Each call drops its request and
 * result callback and passes the error callback to Fail, which queues it through World.Post. The
 * caller therefore gets its one answer after the call has returned, as IPlayFabClient promises.
 * The only state is the World used for queuing.
 */
using Vazhak.Engine.Core;
using Vazhak.PlayFab;

namespace Vazhak.Game.Platform;

/// <summary>
/// The backend when none is configured: never logged in, and every call fails with
/// <see cref="PlayFabErrorCode.ServiceUnavailable"/> on the main thread, as a phone without a network would see it.
/// </summary>
public sealed class OfflinePlayFabClient : IPlayFabClient
{
    private readonly World world;

    /// <summary>
    /// The world has to keep running its posted actions; otherwise no call made here is ever
    /// answered.
    /// </summary>
    public OfflinePlayFabClient(World world) => this.world = world;

    /// <summary>
    /// Stays false after LoginWithAndroidDeviceID too, since that call can only fail here.
    /// </summary>
    public bool IsClientLoggedIn() => false;

    // Never raised: nothing logs in here.
    public event Action? LoggedIn { add { } remove { } }

    /// <summary>
    /// Posting instead of calling error directly keeps a caller from being re-entered before its
    /// own call returns. The error is built when the posted action runs, with HttpCode 0 and no
    /// ErrorDetails, so its report reads "ServiceUnavailable (1123): no online backend is
    /// configured".
    /// </summary>
    private void Fail(Action<PlayFabError> error) =>
        world.Post(() => error(PlayFabError.Of(PlayFabErrorCode.ServiceUnavailable, "no online backend is configured")));

    /// <summary>
    /// CreateAccount makes no difference: the request is not read, and LoggedIn is not raised.
    /// </summary>
    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void AddGenericID(AddGenericIDRequest request, Action<AddGenericIDResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void GetPlayFabIDsFromGenericIDs(GetPlayFabIDsFromGenericIDsRequest request, Action<GetPlayFabIDsFromGenericIDsResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    /// <summary>
    /// Nothing is stored, so ExpectedDataVersion is not compared and a stale write fails like any
    /// other.
    /// </summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> resultCallback, Action<PlayFabError> errorCallback) => Fail(errorCallback);
}
