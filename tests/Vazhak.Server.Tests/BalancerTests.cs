/*
 * Runs two server instances on one shared database behind a real HAProxy process and checks what
 * clients see through the balancer's port. Both tests take the same path: check for haproxy, start
 * the instances, pick a free port, let the script start the balancer, send requests through it,
 * and stop it in a finally block. One test follows tickets, scores and prizes across the
 * instances; the other holds half-sent requests open from one address while another address logs
 * in. RunAsync turns a failing script into a failed assertion, so a balancer that did not start is
 * reported at once.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

/// <summary>Two instances on one PostgreSQL behind HAProxy, started by bench/balancer.sh as an operator would.</summary>
public class BalancerTests
{
    private const string Board = "DailyLeagueLeaderboard";

    /// <summary>
    /// Climbs from the test output directory towards the root and takes the first ancestor that
    /// holds the script. The result is null when no ancestor has it; callers apply `!`, so these
    /// tests must run from inside the source tree.
    /// </summary>
    private static string? Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "bench", "balancer.sh");
            if (File.Exists(script)) return script;
        }
        return null;
    }

    /// <summary>
    /// Process.Start throws Win32Exception when the executable cannot be found, which counts here
    /// as "not installed". Any exit code but zero counts the same.
    /// </summary>
    private static bool HasHaproxy()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("haproxy", "-v") { RedirectStandardOutput = true, RedirectStandardError = true })!;
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static Task<string> RunAsync(params string[] arguments) => RunAsync(new Dictionary<string, string>(), arguments);

    private static async Task<string> RunAsync(IDictionary<string, string> environment, params string[] arguments)
    {
        // ArgumentList passes each argument to bash whole, so a path with spaces needs no quoting.
        // The first argument is the script itself, the rest are its own parameters.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // Start.Environment begins as a copy of this process's environment, so these entries add
        // to it or override it, and PATH still reaches the script.
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync() + await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        // The script's combined output is the assertion message, so a failed start shows why in
        // the test result.
        Assert.True(process.ExitCode == 0, output);
        return output;
    }

    [SkippableFact]
    public async Task Two_instances_behind_haproxy_serve_one_game_and_pay_a_day_once()
    {
        // Checked before any server or database is started, so a machine without haproxy does no
        // needless work.
        Vazhak.Tests.Requires.That(HasHaproxy(), "haproxy is not installed (apt-get install haproxy)");
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));
        // The tenth-of-a-second maintenance interval lets the timers notice the moved clock soon,
        // and the zero cache duration goes with the exact entry counts read below right after the
        // writes. With two prizes and six players, four must end with nothing.
        var settings = new Dictionary<string, string?>
        {
            ["Server:KnownProxies:0"] = "127.0.0.1",
            ["Server:MaintenanceIntervalSeconds"] = "0.1",
            ["League:PageCacheDuration"] = "00:00:00",
            ["Logging:LogLevel:Vazhak.Server.ClientApi"] = "Debug",
            ["League:Prizes:0"] = "500",
            ["League:Prizes:1"] = "300",
        };
        var logsOne = new CapturedLogs();
        var logsTwo = new CapturedLogs();
        await using var one = await RunningServer.StartAsync(DatabaseProvider.Postgres, clock, settings, logs: logsOne);
        // The second instance joins the first one's database and the same manual clock, so a
        // single clock.Set moves the day for both. It is disposed before the first, because await
        // using unwinds in reverse order.
        await using var two = await RunningServer.StartAsync(DatabaseProvider.Postgres, clock, settings, shared: one.Database, logs: logsTwo);

        var dir = TestDatabases.NewTempDirectory();
        int port;
        // Port 0 makes the system choose a free port. The listener is disposed before the script
        // starts, since haproxy has to bind the same number.
        using (var free = new TcpListener(System.Net.IPAddress.Loopback, 0)) { free.Start(); port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port; }
        await RunAsync(Script()!, "start", dir, $"{port}", $"{one.HttpAddress.Port}", $"{two.HttpAddress.Port}");
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
            // Posts one call through the balancer and returns the envelope's "data" part. An
            // unsuccessful status fails the test with the operation and the answer in the message,
            // so callers need no checks of their own. Clone detaches the element from its
            // JsonDocument.
            async Task<JsonElement> Post(string operation, object body, string? ticket = null)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };
                if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
                using var response = await http.SendAsync(request);
                var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
                Assert.True(response.IsSuccessStatusCode, $"{operation}: {json}");
                return json.GetProperty("data");
            }
            // The balancer checks both instances before sending them requests.
            var deadline = Stopwatch.StartNew();
            // Connection failures are swallowed for the first ten seconds while haproxy comes up;
            // after that the filter no longer matches and the exception fails the test.
            while (true)
            {
                try
                {
                    using var ready = await http.GetAsync("/health/ready");
                    if (ready.IsSuccessStatusCode) break;
                }
                catch (HttpRequestException) when (deadline.Elapsed < TimeSpan.FromSeconds(10)) { }
                await Task.Delay(100);
            }

            var players = new List<(string Ticket, string Id)>();
            for (var i = 0; i < 6; i++)
            {
                var login = await Post("LoginWithAndroidDeviceID", new { AndroidDeviceId = $"balanced-{i}", CreateAccount = true });
                var ticket = login.GetProperty("SessionTicket").GetString()!;
                players.Add((ticket, login.GetProperty("PlayFabId").GetString()!));
                // Scores rise with the index, from 80,000 to 80,005, so the last player leads the
                // board and the one before is second.
                await Post("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = Board, Value = 80_000 + i } } }, ticket);
            }
            // Every instance sees every write at once: a ticket made on one works on the other, and the board is whole.
            for (var i = 0; i < 4; i++)
            {
                // Ten results leave room for the six players, so a smaller count means that an
                // instance missed a write.
                var top = await Post("GetLeaderboard", new { StatisticName = Board, MaxResultsCount = 10 }, players[i].Ticket);
                Assert.Equal(6, top.GetProperty("Leaderboard").GetArrayLength());
            }
            // Checking both logs proves that requests really reached both instances; otherwise the
            // shared-state checks above could pass with a single one serving everything.
            Assert.Contains(logsOne.Lines, l => l.Contains("answered 200", StringComparison.Ordinal) && l.Contains("127.0.0.1", StringComparison.Ordinal));
            Assert.Contains(logsTwo.Lines, l => l.Contains("answered 200", StringComparison.Ordinal));

            // Past midnight in Tehran both instances' timers try to pay the day; it is paid once.
            clock.Set(new DateTimeOffset(2025, 3, 10, 20, 35, 0, TimeSpan.Zero));
            var wait = Stopwatch.StartNew();
            // Adding an amount of zero changes nothing and returns the current balance, so the
            // call serves as a balance query.
            int Balance(JsonElement data) => data.GetProperty("Balance").GetInt32();
            while (Balance(await Post("AddUserVirtualCurrency", new { VirtualCurrency = "DL", Amount = 0 }, players[5].Ticket)) == 0 && wait.Elapsed < TimeSpan.FromSeconds(20))
                await Task.Delay(50);
            // Four more maintenance intervals of 0.1 seconds, so that a second payment by the
            // other instance would have time to show in the balances.
            await Task.Delay(400);
            var balances = new List<int>();
            foreach (var (ticket, _) in players) balances.Add(Balance(await Post("AddUserVirtualCurrency", new { VirtualCurrency = "DL", Amount = 0 }, ticket)));
            // In order of creation: 80,005 points earn the first prize of 500, 80,004 the second
            // of 300, and the others get none. A day paid twice would show 600 and 1000.
            Assert.Equal([0, 0, 0, 0, 300, 500], balances);
        }
        finally
        {
            // Runs after a failed assertion too, so haproxy does not outlive the test. It is given
            // the same directory as the start call, and it stops before the instances are
            // disposed.
            await RunAsync(Script()!, "stop", dir);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Idle_connections_from_one_address_are_capped_and_timed_out_while_others_log_in(DatabaseProvider provider)
    {
        Vazhak.Tests.Requires.That(HasHaproxy(), "haproxy is not installed (apt-get install haproxy)");
        var clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));
        var settings = new Dictionary<string, string?> { ["Server:KnownProxies:0"] = "127.0.0.1" };
        await using var one = await RunningServer.StartAsync(provider, clock, settings);
        await using var two = await RunningServer.StartAsync(provider, clock, settings, shared: one.Database);
        var dir = TestDatabases.NewTempDirectory();
        int port;
        using (var free = new TcpListener(System.Net.IPAddress.Loopback, 0)) { free.Start(); port = ((System.Net.IPEndPoint)free.LocalEndpoint).Port; }
        // The numbers below follow from this allowance: 60 connections are opened, 40 must be
        // closed soon, and the remaining 20 once the two-second request time-out has passed.
        const int PerAddress = 20;
        await RunAsync(new Dictionary<string, string> { ["VAZHAK_LB_CONNECTIONS_PER_ADDRESS"] = $"{PerAddress}", ["VAZHAK_LB_REQUEST_TIMEOUT"] = "2s" },
            Script()!, "start", dir, $"{port}", $"{one.HttpAddress.Port}", $"{two.HttpAddress.Port}");
        var idle = new List<Socket>();
        try
        {
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(5) };
            // A refused or broken connection counts as a failed login and returns false. Running
            // into the client's five-second limit throws TaskCanceledException instead, which is
            // not caught and fails the test.
            async Task<bool> LoginAsync(string device)
            {
                using var content = new StringContent(JsonSerializer.Serialize(new { AndroidDeviceId = device, CreateAccount = true }), Encoding.UTF8, "application/json");
                try
                {
                    using var response = await http.PostAsync("/Client/LoginWithAndroidDeviceID", content);
                    return response.IsSuccessStatusCode;
                }
                catch (HttpRequestException) { return false; }
            }
            // Waits until a login gets through, so the balancer and an instance behind it are
            // known to work before the idle connections are opened.
            var wait = Stopwatch.StartNew();
            while (!await LoginAsync("before") && wait.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(100);

            // Three times the allowance of slow senders from one other loopback address, each with half a request.
            var slowloris = System.Net.IPAddress.Parse("127.0.0.2");
            for (var i = 0; i < 3 * PerAddress; i++)
            {
                // The socket is listed before it connects, so it is counted and disposed even if
                // connecting fails. The text sent later lacks the blank line that ends HTTP
                // headers, which keeps the request incomplete.
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                idle.Add(socket);
                socket.Bind(new System.Net.IPEndPoint(slowloris, 0));
                try
                {
                    await socket.ConnectAsync(System.Net.IPAddress.Loopback, port);
                    await socket.SendAsync(Encoding.ASCII.GetBytes("POST /Client/LoginWithAndroidDeviceID HTTP/1.1\r\nHost: 127.0.0.1\r\n"));
                }
                catch (SocketException)
                {
                    // Turned away before the request went out: as closed as it gets.
                }
            }
            // Poll with zero time returns at once and consumes nothing, so a closed socket is
            // counted again by the next call. The second count is therefore the total of 60, not
            // just the 20 newly closed.
            async Task<int> ClosedAsync()
            {
                var closed = 0;
                foreach (var socket in idle)
                {
                    // A closed connection reads its end (or a reset, or haproxy's 408) at once; an open one has nothing to read.
                    if (!socket.Connected || socket.Poll(0, SelectMode.SelectRead) || socket.Poll(0, SelectMode.SelectError)) closed++;
                }
                await Task.Yield();
                return closed;
            }
            // Half a second is well short of the two-second time-out, so the 40 closed by now were
            // turned away by the cap and not by time.
            await Task.Delay(500);
            Assert.Equal(2 * PerAddress, await ClosedAsync());
            // Everyone else still logs in while the allowed ones hang.
            Assert.True(await LoginAsync("during"), "a login through the balancer failed while one address held idle connections");
            // Past the request time-out the rest are closed too.
            await Task.Delay(3000);
            Assert.Equal(3 * PerAddress, await ClosedAsync());
            Assert.True(await LoginAsync("after"));
        }
        finally
        {
            foreach (var socket in idle) socket.Dispose();
            await RunAsync(Script()!, "stop", dir);
        }
    }
}
