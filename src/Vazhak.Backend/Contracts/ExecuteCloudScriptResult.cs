using System.Text.Json.Nodes;

namespace Vazhak.Backend.Contracts;

public sealed class ExecuteCloudScriptResult
{
    public required string FunctionName { get; init; }
    public int Revision { get; init; } = 1;

    /// <summary>Absent when the function refused the call or failed.</summary>
    public JsonNode? FunctionResult { get; init; }

    public List<LogStatement> Logs { get; init; } = [];
    public double ExecutionTimeSeconds { get; init; }
    public double ProcessorTimeSeconds { get; init; }
    public long MemoryConsumedBytes { get; init; }
    public int APIRequestsIssued { get; init; }
    public int HttpRequestsIssued { get; init; }

    /// <summary>Set when the function failed; then there is no result.</summary>
    public ScriptExecutionError? Error { get; init; }
}
