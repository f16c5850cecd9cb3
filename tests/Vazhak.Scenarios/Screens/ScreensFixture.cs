using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

/// <summary>Starts the game and waits for the main menu, optionally on saved progress written first.</summary>
internal static class Menu
{
    public static GameSession Open(Action<GameSession>? progress = null, MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        // The first-start help is its own story; these scenarios begin on the bare menu.
        store.SetInt(Vazhak.Game.Play.Tutorials.HelpDialogController.StoreKey, 1);
        var game = GameSession.Start(store);
        progress?.Invoke(game);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f), "the main menu did not open");
        game.Frames(2);
        return game;
    }

    /// <summary>Finishes the first <paramref name="count"/> normal levels (and opens the one after), as play would.</summary>
    public static void Finish(GameSession game, int count)
    {
        var cats = game.Assets.Categories.categories;
        int done = 0;
        foreach (var c in cats)
        {
            foreach (var l in c.levels)
            {
                if (done < count) { l.finished = true; l.locked = false; done++; }
                else if (done == count) { l.locked = false; c.locked = false; done++; }
            }
            if (c.levels.Any(l => l.finished)) c.locked = false;
            c.progress = Vazhak.Game.Progression.LevelProgress.ProgressOf(c);
        }
        game.Store.SetInt(Vazhak.Game.Progression.PlayBtnController.FirstTimeKey, 0);
    }
}
