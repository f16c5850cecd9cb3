/*
 * Shortcuts that let tests sign in players, submit league values and expect refusals through the
 * backend's own calls instead of writing to its tables.
 */
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests.Support;

public static class BackendExtensions
{
    public static async Task<(PlayerSession Session, string Ticket)> NewPlayerAsync(this VazhakBackend backend, string device)
    {
        var login = await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = device, CreateAccount = true });
        return (await backend.AuthenticateAsync(login.SessionTicket), login.SessionTicket);
    }

    /// <summary>
    /// Adding an amount of 0 returns the current balance without changing it.
    /// </summary>
    public static async Task<int> BalanceAsync(this VazhakBackend backend, PlayerSession session, string currency) =>
        (await backend.AddUserVirtualCurrencyAsync(session, new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = 0 })).Balance;

    public static Task SubmitAsync(this VazhakBackend backend, PlayerSession session, int value) =>
        backend.UpdatePlayerStatisticsAsync(session, new UpdatePlayerStatisticsRequest
        {
            Statistics = [new StatisticUpdate { StatisticName = "DailyLeagueLeaderboard", Value = value }],
        });

    /// <summary>
    /// Hands back the refusal so the caller can check its error code. Other exception types pass
    /// through, and a call that succeeds fails the test.
    /// </summary>
    public static async Task<BackendException> RefusedAsync(Func<Task> call)
    {
        try
        {
            await call();
        }
        catch (BackendException e)
        {
            return e;
        }
        throw new Xunit.Sdk.XunitException("The call was expected to be refused.");
    }
}
