namespace Vazhak.Backend.Contracts;

public sealed class GenericPlayFabIdPair
{
    public required GenericServiceId GenericId { get; init; }

    /// <summary>Absent when no account holds the identifier.</summary>
    public string? PlayFabId { get; init; }
}
