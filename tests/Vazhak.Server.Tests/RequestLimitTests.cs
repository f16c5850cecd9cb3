/*
 * Starts real servers with small limits and checks which requests are answered and which are
 * refused. The servers take their time from a ManualClock that stands still until a test advances
 * it, so the number of requests a bucket still allows can be worked out exactly. Some tests start
 * a second server on the first one's database, either beside it to show that buckets are shared,
 * or after it to show what a restart does to stored data. The body limit is tested over a raw
 * socket, because the request is deliberately left unfinished.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

/// <summary>Request buckets and body limits over real HTTP on loopback.</summary>
public class RequestLimitTests
{
    /// <summary>
    /// Passed to the servers in place of the system clock. No bucket refills between two calls,
    /// however slow the machine is.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>A login as sent by a proxy for <paramref name="client"/>.</summary>
    private static async Task<HttpStatusCode> LoginFromAsync(RunningServer server, string device, string? client = null)
    {
        // Built by hand instead of through RunningServer.LoginAsync, which asserts success and
        // sets no forwarding header. Here a refusal is an expected result, so the bare status is
        // returned.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/LoginWithAndroidDeviceID")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { AndroidDeviceId = device, CreateAccount = true }), Encoding.UTF8, "application/json"),
        };
        // Without a client the request carries no forwarding header, and the server sees only the
        // loopback address.
        if (client is not null) request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
        using var response = await server.Http.SendAsync(request);
        return response.StatusCode;
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task An_ipv6_client_has_one_bucket_for_its_whole_64(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock, new Dictionary<string, string?>
        {
            ["Server:KnownProxies:0"] = "127.0.0.1",
            ["RateLimits:PerAddressPerSecond"] = "1", ["RateLimits:PerAddressBurst"] = "3",
        });
        // The calls come from 2001:db8:1:2::1 to ::4. With a burst of 3 and the clock standing
        // still, the first three pass and the fourth gets 429. With a bucket per full address all
        // four would pass.
        var answers = new List<HttpStatusCode>();
        // A new address of the same /64 for every call.
        for (var i = 1; i <= 4; i++) answers.Add(await LoginFromAsync(server, $"v6-{i}", $"2001:db8:1:2::{i:x}"));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers);
        // The fourth group is 3 instead of 2, so this is another /64 with a bucket of its own, as
        // is the IPv4 address below. Both pass although the first bucket is empty.
        Assert.Equal(HttpStatusCode.OK, await LoginFromAsync(server, "v6-other-net", "2001:db8:1:3::1"));
        Assert.Equal(HttpStatusCode.OK, await LoginFromAsync(server, "v4", "198.51.100.7"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Two_instances_count_one_bucket_in_the_database(DatabaseProvider provider)
    {
        // Both servers get the same settings, so they agree on the rate and burst of the buckets
        // they share.
        var settings = new Dictionary<string, string?>
        {
            ["Server:Instances"] = "2",
            ["RateLimits:PerAddressPerSecond"] = "1", ["RateLimits:PerAddressBurst"] = "5",
            ["RateLimits:PerPlayerPerSecond"] = "1", ["RateLimits:PerPlayerBurst"] = "2",
        };
        await using var one = await RunningServer.StartAsync(provider, clock, settings);
        // Only the database is shared. StartAsync still gives this server its own data directory
        // and ports.
        await using var two = await RunningServer.StartAsync(provider, clock, settings, shared: one.Database);
        var passed = 0;
        // Even numbers go to one and odd numbers to two, each with a new device. Buckets kept per
        // instance would let 5 + 5 = 10 logins through; the shared one stops at 5.
        for (var i = 0; i < 12; i++)
            if (await LoginFromAsync(i % 2 == 0 ? one : two, $"spread-{i}") == HttpStatusCode.OK) passed++;
        Assert.Equal(5, passed);
        // The bucket refills on the database's count, at its rate, for both instances alike.
        clock.Advance(TimeSpan.FromSeconds(2));
        // Two seconds at 1 per second refill the empty bucket by 2, so two logins pass, one on
        // each instance, and the third is refused.
        Assert.Equal(HttpStatusCode.OK, await LoginFromAsync(two, "later-1"));
        Assert.Equal(HttpStatusCode.OK, await LoginFromAsync(one, "later-2"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await LoginFromAsync(two, "later-3"));

        // The player's bucket is shared as well.
        clock.Advance(TimeSpan.FromSeconds(10));
        // Ten seconds fill the address bucket to its burst of 5. The login and three reads are
        // only four requests, so the refusal expected below comes from the player's bucket of 2
        // and not from the address.
        var (ticket, _) = await one.LoginAsync("player-spread");
        var reads = new List<HttpStatusCode>();
        foreach (var server in new[] { one, two, one })
            reads.Add((await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, ticket)).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], reads);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_body_far_over_the_limit_is_refused_with_connection_close(DatabaseProvider provider)
    {
        // Rate limits are off here by StartAsync's defaults, so a refusal can only concern the
        // body.
        await using var server = await RunningServer.StartAsync(provider, clock);
        var (ticket, _) = await server.LoginAsync("big-sender");
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.HttpAddress.Port);
        var stream = tcp.GetStream();
        stream.ReadTimeout = 10_000;
        // The header announces 2,000,000 bytes, but only 16 + 4000 = 4016 are sent and the JSON
        // string stays open. A server that waited for the whole body would never answer.
        var head = "POST /Client/UpdateUserTitleDisplayName HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n" +
                   $"X-Authorization: {ticket}\r\nContent-Length: 2000000\r\n\r\n{{\"DisplayName\":\"";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + new string('x', 4000)));
        // The answer comes without waiting for the rest, says the connection closes, and it does.
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        // Ends the read loop with an exception if the server answers but leaves the connection
        // open.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // ReadAsync returns 0 only once the server has closed its side, so leaving the loop
        // normally is itself the proof that the connection closed.
        int read;
        while ((read = await stream.ReadAsync(buffer, deadline.Token)) > 0) answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
        var text = answer.ToString();
        Assert.StartsWith("HTTP/1.1 413", text);
        // The line breaks on both sides make this match a whole header line, not part of another
        // one.
        Assert.Contains("\r\nConnection: close\r\n", text, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("\"errorCode\":1068", text);
        // The client's next call, on a new connection, is answered.
        (await server.PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = "CN", Amount = 0 }, ticket)).AssertOk();
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_fresh_server_imports_the_bundled_daily_pool_once(DatabaseProvider provider)
    {
        // Null: the default, the content/daily folder shipped beside the server.
        var bundled = new Dictionary<string, string?> { ["Daily:BundledPool"] = null };
        // The expected pool size: lines of the shipped text files that are neither blank nor
        // comments starting with #. It is counted from the files, so changing the shipped pool
        // needs no change here.
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "daily"), "*.txt")
            .SelectMany(File.ReadLines).Count(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'));
        // Declared outside the block because the second server needs it after the first has been
        // disposed.
        DatabaseOptions database;
        await using (var first = await RunningServer.StartAsync(provider, clock, bundled))
        {
            database = first.Database;
            var (ticket, _) = await first.LoginAsync("first-player");
            // The backend's own calendar turns the manual clock's time into the day to ask for.
            // The machine's date would be a different day.
            var date = first.Backend.Calendar.LocalDate(clock.GetUtcNow());
            var daily = await first.PostAsync("ExecuteCloudScript", new { FunctionName = "getDailyLevels", FunctionParameter = new { inputDay = date.Day, inputMonth = date.Month, inputYear = date.Year } }, ticket);
            daily.AssertOk();
            Assert.Equal(3, daily.Data.GetProperty("FunctionResult").GetProperty("data").GetString()!.Split(',').Length);
        }
        await using var again = await RunningServer.StartAsync(provider, clock, bundled, shared: database);
        var report = await again.Backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "content", "daily"));
        // Importing the same folder by hand adds nothing, so its lines were already stored, and
        // the pool size shows that the restart did not store them twice.
        Assert.Equal((0, shipped), (report.Added, report.PoolSize));

        // An operator's own pool is left alone.
        await using var own = await RunningServer.StartAsync(provider, clock);
        await own.Backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"));
        await using var restarted = await RunningServer.StartAsync(provider, clock, bundled, shared: own.Database);
        // Importing the fixtures again only serves to read the pool size. It would be more than 5
        // if the restart with the bundled pool enabled had added to a pool that already had
        // entries.
        Assert.Equal(5, (await restarted.Backend.ImportDailyPoolAsync(Path.Combine(AppContext.BaseDirectory, "Fixtures", "daily"))).PoolSize);
    }
}
