namespace Vazhak.PlayFab;

public sealed class UpdateUserTitleDisplayNameResult
{
    /// <summary>The name as stored.</summary>
    public string DisplayName { get; init; } = "";
}
