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
    // "G29" writes small numbers such as 0.00001 as "1E-05", which the decimal parse refused.
    public static decimal Normalize(decimal value) => decimal.Parse(value.ToString("0.############################", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// Why a release number cannot be one a build sends ("Major.Minor" of its version, both whole numbers
    /// without leading zeros, so 1.05 is sent as "1.5"), or null when it can.
    /// </summary>
    public static string? ReleaseProblem(string text)
    {
        var trimmed = text.Trim();
        if (!TryParse(trimmed, out var number) || number <= 0) return "not a positive decimal number";
        var parts = trimmed.Split('.');
        if (parts.Length > 2 || parts.Any(p => p.Length == 0 || p.Length > 9)) return "not Major.Minor with up to 9 digits each";
        if (parts.Any(p => p.Length > 1 && p[0] == '0')) return "a part begins with 0, which no build sends (1.05 is sent as 1.5)";
        return null;
    }

    public static string Format(decimal value) => Normalize(value).ToString(CultureInfo.InvariantCulture);
}
