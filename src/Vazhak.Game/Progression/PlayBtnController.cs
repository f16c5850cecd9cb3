/*
 * Turns level progress into the menu button's label and action. Enabling the component writes the
 * label; a press clears the stored first-time flag, selects category and level, then loads a
 * scene. Label and press both take their number from NextLevelNumber, so the level named is the
 * one looked up.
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

    [Required] public LevelVariable? levelVar { get; set; }
    [Required] public NormalLevelsHolder? normalLevelsHolder { get; set; }
    [Required] public SceneController? sceneController { get; set; }
    [Required] public Label? PlayBtnText { get; set; }
    [Required] public CategoriesList? categories { get; set; }
    [Required] public CategoryVariable? currentCat { get; set; }
    [Required] public ISettingsStore? Store { get; set; }
    /// <summary>Normal play is entered from here, so a daily or seasonal game does not leak its mode into it.</summary>
    [Required] public GameModeSelector? gameModeSelector { get; set; }

    public bool showStartGameFirstTime
    {
        // An unset key reads as 1, so this holds until the first press stores 0; without a store
        // it stays true.
        get => Store == null || Store.GetInt(FirstTimeKey, 1) == 1;
        set => Store?.SetInt(FirstTimeKey, value ? 1 : 0);
    }

    protected override void OnEnable() => RefreshLabel();

    public void RefreshLabel()
    {
        if (PlayBtnText == null || categories == null) return;
        PlayBtnText.PersianDigits = true;
        PlayBtnText.Text = showStartGameFirstTime
            ? StartText
            : LevelPrefix + LevelProgress.NextLevelNumber(categories);
    }

    /// <summary>The play button's action.</summary>
    public void SetCurrentLevel()
    {
        showStartGameFirstTime = false;
        int n = LevelProgress.NextLevelNumber(categories!);
        var category = LevelProgress.CategoryToPlay(categories!);
        // Set before the level lookup, so both branches below leave with it; once all levels are
        // finished, it is the last category.
        if (category != null) currentCat?.setValue(category);
        // With levels 1 to 40 all finished, n is 41, Find returns null and the else branch runs.
        var level = normalLevelsHolder?.Find(n);
        if (level != null)
        {
            // Mode and level are set before the scene load is requested.
            gameModeSelector?.SetNormalMode();
            levelVar?.setValue(level);
            sceneController?.LoadSceneByName("Main Scene");
        }
        else
        {
            sceneController?.LoadNextScene();
        }
    }
}
