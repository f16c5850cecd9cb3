/*
 * Times the same balance read through two IPlayFabClient implementations that share one World:
 * first the embedded client, then an HTTP client talking to a server hosted in this process.
 * Measure logs in, warms up and returns sorted times; Report turns them into percentiles and a
 * verdict, which ends up in the exit code. Wait sits under each call and drives the world until a
 * callback arrives.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Vazhak.Desktop.Online;
using Vazhak.Engine.Core;
using Vazhak.Game.Online.Client;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;
using Vazhak.Server;

// Latency of one backend call as the game sees it: from the request on the main thread to its callback on
// the main thread, which steps the world while it waits (as the frame loop does).
//   dotnet run -c Release --project bench/Vazhak.Client.Bench [-- --calls 3000]
// Targets (p50): the embedded backend 0.5 ms, the HTTP client to a local server 2 ms. Exit code 1 on a miss.
var calls = args.Length == 2 && args[0] == "--calls" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
var work = Directory.CreateTempSubdirectory("vazhak-client-bench-").FullName;
Vazhak.Engine.Core.Debug.WriteToStderr = false;
var failed = false;
try
{
    var world = new World();
    // Disposed before the server is built, as both keep their data under the same work folder.
    using (var embedded = new EmbeddedPlayFabClient(world, work, null))
        failed |= !Report("embedded backend, balance read", Measure(world, embedded, calls), 0.5);

    var app = await VazhakServer.BuildAsync([], configure: builder =>
    {
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Database:ConnectionString"] = $"Data Source={Path.Combine(work, "server.db")}",
            ["Server:DataDirectory"] = work,
            ["Server:Http"] = "http://127.0.0.1:0",
            ["Server:Https"] = "",
            ["RateLimits:PerAddressPerSecond"] = "0",
            ["RateLimits:PerPlayerPerSecond"] = "0",
        });
        builder.Logging.ClearProviders();
    });
    // Port 0 lets the system choose a port, so app.Urls holds the real address only after this
    // call.
    await app.StartAsync();
    try
    {
        using var http = new HttpPlayFabClient(world, new Uri(app.Urls.First()), "VAZHAK");
        failed |= !Report("HTTP client, local server, balance read", Measure(world, http, calls), 2.0);
    }
    finally
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
finally
{
    // Runs after both backends are shut down; a folder that cannot be deleted for an IOException
    // does not change the result.
    try { Directory.Delete(work, true); } catch (IOException) { }
}
return failed ? 1 : 0;

static double[] Measure(World world, IPlayFabClient client, int calls)
{
    Wait<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(new() { AndroidDeviceId = "bench", OS = "bench", AndroidDevice = "bench", CreateAccount = true }, ok, fail));
    // Untimed reads, so JIT compilation and first-use costs stay out of the percentiles.
    for (int i = 0; i < 200; i++) Read(world, client);
    var times = new double[calls];
    for (int i = 0; i < calls; i++)
    {
        var start = Stopwatch.GetTimestamp();
        Read(world, client);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    Array.Sort(times);
    return times;
}

// Adding 0 leaves the balance as it is, so the call can be repeated any number of times.
static void Read(World world, IPlayFabClient client) =>
    Wait<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.AddUserVirtualCurrency(new() { VirtualCurrency = "CN", Amount = 0 }, ok, fail));

// Steps without sleeping and with zero elapsed time, so the wait adds no frame delay to the
// measurement. There is no timeout: the call must end in one of its two callbacks. An error
// becomes an exception here, outside the callback.
static void Wait<T>(World world, Action<Action<T>, Action<PlayFabError>> call)
{
    bool done = false;
    PlayFabError? error = null;
    call(_ => done = true, e => { error = e; done = true; });
    while (!done) world.Step(0f);
    if (error != null) throw new InvalidOperationException(error.GenerateErrorReport());
}

static bool Report(string what, double[] sorted, double targetP50)
{
    // Nearest rank in an ascending, non-empty array: for 3,000 calls p50 reads index 1500 and p99
    // index 2969.
    double P(double q) => sorted[(int)Math.Min(sorted.Length - 1, Math.Round(q * (sorted.Length - 1)))];
    var ok = P(0.5) <= targetP50;
    Console.WriteLine($"{what,-42} p50 {P(0.5),6:F3} ms (target {targetP50:F1} ms)  p90 {P(0.9),6:F3}  p99 {P(0.99),6:F3} ms  over {sorted.Length} calls  {(ok ? "ok" : "MISSED")}");
    return ok;
}
