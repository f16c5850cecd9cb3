/*
 * Holds the id pairs found; each repeats its generic id for matching.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GetPlayFabIDsFromGenericIDsResult
{
    public List<GenericPlayFabIdPair> Data { get; init; } = new();
}
