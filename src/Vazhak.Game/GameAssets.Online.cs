using Vazhak.Game.Content;
using Vazhak.Game.Core;
using Vazhak.Game.Online;
using Vazhak.Game.Online.Config;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>Every configuration entry: defaults from content/config.json, live values from the backend's title data.</summary>
    public RemoteConfigDataHolder RemoteConfig { get; private set; } = null!;
    /// <summary>Every link the game opens.</summary>
    public LinksData Links { get; } = new();
    /// <summary>Dialogs asked for at start-up, opened one at a time on the main menu.</summary>
    public StartupDialogQueue StartupDialogs { get; private set; } = null!;

    /// <summary>Queues the backend's announcement at start-up.</summary>
    public Online.Login.PushRewardOffer PushRewardOffer { get; private set; } = null!;
    /// <summary>Invitation coins taken from the backend and not paid yet (saved).</summary>
    public Online.Login.PendingCoinsVariable InviteRewardCoins { get; private set; } = null!;
    public Online.Login.UpdateDialogData UpdateDialogData { get; private set; } = null!;
    public Online.Login.UniCodeData UniCodeData { get; private set; } = null!;
    public Online.Login.InviteCodeDialogData InviteCodeDialogData { get; private set; } = null!;
    /// <summary>The start-up sign-in, when <see cref="GameHostOptions.SignInAtStart"/>.</summary>
    public Online.Login.PlayFabLogin? PlayFabLogin { get; private set; }

    partial void CreateOnline()
    {
        if (PlayFab is Online.Client.PlayFabClientBase client) client.Notice += Toaster.ShowToast;
        RemoteConfig = new RemoteConfigDataHolder();
        var content = ContentLocator.TryFind(Options.ContentDirectory);
        RemoteConfig.LoadDefaults(content);
        Links.Apply(RemoteConfig.LinksFromFile, RemoteConfigDataHolder.FileName);
        // Every entry is reported once with the local values, so registered callbacks run even offline.
        RemoteConfig.Start(PlayFab);
        StartupDialogs = new StartupDialogQueue(SceneController, SceneNames.MainMenu);
        var pump = new Engine.Core.GameObject("StartupDialogs", World.PersistentScene);
        pump.AddComponent(new StartupDialogPump { Queue = StartupDialogs });
        PushRewardOffer = new Online.Login.PushRewardOffer(RemoteConfig.PushReward, StartupDialogs);

        InviteRewardCoins = new(Store, "PendingInviteCoins") { ChangeEvent = new GameEvent("InviteRewardCoinsChanged") };
        UpdateDialogData = new(Store, World.Services.VersionText);
        UniCodeData = new(Store, () => World.Services.DeviceUniqueIdentifier);
        InviteCodeDialogData = new(Store);
        CreateCloudProgress();
        if (!Options.SignInAtStart) return;
        var login = new Engine.Core.GameObject("PlayFabLogin", World.PersistentScene);
        PlayFabLogin = login.AddComponent(new Online.Login.PlayFabLogin
        {
            updateDialogData = UpdateDialogData,
            inviteCodeDialogData = InviteCodeDialogData,
            InviteRewardCoins = InviteRewardCoins,
            DailyLeagueRewardCoins = DailyLeagueRewardCoins,
            sceneController = SceneController,
            uniCodeData = UniCodeData,
            PlayFab = PlayFab,
            StartupDialogs = StartupDialogs,
            PlayScreen = SceneNames.Play,
        });
    }
}
