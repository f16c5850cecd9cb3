using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The daily result still owed to the league. Finishing the last daily level marks it pending in the same
/// write as the level's end; the finishing panel's continue sends it, and while it stays pending (the game was
/// closed on the panel, the network was down) it is sent again after every login and every little while, until
/// the backend answers. The value is taken when it is sent: the daily clock runs while the game is closed, and
/// the league believes a time only when it covers the time since the day's levels were served.
/// </summary>
public sealed class DailyResultSender : Component
{
    public const string PendingKey = "DailyGame_resultPending";
    /// <summary>Seconds between tries while the backend cannot be reached.</summary>
    public const float RetrySeconds = 30f;

    public required ISettingsStore Store { get; set; }
    public required DailyLeagueTimer Timer { get; set; }
    /// <summary>The backend, read at each use (the registry's client may be replaced).</summary>
    public required Func<IPlayFabClient?> PlayFabSource { get; set; }
    public required IClock Clock { get; set; }
    /// <summary>Seconds the start-up's sign-in is given before the sender logs in itself.</summary>
    public const float SignInGraceSeconds = 8f;

    private bool busy, pressed;
    // Finished in this run: the finishing panel's continue sends first; the quiet tries wait for it.
    private bool heldForPanel;
    private float wait;
    private readonly List<(Action? Accepted, Action<PlayFabError, bool>? Failed)> waiting = new();

    /// <summary>A finished day whose time the backend has not taken yet.</summary>
    public bool Pending => Store.GetInt(PendingKey, 0) == 1;

    public bool IsSending => busy;

    /// <summary>The day's last level was finished: its time is owed.</summary>
    public void MarkPending()
    {
        Store.SetInt(PendingKey, 1);
        heldForPanel = true;
    }

    /// <summary>A new day was fetched: whatever was owed belongs to a closed day.</summary>
    public void Forget() => Store.DeleteKey(PendingKey);

    protected override void Update()
    {
        if (busy || heldForPanel || !Pending) return;
        wait -= World.Time.UnscaledDeltaTime;
        if (wait > 0) return;
        var playFab = PlayFabSource?.Invoke();
        if (playFab == null) return;
        if (!playFab.IsClientLoggedIn() && World.Time.RealtimeSinceStartup < SignInGraceSeconds) return;
        wait = RetrySeconds;
        Send(playFab, null, null);
    }

    /// <summary>
    /// Sends the owed time now (logging in first when needed). <paramref name="accepted"/> runs once the backend
    /// took it; <paramref name="failed"/> gets the error of a try that did not reach it or was refused, and whether
    /// it was the login that failed.
    /// </summary>
    public void Send(IPlayFabClient playFab, Action? accepted, Action<PlayFabError, bool>? failed)
    {
        // A press while a try is out hears that try's answer.
        waiting.Add((accepted, failed));
        pressed |= accepted != null;
        if (accepted != null) heldForPanel = false;
        if (busy) return;
        busy = true;
        if (playFab.IsClientLoggedIn()) { Submit(playFab); return; }
        var services = World.Services;
        playFab.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = services.DeviceUniqueIdentifier,
            OS = services.OperatingSystem,
            AndroidDevice = services.DeviceModel,
            CreateAccount = true,
        }, _ => Submit(playFab), error =>
        {
            Report("Daily result: login failed; the result waits: " + error.GenerateErrorReport());
            Done(error, login: true);
        });
    }

    private void Done(PlayFabError? error, bool login = false)
    {
        busy = pressed = false;
        var list = waiting.ToArray();
        waiting.Clear();
        foreach (var (accepted, failed) in list)
        {
            if (error == null) accepted?.Invoke();
            else failed?.Invoke(error, login);
        }
    }

    // A failure the player asked about is an error line; the quiet retries only warn.
    private void Report(string line)
    {
        if (pressed) Debug.LogError(line);
        else Debug.LogWarning(line);
    }

    private void Submit(IPlayFabClient playFab)
    {
        var now = Clock.Now;
        int value = ChangeLevelScript.DailyValue(now - Timer.timeInSeconds);
        playFab.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = ChangeLevelScript.LeaderboardStatistic, Value = value }],
        }, _ =>
        {
            Forget();
            Debug.Log($"Daily result: the league took {ChangeLevelScript.SecondsPerDay - value} s");
            Done(null);
        }, error =>
        {
            if (error.Error == PlayFabErrorCode.ServiceUnavailable)
            {
                Debug.LogWarning("Daily result: the backend cannot be reached; the result waits: " + error.GenerateErrorReport());
            }
            else
            {
                // An answer, though a refusal: sending the same again would be refused again.
                Forget();
                Report("Daily result: the statistic was not updated: " + error.GenerateErrorReport());
            }
            Done(error);
        });
    }
}
