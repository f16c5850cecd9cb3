namespace Vazhak.Game.Core;

public enum GamePlayMode
{
    Normal = 0,
    Daily = 1,
    Mini = 2,
    Winter = 3,
}

/// <summary>The kind of play in progress. Not saved: every start of the game is in <see cref="GamePlayMode.Normal"/>.</summary>
public sealed class GameModeSelector
{
    public GamePlayMode gameMode { get; set; } = GamePlayMode.Normal;

    public void SetNormalMode() => gameMode = GamePlayMode.Normal;
    public void SetDailyMode() => gameMode = GamePlayMode.Daily;
    public void SetMiniMode() => gameMode = GamePlayMode.Mini;
    public void SetWinterMode() => gameMode = GamePlayMode.Winter;

    public bool isInWinterMode() => gameMode == GamePlayMode.Winter;
    public bool isInMiniMode() => gameMode == GamePlayMode.Mini;
    public bool isNotInMiniMode() => gameMode != GamePlayMode.Mini;
}
