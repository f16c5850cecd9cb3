/*
 * Plays a level on a real SQLite settings file whose page limit stands in for a full disk. Two
 * words are found while writes fail, then the limit is raised and the game is left to retry by
 * itself. The file is finally reopened through a second store, which shows what reached the disk
 * and not just what the first store held in memory.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Tests;

namespace Vazhak.Scenarios.Save;

public sealed class FullDiskScenarios : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-full-").FullName;

    public void Dispose()
    {
        // A folder that is still in use does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_full_disk_is_told_once_and_the_progress_held_back_is_written_once_there_is_room()
    {
        LoggedErrors.Expect();
        var path = Path.Combine(folder, DataFolder.SettingsFileName);
        var store = SqliteSettingsStore.Open(path);
        var lines = new List<string>();
        GameSession game;
        int coins, number;
        try
        {
            game = GameSession.Start(store);
            game.WaitForLoad();
            // With at least four words, finding two leaves the level unfinished.
            var chosen = game.Assets.Content.NormalLevels.First(l => l.LevelNumber >= 3 && l.words.Count >= 4);
            Assert.True(game.OpenLevel(chosen));
            game.Frames(10);
            game.TapTutorialsAway();
            var level = game.Assets.CurrentLevel.getValue()!;
            number = level.LevelNumber;
            game.ExpectErrors = true;
            using (Debug.AddSink((_, line) => lines.Add(line)))
            {
                store.LimitPages(1); // the disk fills up
                // The large filler uses up what room the page limit leaves, so the saves that
                // follow are held back.
                store.SetString("filler", new string('x', 200_000));
                var word = level.words[0].word;
                Assert.True(game.Spell(word));
                game.Frames(30);
                Assert.True(game.Spell(level.words[1].word));
                game.Frames(30);
                var watch = game.World.PersistentScene.RootObjects.Select(r => r.GetComponent<SaveWatch>()).Single(w => w != null)!;
                // Two words were found with the disk full, yet the player is told only once.
                Assert.Equal(1, watch.ToastsShown);
                Assert.True(store.UnsavedCount > 0);

                store.LimitPages(1_000_000); // room again: the game writes it without another change
                // Waits one whole retry period at 60 frames a second, plus half a second to spare.
                game.Frames((int)(SaveWatch.RetrySeconds * 60) + 30);
                Assert.Equal(0, store.UnsavedCount);
                Assert.Equal(1, watch.ToastsShown);
            }
            coins = game.Assets.Coins.getCoins();
            Assert.Contains(lines, l => l.Contains("kept"));
        }
        finally { store.Dispose(); }
        using var reopened = SqliteSettingsStore.Open(path);
        // Both words were found while the disk was full: they and their coins were kept.
        Assert.Equal(2, Vazhak.Game.Core.TextList.Load(reopened, $"Level{number}_foundedWords").Count);
        // The fallback is the starting balance, which is what a balance never written would read
        // as.
        Assert.Equal(coins, reopened.GetInt(CoinVariable.StoreKey, game.Assets.Coins.defaultCoins));
    }
}
