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

    /// <summary>The board word of the most recent new level word; older results leave it as it was.</summary>
    public Word? word { get; private set; }

    public GameEvent NewLevelWordFoundedEvent { get; } = new("NewLevelWordFounded");
    public GameEvent NewPotWordFoundedEvent { get; } = new("NewPotWordFounded");
    public GameEvent DuplicatedInCurrentLevelEvent { get; } = new("DuplicatedInCurrentLevel");
    public GameEvent DuplicatedInPreviousLevelsEvent { get; } = new("DuplicatedInPreviousLevels");
    public GameEvent DuplicatedInWordsPotEvent { get; } = new("DuplicatedInWordsPot");
    public GameEvent WordNotFoundEvent { get; } = new("WordNotFound");

    public WordStates FindWordState(string text)
    {
        text ??= "";
        var level = currentLevel.getValue();
        if (level == null)
        {
            WordNotFoundEvent.Raise(new object?[] { text });
            return WordStates.NotFound;
        }
        if (level.foundedWords.Contains(text))
        {
            toaster?.ShowToast(AlreadyFoundMessage);
            DuplicatedInCurrentLevelEvent.Raise();
            return WordStates.FoundedInLevel;
        }
        int index = level.words.FindIndex(w => string.Equals(w.word, text, StringComparison.Ordinal));
        if (index >= 0)
        {
            level.AddFoundedWord(index);
            word = level.getWord(index);
            NewLevelWordFoundedEvent.Raise(new object?[] { text });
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
            wordsPot.Add(text);
            NewPotWordFoundedEvent.Raise();
            return WordStates.NewInBox;
        }
        WordNotFoundEvent.Raise(new object?[] { text });
        return WordStates.NotFound;
    }
}
