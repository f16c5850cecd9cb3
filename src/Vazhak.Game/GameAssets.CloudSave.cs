using Vazhak.Game.Core;
using Vazhak.Game.Online.CloudSave;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The progress's copy in the cloud save, its recovery code and its files.</summary>
    public CloudProgress CloudProgress { get; private set; } = null!;

    /// <summary>What a progress copy may hold in this content: its levels (the daily ones too), categories and pot sizes.</summary>
    public ProgressLimits ProgressLimitsOf()
    {
        var levels = Content.NormalLevels.Concat(Content.MiniLevels).Concat(Content.Winter.Levels).Concat(DailyCategory.levels)
            .Select(l => l.LevelNumber);
        int maxNormal = Content.NormalLevels.Count == 0 ? 0 : Content.NormalLevels.Max(l => l.LevelNumber);
        int maxPot = Categories.categories.Count == 0 ? 0 : Categories.categories.Max(c => c.MaxWordsPotFillingCount);
        var categories = Categories.categories.Select(c => c.Name).Append(DailyCategory.Name);
        return new ProgressLimits(levels, categories, maxNormal, maxPot);
    }

    private void CreateCloudProgress()
    {
        var holder = new Engine.Core.GameObject("CloudProgress", World.PersistentScene);
        CloudProgress = holder.AddComponent(new CloudProgress
        {
            PlayFabSource = () => PlayFab,
            Store = Store,
            DataFolder = Options.DataDirectory,
            DefaultCoins = Coins.defaultCoins,
            Restored = () =>
            {
                // The coin counter shows the held value: it takes the restored balance.
                Coins.setValue(Store.GetInt(CoinVariable.StoreKey, Coins.defaultCoins));
                Preferences.Apply();
            },
            Limits = ProgressLimitsOf(),
        });
        // Noted with the level's end (the same write), so a game closed on the finishing panel uploads at the next start.
        LevelFinishedBeforAnimationEvent.RegisterListener(CloudProgress.RequestUpload);
        LevelFinishedEvent.RegisterListener(CloudProgress.RequestUpload);
        // Coins earned outside a level (the calendar, an invitation, free coins) reach the cloud as well.
        Coins.ValueChanged += _ => CloudProgress.RequestUpload();
        // A choice that arose while playing opens its dialog on the next visit of the main menu.
        CloudProgress.ChoiceChanged += () =>
        {
            if (CloudProgress.Choice == null || StartupDialogs.Contains(CloudProgress.DialogName)) return;
            StartupDialogs.Enqueue(new StartupDialog(CloudProgress.DialogName) { Prepare = () => CloudProgress.Choice != null });
        };
    }
}
