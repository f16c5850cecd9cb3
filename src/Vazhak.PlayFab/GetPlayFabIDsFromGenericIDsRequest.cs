/*
 * Lists the identifiers to look up; the list and its entries may be null.
 */
namespace Vazhak.PlayFab;

public sealed class GetPlayFabIDsFromGenericIDsRequest
{
    public List<GenericServiceId?>? GenericIDs { get; set; }
}
