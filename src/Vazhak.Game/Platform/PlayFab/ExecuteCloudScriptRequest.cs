/*
 * Names the function ExecuteCloudScript runs, with an optional argument; GeneratePlayStreamEvent
 * is off unless set.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class ExecuteCloudScriptRequest
{
    public string FunctionName { get; init; } = "";
    /// <summary>Sent as JSON.</summary>
    public object? FunctionParameter { get; init; }
    public bool GeneratePlayStreamEvent { get; init; }
}
