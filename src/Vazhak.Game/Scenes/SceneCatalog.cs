using Vazhak.Engine.Core;

namespace Vazhak.Game.Scenes;

/// <summary>
/// Every screen and dialog in build order: "IntroScene" first, then "MainMenuScene", the categories screen,
/// the levels screen, "Main Scene", then the dialogs. Each entry names the builder that makes its objects.
/// </summary>
public static class SceneCatalog
{
    public sealed record Entry(string Name, bool IsDialog, Action<Scene, GameAssets> Build);

    public const string Intro = "IntroScene";
    public const string MainMenu = "MainMenuScene";
    public const string Categories = "CategoriesScene";
    public const string Levels = "LevelsScene";
    public const string Play = "Main Scene";

    public static IReadOnlyList<Entry> Entries { get; } = new List<Entry>
    {
        new(Intro, false, IntroSceneBuilder.Build),
        new(MainMenu, false, MainMenuSceneBuilder.Build),
        new(Categories, false, CategoriesSceneBuilder.Build),
        new(Levels, false, LevelsSceneBuilder.Build),
        new(Play, false, PlaySceneBuilder.Build),
        new(WordsPotSceneBuilder.SceneName, true, WordsPotSceneBuilder.Build),
        new(SettingsFontSceneBuilder.SceneName, true, SettingsFontSceneBuilder.Build),
        new(ExitSceneBuilder.SceneName, true, ExitSceneBuilder.Build),
    };

    public static IEnumerable<string> ScreenNames => Entries.Where(e => !e.IsDialog).Select(e => e.Name);
    public static IEnumerable<string> DialogNames => Entries.Where(e => e.IsDialog).Select(e => e.Name);
}
