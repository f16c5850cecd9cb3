using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// The shared exit dialog: on the intro and the main menu it offers to quit the game; on any later screen, to
/// leave the running level, going where the play mode says.
/// </summary>
public sealed class ExitDialogManager : Component
{
    public const string LeaveLevelText = "می‌خوای از مرحله خارج بشی؟";
    public const string TakeBreakText = "می‌ری استراحت؟";

    public required SceneController sceneController { get; set; }
    public required Label text { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    // Unset: the mini game's clock stops its own ticking when the screen it is on goes.
    public AudioEvent? tiktakEffect { get; set; }
    public required LevelVariable currentLevelVar { get; set; }

    private int CurrentBuildIndex => sceneController.currentScene?.BuildIndex ?? 0;

    /// <summary>The question for the screen under the dialog.</summary>
    public static string QuestionFor(int buildIndex) => buildIndex > 1 ? LeaveLevelText : TakeBreakText;

    protected override void OnEnable()
    {
        text.Text = QuestionFor(CurrentBuildIndex);
    }

    /// <summary>The confirm button.</summary>
    public void OnOkBtn()
    {
        tiktakEffect?.Stop();
        int n = CurrentBuildIndex;
        if (n <= 1)
        {
            World.Services.Quit();
            return;
        }
        var mode = gameModeSelector.gameMode;
        switch (mode)
        {
            case GamePlayMode.Daily:
            case GamePlayMode.Winter:
                sceneController.LoadSceneByName("MainMenuScene");
                return;
            case GamePlayMode.Mini:
                var level = currentLevelVar.getValue();
                if (level != null) level.finished = true;
                break;
        }
        gameModeSelector.SetNormalMode();
        sceneController.LoadPreviousScene();
    }
}
