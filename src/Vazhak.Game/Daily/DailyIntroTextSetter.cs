using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Progression.Completion;

namespace Vazhak.Game.Daily;

/// <summary>The daily intro: what the day's levels pay in all, and the start into the daily play screen.</summary>
public sealed class DailyIntroTextSetter : Component
{
    public const string DialogName = DailyButtonController.IntroDialog;
    public const string PlayScene = "Main Scene";

    public required Label text { get; set; }
    public required LevelCategory DailyCategory { get; set; }
    public required SceneController sceneController { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    /// <summary>The menu's own category, put back when the dialog is left.</summary>
    public required DailyReturn Return { get; set; }
    public static string TextFor(int coins) => coins + DailyTexts.IntroCoinsSuffix;

    protected override void OnEnable()
    {
        text.Text = TextFor(DailyTotal.Of(DailyCategory));
    }

    /// <summary>The start button: the daily play screen.</summary>
    public void OnStart()
    {
        gameModeSelector.SetDailyMode();
        sceneController.LoadSceneByName(PlayScene);
    }

    /// <summary>Back or the close cross.</summary>
    public void OnBack() => DailyDialogs.LeaveToMenu(sceneController, gameModeSelector, DialogName, Return);
}
