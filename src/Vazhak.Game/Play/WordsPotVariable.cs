using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// The words pot: bonus words found so far. Its count and its words live only in the settings store; each
/// word's own text is its key, so a word put into the pot stays there for every later level.
/// </summary>
public sealed class WordsPotVariable : Variable<SerializableDictionary>
{
    public const string CountKey = "WordsPot_CurrentFillingCount";

    /// <summary>
    /// The pot's fill as players read it: "c/m" while it fills; once full, "m/m" and the words waiting beyond
    /// it ("+k"), never a count past the capacity.
    /// </summary>
    public static string FillText(int count, int capacity) =>
        capacity <= 0 || count < capacity ? count + "/" + capacity
        : count == capacity ? capacity + "/" + capacity
        : capacity + "/" + capacity + " +" + (count - capacity);

    private readonly ISettingsStore store;

    public WordsPotVariable(ISettingsStore store, CategoryVariable currentCategoryVar) : base(new SerializableDictionary())
    {
        this.store = store;
        this.currentCategoryVar = currentCategoryVar;
    }

    /// <summary>Groups the pot's writes with those of the same moment (the coins of a payout) into one save.</summary>
    public IDisposable Batch() => store.Batch();

    public CategoryVariable currentCategoryVar { get; }
    public GameEvent WordsPotConsumedEvent { get; set; } = new("WordsPotConsumed");

    /// <summary>The current category's capacity, read anew on every access.</summary>
    public int MaxFillingCount => currentCategoryVar.getValue()?.MaxWordsPotFillingCount ?? 0;

    public int CurrentFillingCount
    {
        get => store.GetInt(CountKey, 0);
        set => store.SetInt(CountKey, value);
    }

    public bool IsFilled => CurrentFillingCount >= MaxFillingCount;

    public void Add(string word)
    {
        CurrentFillingCount = CurrentFillingCount + 1;
        store.SetInt(word, 1);
    }

    public bool Contains(string word) => store.GetInt(word, 0) == 1;

    /// <summary>Takes one full pot's words off the count; pays nothing.</summary>
    public void Consume()
    {
        int max = MaxFillingCount;
        if (CurrentFillingCount < max) return;
        CurrentFillingCount -= max;
        WordsPotConsumedEvent.Raise();
    }
}
