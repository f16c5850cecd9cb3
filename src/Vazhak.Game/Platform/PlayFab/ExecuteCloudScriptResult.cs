using System.Text.Json.Nodes;

namespace Vazhak.Game.Platform.PlayFab;

public sealed class ExecuteCloudScriptResult
{
    public string FunctionName { get; init; } = "";
    /// <summary>The function's answer as parsed JSON; none when it returned nothing.</summary>
    public JsonNode? FunctionResult { get; init; }
}
