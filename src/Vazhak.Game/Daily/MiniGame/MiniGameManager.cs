using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>
/// The mini game's offer positions, its start and its end. Mini level i is offered after the normal level whose
/// number is <c>levelPositions[i]</c>, until it has been played (won or lost).
/// </summary>
public sealed class MiniGameManager : Component
{
    public List<Level> miniLevels { get; set; } = new();
    public List<int> levelPositions { get; set; } = new();
    public required LevelVariable currentLevelVar { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required CategoryVariable currentCategory { get; set; }
    public required SceneController sceneController { get; set; }
    /// <summary>The mini level offered after the current level, or none.</summary>
    public Level? OfferedLevel
    {
        get
        {
            var level = currentLevelVar.getValue();
            if (level == null) return null;
            int i = levelPositions.IndexOf(level.LevelNumber);
            return i >= 0 && i < miniLevels.Count ? miniLevels[i] : null;
        }
    }

    public bool isMiniGameAllowed() => OfferedLevel is { finished: false };

    public void OnMiniGameStart()
    {
        var mini = OfferedLevel;
        if (mini == null) return;
        gameModeSelector.SetMiniMode();
        currentLevelVar.setValue(mini);
    }

    public void OnMiniGameEnd()
    {
        if (gameModeSelector.isInMiniMode() == true && currentLevelVar.getValue() is { } played)
            played.finished = true;
        gameModeSelector.SetNormalMode();
        var category = currentCategory.getValue();
        int last = category?.levels.FindLastIndex(l => l.finished) ?? -1;
        if (category == null || last < 0 || last == category.levels.Count - 1)
        {
            sceneController.LoadSceneByName("CategoriesScene");
            return;
        }
        currentLevelVar.setValue(category.levels[last + 1]);
    }
}
