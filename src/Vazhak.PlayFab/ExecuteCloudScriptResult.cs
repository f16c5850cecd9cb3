using System.Text.Json.Nodes;

namespace Vazhak.PlayFab;

public sealed class ExecuteCloudScriptResult
{
    public string FunctionName { get; init; } = "";
    public int Revision { get; init; } = 1;

    /// <summary>
    /// The function's answer as parsed JSON: absent when the function refused the call or failed. Untrusted:
    /// read it with type checks.
    /// </summary>
    public JsonNode? FunctionResult { get; init; }

    public List<LogStatement> Logs { get; init; } = [];
    public double ExecutionTimeSeconds { get; init; }
    public double ProcessorTimeSeconds { get; init; }
    public long MemoryConsumedBytes { get; init; }
    public int APIRequestsIssued { get; init; }
    public int HttpRequestsIssued { get; init; }

    /// <summary>Set when the function failed: the call itself succeeded (HTTP 200) but there is no result.</summary>
    public ScriptExecutionError? Error { get; init; }
}
