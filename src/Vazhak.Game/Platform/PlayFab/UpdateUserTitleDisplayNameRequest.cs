/*
 * Carries the name UpdateUserTitleDisplayName asks for; unset, it is empty, not null.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string DisplayName { get; init; } = "";
}
