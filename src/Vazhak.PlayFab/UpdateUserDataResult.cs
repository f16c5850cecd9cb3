namespace Vazhak.PlayFab;

public sealed class UpdateUserDataResult
{
    /// <summary>The player's data version after the update; every update adds one.</summary>
    public uint DataVersion { get; init; }
}
