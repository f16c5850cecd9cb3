using Vazhak.Backend;
using Vazhak.Engine.Core;
using Vazhak.Game.Online.Client;
using Vazhak.PlayFab;

namespace Vazhak.Desktop.Online;

/// <summary>
/// The backend inside the game's process: <see cref="VazhakBackend"/> on a SQLite file (<c>backend.db</c> in
/// the data folder), with the same semantics as the server. It opens on a worker (schema migrations and the
/// daily pool's import from <c>content/daily</c>, which adds only texts it lacks) so start-up never waits for
/// it; calls made meanwhile wait for it off the main thread. It begins at the first call, or a moment after
/// the game started, so it does not compete with the screens' loading for the processor. The league's day changes run before each login
/// and on a slow timer, as the server's maintenance does, so yesterday's prize is there when the game asks.
/// A file that is damaged, not a database, a folder, or holds tables of another shape is moved aside (as the
/// settings store's is, never deleted), a new one is started and the player is told.
/// </summary>
public sealed class EmbeddedPlayFabClient : PlayFabClientBase
{
    public const string FileName = "backend.db";
    public static readonly TimeSpan MaintenanceInterval = TimeSpan.FromMinutes(5);

    public static readonly TimeSpan OpenDelay = TimeSpan.FromSeconds(1);

    /// <summary>Said once the damaged file was moved aside and a new one started.</summary>
    public const string StartedAnewText = "داده‌های آنلاین این دستگاه خراب بود؛ از نو ساخته شد.";

    private readonly object gate = new();
    private Task<VazhakBackend>? opening;
    private readonly Func<Task<VazhakBackend>> open;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task maintenance;
    private readonly string path;

    public EmbeddedPlayFabClient(World world, string dataDirectory, string? dailyPoolDirectory, TimeProvider? clock = null,
        BackendOptions? options = null, TimeSpan? openDelay = null)
        : base(world, options?.TitleId ?? "")
    {
        path = Path.Combine(dataDirectory, FileName);
        var backendOptions = options ?? new BackendOptions();
        open = () => Task.Run(() => OpenAsync(backendOptions, clock ?? TimeProvider.System, dailyPoolDirectory));
        maintenance = Task.Run(() => MaintainAsync(openDelay ?? OpenDelay, stopping.Token));
    }

    protected override string Description => "the embedded backend";

    /// <summary>The backend once open (tests, tools).</summary>
    public Task<VazhakBackend> Backend
    {
        get { lock (gate) return opening ??= open(); }
    }

    /// <summary>Where the last damaged file was moved (tests); none while nothing was.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>
    /// Damage of the file itself, not a passing failure: SQLite finds it damaged or not a database, or its tables
    /// are not the ones the backend made (a table of another shape, one missing, one in the way of a migration).
    /// A full disk, a lock or missing rights leave the file alone.
    /// </summary>
    public static bool IsDamage(Exception e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 11 or 26 } => true,
        Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 1 } s =>
            s.Message.Contains("no such table", StringComparison.OrdinalIgnoreCase)
            || s.Message.Contains("no such column", StringComparison.OrdinalIgnoreCase)
            || s.Message.Contains("has no column", StringComparison.OrdinalIgnoreCase)
            || s.Message.Contains("already exists", StringComparison.OrdinalIgnoreCase),
        AggregateException a => a.InnerExceptions.Any(IsDamage),
        _ => e.InnerException != null && IsDamage(e.InnerException),
    };

    private async Task<VazhakBackend> OpenAsync(BackendOptions options, TimeProvider clock, string? dailyPool)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        VazhakBackend backend;
        if (Directory.Exists(path)) StartAnew($"{path} is a folder");
        try
        {
            backend = await VazhakBackend.OpenAsync(options, clock, path);
        }
        catch (Exception e) when (IsDamage(e))
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            StartAnew(e.Message);
            backend = await VazhakBackend.OpenAsync(options, clock, path);
        }
        StartupTrace.Mark($"embedded backend open in {watch.ElapsedMilliseconds} ms");
        var odd = dailyPool != null && Directory.Exists(dailyPool)
            ? Directory.EnumerateFiles(dailyPool, "*.txt").FirstOrDefault(f => !Engine.Storage.RegularFiles.IsRegular(f)) : null;
        if (odd != null)
        {
            // Reading a named pipe would hold the backend (and every online call) for good.
            Debug.LogWarning($"embedded backend: daily pool: {odd} is not a regular file; the pool was not read this time");
        }
        else if (dailyPool != null && Directory.Exists(dailyPool))
        {
            var report = await backend.ImportDailyPoolAsync(dailyPool);
            foreach (var problem in report.Problems) Debug.LogWarning("embedded backend: daily pool: " + problem);
            StartupTrace.Mark($"embedded backend: daily pool checked in {watch.ElapsedMilliseconds} ms");
            if (report.Added > 0) Debug.Log($"embedded backend: added {report.Added} daily level texts (the pool holds {report.PoolSize})");
        }
        return backend;
    }

    /// <summary>Moves the damaged file (and its logs) aside for a new one, and says so once it is made.</summary>
    private void StartAnew(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else if (File.Exists(path)) File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        MovedAside = aside;
        Debug.LogWarning($"embedded backend: {path} could not be used ({reason}); it was moved to {aside} and a new one was started.");
        Tell(StartedAnewText);
    }

    /// <summary>The open backend failed on its own file: a new one replaces it, once per failed opening.</summary>
    private async Task<VazhakBackend> RecoverAsync(Task<VazhakBackend> failed, Exception damage)
    {
        Task<VazhakBackend> next;
        lock (gate)
        {
            if (!ReferenceEquals(opening, failed)) next = opening!;
            else
            {
                next = opening = Task.Run(async () =>
                {
                    try { await (await failed).DisposeAsync(); } catch (Exception e) when (e is not OutOfMemoryException) { }
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    StartAnew(damage.Message);
                    return await open();
                });
            }
        }
        return await next;
    }

    private async Task MaintainAsync(TimeSpan openDelay, CancellationToken ct)
    {
        using var timer = new PeriodicTimer(MaintenanceInterval);
        try
        {
            await Task.Delay(openDelay, ct);
            try { await Backend.WaitAsync(ct); }
            catch (Exception e) when (e is not OperationCanceledException) { /* reported to the calls that need it */ }
            while (await timer.WaitForNextTickAsync(ct))
            {
                try
                {
                    var backend = await Backend.WaitAsync(ct);
                    await backend.RunLeagueResetsAsync(ct);
                    await backend.DeleteExpiredSessionsAsync(ct: ct);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The next tick tries again; a payout is one transaction, so a failed one leaves nothing behind.
                    Debug.LogWarning("embedded backend: maintenance failed: " + e.Message);
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    protected override async Task BeforeLoginAsync(CancellationToken ct)
    {
        var backend = await Open(ct);
        try
        {
            await backend.RunLeagueResetsAsync(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Debug.LogWarning("embedded backend: the league's day change failed: " + e.Message);
        }
    }

    private async Task<VazhakBackend> Open(CancellationToken ct)
    {
        try
        {
            return await Backend.WaitAsync(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A backend file that cannot open (disk full, damaged file) is the same to the game as no network.
            throw new PlayFabCallException(PlayFabError.Of(PlayFabErrorCode.ServiceUnavailable, $"the embedded backend {path} did not open: {e.Message}"));
        }
    }

    protected override async Task<TResult> SendAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken ct)
    {
        var opened = Backend;
        try
        {
            return await SendOnceAsync<TRequest, TResult>(operation, request, sessionTicket, ct);
        }
        catch (PlayFabCallException e) when (e.InnerException is { } cause && IsDamage(cause))
        {
            // The file went bad under the running game (or held tables of another shape): a new one, once.
            await RecoverAsync(opened, cause).WaitAsync(ct);
            return await SendOnceAsync<TRequest, TResult>(operation, request, sessionTicket, ct);
        }
    }

    private async Task<TResult> SendOnceAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken ct)
        where TRequest : class where TResult : class
    {
        var backend = await Open(ct);
        try
        {
            if (request is LoginWithAndroidDeviceIDRequest login)
                return (TResult)(object)await backend.LoginWithAndroidDeviceIdAsync(login, ct);
            var session = await backend.AuthenticateAsync(sessionTicket, ct);
            object result = request switch
            {
                UpdatePlayerStatisticsRequest r => await backend.UpdatePlayerStatisticsAsync(session, r, ct),
                ExecuteCloudScriptRequest r => await backend.ExecuteCloudScriptAsync(session, r, ct),
                GetLeaderboardRequest r => await backend.GetLeaderboardAsync(session, r, ct),
                GetLeaderboardAroundPlayerRequest r => await backend.GetLeaderboardAroundPlayerAsync(session, r, ct),
                UpdateUserTitleDisplayNameRequest r => await backend.UpdateUserTitleDisplayNameAsync(session, r, ct),
                AddUserVirtualCurrencyRequest r => await backend.AddUserVirtualCurrencyAsync(session, r, ct),
                SubtractUserVirtualCurrencyRequest r => await backend.SubtractUserVirtualCurrencyAsync(session, r, ct),
                AddGenericIDRequest r => await backend.AddGenericIdAsync(session, r, ct),
                GetPlayFabIDsFromGenericIDsRequest r => await backend.GetPlayFabIdsFromGenericIdsAsync(session, r, ct),
                GetTitleDataRequest r => await backend.GetTitleDataAsync(session, r, ct),
                UpdateUserDataRequest r => await backend.UpdateUserDataAsync(session, r, ct),
                GetUserDataRequest r => await backend.GetUserDataAsync(session, r, ct),
                _ => throw new BackendException(PlayFabErrorCode.InvalidAPIEndpoint, $"The API {operation} does not exist"),
            };
            return (TResult)result;
        }
        catch (BackendException e)
        {
            throw new PlayFabCallException(new PlayFabError
            {
                Error = e.Error,
                HttpCode = e.HttpStatus,
                ErrorMessage = e.Message,
                ErrorDetails = e.Details?.ToDictionary(d => d.Key, d => d.Value.ToList()),
            });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or TimeoutException)
        {
            if (!IsDamage(e)) Debug.LogError($"embedded backend: {operation} failed on {path}: {e.Message}");
            throw new PlayFabCallException(PlayFabError.Of(PlayFabErrorCode.ServiceUnavailable, $"{operation}: the embedded backend's store failed"), e);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        try { maintenance.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        Task<VazhakBackend>? current;
        lock (gate) current = opening;
        if (current == null) return;
        if (current.IsCompletedSuccessfully) current.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        else current.ContinueWith(t => { if (t.IsCompletedSuccessfully) _ = t.Result.DisposeAsync().AsTask(); }, TaskScheduler.Default);
    }
}
