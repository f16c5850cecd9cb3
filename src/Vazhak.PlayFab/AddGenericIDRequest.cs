/*
 * Carries the AddGenericID body; the player comes from the session ticket.
 */
namespace Vazhak.PlayFab;

public sealed class AddGenericIDRequest
{
    public GenericServiceId? GenericId { get; set; }
}
