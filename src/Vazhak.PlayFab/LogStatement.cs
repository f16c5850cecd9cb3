namespace Vazhak.PlayFab;

/// <summary>A line logged by a cloud-script function.</summary>
public sealed class LogStatement
{
    public string Level { get; init; } = "";
    public string Message { get; init; } = "";
}
