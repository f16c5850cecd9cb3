namespace Vazhak.PlayFab;

public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName { get; set; }

    /// <summary>Any object, sent as JSON; arrives at the backend as a <c>JsonElement</c>.</summary>
    public object? FunctionParameter { get; set; }

    public bool? GeneratePlayStreamEvent { get; set; }
    public string? RevisionSelection { get; set; }
    public int? SpecificRevision { get; set; }
}
