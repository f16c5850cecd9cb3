namespace Vazhak.Game.Core;

/// <summary>
/// The names of the five screens and of the dialogs that lower parts of the game open, for the parts below the
/// screen builders; the builders' catalog (<c>Scenes/SceneCatalog</c>) pairs every name with its builder.
/// </summary>
public static class SceneNames
{
    public const string Intro = "IntroScene";
    public const string MainMenu = "MainMenuScene";
    public const string Categories = "CategoriesScene";
    public const string Levels = "LevelsScene";
    public const string Play = "Main Scene";
    public const string ExitDialog = "ExitDialogScene";
    /// <summary>The dialogs where coins are paid or shown (the registry dims the coin bar under any other).</summary>
    public const string WordsPotDialog = "WordsPotScene";
    public const string FinishingDialog = "FinishingScene";
    public const string MiniGameWonDialog = "MiniGameWonScene";
}
