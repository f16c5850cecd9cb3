namespace Vazhak.PlayFab;

public sealed class GetTitleDataResult
{
    /// <summary>The asked keys that exist, with their text values (JSON texts, for the game's entries).</summary>
    public Dictionary<string, string> Data { get; init; } = [];
}
