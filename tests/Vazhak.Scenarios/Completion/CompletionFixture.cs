using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Levels;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Completion;

/// <summary>Playing levels to their end: tapping tutorials away, spelling every word, waiting for the panel.</summary>
internal static class CompletionFixture
{
    public static GameSession Start(MemorySettingsStore? store = null)
    {
        var game = GameSession.Start(store);
        Assert.True(game.WaitForLoad());
        return game;
    }

    /// <summary>Stores the tutorial flags as shown, so that a test about something else meets no overlay.</summary>
    public static MemorySettingsStore NoTutorials(MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        foreach (var key in new[] { TutorialManager.Level1Key, TutorialManager.Level2Key, TutorialManager.Level6Key,
                     TutorialManager.Level10Key, TutorialManager.WordsPotKey, TutorialManager.Level8Key, TutorialManager.Level10HiddenKey,
                     HelpDialogController.StoreKey })
            store.SetInt(key, 1);
        return store;
    }

    public static TutorialManager? Tutorials(GameSession game) =>
        game.Find(CompletionSceneParts.TutorialsName)?.GetComponent<TutorialManager>();

    /// <summary>Taps every step of every overlay shown; the number of taps.</summary>
    public static int TapThroughTutorials(GameSession game, int max = 20)
    {
        int taps = 0;
        while (taps < max && game.Find(TutorialOverlays.DimName) is { } dim)
        {
            game.Tap(dim);
            game.Frames(2);
            taps++;
        }
        return taps;
    }

    /// <summary>Spells every word not yet found with the pointer; the last one completes the level.</summary>
    public static void FindAllWords(GameSession game, Level level)
    {
        foreach (var w in level.words.Select(w => w.word).ToList())
        {
            if (level.foundedWords.Contains(w)) continue;
            TapThroughTutorials(game);
            if (!game.Spell(w)) game.TypeWord(w);
        }
    }

    /// <summary>The panel's count is written "F/T" and reads «F از T» on its bar.</summary>
    public static bool ShowsCount(GameSession game, int finished, int total) =>
        game.Assets.FinishingPanel.progressText?.Text == $"{finished}/{total}"
        && game.Shows(finished + ProgressCountText.Between + total);

    public static bool PanelOpen(GameSession game) => game.Assets.SceneController.IsDialogOpen(FinishingSceneBuilder.SceneName);

    public static bool WaitForPanel(GameSession game) => game.WaitUntil(() => PanelOpen(game), 10);

    public static void Continue(GameSession game)
    {
        Assert.True(game.TapNamed(FinishingSceneBuilder.ContinueButtonName), "the continue button is not showing");
        game.Frames(2);
    }

    public static void Finish(GameSession game, Level level)
    {
        FindAllWords(game, level);
        Assert.True(WaitForPanel(game), $"the finishing panel did not open for {level} (screen {game.CurrentScreen}, dialog {game.Assets.SceneController.TopDialog}, found {level.foundedWords.Count} of {level.words.Count}, finished {level.finished})");
        game.Frames(15); // the panel's opening motion
    }
}
