using Vazhak.Engine.Core;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Daily;

/// <summary>Logs in with the device identity when the client is not logged in yet, then goes on.</summary>
public static class DailyLogin
{
    public static void Then(IPlayFabClient playFab, Services services, Action next, Action<PlayFabError> failed)
    {
        if (playFab.IsClientLoggedIn())
        {
            next();
            return;
        }
        playFab.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = services.DeviceUniqueIdentifier,
            OS = services.OperatingSystem,
            AndroidDevice = services.DeviceModel,
            CreateAccount = true,
        }, _ => next(), failed);
    }
}
