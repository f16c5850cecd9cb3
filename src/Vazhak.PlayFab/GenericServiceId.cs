/*
 * Pairs a service name with a user id; instances compare by reference.
 */
namespace Vazhak.PlayFab;

public sealed class GenericServiceId
{
    public string? ServiceName { get; set; }
    public string? UserId { get; set; }
}
