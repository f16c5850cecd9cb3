/*
 * Stands in for the online backend by turning each interface method into one call to a shared
 * generic Call, which differs between operations only in its request type and its default result.
 * Call picks the outcome while the request is being sent, then wraps the callbacks in a delivery
 * action that goes to the world's queue or to the held list. Queues and handlers are keyed by
 * request type, so script an answer before the code under test sends its request. No backend data
 * is simulated: apart from the login flag, one request does not affect the default answer to
 * another.
 */
using System.Globalization;
using Vazhak.Engine.Core;
using Vazhak.PlayFab;

namespace Vazhak.Game.Platform;

/// <summary>
/// A scripted backend for tests and tools. Every request is recorded; its answer comes from the next queued
/// outcome for its operation, else from the operation's handler, else a plain success. Answers are delivered
/// on the main thread at the start of the next frame (or held until <see cref="ReleaseHeld"/>).
/// A successful login makes <see cref="IsClientLoggedIn"/> true.
/// </summary>
public sealed class FakePlayFabClient : IPlayFabClient
{
    private readonly World world;
    /// <summary>
    /// One first-in, first-out queue per request type; the entries take object so that differently
    /// typed answers can share the dictionary.
    /// </summary>
    private readonly Dictionary<Type, Queue<Func<object, PlayFabOutcome>>> queued = new();
    private readonly Dictionary<Type, Func<object, PlayFabOutcome>> handlers = new();
    private readonly List<Action> held = new();

    public FakePlayFabClient(World world) => this.world = world;

    /// <summary>
    /// Settable, so a test can start logged in without a login request; setting it directly does
    /// not raise the event.
    /// </summary>
    public bool LoggedIn { get; set; }
    /// <summary>Every request, in the order sent.</summary>
    public List<object> Requests { get; } = new();
    /// <summary>While true, answers wait in <see cref="HeldCount"/> until released.</summary>
    public bool HoldAnswers { get; set; }
    public int HeldCount => held.Count;

    /// <summary>
    /// Filters lazily over the live list, so take a copy before sending more requests inside a loop
    /// over it.
    /// </summary>
    public IEnumerable<T> RequestsOf<T>() => Requests.OfType<T>();

    /// <summary>Answers the next request of this kind with <paramref name="outcome"/>, once.</summary>
    public FakePlayFabClient Enqueue<TRequest>(PlayFabOutcome outcome) => Enqueue<TRequest>(_ => outcome);

    public FakePlayFabClient Enqueue<TRequest>(Func<TRequest, PlayFabOutcome> answer)
    {
        if (!queued.TryGetValue(typeof(TRequest), out var q)) queued[typeof(TRequest)] = q = new();
        q.Enqueue(r => answer((TRequest)r));
        return this;
    }

    /// <summary>Answers every later request of this kind that nothing queued answers.</summary>
    public FakePlayFabClient Handle<TRequest>(Func<TRequest, PlayFabOutcome> answer)
    {
        // Replaces any earlier handler for this type, whereas Enqueue adds up.
        handlers[typeof(TRequest)] = r => answer((TRequest)r);
        return this;
    }

    /// <summary>Delivers every held answer now, in order.</summary>
    public void ReleaseHeld()
    {
        // Copying and clearing first means each answer is posted once. HoldAnswers is left as it
        // is, so while it stays true later requests are still held.
        var list = held.ToArray();
        held.Clear();
        foreach (var a in list) world.Post(a);
    }

    public bool IsClientLoggedIn() => LoggedIn;

    /// <summary>
    /// Implemented explicitly because the class already uses the name LoggedIn for its flag;
    /// subscribers must go through the interface.
    /// </summary>
    event Action? IPlayFabClient.LoggedIn { add => loggedInHandlers += value; remove => loggedInHandlers -= value; }
    private Action? loggedInHandlers;

    private void Call<TRequest, TResult>(TRequest request, Action<TResult> result, Action<PlayFabError> error, Func<TResult> success)
        where TRequest : notnull
    {
        // Recorded before an answer is chosen, so a request stays listed even if its scripted
        // function throws.
        Requests.Add(request);
        PlayFabOutcome outcome;
        // A used-up queue stays in the dictionary, hence the Count check: with two outcomes
        // queued, the third request falls through to the handler or the default.
        if (queued.TryGetValue(typeof(TRequest), out var q) && q.Count > 0) outcome = q.Dequeue()(request);
        else if (handlers.TryGetValue(typeof(TRequest), out var h)) outcome = h(request);
        else outcome = PlayFabOutcome.Ok();
        Action deliver = () =>
        {
            // A failed login ends here, leaving the flag and its subscribers untouched.
            if (outcome.Error is { } e) { error(e); return; }
            if (request is LoginWithAndroidDeviceIDRequest)
            {
                // The flag is set before subscribers run, and they run before the result callback,
                // which keeps the order the interface promises.
                LoggedIn = true;
                loggedInHandlers?.Invoke();
            }
            // A null result, or one of another operation's type, silently becomes the default
            // result.
            result(outcome.Result is TResult r ? r : success());
        };
        // Read when the request is sent: turning it off later does not free answers already held,
        // and newer answers can then overtake them.
        if (HoldAnswers) held.Add(deliver);
        else world.Post(deliver);
    }

    /// <summary>
    /// The default id is FAKE plus eight hex digits of the device id's hash. It is the same for
    /// equal ids within one run, but .NET randomises string hashes per process, so don't compare it
    /// with a fixed text.
    /// </summary>
    public void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new LoginResult { PlayFabId = "FAKE" + (request.AndroidDeviceId ?? "").GetHashCode().ToString("X8", CultureInfo.InvariantCulture) });

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new UpdatePlayerStatisticsResult());

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new ExecuteCloudScriptResult { FunctionName = request.FunctionName ?? "" });

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new GetLeaderboardResult());

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new GetLeaderboardAroundPlayerResult());

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new UpdateUserTitleDisplayNameResult { DisplayName = request.DisplayName ?? "" });

    /// <summary>
    /// Echoes the currency code only; no balance is kept, so a test that needs one must script it.
    /// </summary>
    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new ModifyUserVirtualCurrencyResult { VirtualCurrency = request.VirtualCurrency ?? "" });

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new ModifyUserVirtualCurrencyResult { VirtualCurrency = request.VirtualCurrency ?? "" });

    public void AddGenericID(AddGenericIDRequest request, Action<AddGenericIDResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new AddGenericIDResult());

    public void GetPlayFabIDsFromGenericIDs(GetPlayFabIDsFromGenericIDsRequest request, Action<GetPlayFabIDsFromGenericIDsResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new GetPlayFabIDsFromGenericIDsResult());

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new GetTitleDataResult());

    /// <summary>
    /// The written keys are not stored, so a later GetUserData does not return them unless a
    /// handler does.
    /// </summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new UpdateUserDataResult());

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Call(request, resultCallback, errorCallback, () => new GetUserDataResult());
}
