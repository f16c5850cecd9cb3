/*
 * Prepares a database, starts server processes on it, drives them with LoadGenerator and turns the
 * results into an exit code. The board is seeded first, because the tickets used for reads belong
 * to seeded players, and the login runs reuse accounts that an earlier run creates. Two servers
 * stay up throughout, so each client count can be run against both page-cache settings. Check
 * gathers verdicts in checks and sets exitCode, and the list is printed after the finally block
 * has cleaned up. The balancer comparison comes last and starts servers of its own.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Vazhak.Backend;
using Vazhak.PlayFab;
using Vazhak.Server.Bench;

// Load benchmark of the backend server. The servers run as their own processes (their Release build) on
// loopback; this process only seeds the database and drives HTTP load, then prints every figure beside its
// target and exits 1 when one is missed.
//   bench/server.sh --provider Postgres|Sqlite [--players 1000000] [--seconds 5] [--clients 16,64] [--balancer true]
// PostgreSQL comes from VAZHAK_TEST_PG (eval "$(bash .ci/postgres.sh)"); each run uses a new schema, dropped at the end.
var options = ParseArgs(args);
var provider = Enum.Parse<DatabaseProvider>(options.GetValueOrDefault("provider", "Sqlite"), ignoreCase: true);
var boardPlayers = int.Parse(options.GetValueOrDefault("players", "1000000"), CultureInfo.InvariantCulture);
var seconds = double.Parse(options.GetValueOrDefault("seconds", "5"), CultureInfo.InvariantCulture);
var clientCounts = options.GetValueOrDefault("clients", "16,64").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
// Unless given, the balancer comparison runs for PostgreSQL and not for SQLite.
var withBalancer = bool.Parse(options.GetValueOrDefault("balancer", provider == DatabaseProvider.Postgres ? "true" : "false"));
var duration = TimeSpan.FromSeconds(seconds);
// High enough that the duration, not the count, is meant to end a timed run.
const long MaxRequestsPerRun = 10_000_000;

var work = Path.Combine(Path.GetTempPath(), "vazhak-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
string connectionString;
string? benchSchema = null;
var pg = Environment.GetEnvironmentVariable("VAZHAK_TEST_PG");
if (provider == DatabaseProvider.Postgres)
{
    if (string.IsNullOrEmpty(pg)) throw new InvalidOperationException("Set VAZHAK_TEST_PG: eval \"$(bash .ci/postgres.sh)\"");
    // A schema name cannot be sent as a parameter, so it goes into the SQL as text and is built
    // from a fixed prefix and 12 hex digits.
    benchSchema = "bench_" + Guid.NewGuid().ToString("N")[..12];
    await using (var c = new NpgsqlConnection(pg))
    {
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {benchSchema}", c);
        await cmd.ExecuteNonQueryAsync();
    }
    // The search path makes unqualified table names resolve to the new schema, here and in each
    // server process given this string. The pool limit applies per process, so several servers add
    // up against the database's own connection limit.
    connectionString = new NpgsqlConnectionStringBuilder(pg) { SearchPath = benchSchema, MaxPoolSize = 80, MinPoolSize = 0 }.ConnectionString;
}
else connectionString = $"Data Source={Path.Combine(work, "bench.db")}";

var exitCode = 0;
var checks = new List<string>();
// A miss sets exitCode to 1 and nothing sets it back, so one missed target decides the result
// while the remaining runs still go on.
void Check(string figure, bool met, string target)
{
    checks.Add($"{(met ? "met " : "MISS")}  {figure,-64} target {target}");
    if (!met) exitCode = 1;
}

try
{
    // Seeding and tickets go straight to the database through the backend library; only HTTP is measured.
    var backendOptions = new BackendOptions { Database = new DatabaseOptions { Provider = provider, ConnectionString = connectionString } };
    backendOptions.League.CheckSubmissions = false;
    await using var backend = await VazhakBackend.OpenAsync(backendOptions, TimeProvider.System, Path.Combine(work, "unused.db"));
    var version = backend.Calendar.CurrentVersion(DateTimeOffset.UtcNow);
    await BoardSeeder.SeedAsync(backend, boardPlayers, version, seed: 42);

    var common = new Dictionary<string, string>
    {
        ["Database:Provider"] = provider.ToString(),
        ["Database:ConnectionString"] = connectionString,
        ["Server:DataDirectory"] = work,
        ["Server:MaintenanceIntervalSeconds"] = "3600",
        ["RateLimits:PerAddressPerSecond"] = "0",
        ["RateLimits:PerPlayerPerSecond"] = "0",
        ["Accounts:NewPerAddressPerHour"] = "0",
        ["League:CheckSubmissions"] = "false",
    };
    Console.WriteLine($"Vazhak server load on {backend.Database.Description.Split(' ')[0]}: {Environment.ProcessorCount} cores, board of {boardPlayers:N0} players, {seconds} s per run");
    Console.WriteLine("Each server is its own process (Release build) on 127.0.0.1; this process drives closed-loop HTTP/1.1 load with keep-alive.");

    // The same servers for every run: one reuses leaderboard pages for a second (as shipped), one never does.
    await using var cached = await ServerProcess.StartAsync(common);
    // Works on a copy, so the cache setting does not leak into common, which the balancer servers
    // use later.
    await using var uncached = await ServerProcess.StartAsync(new Dictionary<string, string>(common) { ["League:PageCacheDuration"] = "00:00:00" });

    const int Devices = 20_000;
    using (var client = NewClient(cached.Address, 64))
    {
        // Request numbers run from 1 to Devices, so this creates bench-device-1 to
        // bench-device-20000, the accounts Login returns to. The run ends at that count, or after
        // five minutes if that comes first.
        var made = await new LoadGenerator(client).RunAsync("LoginWithAndroidDeviceID (new accounts)", 64, TimeSpan.FromMinutes(5), Devices,
            (_, n) => LoadGenerator.Post("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"bench-device-{{n}}","CreateAccount":true}""", null));
        Console.WriteLine(made);
    }

    var random = new Random(1);
    var tickets = new List<string>();
    // Draws 1,024 tickets from devices the seeder made, so the reads come from many places on the
    // board. The fixed random seed repeats the choice for the same board size.
    for (var i = 0; i < 1024; i++)
        tickets.Add((await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = BoardSeeder.Device(random.Next(boardPlayers)) })).SessionTicket);
    const string Top = """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":10,"StartPosition":0}""";
    const string Around = """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":1}""";
    // Even numbers read the top 10 and odd ones the caller's surroundings. The step of 7 shares no
    // factor with 1,024, so the odd requests also go through all tickets, in another order: n = 3
    // uses ticket 7 and n = 5 ticket 14.
    HttpRequestMessage Mixed(long n) => n % 2 == 0
        ? LoadGenerator.Post("GetLeaderboard", Top, tickets[(int)(n / 2 % tickets.Count)])
        : LoadGenerator.Post("GetLeaderboardAroundPlayer", Around, tickets[(int)(n / 2 * 7 % tickets.Count)]);
    // 7919 shares no factor with 20,000, so any 20,000 consecutive numbers visit each device once,
    // in scattered order: n = 1 gives 7920, n = 2 gives 15839 and n = 3 gives 3758.
    HttpRequestMessage Login(long n) =>
        LoadGenerator.Post("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"bench-device-{{n * 7919 % Devices + 1}}","CreateAccount":true}""", null);

    var loginRate = provider == DatabaseProvider.Postgres ? 30_000 : 5_000;
    foreach (var clients in clientCounts)
    {
        Console.WriteLine($"-- {clients} clients");
        using var toCached = NewClient(cached.Address, clients);
        using var toUncached = NewClient(uncached.Address, clients);
        var onCached = new LoadGenerator(toCached);
        var onUncached = new LoadGenerator(toUncached);

        // The result is dropped: this second only opens connections and warms the server for the
        // measured run.
        await onCached.RunAsync("warm-up", clients, TimeSpan.FromSeconds(1), MaxRequestsPerRun, (_, n) => Login(n));
        var logins = await onCached.RunAsync($"logins, returning players, {clients} clients", clients, duration, MaxRequestsPerRun, (_, n) => Login(n));
        Report(logins, loginRate, 20);

        foreach (var (name, load) in new[] { ("cached", onCached), ("uncached", onUncached) })
        {
            await load.RunAsync("warm-up", clients, TimeSpan.FromSeconds(1), MaxRequestsPerRun, (_, n) => Mixed(n));
            Report(await load.RunAsync($"leaderboard reads, half top 10, half around, {name}, {clients} clients", clients, duration, MaxRequestsPerRun, (_, n) => Mixed(n)), 30_000, 20);
            // Printed for comparison only, with no target. The mixed run above carries the
            // verdict.
            Console.WriteLine(await load.RunAsync($"  of which: GetLeaderboard top 10 alone, {name}", clients, duration, MaxRequestsPerRun,
                (_, n) => LoadGenerator.Post("GetLeaderboard", Top, tickets[(int)(n % tickets.Count)])));
        }
        Console.WriteLine(await onUncached.RunAsync("  of which: GetLeaderboardAroundPlayer alone", clients, duration, MaxRequestsPerRun,
            (_, n) => LoadGenerator.Post("GetLeaderboardAroundPlayer", Around, tickets[(int)(n % tickets.Count)])));
    }

    using (var one = NewClient(uncached.Address, 1))
    {
        var load = new LoadGenerator(one);
        // This start position needs a board of more than 900,000 players. With a smaller --players
        // the request points past the end of the board and no longer measures a deep page.
        var deep = """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":10,"StartPosition":900000}""";
        await load.RunAsync("warm-up", 1, TimeSpan.FromSeconds(1), 200, (_, n) => LoadGenerator.Post("GetLeaderboard", deep, tickets[0]));
        // Start positions cycle through 900,000 to 900,999, so successive requests ask for
        // different pages.
        var result = await load.RunAsync("GetLeaderboard at StartPosition 900,000, 1 client, uncached", 1, duration, 5_000,
            (_, n) => LoadGenerator.Post("GetLeaderboard", deep.Replace("900000", (900_000 + n % 1000).ToString(CultureInfo.InvariantCulture)), tickets[(int)(n % tickets.Count)]));
        Console.WriteLine(result);
        Check($"{result.Name}: median {result.Percentile(50):F2} ms", result.Failures == 0 && result.Percentile(50) <= 2, "median <= 2 ms");
    }

    if (withBalancer) await BalancerAsync(common, Login);
}
finally
{
    // The servers and the backend are declared inside the try block, so they are disposed before
    // this runs and the schema is dropped after them.
    if (benchSchema is not null)
    {
        await using var c = new NpgsqlConnection(pg);
        await c.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA {benchSchema} CASCADE", c) { CommandTimeout = 600 };
        await drop.ExecuteNonQueryAsync();
    }
    // A file that is still held must not turn a finished benchmark into a failure, so the folder
    // is then left behind.
    try { Directory.Delete(work, recursive: true); } catch (IOException) { }
}

Console.WriteLine();
foreach (var line in checks) Console.WriteLine(line);
return exitCode;

// All three conditions must hold, so a fast run with a single failed request is still a miss.
void Report(LoadResult result, int perSecond, double p99)
{
    Console.WriteLine(result);
    Check($"{result.Name}: {result.PerSecond:N0}/s, p99 {result.Percentile(99):F1} ms", result.Failures == 0 && result.PerSecond >= perSecond && result.Percentile(99) <= p99,
        $">= {perSecond:N0}/s, p99 <= {p99} ms, no failures");
}

// Two instances on the one database behind HAProxy against one instance behind the same balancer. Each
// instance is pinned to its own four cores, as if on its own machine; the database, the balancer and this
// load generator share the rest.
async Task BalancerAsync(Dictionary<string, string> common, Func<long, HttpRequestMessage> login)
{
    var cores = Environment.ProcessorCount;
    // Two instances take cores 0 to 7, and at least four more must remain for everything else.
    if (cores < 12) { Console.WriteLine($"balancer: skipped, {cores} cores are too few to give two instances four each"); return; }
    // Climbs five folders from the one holding the server DLL, so the path depends on the depth of
    // the build output.
    var script = Path.Combine(Path.GetDirectoryName(ServerProcess.ServerDll())!, "..", "..", "..", "..", "..", "bench", "balancer.sh");
    var behind = new Dictionary<string, string>(common) { ["Server:KnownProxies:0"] = "127.0.0.1" };
    await using var first = await ServerProcess.StartAsync(behind, "0-3");
    await using var second = await ServerProcess.StartAsync(behind, "4-7");
    var rates = new List<double>();
    // Both instances are running in both rounds, but only those listed are handed to the balancer.
    // The order matters: rates[0] is for one instance and rates[1] for two.
    foreach (var instances in new[] { new[] { first }, new[] { first, second } })
    {
        var dir = Path.Combine(work, $"balancer-{instances.Length}");
        var port = ServerProcess.FreePort();
        Run("bash", [script, "start", dir, port.ToString(CultureInfo.InvariantCulture), .. instances.Select(i => i.Port.ToString(CultureInfo.InvariantCulture))]);
        try
        {
            using var client = NewClient(new Uri($"http://127.0.0.1:{port}"), 64);
            // Wait for the balancer's health checks to let every instance in.
            await Task.Delay(TimeSpan.FromSeconds(2.5));
            var load = new LoadGenerator(client);
            await load.RunAsync("warm-up", 64, TimeSpan.FromSeconds(1), MaxRequestsPerRun, (_, n) => login(n));
            var result = await load.RunAsync($"logins through HAProxy to {instances.Length} instance(s), 64 clients", 64, duration, MaxRequestsPerRun, (_, n) => login(n));
            Console.WriteLine(result);
            // The rate is judged only as a ratio further down, so failures need a check of their
            // own.
            if (result.Failures > 0) Check(result.Name + ": failures", false, "no failures");
            rates.Add(result.PerSecond);
        }
        finally
        {
            // Stops the balancer even when the load run throws, before the next round starts
            // another.
            Run("bash", [script, "stop", dir]);
        }
    }
    // With 30,000/s for one instance, 50,000/s for two gives 1.67x and passes, while 45,000/s
    // gives 1.50x and misses.
    Check($"two instances / one behind the balancer: {rates[1]:N0} / {rates[0]:N0} = {rates[1] / rates[0]:F2}x", rates[1] >= 1.6 * rates[0], ">= 1.6x");
}

// Runs a command to its end and throws with its output on a non-zero exit code. Arguments go in
// one by one through ArgumentList, so paths with spaces need no quoting.
static void Run(string file, string[] arguments)
{
    var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed: {output}");
}

// Callers allow as many connections as they run workers, so no request waits for a free connection
// and adds that wait to its latency. Proxy settings of the machine are ignored.
static HttpClient NewClient(Uri address, int connections) =>
    new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan, UseProxy = false })
    {
        BaseAddress = address,
    };

// Reads name and value pairs: "--players 5000" is stored as players = 5000. Names ignore case, a
// repeated name keeps its last value, and a last name without a value is not stored.
static Dictionary<string, string> ParseArgs(string[] args)
{
    var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    for (var i = 0; i + 1 < args.Length; i += 2)
        map[args[i].TrimStart('-')] = args[i + 1];
    return map;
}
