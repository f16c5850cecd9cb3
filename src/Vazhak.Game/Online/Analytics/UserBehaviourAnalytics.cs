using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Online.Analytics;

/// <summary>
/// Counts the wrong tries (of 3 letters or more) made in a level until it is first finished, per level in the
/// settings store, and marks the level as reported at its first finish. The count starts from −1, so three
/// counted tries store 2.
/// </summary>
public sealed class UserBehaviourAnalytics : Component
{
    public required LevelVariable currentLevel { get; set; }
    public required GameEvent LevelFinishedEvent { get; set; }
    public required GameEvent<string> NotFoundWordEvent { get; set; }
    public required ISettingsStore Store { get; set; }

    /// <summary>The record assembled at the last finish ("WrongTries" = the stored count); it goes to no service.</summary>
    public IReadOnlyDictionary<string, object>? LastRecord { get; private set; }

    private int Number => currentLevel.getValue()?.LevelNumber ?? 0;

    public static string WrongTriesKey(int levelNumber) => $"Level{levelNumber}WrongTries";
    public static string SentAnalyticsKey(int levelNumber) => $"Level{levelNumber}SentAnalytics";

    public int WrongTries
    {
        get => Store.GetInt(WrongTriesKey(Number), -1);
        set => Store.SetInt(WrongTriesKey(Number), value);
    }

    public bool LevelSentAnalytics
    {
        get => Store.GetInt(SentAnalyticsKey(Number), 0) == 1;
        set => Store.SetInt(SentAnalyticsKey(Number), value ? 1 : 0);
    }

    protected override void OnEnable()
    {
        Listen(NotFoundWordEvent, OnWrongTry);
        Listen(LevelFinishedEvent, OnLevelFinished);
    }

    public void OnWrongTry(string text)
    {
        if (currentLevel.getValue() == null || LevelSentAnalytics) return;
        if (text.Length <= 2) return;
        WrongTries = WrongTries + 1;
    }

    public void OnLevelFinished()
    {
        if (currentLevel.getValue() == null) return;
        LastRecord = new Dictionary<string, object> { ["WrongTries"] = WrongTries };
        if (!LevelSentAnalytics) LevelSentAnalytics = true;
    }
}
