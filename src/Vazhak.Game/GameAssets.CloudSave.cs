using Vazhak.Game.Core;
using Vazhak.Game.Online.CloudSave;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The progress's copy in the cloud save, its recovery code and its files.</summary>
    public CloudProgress CloudProgress { get; private set; } = null!;

    private void CreateCloudProgress()
    {
        var holder = new Engine.Core.GameObject("CloudProgress", World.PersistentScene);
        CloudProgress = holder.AddComponent<CloudProgress>();
        CloudProgress.PlayFabSource = () => PlayFab;
        CloudProgress.Store = Store;
        CloudProgress.DataFolder = Options.DataDirectory;
        CloudProgress.DefaultCoins = Coins.defaultCoins;
        CloudProgress.Restored = () =>
        {
            // The coin counter shows the held value: it takes the restored balance.
            Coins.setValue(Store.GetInt(CoinVariable.StoreKey, Coins.defaultCoins));
            Preferences.Apply();
        };
        LevelFinishedEvent.RegisterListener(_ => CloudProgress.RequestUpload());
        // A choice that arose while playing opens its dialog on the next visit of the main menu.
        CloudProgress.ChoiceChanged += () =>
        {
            if (CloudProgress.Choice == null || StartupDialogs.Contains(CloudProgress.DialogName)) return;
            StartupDialogs.Enqueue(new StartupDialog(CloudProgress.DialogName) { Prepare = () => CloudProgress.Choice != null });
        };
    }
}
