using System.Globalization;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Content;

/// <summary>
/// What content must be for the game to play it: the one set of rules the loader enforces (it stops at the first
/// problem) and the level designer's check reports (it lists them all, beside its own authoring rules). Each
/// problem reads "where: what".
/// </summary>
public static class ContentRules
{
    /// <summary>The most coins one level may pay: far below what would overflow a balance.</summary>
    public const int MaxReward = 1000;

    /// <summary>The most seconds a mini level may allow.</summary>
    public const int MaxMiniGameTime = 3600;

    /// <summary>Problems of a level file's path as a category names it ("" when it is usable).</summary>
    public static string? LevelFilePath(string root, string? relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) return "names no level file";
        if (relative.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || relative.Contains('\0'))
            return $"the level file \"{Printable(relative)}\" holds a character no file name can hold";
        if (Path.IsPathRooted(relative)) return $"the level file \"{relative}\" is not relative to the content folder";
        string full, top;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, relative));
            top = Path.GetFullPath(root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"the level file \"{Printable(relative)}\" is not a usable path ({e.Message})";
        }
        if (!full.StartsWith(top.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"the level file \"{relative}\" lies outside the content folder";
        return null;
    }

    /// <summary>The categories file's own rules: at least one category, names and numbers unique.</summary>
    public static IEnumerable<string> Categories(CategoriesFile file)
    {
        if (file.categories is null) { yield return $"{ContentFiles.Categories}: \"categories\" is null; it must be a list"; yield break; }
        if (file.categories.Count == 0) yield return $"{ContentFiles.Categories}: lists no category";
        var names = new HashSet<string>(StringComparer.Ordinal);
        var numbers = new HashSet<int>();
        foreach (var c in file.categories)
        {
            if (c is null) { yield return $"{ContentFiles.Categories}: a category is null"; continue; }
            var where = $"{ContentFiles.Categories}: category {c.number}";
            if (string.IsNullOrWhiteSpace(c.name)) yield return $"{where}: has no name";
            else if (!names.Add(c.name)) yield return $"{where}: the name \"{c.name}\" is used twice (saved progress would be shared)";
            // A renamed category saves under its old name, which no other category may use.
            if (c.savedAs is { } saved && saved != c.name && !names.Add(saved))
                yield return $"{where}: the saved name \"{saved}\" is used twice (saved progress would be shared)";
            if (!numbers.Add(c.number)) yield return $"{where}: the number is used twice";
            if (c.wordsPotCapacity < 1) yield return $"{where}: the words pot capacity {c.wordsPotCapacity} is below 1";
            if (c.hut is not null && (!Engine.Core.Color.TryParseHex(c.hut.roof, out _) || !Engine.Core.Color.TryParseHex(c.hut.wall, out _)))
                yield return $"{where}: the hut colours are not \"#RRGGBB\" colours";
        }
    }

    /// <summary>A level file's own rules: a list of levels (a category's holds at least one), none of them null.</summary>
    public static IEnumerable<string> Levels(LevelsFile file, string name, bool categoryFile)
    {
        if (file.levels is null) { yield return $"{name}: \"levels\" is null; it must be a list"; yield break; }
        if (categoryFile && file.levels.Count == 0) yield return $"{name}: the category has no level";
        for (int i = 0; i < file.levels.Count; i++)
            if (file.levels[i] is null) yield return $"{name}: level entry {i + 1} is null";
    }

    /// <summary>
    /// One level's rules, with its text parsed into <paramref name="data"/> when it can be: a number from 1 below
    /// the daily levels' numbers, a
    /// playable text, lists that are lists, a colour per word, a reward from 0 to <see cref="MaxReward"/>.
    /// </summary>
    public static List<string> Level(LevelEntry e, string file, out JsonData? data)
    {
        var problems = new List<string>();
        var where = $"{file}: level {e.number}";
        data = null;
        if (e.number < 1) problems.Add($"{where}: level numbers start at 1");
        // The daily levels take the numbers from there on; a larger one would also run the next-level number past its range.
        else if (e.number >= Vazhak.Game.Levels.LevelNumbers.FirstDaily) problems.Add($"{where}: level numbers stay below {Vazhak.Game.Levels.LevelNumbers.FirstDaily}");
        foreach (var (list, name) in new[] { (e.colors, "colors"), (e.previousWords, "previousWords"), (e.wordsPot, "wordsPot") })
        {
            if (list is null) problems.Add($"{where}: \"{name}\" is null; it must be a list");
            else if (list.Any(x => x is null)) problems.Add($"{where}: \"{name}\" holds null");
        }
        if (e.reward is < 0 or > MaxReward) problems.Add($"{where}: the reward {e.reward} is outside 0..{MaxReward}");
        if (!JsonData.TryParse(e.text, out data, out var reason))
        {
            problems.Add($"{where}: its level text is refused: {reason}");
            return problems;
        }
        if (e.colors is { } colors && !colors.Any(x => x is null))
        {
            if (colors.Count < data!.jwords.Count) problems.Add($"{where}: {colors.Count} colours for {data.jwords.Count} words");
            foreach (var hex in colors)
                if (!Engine.Core.Color.TryParseHex(hex, out _)) problems.Add($"{where}: \"{hex}\" is not a colour");
        }
        return problems;
    }

    /// <summary>A mini level's own rules, beside <see cref="Level"/>'s: after which level it comes, a time and a word count it can be won with.</summary>
    public static IEnumerable<string> MiniLevel(LevelEntry e, JsonData? data, ICollection<int>? normalNumbers)
    {
        var where = $"{ContentFiles.Mini}: level {e.number}";
        if (e.offeredAfter is not int after) yield return $"{where}: does not say after which normal level it is offered";
        else if (normalNumbers is not null && !normalNumbers.Contains(after)) yield return $"{where}: is offered after level {after}, which is not a normal level";
        if (e.miniGameTime is not int time || time <= 0 || time > MaxMiniGameTime)
            yield return $"{where}: needs a time limit from 1 to {MaxMiniGameTime} seconds";
        if (e.miniGameWordCount is not int count || count < 1) yield return $"{where}: needs a word count of at least 1";
        else if (data is not null && count > data.jwords.Count) yield return $"{where}: asks for {count} words but has {data.jwords.Count}";
    }

    /// <summary>The winter set's own rules: it opens from a normal level.</summary>
    public static IEnumerable<string> Winter(LevelsFile winter, ICollection<int> normalNumbers)
    {
        if (winter.minLevel is not int min || min < 1 || (normalNumbers.Count > 0 && min > normalNumbers.Max()))
            yield return $"{ContentFiles.Winter}: opens from level {winter.minLevel?.ToString(CultureInfo.InvariantCulture) ?? "(none)"}, which is not a normal level";
    }

    private static string Printable(string s) =>
        string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
}
