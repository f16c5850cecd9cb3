using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// Classifies a spelled text once per word entry: against the level's found words, its words, the earlier
/// levels' words it lists, and the words pot, in that order. Records what was found and raises one event.
/// </summary>
public sealed class WordSearchEngine
{
    public const string AlreadyFoundMessage = "قبلاً زدی";
    public const string PreviousLevelsMessage = "تکراری در مراحل قبلی";
    public const string InPotMessage = "تکراری در واژه‌دان";

    private readonly ISettingsStore store;

    public WordSearchEngine(ISettingsStore store, LevelVariable currentLevel, WordsPotVariable wordsPot, Toaster? toaster)
    {
        this.store = store;
        this.currentLevel = currentLevel;
        this.wordsPot = wordsPot;
        this.toaster = toaster;
    }

    public LevelVariable currentLevel { get; }
    public WordsPotVariable wordsPot { get; }
    public Toaster? toaster { get; }

    /// <summary>Where a found word's coins go (the hidden word's coin, the daily game's per-word coins).</summary>
    public CoinVariable? coins { get; set; }
    public GameModeSelector? gameModeSelector { get; set; }

    /// <summary>The coins the most recent new level word paid (its stamp shows them when it comes down).</summary>
    public int LastWordCoins { get; private set; }

    /// <summary>The board word of the most recent new level word; older results leave it as it was.</summary>
    public Word? word { get; private set; }

    public GameEvent<string> NewLevelWordFoundedEvent { get; } = new("NewLevelWordFounded");
    public GameEvent NewPotWordFoundedEvent { get; } = new("NewPotWordFounded");
    public GameEvent DuplicatedInCurrentLevelEvent { get; } = new("DuplicatedInCurrentLevel");
    public GameEvent DuplicatedInPreviousLevelsEvent { get; } = new("DuplicatedInPreviousLevels");
    public GameEvent DuplicatedInWordsPotEvent { get; } = new("DuplicatedInWordsPot");
    public GameEvent<string> WordNotFoundEvent { get; } = new("WordNotFound");

    /// <summary>Groups the saves of one word entry (the find, its coins, what the level's end changes) into one.</summary>
    public IDisposable Batch() => store.Batch();

    public WordStates FindWordState(string text)
    {
        text ??= "";
        var level = currentLevel.getValue();
        if (level == null)
        {
            WordNotFoundEvent.Raise(text);
            return WordStates.NotFound;
        }
        if (level.foundedWords.Contains(text))
        {
            toaster?.ShowToast(AlreadyFoundMessage);
            DuplicatedInCurrentLevelEvent.Raise();
            return WordStates.FoundedInLevel;
        }
        int index = IndexOf(level.words, text);
        if (index >= 0)
        {
            // The word and the coins it earns are saved together, so no moment of quitting loses or repeats them.
            using (store.Batch())
            {
                level.AddFoundedWord(index);
                LastWordCoins = WordCoins(level, index, gameModeSelector?.gameMode ?? GamePlayMode.Normal);
                if (LastWordCoins > 0) coins?.DepositCoins(LastWordCoins);
            }
            word = level.getWord(index);
            NewLevelWordFoundedEvent.Raise(text);
            return WordStates.NewInLevel;
        }
        if (level.previousWords.Contains(text))
        {
            toaster?.ShowToast(PreviousLevelsMessage);
            DuplicatedInPreviousLevelsEvent.Raise();
            return WordStates.FoundedInPreviousLevels;
        }
        if (store.GetInt(text, 0) == 1)
        {
            toaster?.ShowToast(InPotMessage);
            DuplicatedInWordsPotEvent.Raise();
            return WordStates.FoundedInBox;
        }
        if (level.wordsPot.Contains(text))
        {
            using (store.Batch()) wordsPot.Add(text);
            NewPotWordFoundedEvent.Raise();
            return WordStates.NewInBox;
        }
        WordNotFoundEvent.Raise(text);
        return WordStates.NotFound;
    }

    private static int IndexOf(WordStringArray words, string text)
    {
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i].word, text, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// What finding word <paramref name="index"/> pays, with the word already recorded: nothing in a level
    /// played again or in the mini game; in the daily game 2, 3 or 4 coins by length; one more for a hidden word.
    /// </summary>
    public static int WordCoins(Level level, int index, GamePlayMode mode)
    {
        if (level.finished || mode == GamePlayMode.Mini) return 0;
        var w = level.words[index];
        return (mode == GamePlayMode.Daily ? DailyCoins(w.word.Length) : 0) + (w.hidden ? 1 : 0);
    }

    /// <summary>Daily coins for a found word of <paramref name="length"/> letters: 2 below 4, 3 for 4 or 5, 4 from 6.</summary>
    public static int DailyCoins(int length) => length < 4 ? 2 : length <= 5 ? 3 : 4;
}
