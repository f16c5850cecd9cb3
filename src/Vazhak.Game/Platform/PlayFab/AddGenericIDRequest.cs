/*
 * Carries the id pair for AddGenericID; unset, it is an empty pair, not null.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class AddGenericIDRequest
{
    public GenericServiceId GenericId { get; init; } = new();
}
