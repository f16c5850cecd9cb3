/*
 * Attaches extra components to screens that are already built, each under a root object of its
 * own. AddToPlayScreen wires completion, analytics, the mini game and the tutorials to events and
 * variables held by GameAssets, then searches the scene for the play script and the mini game's
 * board holder. That search needs the play screen's own objects to exist first. Listen ties an
 * event to an action through a listener component. CoinBar finds showing tutorials by the root and
 * holder names declared here.
 */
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
    /// <summary>
    /// These names are also search keys for CoinBar.LessonShowing: it looks for a root with one of
    /// the two root names and then for the Tutorials node inside it. Objects must be created with
    /// these constants, or the bar will not notice a lesson.
    /// </summary>
    public const string PlayRootName = "CompletionRoot";
    public const string TutorialsName = "Tutorials";
    public const string CategoriesRootName = "CategoriesTutorialRoot";
    /// <summary>
    /// Ten above the screen's own layer, so lessons draw over the screen. The coin bar's holder
    /// script is given the same value as its overlay layer.
    /// </summary>
    public const int PlayLayer = Theme.ScreenLayer + 10;

    /// <summary>The play screen: the completion flow, the usage counters, the tutorials and the mini game.</summary>
    public static void AddToPlayScreen(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, PlayRootName, PlayLayer);

        var finished = root.AddComponent(new LevelFinishedScript
        {
            LevelFinishedEvent = assets.LevelFinishedEvent,
            PanelDelay = 0.7f,
            LevelFinishedBeforAnimationEvent = assets.LevelFinishedBeforAnimationEvent,
            sceneChangedEvent = assets.SceneController.sceneChangedEvent,
            currentLevelVariable = assets.CurrentLevel,
            currentCategory = assets.CurrentCategory,
            categoriesList = assets.Categories,
            currentCoins = assets.Coins,
            LastLevelNum = assets.LastLevelNum,
            gameModeSelector = assets.GameMode,
            winterLevelsHolder = assets.WinterLevels,
            levelFinishedBefore = assets.LevelFinishedBefore,
            Panel = assets.FinishingPanel,
            Ledger = assets.CompletionLedger,
            DailyResult = assets.DailyResult,
            Redo = assets.RedoCompletion,
            sceneController = assets.SceneController,
        });

        var analytics = root.AddComponent(new UserBehaviourAnalytics
        {
            currentLevel = assets.CurrentLevel,
            LevelFinishedEvent = assets.LevelFinishedEvent,
            NotFoundWordEvent = assets.SearchEngine.WordNotFoundEvent,
            Store = assets.Store,
        });

        var mini = root.AddComponent(new MiniGameManager
        {
            miniLevels = assets.Content.MiniLevels,
            levelPositions = assets.Content.MiniLevelPositions,
            currentLevelVar = assets.CurrentLevel,
            gameModeSelector = assets.GameMode,
            currentCategory = assets.CurrentCategory,
            sceneController = assets.SceneController,
        });
        // Published before the board is built further down, since that builder receives the same
        // assets.
        assets.MiniGame = mini;

        var nav = assets.SceneController;
        // Three of the mini game's events each open a dialog; the last one goes back to the
        // manager itself, so these lines must follow its creation.
        Listen(root, assets.OpenMiniGameDialogEvent, () => nav.LoadDialogByName(MiniGameOfferSceneBuilder.SceneName));
        Listen(root, assets.MiniGameTimeFinishedEvent, () => nav.LoadDialogByName(MiniGameTimeUpSceneBuilder.SceneName));
        Listen(root, assets.MiniGameFinishedEvent, () => nav.LoadDialogByName(MiniGameWonSceneBuilder.SceneName));
        Listen(root, assets.MiniGameEndEvent, mini.OnMiniGameEnd);

        // Covers the whole virtual screen from the top-left, so overlays placed in it can use
        // screen coordinates. Its active children are what the coin bar counts as a showing
        // lesson, so keep other objects out of it.
        var tutorials = UiKit.Node(root, TutorialsName, 0, 0, World.VirtualWidth, World.VirtualHeight);
        tutorials.Transform.Pivot = Vector2.Zero;
        // Gives each lesson the same pair of board events, so the calls below differ just in name
        // and steps. It returns a template, not a live overlay.
        ObjectTemplate T(string name, GuideStep[] steps) =>
            TutorialOverlays.Overlay(name, steps, assets.TutorialBoardStartEvent, assets.TutorialBoardEndEvent);
        var manager = tutorials.AddComponent(new TutorialManager
        {
            gameModeSelector = assets.GameMode,
            levelVar = assets.CurrentLevel,
            levelChangedEvent = assets.CurrentLevel.ChangeEvent,
            NotFoundWordEvent = assets.SearchEngine.WordNotFoundEvent,
            playerCoins = assets.Coins,
            wordsPotVariable = assets.WordsPot,
            freeGuideVar = assets.FreeGuide,
            Store = assets.Store,
            guideLevel1_1 = T("guideLevel1_1", TutorialContent.Level1First),
            guideLevel1_2 = T("guideLevel1_2", TutorialContent.Level1Second),
            guideLevel2_1 = T("guideLevel2_1", TutorialContent.Level2First),
            guideLevel2_2 = T("guideLevel2_2", TutorialContent.Level2Second),
            guideLevel4 = T("guideLevel4", TutorialContent.Level4),
            guideLevel6 = T("guideLevel6", TutorialContent.Level6),
            guideLevel10_hidden = T("guideLevel10_hidden", TutorialContent.Level10Hidden),
            guideLevel10 = T("guideLevel10", TutorialContent.Level10LowCoins),
            guideLevel27 = T("guideLevel27", TutorialContent.Level27),
            guideLevel8 = T("guideLevel8", TutorialContent.Level8),
            guideWordsPot = T("guideWordsPot", TutorialContent.WordsPot),
        });
        // Inactive objects are searched too, so the script is found even if its object is switched
        // off at this moment. If no root holds one, nothing is wired and no error is raised.
        foreach (var r in scene.RootObjects)
            if (r.GetComponentInChildren<Play.PlayScreenScript>(includeInactive: true) is { } play)
                play.BackTakenByLesson = () => manager.Shown is { TapStep: true } shown && shown.IsActiveAndEnabled;

        // The mini game's board goes into the holder the letter board keeps for it.
        foreach (var r in scene.RootObjects)
            if (r.FindDeep(Play.Board.BoardView.MiniGameBoardName) is { } holder)
            {
                // The first holder found gets the board, and the search stops there so that a
                // second one is not built. Without a holder, no board is made.
                MiniGameBoardBuilder.Build(holder, assets);
                break;
            }
    }

    /// <summary>The main menu: the help dialog on the very first start.</summary>
    public static void AddToMainMenu(Scene scene, GameAssets assets)
    {
        // A bare object is enough here, as it carries a script and draws nothing itself.
        var root = new GameObject("HelpOnFirstStart", scene);
        var help = root.AddComponent(new HelpDialogController
        {
            sceneController = assets.SceneController,
            Store = assets.Store,
        });
    }

    /// <summary>The categories screen: its one tutorial.</summary>
    public static void AddToCategories(Scene scene, GameAssets assets)
    {
        // Has its own root name but the same holder name as the play screen, so the coin bar's
        // check covers both screens with one search.
        var root = UiKit.Root(scene, CategoriesRootName, PlayLayer);
        var node = UiKit.Node(root, TutorialsName, 0, 0, World.VirtualWidth, World.VirtualHeight);
        node.Transform.Pivot = Vector2.Zero;
        var manager = node.AddComponent(new TutorialManager_Categories
        {
            guideCategory1 = TutorialContent.CategoryOverlay(),
            Store = assets.Store,
        });
    }

    /// <summary>
    /// Adds a new listener component at each call, so one host can answer several events; the play
    /// screen's root carries four. The listener belongs to the host, which ties the response to
    /// that object and not to the event's owner in GameAssets.
    /// </summary>
    private static void Listen(GameObject host, GameEvent e, Action response)
    {
        var listener = host.AddComponent(new GameEventListener
        {
            Event = e,
        });
        listener.Response.Add(response);
    }
}
