using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

/// <summary>
/// One puzzle: its words, the cell of every letter, a colour per word, its reward, and the player's progress,
/// which lives in the settings store under keys made from <see cref="LevelNumber"/>.
/// </summary>
public partial class Level
{
    private readonly ISettingsStore store;
    private List<char> letters = new();

    public Level(ISettingsStore store)
    {
        this.store = store;
        MoveIndexes = BuildMoveIndexes();
    }

    /// <summary>Grid rows, set by layout generation.</summary>
    public int Rows { get; private set; } = 5;

    /// <summary>Grid columns, set by layout generation.</summary>
    public int Cols { get; private set; } = 5;

    /// <summary>Identifies the level in every saved key; two assets with one number share their progress.</summary>
    public int LevelNumber { get; set; } = 1;

    public int RewardCoins { get; set; } = 5;

    /// <summary>The words to find, in board order.</summary>
    public WordStringArray words { get; set; } = new();

    /// <summary>Generation: the chance that a letter tries to carry on in the same direction.</summary>
    public float SmoothPath { get; set; }

    /// <summary>Generation: the chance that a letter keeps to the four straight directions.</summary>
    public float FourDirections { get; set; }

    /// <summary>Generation variant that keeps each word's path in a 2 by 2 box and turning.</summary>
    public bool newMethod { get; set; } = true;

    /// <summary>One colour per word, in word order.</summary>
    public List<Color> colors { get; set; } = new();

    public Board2D board { get; } = new();

    /// <summary>The cell of every letter: all letters of word 0 in order, then word 1, and so on.</summary>
    public List<BoardPosition> positions { get; set; } = new();

    /// <summary>The letter panel content, computed by <see cref="LoadLevelData"/>.</summary>
    public List<char> Letters => letters;

    /// <summary>Words accepted as already found in earlier levels.</summary>
    public StringArray previousWords { get; set; } = new();

    /// <summary>Extra words this level accepts into the words pot.</summary>
    public StringArray wordsPot { get; set; } = new();

    /// <summary>Cells revealed by hints; saved on every change.</summary>
    public List<BoardPosition> guidedPositions { get; } = new();

    /// <summary>Words found so far, in the order found; saved on every change.</summary>
    public List<string> foundedWords { get; } = new();

    /// <summary>The display form of each word (keeps "آ"); index i belongs to words[i].</summary>
    public List<string> main_words { get; set; } = new();

    public int miniGameTime { get; set; }

    public int miniGameWordCount { get; set; } = 6;

    /// <summary>The level's text form, produced by <see cref="GenerateJsonString"/>.</summary>
    public string _jsonString { get; set; } = "";

    public string FinishedKey => CachedKey(ref finishedKey, "finished");
    public string LockedKey => CachedKey(ref lockedKey, "locked");
    public string JsonKey => CachedKey(ref jsonKey, "json");
    public string FoundedWordsKey => CachedKey(ref foundedWordsKey, "foundedWords");
    public string GuidePositionsKey => CachedKey(ref guidePositionsKey, "guidePositions");

    // The keys are made once per level number: play reads and writes them with every find.
    private int keysNumber = int.MinValue;
    private string? finishedKey, lockedKey, jsonKey, foundedWordsKey, guidePositionsKey;

    private string CachedKey(ref string? key, string suffix)
    {
        if (keysNumber != LevelNumber)
        {
            finishedKey = lockedKey = jsonKey = foundedWordsKey = guidePositionsKey = null;
            keysNumber = LevelNumber;
        }
        return key ??= $"Level{LevelNumber}_{suffix}";
    }

    public bool finished
    {
        get => store.GetInt(FinishedKey, 0) == 1;
        set => store.SetInt(FinishedKey, value ? 1 : 0);
    }

    /// <summary>Locked unless stored otherwise; level 1 starts unlocked.</summary>
    public bool locked
    {
        get => store.GetInt(LockedKey, LevelNumber == 1 ? 0 : 1) == 1;
        set => store.SetInt(LockedKey, value ? 1 : 0);
    }

    /// <summary>The stored level text (daily levels arrive this way).</summary>
    public string jsonString
    {
        get => store.GetString(JsonKey, "");
        set => store.SetString(JsonKey, value ?? "");
    }

    public void AddFoundedWord(int index)
    {
        foundedWords.Add(words[index].word);
        SaveFoundedWords();
    }

    /// <summary>
    /// Makes, at the level's set-up, what saving its finds needs: room in the list and in the store for every
    /// word found, so that finding one allocates nothing.
    /// </summary>
    public void PrepareFinds()
    {
        foundedWords.EnsureCapacity(words.Count);
        int length = (words.Count + 1 + 2) / 3 * 4 + 1;
        for (int i = 0; i < words.Count; i++) length += words[i].word.Length;
        store.ReserveText(FoundedWordsKey, length);
        // The hint cells' list is emptied by the level's end.
        store.ReserveText(GuidePositionsKey, 8);
    }

    public void ClearFoundedWords()
    {
        foundedWords.Clear();
        SaveFoundedWords();
    }

    /// <summary>Keeps the position object itself (the one the board letter holds).</summary>
    public void AddGuidedPosition(BoardPosition position)
    {
        guidedPositions.Add(position);
        SaveGuidePositions();
    }

    public void RemoveGuidePosition(int index)
    {
        guidedPositions.RemoveAt(index);
        SaveGuidePositions();
    }

    public void ClearGuidePositions()
    {
        guidedPositions.Clear();
        SaveGuidePositions();
    }

    /// <summary>The board's word at the index, or none past the last word.</summary>
    public Word? getWord(int index)
    {
        if (index < 0) return null;
        var node = board.Words.First;
        for (int i = 0; node != null && i < index; i++) node = node.Next;
        return node?.Value;
    }

    /// <summary>The board's word whose text equals the given one exactly, or none.</summary>
    public Word? getWord(string text)
    {
        int index = words.FindIndex(w => string.Equals(w.word, text, StringComparison.Ordinal));
        return index < 0 ? null : getWord(index);
    }

    /// <summary>
    /// Reloads saved progress, rebuilds the board and computes the panel letters: each character as many
    /// times as it occurs in the one word that needs it most, in order of first need, then shuffled (levels 1
    /// and 2 get a fixed order so their tutorials can point at known letters).
    /// </summary>
    public void LoadLevelData()
    {
        LoadFoundedWords();
        LoadGuidePositions();
        board.LoadBoard(words, positions, colors);

        letters.Clear();
        var have = new Dictionary<char, int>();
        var inWord = new Dictionary<char, int>();
        foreach (var w in words)
        {
            var text = w.word ?? "";
            inWord.Clear();
            foreach (var ch in text) inWord[ch] = inWord.GetValueOrDefault(ch) + 1;
            foreach (var ch in text)
            {
                int count = have.GetValueOrDefault(ch);
                if (count < inWord[ch])
                {
                    letters.Add(ch);
                    have[ch] = count + 1;
                }
            }
        }

        if (LevelNumber is 1 or 2)
            GenericTools.Shuffle(letters, FixedOrder);
        else
            GenericTools.Shuffle(letters);
    }

    private static readonly int[] FixedOrder = [0, 2, 2];

    /// <summary>Sets <see cref="_jsonString"/> to the level's text; on a level that cannot be written, logs why and keeps it.</summary>
    public bool GenerateJsonString()
    {
        if (!JsonData.TryWrite(words, main_words, positions, out var text, out var reason))
        {
            Debug.LogError($"Level {LevelNumber}: cannot write its level text: {reason}.");
            return false;
        }
        _jsonString = text;
        return true;
    }

    /// <summary>
    /// Rebuilds the level from its stored text. A text shorter than 10 characters changes nothing; a text that
    /// does not describe a playable level is refused with a logged reason and the level keeps what it had.
    /// </summary>
    public bool GenerateLevelFromJson()
    {
        var text = jsonString;
        if (text.Length < 10) return false;
        if (!JsonData.TryParse(text, out var data, out var reason))
        {
            Debug.LogError($"Level {LevelNumber}: refused its level text: {reason}.");
            return false;
        }
        main_words = data!.jMainWords;
        words = data.jwords;
        positions = data.jpositions;
        colors = data.jcolors;
        LoadLevelData();
        return true;
    }

    /// <summary>
    /// Checks the invariants of a playable level on the in-memory fields: one cell per letter inside the
    /// square grid, no cell shared, a colour per word, only the game's letters. With <paramref name="requireChains"/>
    /// consecutive letters of each word must also be neighbours.
    /// </summary>
    public bool TryValidate(out string? reason, bool requireChains = false)
    {
        int total = 0;
        for (int i = 0; i < words.Count; i++)
        {
            var text = words[i].word ?? "";
            if (text.Length == 0) { reason = $"word {i + 1} is empty"; return false; }
            foreach (var ch in text)
                if (!GameLetters.IsGameLetter(ch)) { reason = $"word {i + 1} \"{text}\" holds '{ch}', not one of the game's letters"; return false; }
            total += text.Length;
        }
        if (words.Count == 0) { reason = "the level has no words"; return false; }
        if (positions.Count != total) { reason = $"{positions.Count} cells for {total} letters"; return false; }
        if (colors.Count < words.Count) { reason = $"{colors.Count} colours for {words.Count} words"; return false; }
        int side = JsonData.GridSide(total);
        var used = new HashSet<(int, int)>();
        int at = 0;
        for (int i = 0; i < words.Count; i++)
        {
            BoardPosition? prev = null;
            foreach (var _ in words[i].word)
            {
                var p = positions[at++];
                if (p is null) { reason = $"letter {at} has no cell"; return false; }
                if (p.row < 0 || p.col < 0 || p.row >= side || p.col >= side) { reason = $"letter {at} at {p} lies outside the {side}x{side} grid"; return false; }
                if (!used.Add((p.row, p.col))) { reason = $"letter {at} at {p} shares its cell"; return false; }
                if (requireChains && prev is not null && Math.Max(Math.Abs(p.row - prev.row), Math.Abs(p.col - prev.col)) != 1)
                {
                    reason = $"word {i + 1}: letter {at} at {p} is not next to the letter before it at {prev}";
                    return false;
                }
                prev = p;
            }
        }
        reason = null;
        return true;
    }

    private void SaveFoundedWords() => TextList.Save(store, FoundedWordsKey, foundedWords);

    private void LoadFoundedWords()
    {
        foundedWords.Clear();
        var saved = TextList.Load(store, FoundedWordsKey);
        if (words.Count == 0)
        {
            foundedWords.AddRange(saved);
            return;
        }
        // Saved under an earlier version of the level, a word it no longer holds would count towards finishing it.
        foundedWords.AddRange(saved.Where(s => words.Any(w => string.Equals(w.word, s, StringComparison.Ordinal))));
        if (foundedWords.Count != saved.Count) SaveFoundedWords();
    }

    private void SaveGuidePositions()
    {
        // No hint cell left (every find of them, a level's end) needs no text per cell.
        if (guidedPositions.Count == 0) TextList.Save(store, GuidePositionsKey, Array.Empty<string>());
        else TextList.Save(store, GuidePositionsKey, guidedPositions.Select(p => p.ToJson()).ToList());
    }

    private void LoadGuidePositions()
    {
        guidedPositions.Clear();
        if (!store.HasKey(GuidePositionsKey)) return;
        foreach (var entry in TextList.Load(store, GuidePositionsKey))
        {
            if (BoardPosition.TryFromJson(entry, out var p, out var reason))
                guidedPositions.Add(p!);
            else
                Debug.LogWarning($"Level {LevelNumber}: skipped a stored hint cell ({reason}).");
        }
    }

    public override string ToString() => $"Level {LevelNumber}";
}
