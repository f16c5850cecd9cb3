/*
 * Drives the game's HTTP client against a real server on loopback and checks the results and error
 * codes that reach its callbacks. Each request goes through Call, which takes the shared world and
 * a lambda that starts the request, and gives back an outcome read through Ok or Failed. Small
 * helpers wrap login, balance and subtraction. Each test starts its own server and logs a client
 * in before its player calls, and some use the server's backend directly to grant currency or
 * inspect what was stored. The cases cover certificates, title ids, unreachable servers, expired
 * tickets and cloud saves.
 */
using System.Net;
using System.Net.Sockets;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Engine.Core;
using Vazhak.Game.Online.Client;
using Vazhak.Game.Online.CloudSave;
using Vazhak.PlayFab;
using Vazhak.Server.Tests.Support;
using static Vazhak.Server.Tests.Support.MainThreadCalls;

namespace Vazhak.Server.Tests;

/// <summary>The game's HTTP client against a real server on loopback, as the game drives it.</summary>
public sealed class HttpClientTests
{
    /// <summary>
    /// The server takes its time from this clock, so a test ages a ticket by advancing it instead
    /// of waiting.
    /// </summary>
    private readonly Vazhak.Backend.Tests.Support.ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 12, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Every client here is built on this world and every Call is handed the same one; keep the two
    /// together when adding a test.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// CreateAccount makes the first login with an id create the account; a later login with that
    /// id finds it again.
    /// </summary>
    private static LoginWithAndroidDeviceIDRequest Device(string id) => new() { AndroidDeviceId = id, OS = "Linux", AndroidDevice = "Test", CreateAccount = true };

    /// <summary>
    /// The client keeps the session itself, so callers that need only a logged-in client can drop
    /// the result.
    /// </summary>
    private Outcome<LoginResult> Login(HttpPlayFabClient client, string device) =>
        Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device(device), ok, fail));

    /// <summary>
    /// Adds zero, which changes nothing but returns the current balance, so this serves as a read.
    /// </summary>
    private Outcome<ModifyUserVirtualCurrencyResult> Balance(HttpPlayFabClient client, string currency) =>
        Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.AddUserVirtualCurrency(new() { VirtualCurrency = currency, Amount = 0 }, ok, fail));

    private Outcome<ModifyUserVirtualCurrencyResult> Subtract(HttpPlayFabClient client, string currency, int amount) =>
        Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.SubtractUserVirtualCurrency(new() { VirtualCurrency = currency, Amount = amount }, ok, fail));

    [Fact]
    public async Task Over_https_with_the_servers_certificate_trusted_by_file_every_kind_of_call_works()
    {
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?> { ["TitleId"] = "VZK" }))!;
        // The last argument names the certificate file to trust. Without it the same HTTPS address
        // ends in ServiceUnavailable, as a later test checks.
        using var client = new HttpPlayFabClient(world, server.HttpsAddress, "VZK", server.CertificatePemPath);
        Assert.False(client.IsClientLoggedIn());

        var login = Login(client, "device-1").Ok;
        Assert.True(client.IsClientLoggedIn());
        Assert.True(login.NewlyCreated);
        Assert.Equal(16, login.PlayFabId.Length);

        await server.Backend.GrantCurrencyAsync(login.PlayFabId, "DL", 30, "test");
        Assert.Equal(30, Balance(client, "DL").Ok.Balance);

        var date = Call<ExecuteCloudScriptResult>(world, (ok, fail) => client.ExecuteCloudScript(new() { FunctionName = "getServerDate", GeneratePlayStreamEvent = true }, ok, fail)).Ok;
        // The server's clock stands still, so the date can be compared exactly. DateTimeOffset
        // equality compares instants, so the offset in the text makes no difference.
        Assert.Equal(clock.GetUtcNow(), DateTimeOffset.Parse(date.FunctionResult!["date"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture));

        // A failed script is a successful call with Error and no result.
        var missing = Call<ExecuteCloudScriptResult>(world, (ok, fail) => client.ExecuteCloudScript(new() { FunctionName = "noSuchFunction" }, ok, fail)).Ok;
        Assert.Null(missing.FunctionResult);
        Assert.Equal("CloudScriptNotFound", missing.Error!.Error);

        await server.Backend.SetTitleDataAsync("FreeCoins", """{"telegram_coins":40}""");
        await server.Backend.SetTitleDataAsync("Ads", """{"videoCount":3}""");
        var data = Call<GetTitleDataResult>(world, (ok, fail) => client.GetTitleData(new() { Keys = ["FreeCoins", "Nothing"] }, ok, fail)).Ok;
        // Only FreeCoins is both stored and asked for. Ads was not requested and Nothing does not
        // exist; a missing key is left out of the answer and is no error.
        Assert.Equal(new Dictionary<string, string> { ["FreeCoins"] = """{"telegram_coins":40}""" }, data.Data);

        // The balance is 30, so 31 is the smallest amount that must be refused.
        var refused = Subtract(client, "DL", 31).Failed;
        Assert.Equal(PlayFabErrorCode.InsufficientFunds, refused.Error);
        Assert.Equal(400, refused.HttpCode);
    }

    [Fact]
    public async Task The_title_id_travels_with_the_login_and_a_wrong_one_is_refused()
    {
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock, new Dictionary<string, string?> { ["TitleId"] = "VZK" }))!;
        using var client = new HttpPlayFabClient(world, server.HttpAddress, "OTHER");
        Assert.Equal(PlayFabErrorCode.InvalidTitleId, Login(client, "device-1").Failed.Error);
        // A refused login must leave no session behind in the client.
        Assert.False(client.IsClientLoggedIn());
    }

    [Fact]
    public async Task An_untrusted_certificate_refused_connection_and_silence_all_arrive_as_service_unavailable()
    {
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock))!;
        using (var untrusted = new HttpPlayFabClient(world, server.HttpsAddress, "VZK"))
            Assert.Equal(PlayFabErrorCode.ServiceUnavailable, Login(untrusted, "d").Failed.Error);

        // Port 0 lets the system pick a free port. The number has to be read while the listener
        // runs; once it stops, nothing listens there and a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        using (var refused = new HttpPlayFabClient(world, new Uri($"http://127.0.0.1:{closedPort}"), "VZK"))
            Assert.Equal(PlayFabErrorCode.ServiceUnavailable, Login(refused, "d").Failed.Error);

        // Accepts the connection and never answers.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            // Started but not awaited here, because no connection comes until the login below
            // makes one; awaiting now would hang.
            var accepting = silent.AcceptTcpClientAsync();
            // The short timeout keeps the wait for the silent server to about 300 milliseconds.
            using var slow = new HttpPlayFabClient(world, new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}"), "VZK", timeout: TimeSpan.FromMilliseconds(300));
            var error = Login(slow, "d").Failed;
            Assert.Equal(PlayFabErrorCode.ServiceUnavailable, error.Error);
            // The error code is the same for all three failures, so the message is what shows that
            // this one was a timeout.
            Assert.Contains("in time", error.ErrorMessage);
            (await accepting).Dispose();
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public async Task An_expired_ticket_logs_in_once_and_repeats_a_read_but_never_a_subtraction()
    {
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock))!;
        using var client = new HttpPlayFabClient(world, server.HttpAddress, "VZK");
        var id = Login(client, "device-1").Ok.PlayFabId;
        await server.Backend.GrantCurrencyAsync(id, "CN", 5, "test");

        // Twenty-five hours are enough for the ticket to expire. The balance call still succeeds
        // because the client logs in again and repeats it unseen.
        clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal(5, Balance(client, "CN").Ok.Balance);

        // The repeat above obtained a fresh ticket, so the clock must move again to expire that
        // one too.
        clock.Advance(TimeSpan.FromHours(25));
        var lost = Subtract(client, "CN", 5).Failed;
        // Repeating a zero addition is harmless, but a repeated subtraction could take the coins
        // twice, so the caller gets the ticket error instead.
        Assert.Equal(PlayFabErrorCode.InvalidSessionTicket, lost.Error);
        // Not sent again; the client has logged in meanwhile, so the player's next try goes through.
        Assert.Equal(5, (await server.Backend.GetPlayerAsync(id))!.Balances["CN"]);
        // Reaching 0 from 5 shows both that the new ticket works and that the coins were taken
        // once.
        Assert.Equal(0, Subtract(client, "CN", 5).Ok.Balance);
        // The hidden logins and repeats must be counted off as well, not just the calls the test
        // made.
        Assert.Equal(0, client.CallsInFlight);
    }

    [Fact]
    public async Task A_cloud_save_travels_over_http_with_its_version_checked_and_a_recovery_code_opens_it_elsewhere()
    {
        await using var server = (await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock))!;
        // Two clients stand for two devices, each with its own session.
        using var first = new HttpPlayFabClient(world, server.HttpAddress, "");
        using var second = new HttpPlayFabClient(world, server.HttpAddress, "");
        var owner = Login(first, "device-a").Ok.PlayFabId;
        // Version 0 stands for an account that has saved nothing yet; the first accepted write
        // makes it 1.
        var saved = Call<UpdateUserDataResult>(world, (ok, fail) => first.UpdateUserData(new() { Data = new() { ["progress"] = "{\"parts\":1}" }, ExpectedDataVersion = 0 }, ok, fail)).Ok;
        Assert.Equal(1u, saved.DataVersion);
        // The store is now at version 1, so expecting 0 again is refused. The read at the end
        // finds the first text and version 1, so this write left no trace.
        var stale = Call<UpdateUserDataResult>(world, (ok, fail) => first.UpdateUserData(new() { Data = new() { ["progress"] = "{}" }, ExpectedDataVersion = 0 }, ok, fail)).Failed;
        Assert.Equal(PlayFabErrorCode.DataVersionMismatch, stale.Error);

        var code = Call<ExecuteCloudScriptResult>(world, (ok, fail) => first.ExecuteCloudScript(new() { FunctionName = "getRecoveryCode" }, ok, fail)).Ok
            .FunctionResult!["code"]!.GetValue<string>();
        // The second device needs a session of its own before it can redeem, and this login gives
        // it a separate account.
        Login(second, "device-b");
        var redeemed = Call<ExecuteCloudScriptResult>(world, (ok, fail) => second.ExecuteCloudScript(
            new() { FunctionName = "redeemRecoveryCode", FunctionParameter = new System.Text.Json.Nodes.JsonObject { ["code"] = code } }, ok, fail)).Ok;
        Assert.Equal(owner, redeemed.FunctionResult!["playFabId"]!.GetValue<string>());
        // Redeeming tied device-b to the owner's account, so logging in again with the same device
        // id now yields the owner's id. The read below runs in this new session.
        Assert.Equal(owner, Login(second, "device-b").Ok.PlayFabId);
        var read = Call<GetUserDataResult>(world, (ok, fail) => second.GetUserData(new() { Keys = ["progress"] }, ok, fail)).Ok;
        Assert.Equal(1u, read.DataVersion);
        Assert.Equal("{\"parts\":1}", read.Data["progress"].Value);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task The_largest_cloud_save_the_game_makes_goes_up_in_one_call(DatabaseProvider provider)
    {
        await using var server = (await RunningServer.StartAsync(provider, clock))!;
        using var client = new HttpPlayFabClient(world, server.HttpAddress, "");
        Login(client, "full-save");
        // The game packs its copy as base 64 in parts of PartLength, at most MaxParts of them, beside its meta entry.
        var packed = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(CloudProgress.MaxParts * CloudProgress.PartLength / 4 * 3));
        // Base 64 turns 3 bytes into 4 characters, so a length of 8 would need 8 / 4 * 3 = 6
        // bytes. This comes out exact, without padding, only when the total is a multiple of 4;
        // otherwise the slices below would not fit.
        Assert.Equal(CloudProgress.MaxParts * CloudProgress.PartLength, packed.Length);
        var data = new Dictionary<string, string?> { [CloudProgress.MetaKey] = """{"parts":4,"levelsFinished":800,"coins":2147483647,"savedAt":"2025-03-10T12:00:00.0000000Z"}""" };
        // Part i holds the PartLength characters from i * PartLength on, so the parts neither
        // overlap nor leave a gap.
        for (var i = 0; i < CloudProgress.MaxParts; i++) data[CloudProgress.PartPrefix + i] = packed.Substring(i * CloudProgress.PartLength, CloudProgress.PartLength);

        var saved = Call<UpdateUserDataResult>(world, (ok, fail) => client.UpdateUserData(new() { Data = data, ExpectedDataVersion = 0 }, ok, fail));
        // Checked before Ok is read, so that a refusal fails the test with the server's own
        // report.
        Assert.True(saved.Error is null, saved.Error?.GenerateErrorReport());
        Assert.Equal(1u, saved.Ok.DataVersion);
        var read = Call<GetUserDataResult>(world, (ok, fail) => client.GetUserData(new(), ok, fail)).Ok;
        // Joins the parts by index, because the order of entries in a dictionary is not to be
        // relied on.
        Assert.Equal(packed, string.Concat(Enumerable.Range(0, CloudProgress.MaxParts).Select(i => read.Data[CloudProgress.PartPrefix + i].Value)));
        // Other calls keep the small limit.
        var name = Call<UpdateUserTitleDisplayNameResult>(world, (ok, fail) => client.UpdateUserTitleDisplayName(new() { DisplayName = packed }, ok, fail));
        Assert.Equal(PlayFabErrorCode.BodyTooLarge, name.Failed!.Error);
    }
}
