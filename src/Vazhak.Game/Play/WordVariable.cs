using Vazhak.Game.Core;

namespace Vazhak.Game.Play;

/// <summary>
/// The word being formed on the letter panel: the chosen letter buttons in order. Every added or removed letter
/// raises the change event with [this, false]; <see cref="Clear"/> classifies the word once and raises
/// [this, true, its state, the found board word] while the list still holds the letters, then empties it.
/// </summary>
public sealed class WordVariable : Variable<List<LetterPrefab>>
{
    private readonly object?[] changing;
    private readonly char[] textBuffer = new char[64];
    private string cachedText = "";
    private int cachedVersion = -1;
    private int version;

    public WordVariable() : base(new List<LetterPrefab>())
    {
        changing = new object?[] { this, false };
    }

    public WordSearchEngine? searchEngine { get; set; }

    public List<LetterPrefab> Letters => getValue();

    /// <summary>The letters of the listed buttons in order; empty for an empty word.</summary>
    public string wordString
    {
        get
        {
            if (cachedVersion == version) return cachedText;
            var list = Letters;
            if (list.Count == 0) cachedText = "";
            else if (list.Count <= textBuffer.Length)
            {
                for (int i = 0; i < list.Count; i++) textBuffer[i] = list[i].letter;
                cachedText = new string(textBuffer, 0, list.Count);
            }
            else cachedText = string.Concat(list.Select(l => l.letter));
            cachedVersion = version;
            return cachedText;
        }
    }

    public void Add(LetterPrefab letter)
    {
        Letters.Add(letter);
        version++;
        ChangeEvent?.Raise(changing);
    }

    public void RemoveLast()
    {
        var list = Letters;
        if (list.Count == 0) throw new InvalidOperationException("The word has no letter to take back");
        list.RemoveAt(list.Count - 1);
        version++;
        ChangeEvent?.Raise(changing);
    }

    /// <summary>Forgets the letters without classifying them (the level changed under an unfinished word).</summary>
    public void Drop()
    {
        Letters.Clear();
        version++;
    }

    /// <summary>Ends the word: classifies it and announces the result (only when a change event is set), then empties the list.</summary>
    public void Clear()
    {
        if (ChangeEvent != null)
        {
            // Everything the word changes, down to a level's completion, is saved as one.
            using var batch = searchEngine?.Batch();
            var state = searchEngine?.FindWordState(wordString) ?? WordStates.NotFound;
            ChangeEvent.Raise(new object?[] { this, true, state, searchEngine?.word });
        }
        Letters.Clear();
        version++;
    }
}
