using Vazhak.Engine.Core;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Client;

/// <summary>
/// What every real backend client shares: calls run on the thread pool and never block a frame; every answer
/// and error is delivered on the main thread through <see cref="World.Post"/>. The session ticket of the last
/// login is sent with every call. When a call is refused because that ticket expired or is unknown, the
/// client logs in again once with the same login; a read is then repeated, but a call that changes something
/// is never sent twice by the client (a lost answer to it must not turn into a second subtraction or
/// redemption), so it reports the refusal and the next call finds the new session.
/// </summary>
public abstract class PlayFabClientBase : IPlayFabClient, IDisposable
{
    private readonly World world;
    private readonly string titleId;
    private readonly CancellationTokenSource closing = new();
    private readonly SemaphoreSlim relogin = new(1, 1);
    private volatile string? ticket;
    private volatile LoginWithAndroidDeviceIDRequest? lastLogin;
    private bool loggedIn;
    private int inFlight;

    protected PlayFabClientBase(World world, string titleId)
    {
        this.world = world;
        this.titleId = titleId;
    }

    /// <summary>Which backend this is, for log lines.</summary>
    protected abstract string Description { get; }

    /// <summary>Calls still waiting for their answer (tests and shutdown).</summary>
    public int CallsInFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// Sends one operation and gives its result. A refusal throws <see cref="PlayFabCallException"/>; a call
    /// that got no answer (no connection, time-out) throws one with <see cref="PlayFabErrorCode.ServiceUnavailable"/>.
    /// </summary>
    protected abstract Task<TResult> SendAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken ct)
        where TRequest : class where TResult : class;

    /// <summary>Runs before every login (the embedded backend's day changes).</summary>
    protected virtual Task BeforeLoginAsync(CancellationToken ct) => Task.CompletedTask;

    public bool IsClientLoggedIn() => loggedIn;

    public event Action? LoggedIn;

    /// <summary>Something the player should be told about the backend itself (main thread): a toast.</summary>
    public event Action<string>? Notice;

    /// <summary>Tells the player <paramref name="text"/> on the main thread, from any thread.</summary>
    protected void Tell(string text) => world.Post(() => Notice?.Invoke(text));

    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        var login = WithTitle(request);
        Run<LoginResult>("LoginWithAndroidDeviceID", async ct =>
        {
            var result = await LoginAsync(login, ct);
            lastLogin = login;
            return result;
        }, result =>
        {
            loggedIn = true;
            LoggedIn?.Invoke();
            resultCallback(result);
        }, errorCallback);
    }

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("UpdatePlayerStatistics", request, repeatable: false, resultCallback, errorCallback);

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        // Only the functions that merely read may be sent again; a redemption changes two accounts.
        bool repeatable = request.FunctionName is "checkForUpdate" or "getServerDate" or "getDailyLevels";
        Call<ExecuteCloudScriptRequest, ExecuteCloudScriptResult>("ExecuteCloudScript", request, repeatable, result =>
        {
            if (result.Error is { } failed)
            {
                // A failed script is a successful call without a result: the game's handlers treat it as a refusal.
                Debug.LogWarning($"Cloud script {result.FunctionName}: {failed.Error}: {failed.Message}");
                if (result.FunctionResult != null) result = WithoutResult(result);
            }
            resultCallback(result);
        }, errorCallback);
    }

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("GetLeaderboard", request, repeatable: true, resultCallback, errorCallback);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("GetLeaderboardAroundPlayer", request, repeatable: true, resultCallback, errorCallback);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("UpdateUserTitleDisplayName", request, repeatable: false, resultCallback, errorCallback);

    /// <summary>With <c>Amount</c> 0 this reads the balance, so it is repeatable; any other amount is not.</summary>
    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("AddUserVirtualCurrency", request, repeatable: request.Amount is null or 0, resultCallback, errorCallback);

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("SubtractUserVirtualCurrency", request, repeatable: false, resultCallback, errorCallback);

    public void AddGenericID(AddGenericIDRequest request, Action<AddGenericIDResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("AddGenericID", request, repeatable: false, resultCallback, errorCallback);

    public void GetPlayFabIDsFromGenericIDs(GetPlayFabIDsFromGenericIDsRequest request, Action<GetPlayFabIDsFromGenericIDsResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("GetPlayFabIDsFromGenericIDs", request, repeatable: true, resultCallback, errorCallback);

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("GetTitleData", request, repeatable: true, resultCallback, errorCallback);

    /// <summary>Repeatable only with a version check: a repeated stale write is refused, never applied twice.</summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("UpdateUserData", request, repeatable: request.ExpectedDataVersion != null, resultCallback, errorCallback);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call("GetUserData", request, repeatable: true, resultCallback, errorCallback);

    private LoginWithAndroidDeviceIDRequest WithTitle(LoginWithAndroidDeviceIDRequest request) =>
        string.IsNullOrEmpty(request.TitleId) && titleId.Length > 0
            ? new LoginWithAndroidDeviceIDRequest
            {
                TitleId = titleId,
                AndroidDeviceId = request.AndroidDeviceId,
                OS = request.OS,
                AndroidDevice = request.AndroidDevice,
                CreateAccount = request.CreateAccount,
            }
            : request;

    private async Task<LoginResult> LoginAsync(LoginWithAndroidDeviceIDRequest login, CancellationToken ct)
    {
        await BeforeLoginAsync(ct);
        var result = await SendAsync<LoginWithAndroidDeviceIDRequest, LoginResult>("LoginWithAndroidDeviceID", login, null, ct);
        ticket = result.SessionTicket;
        return result;
    }

    private void Call<TRequest, TResult>(string operation, TRequest request, bool repeatable, Action<TResult> resultCallback, Action<PlayFabError> errorCallback)
        where TRequest : class where TResult : class =>
        Run(operation, async ct =>
        {
            var used = ticket;
            try
            {
                return await SendAsync<TRequest, TResult>(operation, request, used, ct);
            }
            catch (PlayFabCallException e) when (e.Error.Error.IsSessionLost() && lastLogin != null)
            {
                if (!await RenewSessionAsync(used, ct) || !repeatable) throw;
                return await SendAsync<TRequest, TResult>(operation, request, ticket, ct);
            }
        }, resultCallback, errorCallback);

    /// <summary>Logs in again unless another call already did since <paramref name="stale"/> was refused.</summary>
    private async Task<bool> RenewSessionAsync(string? stale, CancellationToken ct)
    {
        await relogin.WaitAsync(ct);
        try
        {
            if (ticket != stale) return true;
            var login = lastLogin;
            if (login == null) return false;
            Debug.Log($"online: the session ended; logging in to {Description} again");
            try
            {
                await LoginAsync(login, ct);
                return true;
            }
            catch (PlayFabCallException e)
            {
                Debug.LogWarning("online: logging in again failed: " + e.Error.GenerateErrorReport());
                return false;
            }
        }
        finally
        {
            relogin.Release();
        }
    }

    private void Run<TResult>(string operation, Func<CancellationToken, Task<TResult>> call, Action<TResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        var ct = closing.Token;
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(async () =>
        {
            Action deliver;
            try
            {
                var result = await call(ct);
                deliver = () => resultCallback(result);
            }
            catch (PlayFabCallException e)
            {
                var error = e.Error;
                deliver = () => errorCallback(error);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                Interlocked.Decrement(ref inFlight);
                return;
            }
            catch (Exception e)
            {
                // A fault of the client itself still ends in the error callback, never on the main thread's stack.
                var error = PlayFabError.Of(PlayFabErrorCode.Unknown, $"{operation} failed in the client: {e.GetType().Name}: {e.Message}");
                deliver = () => errorCallback(error);
            }
            Interlocked.Decrement(ref inFlight);
            if (!ct.IsCancellationRequested) world.Post(deliver);
        }, CancellationToken.None);
    }

    private static ExecuteCloudScriptResult WithoutResult(ExecuteCloudScriptResult r) => new()
    {
        FunctionName = r.FunctionName,
        Revision = r.Revision,
        Logs = r.Logs,
        ExecutionTimeSeconds = r.ExecutionTimeSeconds,
        ProcessorTimeSeconds = r.ProcessorTimeSeconds,
        MemoryConsumedBytes = r.MemoryConsumedBytes,
        APIRequestsIssued = r.APIRequestsIssued,
        HttpRequestsIssued = r.HttpRequestsIssued,
        Error = r.Error,
    };

    /// <summary>Stops every call in flight; their callbacks never run.</summary>
    public virtual void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        closing.Cancel();
        GC.SuppressFinalize(this);
    }
}
