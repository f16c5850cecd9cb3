using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// The word being formed on the letter panel: the chosen letter buttons in order. Every added or removed letter
/// raises <see cref="ChangeEvent"/> with a change that is not finished; <see cref="Clear"/> classifies the word
/// once and raises a finished change with its state and the found board word while the list still holds the
/// letters, then empties it.
/// </summary>
public sealed class WordVariable : Variable<List<LetterPrefab>>
{
    private readonly char[] textBuffer = new char[64];
    private string cachedText = "";
    // The texts a drag is expected to spell (every prefix of the level's words), made once at the level's
    // set-up, so spelling them allocates no string; any other sequence of letters gets a new one.
    private readonly Dictionary<string, string> expected = new(StringComparer.Ordinal);
    private Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> expectedBySpan;
    private int cachedVersion = -1;
    private int version;

    public WordVariable() : base(new List<LetterPrefab>())
    {
        expectedBySpan = expected.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The texts spelling the expected words passes through: each word and every start of it.</summary>
    public IReadOnlyCollection<string> ExpectedTexts => expected.Keys;

    /// <summary>Makes the text of every start of every one of <paramref name="words"/> ahead of the drags that spell them.</summary>
    public void Expect(IEnumerable<string> words)
    {
        SetExpected(words);
        ExpectedChanged?.Invoke();
    }

    /// <summary>Raised when the expected texts change (a new level's letters were set up).</summary>
    public event Action? ExpectedChanged;

    private void SetExpected(IEnumerable<string> words)
    {
        expected.Clear();
        foreach (var w in words)
            for (int n = 1; n <= w.Length; n++)
            {
                var span = w.AsSpan(0, n);
                if (expectedBySpan.ContainsKey(span)) continue;
                var text = n == w.Length ? w : w[..n];
                expected[text] = text; // keyed by the very instance handed out
            }
    }

    public WordSearchEngine? searchEngine { get; set; }

    /// <summary>
    /// The word's own change event, which carries what changed. It hides the variable's plain one, left unset on a
    /// word: every change of a word goes through <see cref="Add"/>, <see cref="RemoveLast"/> and <see cref="Clear"/>.
    /// </summary>
    public new GameEvent<WordChange>? ChangeEvent { get; set; }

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
                var span = textBuffer.AsSpan(0, list.Count);
                cachedText = expectedBySpan.TryGetValue(span, out var known) ? known : new string(span);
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
        ChangeEvent?.Raise(new WordChange(this));
    }

    public void RemoveLast()
    {
        var list = Letters;
        if (list.Count == 0) throw new InvalidOperationException("The word has no letter to take back");
        list.RemoveAt(list.Count - 1);
        version++;
        ChangeEvent?.Raise(new WordChange(this));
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
            ChangeEvent.Raise(new WordChange(this, true, state, searchEngine?.word));
        }
        Letters.Clear();
        version++;
    }
}

/// <summary>
/// One change of the word being formed: a letter added or taken back (<see cref="Finished"/> false), or the
/// word ended with its <see cref="State"/> and, for a new level word, the board word it found.
/// </summary>
public readonly record struct WordChange(WordVariable Word, bool Finished = false, WordStates State = WordStates.NotFound, Word? BoardWord = null);
