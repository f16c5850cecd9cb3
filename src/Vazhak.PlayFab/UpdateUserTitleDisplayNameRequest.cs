/*
 * Carries the display name the player asks for; null when omitted.
 */
namespace Vazhak.PlayFab;

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}
