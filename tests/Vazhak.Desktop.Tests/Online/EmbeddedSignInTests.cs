/*
 * Runs two game sessions in turn over one settings store and one temporary folder, so that the
 * second start meets what the first left behind. Start builds a session and keeps hold of the
 * embedded client made for it, and Until steps frames by hand until the awaited state shows. The
 * first client is disposed before the second opens the same folder.
 */
using Vazhak.Desktop.Online;
using Vazhak.Engine.Storage;
using Vazhak.Game;
using Vazhak.Game.Automation;

namespace Vazhak.Desktop.Tests.Online;

/// <summary>The start-up sign-in against the embedded backend on a real file, over two starts.</summary>
public sealed class EmbeddedSignInTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-signin-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private (GameSession Game, EmbeddedPlayFabClient Client) Start(ISettingsStore store)
    {
        // Filled in by the PlayFab factory below; the null-forgiving return relies on
        // GameSession.Start having called that factory.
        EmbeddedPlayFabClient? client = null;
        var game = GameSession.Start(store, options: new GameHostOptions
        {
            Headless = true,
            FastStart = true,
            SignInAtStart = true,
            PlayFab = w =>
            {
                w.Services.DeviceUniqueIdentifier = "desktop-test-device-0042";
                return client = new EmbeddedPlayFabClient(w, folder, null, openDelay: TimeSpan.Zero);
            },
        });
        return (game, client!);
    }

    private static void Until(GameSession game, Func<bool> condition)
    {
        // The condition is tested before the first frame, and the limit of 30 seconds turns a
        // state that never comes into a failure instead of a hang.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out");
            Thread.Sleep(2);
            game.Frame();
        }
    }

    [Fact]
    public async Task The_first_start_makes_the_account_and_registers_the_code_and_a_later_start_collects_a_prize_once()
    {
        var store = new MemorySettingsStore();
        string playFabId;
        var (first, client) = Start(store);
        using (client)
        {
            Until(first, () => first.Assets.UniCodeData.isUploaded);
            Assert.True(client.IsClientLoggedIn());
            playFabId = first.Assets.UniCodeData.AccountId;
            var backend = await client.Backend;
            // Single also fails if a second generic id was registered; the last four characters
            // match the tail of the device identifier set in Start.
            Assert.Equal("0042", (await backend.GetPlayerAsync(playFabId))!.GenericIds.Single()[^4..]);
            await backend.GrantCurrencyAsync(playFabId, "DL", 70, "league");
        }

        var (second, again) = Start(store);
        using (again)
        {
            Until(second, () => second.Assets.DailyLeagueRewardCoins.getValue() == 70);
            var backend = await again.Backend;
            // The 70 must have left the backend balance and be in the local store, so a further
            // collection would find nothing to add.
            Assert.Equal(0, (await backend.GetPlayerAsync(playFabId))!.Balances.GetValueOrDefault("DL"));
            Assert.Equal(70, store.GetInt("PendingLeaguePrize"));
        }
    }
}
