using System.Globalization;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Storage;

/// <summary>
/// Dates in the settings store: always the ISO 8601 round-trip text ("o"), read back exactly; a missing key
/// or a damaged text reads as the key's default (with a warning for the damaged one), never as a throw.
/// </summary>
public static class StoredDates
{
    public static void SetDate(this ISettingsStore store, string key, DateTime value) =>
        store.SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    public static DateTime GetDate(this ISettingsStore store, string key, DateTime defaultValue) =>
        store.TryGetDate(key, out var value) ? value : defaultValue;

    /// <summary>False when the key is missing or its text is not a date (the latter with a warning).</summary>
    public static bool TryGetDate(this ISettingsStore store, string key, out DateTime value)
    {
        value = default;
        if (!store.HasKey(key)) return false;
        var text = store.GetString(key, "");
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
            return true;
        Debug.LogWarning($"The saved date {key} = \"{text}\" is damaged; it reads as its default.");
        return false;
    }
}
