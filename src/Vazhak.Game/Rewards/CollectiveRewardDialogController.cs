using System.Globalization;
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Platform;
using Vazhak.PlayFab;

namespace Vazhak.Game.Rewards;

/// <summary>
/// Opens the reward calendar once per server date, after the first level has been passed, when the server's
/// date agrees with the device's. It checks each time the main menu shows (a session left open past midnight
/// gets its calendar), the dialog goes through the start-up dialog queue, and the date is stored only once the
/// dialog has really opened.
/// </summary>
public sealed class CollectiveRewardDialogController : Component
{
    public const string OpenDateKey = "lastCollectiveRewardDialogOpenDate";
    public const string PlayScreen = "Main Scene";

    public required SceneController sceneController { get; set; }
    public required LevelNumVariable lastLevelNum { get; set; }
    public required IPlayFabClient PlayFab { get; set; }
    public required StartupDialogQueue StartupDialogs { get; set; }
    public required ISettingsStore Store { get; set; }
    public string DialogName { get; set; } = "CollectiveRewardScene";
    /// <summary>Told the backend's time, so the rewards count days on it.</summary>
    public required ServerClock ServerClock { get; set; }
    private bool asking;

    public DateTime lastCollectiveRewardDialogOpenDate
    {
        get => (Store == null ? null : RewardStreak.ReadDate(Store, OpenDateKey)) ?? Clock.Now.Date.AddDays(-1);
        set => Store.SetString(OpenDateKey, value.Date.ToString("o", CultureInfo.InvariantCulture));
    }

    private IClock Clock => World.Clock;

    protected override void OnEnable()
    {
        if (lastLevelNum.lastNum <= 1) return;
        StartCoroutine(NextFrame());
    }

    private System.Collections.IEnumerator NextFrame()
    {
        yield return null;
        GetDataFromServer();
    }

    public void GetDataFromServer()
    {
        if (asking) return;
        // Already opened today by the backend's date: no need to ask again in this run.
        if (ServerClock.Known != false && lastCollectiveRewardDialogOpenDate == Today) return;
        asking = true;
        if (PlayFab.IsClientLoggedIn())
        {
            AskDate();
            return;
        }
        PlayFab.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest
        {
            AndroidDeviceId = World.Services.DeviceUniqueIdentifier,
            OS = World.Services.OperatingSystem,
            AndroidDevice = World.Services.DeviceModel,
            CreateAccount = true,
        }, _ => AskDate(), _ => asking = false);
    }

    private void AskDate()
    {
        PlayFab.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = "getServerDate",
            FunctionParameter = new JsonObject(),
            GeneratePlayStreamEvent = true,
        }, result =>
        {
            asking = false;
            if (Online.ServerDate.TryRead(result.FunctionResult, out var utc)) ServerClock.Heard(utc);
            if (TryServerDate(result.FunctionResult, out var date)) openDialog(date);
        }, error =>
        {
            asking = false;
            Debug.Log("getServerDate failed: " + error.GenerateErrorReport());
        });
    }

    /// <summary>Reads "date" of the answer as a local date; a text without a zone is read as local time.</summary>
    public static bool TryServerDate(JsonNode? result, out DateTime date)
    {
        date = default;
        if (!Online.UntrustedJson.TryString(result, "date", out var text, "getServerDate") || text.Length == 0) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
        {
            Debug.LogWarning($"getServerDate: \"{text}\" is not a date");
            return false;
        }
        date = (parsed.Kind == DateTimeKind.Unspecified ? parsed : parsed.ToLocalTime()).Date;
        return true;
    }

    public void openDialog(DateTime serverDate)
    {
        if (!Wanted(serverDate)) return;
        if (StartupDialogs == null)
        {
            sceneController.LoadDialogByName(DialogName);
            if (sceneController.IsDialogOpen(DialogName) == true) lastCollectiveRewardDialogOpenDate = serverDate;
            return;
        }
        StartupDialogs.Enqueue(new StartupDialog(DialogName)
        {
            Prepare = () => Wanted(serverDate),
            Shown = () => lastCollectiveRewardDialogOpenDate = serverDate,
        });
    }

    private bool Wanted(DateTime serverDate) =>
        sceneController.currentScene?.Name != PlayScreen
        && serverDate.Date != lastCollectiveRewardDialogOpenDate
        && serverDate.Date == Clock.Now.Date;

    private DateTime Today => ServerClock.Now.Date;
}
