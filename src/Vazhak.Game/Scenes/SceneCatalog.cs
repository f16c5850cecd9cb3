/*
 * Holds an ordered table that pairs a scene name with a dialog flag and the delegate that fills
 * that scene. The table is made once, when the type is initialised, and stores only delegates, so
 * no scene object exists until a caller invokes an entry's Build with a scene and the assets.
 * ScreenNames and DialogNames are filtered from the same table, so they follow its order and need
 * no upkeep of their own.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Scenes;

/// <summary>
/// Every screen and dialog in build order: "IntroScene" first, then "MainMenuScene", the categories screen,
/// the levels screen, "Main Scene", then the dialogs. Each entry names the builder that makes its objects.
/// </summary>
public static class SceneCatalog
{
    /// <summary>
    /// IsDialog alone decides which of the two name lists an entry falls into; Build must accept an
    /// empty-handed call in the sense that all it gets is the scene and the assets.
    /// </summary>
    public sealed record Entry(string Name, bool IsDialog, Action<Scene, GameAssets> Build);

    /// <summary>
    /// These five repeat the SceneNames constants, so a value is changed there and not here.
    /// </summary>
    public const string Intro = SceneNames.Intro;
    public const string MainMenu = SceneNames.MainMenu;
    public const string Categories = SceneNames.Categories;
    public const string Levels = SceneNames.Levels;
    public const string Play = SceneNames.Play;

    /// <summary>
    /// Where an entry uses a lambda, the screen's own builder runs first and the extra parts are
    /// added to the same scene afterwards; Play has two such additions. Dialog names come from each
    /// builder's SceneName, the constant that SettingsFontSceneBuilder, for one, also uses to close
    /// itself.
    /// </summary>
    public static IReadOnlyList<Entry> Entries { get; } = new List<Entry>
    {
        new(Intro, false, IntroSceneBuilder.Build),
        new(MainMenu, false, (s, a) => { MainMenuSceneBuilder.Build(s, a); CompletionSceneParts.AddToMainMenu(s, a); }),
        new(Categories, false, (s, a) => { CategoriesSceneBuilder.Build(s, a); CompletionSceneParts.AddToCategories(s, a); }),
        new(Levels, false, LevelsSceneBuilder.Build),
        new(Play, false, (s, a) => { PlaySceneBuilder.Build(s, a); CompletionSceneParts.AddToPlayScreen(s, a); PlayRewardParts.AddTo(s, a); }),
        new(WordsPotSceneBuilder.SceneName, true, WordsPotSceneBuilder.Build),
        new(SettingsFontSceneBuilder.SceneName, true, SettingsFontSceneBuilder.Build),
        new(AccessibilitySceneBuilder.SceneName, true, AccessibilitySceneBuilder.Build),
        new(ProgressSceneBuilder.SceneName, true, ProgressSceneBuilder.Build),
        new(ExitSceneBuilder.SceneName, true, ExitSceneBuilder.Build),
        new(FinishingSceneBuilder.SceneName, true, FinishingSceneBuilder.Build),
        new(MiniGameOfferSceneBuilder.SceneName, true, MiniGameOfferSceneBuilder.Build),
        new(MiniGameWonSceneBuilder.SceneName, true, MiniGameWonSceneBuilder.Build),
        new(MiniGameTimeUpSceneBuilder.SceneName, true, MiniGameTimeUpSceneBuilder.Build),
        new(HelpSceneBuilder.SceneName, true, HelpSceneBuilder.Build),
        new(DailyRenameSceneBuilder.SceneName, true, DailyRenameSceneBuilder.Build),
        new(DailyIntroSceneBuilder.SceneName, true, DailyIntroSceneBuilder.Build),
        new(DailyLeagueLeaderboardSceneBuilder.SceneName, true, DailyLeagueLeaderboardSceneBuilder.Build),
        new(DailyLeagueRewardSceneBuilder.SceneName, true, DailyLeagueRewardSceneBuilder.Build),
        new(UpdateDialogSceneBuilder.SceneName, true, UpdateDialogSceneBuilder.Build),
        new(InviteRewardNotifSceneBuilder.SceneName, true, InviteRewardNotifSceneBuilder.Build),
        new(EnterInviteCodeSceneBuilder.SceneName, true, EnterInviteCodeSceneBuilder.Build),
        new(CollectiveRewardSceneBuilder.SceneName, true, CollectiveRewardSceneBuilder.Build),
        new(DailyGiftSceneBuilder.SceneName, true, DailyGiftSceneBuilder.Build),
        new(FreeCoinsSceneBuilder.SceneName, true, FreeCoinsSceneBuilder.Build),
    };

    /// <summary>
    /// A lazy query: each enumeration filters the table again. With the present entries it yields
    /// Intro, MainMenu, Categories, Levels and Play, in that order.
    /// </summary>
    public static IEnumerable<string> ScreenNames => Entries.Where(e => !e.IsDialog).Select(e => e.Name);
    public static IEnumerable<string> DialogNames => Entries.Where(e => e.IsDialog).Select(e => e.Name);
}
