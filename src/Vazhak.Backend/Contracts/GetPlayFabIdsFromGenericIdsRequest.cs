/*
 * Lists identifiers to resolve; the list and its entries may be null.
 */
namespace Vazhak.Backend.Contracts;

public sealed class GetPlayFabIdsFromGenericIdsRequest
{
    public List<GenericServiceId?>? GenericIDs { get; set; }
}
