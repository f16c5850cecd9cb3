using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

public class WordStringArray : ReorderableArray<WordString>
{
    public WordStringArray() { }
    public WordStringArray(int capacity) : base(capacity) { }
    public WordStringArray(IEnumerable<WordString> items) : base(items) { }

    /// <summary>The number of distinct word texts that occur more than once.</summary>
    public int duplicateWordsCount() =>
        array.GroupBy(w => w.word, StringComparer.Ordinal).Count(g => g.Skip(1).Any());
}
