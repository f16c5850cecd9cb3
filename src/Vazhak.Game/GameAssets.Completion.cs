using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Levels;
using Vazhak.Game.Platform;
using Vazhak.Game.Progression;
using Vazhak.Game.Progression.Completion;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>Daily levels live under these numbers, after the normal, mini and seasonal ones.</summary>
    public const int FirstDailyLevelNumber = LevelNumbers.FirstDaily;
    public const int DailyLevelCount = 3;
    public const string DailyCategoryName = "DailyCategory";

    /// <summary>True when the level just finished had been finished before (a replay).</summary>
    public BoolVariable LevelFinishedBefore { get; private set; } = null!;
    /// <summary>Start time of the current daily game.</summary>
    public DailyLeagueTimer DailyLeagueTimer { get; private set; } = null!;
    /// <summary>The daily levels (their texts come from the backend each day).</summary>
    public LevelCategory DailyCategory { get; private set; } = null!;
    /// <summary>The online backend; none configured means every call reports no connection.</summary>
    public IPlayFabClient PlayFab { get; set; } = null!;
    /// <summary>The completion in progress, so that quitting at any moment neither loses nor repeats a reward.</summary>
    public CompletionLedger CompletionLedger { get; private set; } = null!;
    /// <summary>The finished day's result still owed to the league.</summary>
    public DailyResultSender DailyResult { get; private set; } = null!;
    /// <summary>The finishing panel's parts, set by its dialog's builder.</summary>
    public FinishingPanelView FinishingPanel { get; } = new();
    /// <summary>The play screen's mini game manager, set by the play screen's builder.</summary>
    public MiniGameManager? MiniGame { get; set; }

    /// <summary>The continue button found a mini game to offer.</summary>
    public GameEvent OpenMiniGameDialogEvent { get; } = new("OpenMiniGameDialog");
    /// <summary>The mini game's time ran out (a second after the hammer).</summary>
    public GameEvent MiniGameTimeFinishedEvent { get; } = new("MiniGameTimeFinished");
    /// <summary>The mini game was won (1.5 s after its last required word).</summary>
    public GameEvent MiniGameFinishedEvent { get; } = new("MiniGameFinished");
    /// <summary>An end dialog of the mini game was confirmed.</summary>
    public GameEvent MiniGameEndEvent { get; } = new("MiniGameEnd");

    public SimpleAudioEvent ClockTickAudio { get; private set; } = null!;
    public SimpleAudioEvent TimeUpAudio { get; private set; } = null!;
    public SimpleAudioEvent MiniWordAudio { get; private set; } = null!;

    partial void CreateCompletion()
    {
        MiniGameFinishedEvent.SavedAsOne = Store.Batch;
        MiniGameTimeFinishedEvent.SavedAsOne = Store.Batch;
        LevelFinishedBefore = new BoolVariable(false) { ChangeEvent = new GameEvent("LevelFinishedBefore") };
        DailyLeagueTimer = new DailyLeagueTimer(Store, Clock);
        DailyCategory = new LevelCategory(Store) { Name = DailyCategoryName, CategoryNumber = 0 };
        for (int i = 0; i < DailyLevelCount; i++)
        {
            var level = new Level(Store) { LevelNumber = FirstDailyLevelNumber + i, RewardCoins = 0 };
            // Today's levels, as last delivered; a level never delivered stays empty.
            level.GenerateLevelFromJson();
            // The level text carries no bonus words; they come from the accepted-words list.
            Content.AcceptedWords.FillWordsPot(level);
            DailyCategory.levels.Add(level);
        }
        PlayFab = Options.PlayFab?.Invoke(World) ?? new OfflinePlayFabClient(World);
        CompletionLedger = new CompletionLedger(Store, Coins);
        DailyResult = new Engine.Core.GameObject("DailyResult", World.PersistentScene).AddComponent(new DailyResultSender
        {
            Store = Store,
            Timer = DailyLeagueTimer,
            PlayFabSource = () => PlayFab,
            Clock = Clock,
        });
        ClockTickAudio = new SimpleAudioEvent(World, Sounds.ClockTicking) { groupName = "MiniClock", playType = PlayTypes.Loop, volume = 0.5f };
        TimeUpAudio = new SimpleAudioEvent(World, Sounds.TimeUp) { groupName = "MiniTimeUp", volume = 0.9f };
        MiniWordAudio = new SimpleAudioEvent(World, Sounds.WordFound) { groupName = "MiniWord", volume = 0.8f };
        ResumeInterruptedCompletion();
    }

    /// <summary>
    /// Finishes what the last run left half done: a completion noted but not closed (its saved changes are made
    /// again and its reward paid if it was not), and a level whose every word was found but that is not marked
    /// finished (the run ended between the last word and the completion).
    /// </summary>
    public void ResumeInterruptedCompletion()
    {
        CompletionLedger.Settle(RedoCompletion);
        foreach (var category in Categories)
            foreach (var level in category.levels)
                if (!level.finished && level.words.Count > 0 && AllWordsFound(level))
                {
                    CompletionLedger.Begin(GamePlayMode.Normal, level.LevelNumber, true, level.RewardCoins);
                    CompletionLedger.Settle(RedoCompletion);
                }
        foreach (var level in Content.Winter.Levels)
            if (!level.finished && level.words.Count > 0 && AllWordsFound(level))
            {
                CompletionLedger.Begin(GamePlayMode.Winter, level.LevelNumber, true, level.RewardCoins);
                CompletionLedger.Settle(RedoCompletion);
            }
    }

    private static bool AllWordsFound(Level level)
    {
        foreach (var w in level.words)
            if (!level.foundedWords.Contains(w.word)) return false;
        return true;
    }

    /// <summary>Makes an interrupted completion's saved changes again; they are safe to repeat.</summary>
    public void RedoCompletion(CompletionLedger.Entry e)
    {
        switch (e.Mode)
        {
            case GamePlayMode.Normal:
                var level = Content.NormalLevels.Find(l => l.LevelNumber == e.LevelNumber);
                if (level != null) LevelCompletion.FinishNormal(level, null, Categories, LastLevelNum, e.FirstTime);
                break;
            case GamePlayMode.Daily:
                var daily = DailyCategory.levels.Find(l => l.LevelNumber == e.LevelNumber);
                if (daily != null)
                {
                    LevelCompletion.FinishDaily(daily, DailyCategory);
                    if (DailyCategory.levels.All(l => l.finished)) DailyResult.MarkPending();
                }
                break;
            case GamePlayMode.Winter:
                var winter = Content.Winter.Levels.Find(l => l.LevelNumber == e.LevelNumber);
                if (winter != null) LevelCompletion.FinishWinter(winter);
                break;
            case GamePlayMode.Mini:
                var mini = Content.MiniLevels.Find(l => l.LevelNumber == e.LevelNumber);
                if (mini != null) mini.finished = true;
                break;
        }
    }
}
