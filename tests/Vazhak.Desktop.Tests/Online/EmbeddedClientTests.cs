/*
 * Drives the embedded backend client through its callback API against a SQLite file in a temporary
 * folder. The tests get a client, mostly from Open, and pass a request to Call with the shared
 * world; Call hands back the outcome as Ok or Failed. The folder is the state that outlives a
 * client, so opening twice in one test plays a restart of the game. A client has to be disposed
 * before the next is opened on the same file.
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
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// folder and world, and the kinds of damage below do not meet each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-embedded-").FullName;
    private readonly World world = new();

    public void Dispose()
    {
        // A file still held open makes the delete fail with an IOException; that is swallowed so
        // that tidying up cannot fail a test whose assertions passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static string DailyPool()
    {
        // Climbs from the test binary's folder towards the root and takes the first ancestor
        // holding content/daily, so the depth of the build output does not matter. At the root
        // Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "daily"))) return Path.Combine(dir.FullName, "content", "daily");
        throw new DirectoryNotFoundException("content/daily");
    }

    /// <summary>
    /// Calls within one test share the folder and world, so a later client reads what an earlier
    /// one left. The caller disposes the client.
    /// </summary>
    private EmbeddedPlayFabClient Open() => new(world, folder, DailyPool(), options: new Backend.BackendOptions { TitleId = "VZK" });

    /// <summary>
    /// CreateAccount lets an unknown device id make a new player, while a known one signs in to its
    /// existing account; NewlyCreated tells the two apart.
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
            // The grant and the title data are written on the backend itself, and the client calls
            // below read them back.
            var backend = await client.Backend;
            await backend.GrantCurrencyAsync(id, "DL", 12, "test");
            await backend.SetTitleDataAsync("Ads", """{"videoCount":4}""");

            // Adding an amount of 0 changes nothing, so the answer serves as a read of the
            // balance: 12 granted + 0 = 12.
            var balance = Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.AddUserVirtualCurrency(new() { VirtualCurrency = "DL", Amount = 0 }, ok, fail)).Ok;
            Assert.Equal(12, balance.Balance);

            // The clock is read once so that day, month and year belong to the same date even if
            // midnight passes meanwhile.
            var today = DateTime.UtcNow;
            var daily = Call<ExecuteCloudScriptResult>(world, (ok, fail) => client.ExecuteCloudScript(new()
            {
                FunctionName = "getDailyLevels",
                FunctionParameter = new { inputDay = today.Day, inputMonth = today.Month, inputYear = today.Year },
                GeneratePlayStreamEvent = true,
            }, ok, fail)).Ok;
            // The pool came from content/daily at open: three level texts a day.
            Assert.True(UntrustedJson.TryString(daily.FunctionResult, "data", out var texts, "test"));
            // Three texts joined by two commas split into three parts; the count relies on the
            // texts holding no comma themselves.
            Assert.Equal(3, texts.Split(',').Length);

            var data = Call<GetTitleDataResult>(world, (ok, fail) => client.GetTitleData(new(), ok, fail)).Ok;
            Assert.Equal("""{"videoCount":4}""", data.Data["Ads"]);
        }
        Assert.True(File.Exists(Path.Combine(folder, EmbeddedPlayFabClient.FileName)));

        // The first client is closed by now, so the account found here can come from the file
        // alone.
        using var again = Open();
        var back = Call<LoginResult>(world, (ok, fail) => again.LoginWithAndroidDeviceID(Device("device-1"), ok, fail)).Ok;
        Assert.False(back.NewlyCreated);
        Assert.Equal(id, back.PlayFabId);
    }

    [Fact]
    public void A_refusal_arrives_with_the_servers_error_number_and_a_call_before_login_is_not_authenticated()
    {
        using var client = Open();
        Assert.Equal(PlayFabErrorCode.NotAuthenticated,
            Call<GetTitleDataResult>(world, (ok, fail) => client.GetTitleData(new(), ok, fail)).Failed.Error);
        // The result is not checked: this login is there to give the next call a session, without
        // which it would be refused as not authenticated.
        Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("device-2"), ok, fail));
        var refused = Call<ModifyUserVirtualCurrencyResult>(world, (ok, fail) => client.SubtractUserVirtualCurrency(new() { VirtualCurrency = "CN", Amount = 1 }, ok, fail)).Failed;
        Assert.Equal(PlayFabErrorCode.InsufficientFunds, refused.Error);
        // Pins the number behind the name too, so a renumbered enum member would fail here.
        Assert.Equal(1059, (int)refused.Error);
    }

    [Fact]
    public void A_backend_file_that_cannot_open_is_no_network_to_the_game()
    {
        // Its folder is a file: nothing can be made there (a damaged file would be moved aside instead).
        var notAFolder = Path.Combine(folder, "plain-file");
        File.WriteAllText(notAFolder, "x");
        // Built by hand because Open would pass the good folder; here the data folder is itself a
        // plain file.
        using var client = new EmbeddedPlayFabClient(world, notAFolder, DailyPool(), options: new Backend.BackendOptions { TitleId = "VZK" });
        Assert.Equal(PlayFabErrorCode.ServiceUnavailable,
            Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("d"), ok, fail)).Failed.Error);
        // Nothing was renamed: a place that cannot be used is told apart from a damaged database.
        Assert.Null(client.MovedAside);
    }

    /// <summary>
    /// Each name picks a branch of the switch below; "other-shape" has no case of its own and falls
    /// to default.
    /// </summary>
    public static TheoryData<string> Damage => ["garbage", "cut", "folder", "other-shape"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_backend_file_is_moved_aside_a_new_one_started_and_the_player_told(string kind)
    {
        var path = Path.Combine(folder, EmbeddedPlayFabClient.FileName);
        switch (kind)
        {
            // The cast wraps at 256, giving 0, 7, 14 … 252, 3 and so on: 8192 bytes that do not
            // begin with a SQLite header.
            case "garbage": File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7)).ToArray()); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "cut":
                using (var first = Open())
                    Call<LoginResult>(world, (ok, fail) => first.LoginWithAndroidDeviceID(Device("d"), ok, fail));
                // A pooled connection can keep the file open after its client is disposed; the
                // pools are emptied before the file is read and cut.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(path);
                // Keeping the first third leaves a valid header in front of missing pages, which
                // is a different failure from plain garbage.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
                break;
            default:
                // A sound SQLite database with somebody else's table. Without pooling, closing the
                // connection releases the file before the client has to move it.
                using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var cmd = raw.CreateCommand();
                    cmd.CommandText = "CREATE TABLE players (name TEXT, score INTEGER); INSERT INTO players VALUES ('x', 1);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        var told = new List<string>();
        // The file opens on a worker: its log line is caught from any thread.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var _ = Debug.AddSink((level, line) => lines.Enqueue(line));
        using var client = Open();
        // Subscribed before Call runs the login, so a notice raised during it is collected; the
        // check below wants exactly one.
        client.Notice += told.Add;
        var login = Call<LoginResult>(world, (ok, fail) => client.LoginWithAndroidDeviceID(Device("d"), ok, fail));
        Assert.NotNull(login.Ok);
        Assert.NotNull(client.MovedAside);
        // In the "folder" case the thing moved aside is a directory, so either kind is accepted.
        Assert.True(File.Exists(client.MovedAside) || Directory.Exists(client.MovedAside));
        Assert.StartsWith(path + ".corrupt-", client.MovedAside);
        // File.Exists is false for a directory, so in the "folder" case too this proves that a
        // real file now has the name.
        Assert.True(File.Exists(path));
        Assert.Equal([EmbeddedPlayFabClient.StartedAnewText], told);
        Assert.Contains(lines, l => l.Contains("was moved to") && l.Contains(client.MovedAside!));

        // The next start opens the new file as it is.
        client.Dispose();
        // The client above is disposed first to release the file. Its using disposes it once more
        // at the end of the test, so Dispose has to bear a second call.
        using var again = Open();
        Assert.NotNull(Call<LoginResult>(world, (ok, fail) => again.LoginWithAndroidDeviceID(Device("d"), ok, fail)).Ok);
        Assert.Null(again.MovedAside);
    }
}
