using System.Globalization;
using System.Text.Json.Nodes;

namespace Vazhak.Game.Online;

/// <summary>Reads the answer of the backend's "getServerDate".</summary>
public static class ServerDate
{
    public const string FunctionName = "getServerDate";

    /// <summary>The answer's "date" as UTC; a text without a zone is read as local time.</summary>
    public static bool TryRead(JsonNode? answer, out DateTime utc)
    {
        utc = default;
        if (!UntrustedJson.TryString(answer, "date", out var text, FunctionName) || text.Length == 0) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var when))
        {
            Vazhak.Engine.Core.Debug.LogWarning($"{FunctionName}: \"{text}\" is not a date");
            return false;
        }
        utc = when.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(when, DateTimeKind.Local).ToUniversalTime() : when.ToUniversalTime();
        return true;
    }
}
