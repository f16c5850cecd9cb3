using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// What both seasonal buttons of the main menu do: open the set's current level in the seasonal mode once the
/// player's next normal level has reached <see cref="minLevel"/>, or say from which level it opens.
/// </summary>
public abstract class SeasonalPlayButton : Component
{
    private int lastLevelNum = 1;

    public required SceneController sceneController { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required LevelVariable levelVar { get; set; }
    public required WinterLevelsHolder winterLevelsHolder { get; set; }
    public int minLevel { get; set; }
    public required Toaster toaster { get; set; }
    public required CategoriesList categories { get; set; }

    public int LastLevelNum => lastLevelNum;

    public static string LockedToast(int minLevel) => "بعد از مرحله " + minLevel + " فعال می‌شه!";

    public void OnClick()
    {
        lastLevelNum = categories == null ? 1 : LevelProgress.NextLevelNumber(categories);
        if (lastLevelNum < minLevel)
        {
            toaster.ShowToast(PersianDigits(LockedToast(minLevel)));
            return;
        }
        var level = winterLevelsHolder.currentLevel;
        if (level == null) return;
        levelVar.setValue(level);
        gameModeSelector.SetWinterMode();
        sceneController.LoadSceneByName("Main Scene");
    }

    // Toasts show their text as given; the level number is for people, so in Persian digits.
    private static string PersianDigits(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] is >= '0' and <= '9') chars[i] = (char)('۰' + (chars[i] - '0'));
        return new string(chars);
    }
}
