/*
 * Carries the body of the one operation that ClientApi serves without a session ticket.
 */
namespace Vazhak.PlayFab;

public sealed class LoginWithAndroidDeviceIDRequest
{
    public string? TitleId { get; set; }
    public string? AndroidDeviceId { get; set; }
    public string? OS { get; set; }
    public string? AndroidDevice { get; set; }
    public bool? CreateAccount { get; set; }
}
