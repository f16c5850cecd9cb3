/*
 * Carries the wanted display name, which stays null when not sent.
 */
namespace Vazhak.Backend.Contracts;

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}
