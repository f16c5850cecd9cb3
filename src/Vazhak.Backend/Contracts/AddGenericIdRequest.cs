/*
 * Carries the generic identifier to add, null when the caller sent none.
 */
namespace Vazhak.Backend.Contracts;

public sealed class AddGenericIdRequest
{
    public GenericServiceId? GenericId { get; set; }
}
