/*
 * Turns one call's loosely typed JSON arguments into texts, whole numbers and flags. The three
 * public readers share one lookup, which folds a missing argument object, an absent member and a
 * JSON null into a single "not given" case. Each reader then decides what that means: null, a
 * refusal or false. A value of the wrong kind raises CloudScriptArgumentException naming the
 * member.
 */
using System.Globalization;
using System.Text.Json;

namespace Vazhak.Backend.CloudScript;

/// <summary>Reads members of a function's argument object, accepting numbers sent as JSON numbers or numeric texts.</summary>
public readonly struct FunctionArguments(JsonElement? parameter)
{
    private JsonElement? Member(string name)
    {
        if (parameter is not { ValueKind: JsonValueKind.Object } obj) return null;
        return obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    /// <summary>
    /// A JSON number comes back exactly as it was written, so 1.50 gives "1.50" and 1e3 gives
    /// "1e3".
    /// </summary>
    public string? Text(string name, int maxLength = 256)
    {
        var value = Member(name);
        if (value is null) return null;
        string? text;
        try
        {
            text = value.Value.ValueKind switch
            {
                JsonValueKind.String => value.Value.GetString(),
                JsonValueKind.Number => value.Value.GetRawText(),
                _ => throw new CloudScriptArgumentException($"\"{name}\" must be a text."),
            };
        }
        catch (InvalidOperationException)
        {
            // GetString throws InvalidOperationException when escapes form an unpaired surrogate;
            // the kind refusal above is another exception type and passes through uncaught.
            throw new CloudScriptArgumentException($"\"{name}\" is not a valid text.");
        }
        if (text is not null && !TextChecks.IsStorable(text)) throw new CloudScriptArgumentException($"\"{name}\" holds a NUL character or an unpaired surrogate.");
        if (text is not null && text.Length > maxLength) throw new CloudScriptArgumentException($"\"{name}\" is longer than {maxLength} characters.");
        return text;
    }

    public int RequiredInt(string name)
    {
        var value = Member(name) ?? throw new CloudScriptArgumentException($"\"{name}\" is required.");
        // A fraction or a value outside the int range fails here and, not being a string, ends in
        // the refusal below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)) return n;
        if (value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        throw new CloudScriptArgumentException($"\"{name}\" must be a whole number.");
    }

    /// <summary>An optional flag: absent or null is false.</summary>
    public bool Bool(string name)
    {
        var value = Member(name);
        if (value is null) return false;
        return value.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new CloudScriptArgumentException($"\"{name}\" must be true or false."),
        };
    }
}
