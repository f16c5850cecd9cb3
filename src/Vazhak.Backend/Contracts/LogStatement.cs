namespace Vazhak.Backend.Contracts;

/// <summary>A line logged by a cloud-script function.</summary>
public sealed class LogStatement
{
    public required string Level { get; init; }
    public required string Message { get; init; }
}
