namespace Vazhak.PlayFab;

public sealed class GetPlayFabIDsFromGenericIDsResult
{
    /// <summary>One pair per asked identifier, in the order asked.</summary>
    public List<GenericPlayFabIdPair> Data { get; init; } = [];
}
