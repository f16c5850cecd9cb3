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

    public static IReadOnlyList<Entry> Entries { get; } = new List<Entry>
    {
        new(Intro, false, IntroSceneBuilder.Build),
        new(MainMenu, false, (s, a) => { MainMenuSceneBuilder.Build(s, a); CompletionSceneParts.AddToMainMenu(s, a); }),
        new(Categories, false, (s, a) => { CategoriesSceneBuilder.Build(s, a); CompletionSceneParts.AddToCategories(s, a); }),
        new(Levels, false, LevelsSceneBuilder.Build),
        new(Play, false, (s, a) => { PlaySceneBuilder.Build(s, a); CompletionSceneParts.AddToPlayScreen(s, a); PlayRewardParts.AddTo(s, a); }),
        Dialog(WordsPotSceneBuilder.SceneName, WordsPotSceneBuilder.Build),
        Dialog(SettingsFontSceneBuilder.SceneName, SettingsFontSceneBuilder.Build),
        Dialog(AccessibilitySceneBuilder.SceneName, AccessibilitySceneBuilder.Build),
        Dialog(ProgressSceneBuilder.SceneName, ProgressSceneBuilder.Build),
        Dialog(ExitSceneBuilder.SceneName, ExitSceneBuilder.Build),
        Dialog(FinishingSceneBuilder.SceneName, FinishingSceneBuilder.Build),
        Dialog(MiniGameOfferSceneBuilder.SceneName, MiniGameOfferSceneBuilder.Build),
        Dialog(MiniGameWonSceneBuilder.SceneName, MiniGameWonSceneBuilder.Build),
        Dialog(MiniGameTimeUpSceneBuilder.SceneName, MiniGameTimeUpSceneBuilder.Build),
        Dialog(HelpSceneBuilder.SceneName, HelpSceneBuilder.Build),
        Dialog(DailyRenameSceneBuilder.SceneName, DailyRenameSceneBuilder.Build),
        Dialog(DailyIntroSceneBuilder.SceneName, DailyIntroSceneBuilder.Build),
        Dialog(DailyLeagueLeaderboardSceneBuilder.SceneName, DailyLeagueLeaderboardSceneBuilder.Build),
        Dialog(DailyLeagueRewardSceneBuilder.SceneName, DailyLeagueRewardSceneBuilder.Build),
        Dialog(UpdateDialogSceneBuilder.SceneName, UpdateDialogSceneBuilder.Build),
        Dialog(InviteRewardNotifSceneBuilder.SceneName, InviteRewardNotifSceneBuilder.Build),
        Dialog(EnterInviteCodeSceneBuilder.SceneName, EnterInviteCodeSceneBuilder.Build),
        Dialog(InviteSceneBuilder.SceneName, InviteSceneBuilder.Build),
        Dialog(PushRewardSceneBuilder.SceneName, PushRewardSceneBuilder.Build),
        Dialog(CollectiveRewardSceneBuilder.SceneName, CollectiveRewardSceneBuilder.Build),
        Dialog(DailyGiftSceneBuilder.SceneName, DailyGiftSceneBuilder.Build),
        Dialog(FreeCoinsSceneBuilder.SceneName, FreeCoinsSceneBuilder.Build),
    };

    /// <summary>
    /// A dialog's entry: its builder opens a <see cref="DialogFrame"/>, fills it and returns it, and the frame is
    /// finished here, after the body, so every dialog has the shared back key and opening.
    /// </summary>
    public static Entry Dialog(string name, Func<Scene, GameAssets, DialogFrame> build) =>
        new(name, true, (scene, assets) => build(scene, assets).Finish());

    /// <summary>
    /// A lazy query: each enumeration filters the table again. With the present entries it yields
    /// Intro, MainMenu, Categories, Levels and Play, in that order.
    /// </summary>
    public static IEnumerable<string> ScreenNames => Entries.Where(e => !e.IsDialog).Select(e => e.Name);
    public static IEnumerable<string> DialogNames => Entries.Where(e => e.IsDialog).Select(e => e.Name);
}
