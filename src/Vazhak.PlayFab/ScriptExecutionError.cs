namespace Vazhak.PlayFab;

/// <summary>Why a cloud-script function failed, e.g. <c>CloudScriptNotFound</c> or <c>JavascriptException</c>.</summary>
public sealed class ScriptExecutionError
{
    public string Error { get; init; } = "";
    public string Message { get; init; } = "";
    public string? StackTrace { get; init; }
}
