using System.Globalization;

namespace Vazhak.Game.Daily;

/// <summary>A duration as the league shows it: hours, minutes and seconds without leading zeros, "1 : 2 : 5".</summary>
public static class DailyTimeText
{
    private const char LeftToRightIsolate = '\u2066', PopIsolate = '\u2069';

    public static string Format(long seconds)
    {
        if (seconds < 0) seconds = 0;
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h} : {m} : {s}");
    }

    /// <summary>The text of a label: laid out left to right, as a clock reads, inside right-to-left text.</summary>
    public static string Display(long seconds) => LeftToRightIsolate + Format(seconds) + PopIsolate;
}
