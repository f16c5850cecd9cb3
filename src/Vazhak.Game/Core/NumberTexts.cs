using System.Globalization;

namespace Vazhak.Game.Core;

/// <summary>
/// The texts of numbers counters show, made once each (bounded): a counter that shows a number again, or has its
/// numbers laid out ahead, allocates nothing. One set per thread, as each game runs on one.
/// </summary>
public static class NumberTexts
{
    private const int Most = 4096;
    [ThreadStatic] private static Dictionary<long, string>? texts;

    public static string Of(long value)
    {
        var all = texts ??= new Dictionary<long, string>();
        if (all.TryGetValue(value, out var text)) return text;
        if (all.Count >= Most) all.Clear();
        return all[value] = value.ToString(CultureInfo.InvariantCulture);
    }
}
