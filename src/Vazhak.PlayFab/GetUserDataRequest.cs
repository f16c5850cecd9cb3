namespace Vazhak.PlayFab;

public sealed class GetUserDataRequest
{
    /// <summary>When the data is still at this version (or older), the answer holds no keys.</summary>
    public uint? IfChangedFromDataVersion { get; set; }

    /// <summary>The keys wanted; every key when absent or empty.</summary>
    public List<string?>? Keys { get; set; }

    /// <summary>Another player whose "Public" keys are wanted; the caller when absent.</summary>
    public string? PlayFabId { get; set; }
}
