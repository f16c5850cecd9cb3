/*
 * Describes a failed cloud-script run; the stack trace is optional.
 */
namespace Vazhak.Backend.Contracts;

public sealed class ScriptExecutionError
{
    public required string Error { get; init; }
    public required string Message { get; init; }
    public string? StackTrace { get; init; }
}
