namespace Vazhak.Game.Core;

/// <summary>
/// The names of the five screens, for the parts of the game below the screen builders; the builders' catalog
/// (<c>Scenes/SceneCatalog</c>) lists the same names with their builders and the dialogs'.
/// </summary>
public static class SceneNames
{
    public const string Intro = "IntroScene";
    public const string MainMenu = "MainMenuScene";
    public const string Categories = "CategoriesScene";
    public const string Levels = "LevelsScene";
    public const string Play = "Main Scene";
}
