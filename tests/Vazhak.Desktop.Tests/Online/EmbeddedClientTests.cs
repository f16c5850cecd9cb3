/*
 * Drives the embedded PlayFab client directly, without a game session, and checks logins,
 * balances, cloud script, title data and error codes. Open builds a client over the test's folder
 * and world, and Call turns a request's success and failure callbacks into a result read as Ok or
 * Failed. A login must come before the other requests, and a client must be disposed before a
 * second one is opened to show what the file kept.
 */
using Vazhak.Desktop.Online;
using Vazhak.Engine.Core;
using Vazhak.Game.Online;
using Vazhak.PlayFab;
using static Vazhak.Server.Tests.Support.MainThreadCalls;

namespace Vazhak.Desktop.Tests.Online;

/// <summary>The embedded backend on a real SQLite file in a temporary folder, driven as the game drives it.</summary>
public sealed class EmbeddedClientTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-embedded-").FullName;
    /// <summary>
    /// Shared by the client and by Call, so that answers arrive in the same world that is waiting
    /// for them.
    /// </summary>
    private readonly World world = new();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string DailyPool()
    {
        // Climbs from the test binaries' folder to the first ancestor that has content/daily, so
        // the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "daily"))) return Path.Combine(dir.FullName, "content", "daily");
        // Throws here so that missing content is named as the cause, instead of showing up later
        // as an empty daily answer.
        throw new DirectoryNotFoundException("content/daily");
    }

    private EmbeddedPlayFabClient Open() => new(world, folder, DailyPool(), options: new Backend.BackendOptions { TitleId = "VZK" });

    /// <summary>
    /// CreateAccount lets the first login with an id register it; a later login with the same id
    /// finds that account. The title id matches the one given in Open.
    /// </summary>
    private static LoginWithAndroidDeviceIDRequest Device(string id) => new() { TitleId = "VZK", AndroidDeviceId = id, OS = "Linux", AndroidDevice = "Test", CreateAccount = true };

    [Fact]
    public async Task Login_balance_cloud_script_and_title_data_work_on_the_file_and_survive_a_restart()
    {
        string id;
        using (var client = Open())
        {
            var login = Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("device-1"), ok, fail)).Ok;
            Assert.True(login.NewlyCreated);
            Assert.True(client.IsClientLoggedIn());
            id = login.PlayFabId;
            // Currency and title data are put in on the backend itself, then read back through the
            // client's calls as a player would.
            var backend = await client.Backend;
            await backend.GrantCurrencyAsync(id, "DL", 12, "test");
            await backend.SetTitleDataAsync("Ads", """{"videoCount":4}""");

            // Adding 0 reads the balance without changing it, because the answer carries the new
            // total: 12 + 0 = 12.
            var balance = Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.AddUserVirtualCurrency(new() { VirtualCurrency = "DL", Amount = 0 }, ok, fail)).Ok;
            Assert.Equal(12, balance.Balance);

            var today = DateTime.UtcNow;
            var daily = Call<ExecuteCloudScriptResult>(world, (ok, fail) => client.ExecuteCloudScript(new()
            {
                FunctionName = "getDailyLevels",
                FunctionParameter = new { inputDay = today.Day, inputMonth = today.Month, inputYear = today.Year },
                GeneratePlayStreamEvent = true,
            }, ok, fail)).Ok;
            // The pool came from content/daily at open: three level texts a day.
            Assert.True(UntrustedJson.TryString(daily.FunctionResult, "data", out var texts, "test"));
            // Counts the texts by the commas between them, so three texts means exactly two commas
            // in the answer.
            Assert.Equal(3, texts.Split(',').Length);

            var data = Call<GetTitleDataResult>(world, (ok, fail) => client.GetTitleData(new(), ok, fail)).Ok;
            Assert.Equal("""{"videoCount":4}""", data.Data["Ads"]);
        }
        Assert.True(File.Exists(Path.Combine(folder, EmbeddedPlayFabClient.FileName)));

        // The first client is disposed by now, so the known account and its id must come from the
        // file.
        using var again = Open();
        var back = Call<LoginResult>(world, (ok, fail) => again.LoginWithAndroidDeviceID(Device("device-1"), ok, fail)).Ok;
        Assert.False(back.NewlyCreated);
        Assert.Equal(id, back.PlayFabId);
    }

    [Fact]
    public void A_refusal_arrives_with_the_servers_error_number_and_a_call_before_login_is_not_authenticated()
    {
        using var client = Open();
        // Must run before the login below, which would authenticate this client.
        Assert.Equal(PlayFabErrorCode.NotAuthenticated,
            Call<GetTitleDataResult>(world, (ok, fail) => client.GetTitleData(new(), ok, fail)).Failed.Error);
        Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("device-2"), ok, fail));
        // A new account that was never granted this currency, so taking even 1 is refused.
        var refused = Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.SubtractUserVirtualCurrency(new() { VirtualCurrency = "CN", Amount = 1 }, ok, fail)).Failed;
        Assert.Equal(PlayFabErrorCode.InsufficientFunds, refused.Error);
        // Pins the number as well as the name, so renumbering the enum would be noticed.
        Assert.Equal(1059, (int)refused.Error);
    }

    [Fact]
    public void A_backend_file_that_cannot_open_is_no_network_to_the_game()
    {
        // A folder where the file should be: SQLite cannot open it.
        Directory.CreateDirectory(Path.Combine(folder, EmbeddedPlayFabClient.FileName));
        using var client = Open();
        // Opening the client does not throw; the failure reaches the caller through the login's
        // error callback.
        Assert.Equal(PlayFabErrorCode.ServiceUnavailable,
            Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("d"), ok, fail)).Failed.Error);
    }
}
