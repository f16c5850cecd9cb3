using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Vazhak.Backend;
using Vazhak.PlayFab;
using Vazhak.Server;
using Vazhak.Server.Bench;

// Load benchmark of the backend server on loopback.
//   dotnet run -c Release --project bench/Vazhak.Server.Bench -- --provider Postgres|Sqlite [--players 1000000] [--seconds 10] [--concurrency 64]
// PostgreSQL comes from VAZHAK_TEST_PG (eval "$(bash .ci/postgres.sh)"); each run uses a new schema, dropped at the end.
var options = ParseArgs(args);
var provider = Enum.Parse<DatabaseProvider>(options.GetValueOrDefault("provider", "Sqlite"), ignoreCase: true);
var boardPlayers = int.Parse(options.GetValueOrDefault("players", "1000000"));
var seconds = double.Parse(options.GetValueOrDefault("seconds", "10"), System.Globalization.CultureInfo.InvariantCulture);
var concurrency = int.Parse(options.GetValueOrDefault("concurrency", "64"));
var duration = TimeSpan.FromSeconds(seconds);
const long MaxRequestsPerRun = 5_000_000;

var work = Path.Combine(Path.GetTempPath(), "vazhak-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
string connectionString;
string? benchSchema = null;
if (provider == DatabaseProvider.Postgres)
{
    var pg = Environment.GetEnvironmentVariable("VAZHAK_TEST_PG") ?? throw new InvalidOperationException("Set VAZHAK_TEST_PG: eval \"$(bash .ci/postgres.sh)\"");
    var schema = benchSchema = "bench_" + Guid.NewGuid().ToString("N")[..12];
    await using (var c = new NpgsqlConnection(pg))
    {
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
        await cmd.ExecuteNonQueryAsync();
    }
    connectionString = new NpgsqlConnectionStringBuilder(pg) { SearchPath = schema, MaxPoolSize = concurrency + 16, MinPoolSize = 0 }.ConnectionString;
}
else connectionString = $"Data Source={Path.Combine(work, "bench.db")}";

var app = await VazhakServer.BuildAsync([], configure: builder =>
{
    builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
    {
        ["Database:Provider"] = provider.ToString(),
        ["Database:ConnectionString"] = connectionString,
        ["Server:DataDirectory"] = work,
        ["Server:Http"] = "http://127.0.0.1:0",
        ["Server:Https"] = "",
        ["Server:MaintenanceIntervalSeconds"] = "3600",
        ["RateLimits:PerAddressPerSecond"] = "0",
        ["RateLimits:PerPlayerPerSecond"] = "0",
    });
    builder.Logging.ClearProviders();
});
await app.StartAsync();
var backend = app.Services.GetRequiredService<VazhakBackend>();
using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
{
    BaseAddress = new Uri(app.Urls.Single()),
};
var load = new LoadGenerator(client);
var results = new List<LoadResult>();
Console.WriteLine($"Vazhak server load on {backend.Database.Description.Split(' ')[0]}, {Environment.ProcessorCount} cores, {concurrency} concurrent clients, {seconds} s per run");

// Logins: first the accounts are made, then the steady state of returning players.
const int Devices = 20_000;
var created = await load.RunAsync("LoginWithAndroidDeviceID (new)", concurrency, TimeSpan.FromMinutes(5), Devices,
    (_, n) => LoadGenerator.Post("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"bench-device-{{n}}","CreateAccount":true}""", null));
results.Add(created);
await load.RunAsync("warm-up", concurrency, TimeSpan.FromSeconds(2), MaxRequestsPerRun,
    (_, n) => LoadGenerator.Post("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"bench-device-{{n % Devices + 1}}","CreateAccount":true}""", null));
results.Add(await load.RunAsync("LoginWithAndroidDeviceID", concurrency, duration, MaxRequestsPerRun,
    (_, n) => LoadGenerator.Post("LoginWithAndroidDeviceID", $$"""{"AndroidDeviceId":"bench-device-{{n * 7919 % Devices + 1}}","CreateAccount":true}""", null)));

// A board of many players, then readers holding tickets of players spread over it.
var version = backend.Calendar.CurrentVersion(DateTimeOffset.UtcNow);
await BoardSeeder.SeedAsync(backend, boardPlayers, version, seed: 42);
var random = new Random(1);
var tickets = new List<string>();
for (var i = 0; i < 512; i++)
    tickets.Add((await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = BoardSeeder.Device(random.Next(boardPlayers)) })).SessionTicket);
const string Top = """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":10,"StartPosition":0}""";
const string Around = """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":1}""";
await load.RunAsync("warm-up", concurrency, TimeSpan.FromSeconds(2), MaxRequestsPerRun, (w, n) => LoadGenerator.Post(n % 2 == 0 ? "GetLeaderboard" : "GetLeaderboardAroundPlayer", n % 2 == 0 ? Top : Around, tickets[(int)(n % tickets.Count)]));
results.Add(await load.RunAsync("Leaderboard reads (top 10 + around)", concurrency, duration, MaxRequestsPerRun,
    (w, n) => LoadGenerator.Post(n % 2 == 0 ? "GetLeaderboard" : "GetLeaderboardAroundPlayer", n % 2 == 0 ? Top : Around, tickets[(int)(n % tickets.Count)])));
results.Add(await load.RunAsync("GetLeaderboard top 10", concurrency, duration, MaxRequestsPerRun,
    (w, n) => LoadGenerator.Post("GetLeaderboard", Top, tickets[(int)(n % tickets.Count)])));
results.Add(await load.RunAsync("GetLeaderboardAroundPlayer", concurrency, duration, MaxRequestsPerRun,
    (w, n) => LoadGenerator.Post("GetLeaderboardAroundPlayer", Around, tickets[(int)(n % tickets.Count)])));
results.Add(await load.RunAsync("GetLeaderboardAroundPlayer, 1 client", 1, duration, 20_000,
    (w, n) => LoadGenerator.Post("GetLeaderboardAroundPlayer", Around, tickets[(int)(n * 31 % tickets.Count)])));

// Writes last, so the reads above saw the seeded board: best-of-day submissions, about half of them improving.
results.Add(await load.RunAsync("UpdatePlayerStatistics", concurrency, duration, 200_000,
    (w, n) => LoadGenerator.Post("UpdatePlayerStatistics",
        $$"""{"Statistics":[{"StatisticName":"DailyLeagueLeaderboard","Value":{{80_000 + (int)(n * 2654435761 % 6401)}}}]}""", tickets[(int)(n % tickets.Count)])));

// The backend call alone, without HTTP, for the same players.
var sessions = new List<PlayerSession>();
foreach (var t in tickets) sessions.Add(await backend.AuthenticateAsync(t));
var inProcess = new List<double>();
var request = new GetLeaderboardAroundPlayerRequest { StatisticName = "DailyLeagueLeaderboard", MaxResultsCount = 1 };
var check = await backend.GetLeaderboardAroundPlayerAsync(sessions[0], request);
for (var i = 0; i < 5000; i++)
{
    var started = Stopwatch.GetTimestamp();
    await backend.GetLeaderboardAroundPlayerAsync(sessions[i % sessions.Count], request);
    inProcess.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
}
inProcess.Sort();
results.Add(new LoadResult("GetLeaderboardAroundPlayer in-process", inProcess.Count, 0, TimeSpan.FromMilliseconds(inProcess.Sum()), inProcess.ToArray()));

Console.WriteLine($"board: {boardPlayers:N0} players; sample around-player answer: {JsonSerializer.Serialize(check.Leaderboard[0])}");
foreach (var r in results) Console.WriteLine(r);
await app.StopAsync();
await app.DisposeAsync();
if (benchSchema is not null)
{
    await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable("VAZHAK_TEST_PG"));
    await c.OpenAsync();
    await using var drop = new NpgsqlCommand($"DROP SCHEMA {benchSchema} CASCADE", c) { CommandTimeout = 600 };
    await drop.ExecuteNonQueryAsync();
}
try { Directory.Delete(work, recursive: true); } catch (IOException) { }
return 0;

static Dictionary<string, string> ParseArgs(string[] args)
{
    var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    for (var i = 0; i + 1 < args.Length; i += 2)
        map[args[i].TrimStart('-')] = args[i + 1];
    return map;
}
