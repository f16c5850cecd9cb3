using Vazhak.Backend;

namespace Vazhak.Server;

/// <summary>
/// Pays finished league days and removes expired sessions on a timer. Every instance runs it; the
/// database lock inside the payout makes each day's prizes go out once.
/// </summary>
public sealed class MaintenanceService(VazhakBackend backend, ServerSettings settings, ILogger<MaintenanceService> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.MaintenanceIntervalSeconds));
        do
        {
            await RunOnceAsync(stoppingToken);
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    public async Task RunOnceAsync(CancellationToken ct)
    {
        try
        {
            foreach (var payout in await backend.RunLeagueResetsAsync(ct))
                logger.LogInformation("League day {Date} (version {Version}) paid {Winners} prizes totalling {Total} DL",
                    payout.Date, payout.Version, payout.Winners.Count, payout.Winners.Sum(w => w.Prize));
            var removed = await backend.DeleteExpiredSessionsAsync(ct: ct);
            if (removed > 0) logger.LogInformation("Removed {Count} expired sessions", removed);
            await backend.ForgetOldAddressesAsync(ct);
            if (settings.Instances > 1) await backend.ForgetIdleRequestBucketsAsync(ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // The next tick tries again; a failed payout leaves no trace because it is one transaction.
            logger.LogError("Maintenance failed: {Error}", e.Message);
        }
    }
}
