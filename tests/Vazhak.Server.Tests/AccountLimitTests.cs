/*
 * Checks the hourly limit on new accounts, over HTTP and in the grouping of addresses behind it.
 */
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class AccountLimitTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task New_accounts_from_one_address_are_counted_over_http(DatabaseProvider provider)
    {
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));
        // The limit is lowered to 2, so the third new account is the one refused.
        await using var server = await RunningServer.StartAsync(provider, clock, new Dictionary<string, string?> { ["Accounts:NewPerAddressPerHour"] = "2" });
        await server.LoginAsync("limited-1");
        await server.LoginAsync("limited-2");
        var refused = await server.PostAsync("LoginWithAndroidDeviceID", new { AndroidDeviceId = "limited-3", CreateAccount = true });
        refused.AssertError(429, 1199);
        // An existing account can still log in while the limit is reached.
        await server.LoginAsync("limited-1");
        // One second past the hour frees the count without real waiting.
        clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        await server.LoginAsync("limited-3");
    }

    /// <summary>
    /// An IPv4 address mapped into IPv6 counts as the plain one. IPv6 keeps its first four groups,
    /// so both samples fall in one network.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void New_accounts_are_counted_per_ipv4_address_and_per_ipv6_network(string address, string network) =>
        Assert.Equal(network, ClientApi.NetworkOf(System.Net.IPAddress.Parse(address)));
}
