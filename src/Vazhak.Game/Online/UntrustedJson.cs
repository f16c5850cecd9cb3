using System.Text.Json;
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Online;

/// <summary>
/// Reads members of JSON that came from a backend (a cloud script's <c>FunctionResult</c>, title data) with
/// type checks. A member that is missing or of another type gives false and, when it is there but wrong,
/// one warning naming the caller's context; nothing here throws, so a handler on the main thread just
/// stops: <c>if (!UntrustedJson.TryInt(result, "reward", out var reward, "redeem")) return;</c>
/// </summary>
public static class UntrustedJson
{
    /// <summary>Parses a text as JSON; null (with a warning) when it is not JSON.</summary>
    public static JsonNode? Parse(string? text, string context)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{context}: not JSON ({e.Message})");
            return null;
        }
    }

    public static bool TryObject(JsonNode? node, string context, out JsonObject value)
    {
        value = null!;
        if (node is JsonObject o) { value = o; return true; }
        Wrong(context, "an object", node);
        return false;
    }

    public static bool TryArray(JsonNode? node, string context, out JsonArray value)
    {
        value = null!;
        if (node is JsonArray a) { value = a; return true; }
        Wrong(context, "an array", node);
        return false;
    }

    /// <summary>A text member.</summary>
    public static bool TryString(JsonNode? node, string member, out string value, string context)
    {
        value = "";
        if (!Member(node, member, out var m)) return false;
        if (m is JsonValue v && v.GetValueKind() == JsonValueKind.String) { value = v.GetValue<string>(); return true; }
        Wrong($"{context}: \"{member}\"", "a text", m);
        return false;
    }

    /// <summary>A whole number member that fits an int (a JSON number without a fraction).</summary>
    public static bool TryInt(JsonNode? node, string member, out int value, string context)
    {
        value = 0;
        if (!Member(node, member, out var m)) return false;
        if (m is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<JsonElement>(out var e) && e.TryGetInt32(out value)) return true;
        if (m is JsonValue n && n.GetValueKind() == JsonValueKind.Number && n.TryGetValue<int>(out value)) return true;
        value = 0;
        Wrong($"{context}: \"{member}\"", "a whole number", m);
        return false;
    }

    public static bool TryBool(JsonNode? node, string member, out bool value, string context)
    {
        value = false;
        if (!Member(node, member, out var m)) return false;
        if (m is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) { value = v.GetValue<bool>(); return true; }
        Wrong($"{context}: \"{member}\"", "true or false", m);
        return false;
    }

    private static bool Member(JsonNode? node, string member, out JsonNode? value)
    {
        value = null;
        return node is JsonObject o && o.TryGetPropertyValue(member, out value) && value != null;
    }

    private static void Wrong(string what, string expected, JsonNode? got) =>
        Debug.LogWarning($"{what}: expected {expected}, got {(got == null ? "nothing" : got.GetValueKind().ToString().ToLowerInvariant())}");
}
