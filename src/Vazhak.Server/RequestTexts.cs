using System.Text.Json;
using System.Text.Unicode;
using Vazhak.Backend;

namespace Vazhak.Server;

/// <summary>
/// Looks at every text of a request body, member names and nested values included, before anything reads
/// it: a NUL, an unpaired surrogate or bytes that are not UTF-8 refuse the whole request, so no such text
/// reaches a database driver on any store.
/// </summary>
public static class RequestTexts
{
    /// <summary>The member holding the first bad text ("body" at the top), or null when every text is sound or the JSON is malformed (the reader reports that).</summary>
    public static string? FindBadText(ReadOnlySpan<byte> json, int maxDepth)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = maxDepth });
        var member = "body";
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
                if (!IsSound(ref reader)) return reader.TokenType == JsonTokenType.PropertyName ? "body" : member;
                if (reader.TokenType == JsonTokenType.PropertyName) member = reader.GetString()!;
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;
    }

    private static bool IsSound(ref Utf8JsonReader reader)
    {
        // Without escapes the raw bytes are the text: valid UTF-8 cannot hold a surrogate, and the reader
        // refuses raw control characters.
        if (!reader.ValueIsEscaped && !reader.HasValueSequence) return Utf8.IsValid(reader.ValueSpan);
        string text;
        try
        {
            text = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return TextChecks.IsStorable(text);
    }
}
