using System.Text.Json.Nodes;

namespace Vazhak.Backend.CloudScript;

/// <summary>What a function answered: a result, or a refusal with its reason (then no result).</summary>
public readonly record struct CloudScriptOutcome(JsonNode? Result, string? Refusal)
{
    public static CloudScriptOutcome Answer(JsonNode result) => new(result, null);

    public static CloudScriptOutcome Refuse(string reason) => new(null, reason);
}
