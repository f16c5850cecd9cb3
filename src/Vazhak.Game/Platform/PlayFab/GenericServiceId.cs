/*
 * Identifies a user by service name and user id, which belong together.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class GenericServiceId
{
    public string ServiceName { get; init; } = "";
    public string UserId { get; init; } = "";
}
