using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Online.Analytics;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// What level completion, the tutorials, the mini game and the usage counters add to other screens: the scene
/// catalog runs these after each screen's own builder.
/// </summary>
public static class CompletionSceneParts
{
    public const string PlayRootName = "CompletionRoot";
    public const string TutorialsName = "Tutorials";
    public const string CategoriesRootName = "CategoriesTutorialRoot";
    public const int PlayLayer = Theme.ScreenLayer + 10;

    /// <summary>The play screen: the completion flow, the usage counters, the tutorials and the mini game.</summary>
    public static void AddToPlayScreen(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, PlayRootName, PlayLayer);

        var finished = root.AddComponent<LevelFinishedScript>();
        finished.LevelFinishedEvent = assets.LevelFinishedEvent;
        finished.PanelDelay = 0.7f;
        finished.LevelFinishedBeforAnimationEvent = assets.LevelFinishedBeforAnimationEvent;
        finished.sceneChangedEvent = assets.SceneController.sceneChangedEvent;
        finished.currentLevelVariable = assets.CurrentLevel;
        finished.currentCategory = assets.CurrentCategory;
        finished.categoriesList = assets.Categories;
        finished.currentCoins = assets.Coins;
        finished.LastLevelNum = assets.LastLevelNum;
        finished.gameModeSelector = assets.GameMode;
        finished.winterLevelsHolder = assets.WinterLevels;
        finished.levelFinishedBefore = assets.LevelFinishedBefore;
        finished.Panel = assets.FinishingPanel;
        finished.Ledger = assets.CompletionLedger;
        finished.DailyResult = assets.DailyResult;
        finished.Redo = assets.RedoCompletion;
        finished.sceneController = assets.SceneController;

        var analytics = root.AddComponent<UserBehaviourAnalytics>();
        analytics.currentLevel = assets.CurrentLevel;
        analytics.LevelFinishedEvent = assets.LevelFinishedEvent;
        analytics.NotFoundWordEvent = assets.SearchEngine.WordNotFoundEvent;
        analytics.Store = assets.Store;

        var mini = root.AddComponent<MiniGameManager>();
        mini.miniLevels = assets.Content.MiniLevels;
        mini.levelPositions = assets.Content.MiniLevelPositions;
        mini.currentLevelVar = assets.CurrentLevel;
        mini.gameModeSelector = assets.GameMode;
        mini.currentCategory = assets.CurrentCategory;
        mini.sceneController = assets.SceneController;
        assets.MiniGame = mini;

        var nav = assets.SceneController;
        Listen(root, assets.OpenMiniGameDialogEvent, () => nav.LoadDialogByName(MiniGameOfferSceneBuilder.SceneName));
        Listen(root, assets.MiniGameTimeFinishedEvent, () => nav.LoadDialogByName(MiniGameTimeUpSceneBuilder.SceneName));
        Listen(root, assets.MiniGameFinishedEvent, () => nav.LoadDialogByName(MiniGameWonSceneBuilder.SceneName));
        Listen(root, assets.MiniGameEndEvent, mini.OnMiniGameEnd);

        var tutorials = UiKit.Node(root, TutorialsName, 0, 0, World.VirtualWidth, World.VirtualHeight);
        tutorials.Transform.Pivot = Vector2.Zero;
        var manager = tutorials.AddComponent<TutorialManager>();
        manager.gameModeSelector = assets.GameMode;
        manager.levelVar = assets.CurrentLevel;
        manager.levelChangedEvent = assets.CurrentLevel.ChangeEvent;
        manager.NotFoundWordEvent = assets.SearchEngine.WordNotFoundEvent;
        manager.playerCoins = assets.Coins;
        manager.wordsPotVariable = assets.WordsPot;
        manager.freeGuideVar = assets.FreeGuide;
        manager.Store = assets.Store;
        TutorialContent.Wire(manager, assets.TutorialBoardStartEvent, assets.TutorialBoardEndEvent);
        foreach (var r in scene.RootObjects)
            if (r.GetComponentInChildren<Play.PlayScreenScript>() is { } play)
                play.BackTakenByLesson = () => manager.Shown is { TapStep: true } shown && shown.IsActiveAndEnabled;

        // The mini game's board goes into the holder the letter board keeps for it.
        foreach (var r in scene.RootObjects)
            if (r.FindDeep(Play.Board.BoardView.MiniGameBoardName) is { } holder)
            {
                MiniGameBoardBuilder.Build(holder, assets);
                break;
            }
    }

    /// <summary>The main menu: the help dialog on the very first start.</summary>
    public static void AddToMainMenu(Scene scene, GameAssets assets)
    {
        var root = new GameObject("HelpOnFirstStart", scene);
        var help = root.AddComponent<HelpDialogController>();
        help.sceneController = assets.SceneController;
        help.Store = assets.Store;
    }

    /// <summary>The categories screen: its one tutorial.</summary>
    public static void AddToCategories(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, CategoriesRootName, PlayLayer);
        var node = UiKit.Node(root, TutorialsName, 0, 0, World.VirtualWidth, World.VirtualHeight);
        node.Transform.Pivot = Vector2.Zero;
        var manager = node.AddComponent<TutorialManager_Categories>();
        manager.guideCategory1 = TutorialContent.CategoryOverlay();
        manager.Store = assets.Store;
    }

    private static void Listen(GameObject host, GameEvent e, Action response)
    {
        var listener = host.AddComponent<GameEventListener>();
        listener.Event = e;
        listener.Response.Add(response);
    }
}
