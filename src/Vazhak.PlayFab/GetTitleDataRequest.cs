namespace Vazhak.PlayFab;

public sealed class GetTitleDataRequest
{
    /// <summary>The keys wanted; every key when absent or empty.</summary>
    public List<string?>? Keys { get; set; }
}
