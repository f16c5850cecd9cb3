namespace Vazhak.PlayFab;

public sealed class GenericPlayFabIdPair
{
    public GenericServiceId GenericId { get; init; } = new();

    /// <summary>Absent when no account holds the identifier.</summary>
    public string? PlayFabId { get; init; }
}
