/*
 * Lists the generic ids to look up in one GetPlayFabIDsFromGenericIDs call.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetPlayFabIDsFromGenericIDsRequest
{
    public List<GenericServiceId> GenericIDs { get; init; } = new();
}
