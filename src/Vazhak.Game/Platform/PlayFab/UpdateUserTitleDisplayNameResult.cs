/*
 * Brings back the display name when UpdateUserTitleDisplayName succeeds; failures arrive as
 * PlayFabError.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class UpdateUserTitleDisplayNameResult
{
    public string DisplayName { get; init; } = "";
}
