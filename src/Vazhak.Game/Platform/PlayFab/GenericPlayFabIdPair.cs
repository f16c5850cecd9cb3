/*
 * Matches a generic id to its PlayFab id, as one row of GetPlayFabIDsFromGenericIDsResult.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GenericPlayFabIdPair
{
    public GenericServiceId GenericId { get; init; } = new();
    public string PlayFabId { get; init; } = "";
}
