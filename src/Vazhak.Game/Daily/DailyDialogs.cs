using Vazhak.Game.Core;

namespace Vazhak.Game.Daily;

public static class DailyDialogs
{
    /// <summary>Closes a daily dialog that was leaving for the daily game: back on the main menu, in the normal mode.</summary>
    public static void LeaveToMenu(SceneController? sceneController, GameModeSelector? gameModeSelector, string dialog, DailyReturn? back = null)
    {
        gameModeSelector?.SetNormalMode();
        back?.Restore();
        if (sceneController == null) return;
        if (sceneController.IsDialogOpen(dialog)) sceneController.CloseDialogByName(dialog);
        if (sceneController.currentScene?.Name != "MainMenuScene" && sceneController.IsSceneReady("MainMenuScene"))
            sceneController.LoadSceneByName("MainMenuScene");
    }
}
