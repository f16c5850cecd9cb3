/*
 * Returns the display name, which must be set on creation.
 */
namespace Vazhak.Backend.Contracts;

public sealed class UpdateUserTitleDisplayNameResult
{
    public required string DisplayName { get; init; }
}
