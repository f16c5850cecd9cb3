using System.Globalization;

namespace Vazhak.Backend;

/// <summary>Release numbers are plain decimals with a point (1.25), compared as numbers.</summary>
public static class ReleaseVersions
{
    public static bool TryParse(string? text, out decimal version)
    {
        version = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 30) return false;
        if (!decimal.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var parsed)) return false;
        version = Normalize(parsed);
        return true;
    }

    /// <summary>Drops trailing zeros so 1.40 and 1.4 are one release.</summary>
    public static decimal Normalize(decimal value) => decimal.Parse(value.ToString("G29", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public static string Format(decimal value) => Normalize(value).ToString(CultureInfo.InvariantCulture);
}
