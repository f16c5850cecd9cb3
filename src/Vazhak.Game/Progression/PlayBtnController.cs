/*
 * Labels the play button and, on a press, chooses what to play. Label and press both take the
 * level number from LevelProgress, but the label is only written on enabling or through
 * RefreshLabel. The press hands its choice over in the shared category, mode and level objects,
 * then changes scene.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>The main menu's play button: starts the next unfinished normal level directly.</summary>
public sealed class PlayBtnController : Component
{
    public const string FirstTimeKey = "showStartGameFirstTime";
    public const string StartText = "شروع بازی";
    public const string LevelPrefix = "مرحله ";

    public required LevelVariable levelVar { get; set; }
    public required NormalLevelsHolder normalLevelsHolder { get; set; }
    public required SceneController sceneController { get; set; }
    public required Label PlayBtnText { get; set; }
    public required CategoriesList categories { get; set; }
    public required CategoryVariable currentCat { get; set; }
    public required ISettingsStore Store { get; set; }
    /// <summary>Normal play is entered from here, so a daily or seasonal game does not leak its mode into it.</summary>
    public required GameModeSelector gameModeSelector { get; set; }

    public bool showStartGameFirstTime
    {
        // With nothing stored the default 1 reads as true, so a new player sees StartText.
        get => Store.GetInt(FirstTimeKey, 1) == 1;
        set => Store.SetInt(FirstTimeKey, value ? 1 : 0);
    }

    protected override void OnEnable() => RefreshLabel();

    public void RefreshLabel()
    {
        PlayBtnText.PersianDigits = true;
        PlayBtnText.Text = showStartGameFirstTime
            ? StartText
            : LevelPrefix + LevelProgress.NextLevelNumber(categories);
    }

    /// <summary>The play button's action.</summary>
    public void SetCurrentLevel()
    {
        // Saved before the lookup, so even a press that finds no level ends the first-time state.
        showStartGameFirstTime = false;
        int n = LevelProgress.NextLevelNumber(categories);
        var category = LevelProgress.CategoryToPlay(categories);
        if (category != null) currentCat.setValue(category);
        var level = normalLevelsHolder.Find(n);
        if (level != null)
        {
            // Mode and level are set before loading because the play screen's title reads both
            // when enabled.
            gameModeSelector.SetNormalMode();
            levelVar.setValue(level);
            sceneController.LoadSceneByName("Main Scene");
        }
        else
        {
            // Reached when no level carries number n; mode and level keep their earlier values.
            sceneController.LoadNextScene();
        }
    }
}
