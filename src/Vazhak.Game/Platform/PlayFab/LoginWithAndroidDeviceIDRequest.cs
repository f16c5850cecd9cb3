/*
 * Describes the device that logs in; CreateAccount defaults to false, so callers must opt in.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class LoginWithAndroidDeviceIDRequest
{
    public string AndroidDeviceId { get; init; } = "";
    public string OS { get; init; } = "";
    public string AndroidDevice { get; init; } = "";
    public bool CreateAccount { get; init; }
}
