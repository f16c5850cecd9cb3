namespace Vazhak.Backend.Contracts;

/// <summary>The answer of operations that report only success.</summary>
public sealed class EmptyResult
{
    public static EmptyResult Instance { get; } = new();
}
