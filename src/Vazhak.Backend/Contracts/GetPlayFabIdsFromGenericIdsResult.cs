/*
 * Answers a lookup with pairs of generic identifier and account id.
 */
namespace Vazhak.Backend.Contracts;

public sealed class GetPlayFabIdsFromGenericIdsResult
{
    public required List<GenericPlayFabIdPair> Data { get; init; }
}
