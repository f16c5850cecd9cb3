using Vazhak.Engine.Core;
using Vazhak.Game.Ads;
using Vazhak.Game.Ads.House;
using Vazhak.Game.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The two rewarded-video networks: the house ones unless the host gives others.</summary>
    public IAdiveryClient AdiveryClient { get; private set; } = null!;
    public ITapsellPlusClient TapsellClient { get; private set; } = null!;

    /// <summary>The networks' ids.</summary>
    public AdsSettings AdsSettings { get; } = new();
    public AdiveryEngine AdEngine { get; private set; } = null!;
    public AdsConfigVariable AdsConfig { get; private set; } = null!;
    /// <summary>Videos within the allowance; the engine pays them.</summary>
    public AdProvider AdProvider { get; private set; } = null!;
    /// <summary>Videos outside the allowance; the caller pays.</summary>
    public AdProviderNoLimit AdProviderNoLimit { get; private set; } = null!;
    /// <summary>Raised after the engine has paid a limited video.</summary>
    public GameEvent CoinsChangedAnimationEndEvent { get; } = new("CoinsChangedAnimationEnd");

    partial void CreateAds()
    {
        var failures = Options.AdFailures;
        AdiveryClient = Options.AdiveryClient
            ?? new HouseAdivery(World, fills: failures is not (HouseAdFailures.First or HouseAdFailures.Both));
        TapsellClient = Options.TapsellClient
            ?? new HouseTapsell(World, fills: failures is not (HouseAdFailures.Second or HouseAdFailures.Both));
        AdsConfig = new AdsConfigVariable(Store, Clock, () => RemoteConfig.Ads.data.videoCount, () => RemoteConfig.Ads.data.videoResetTimeInMinutes);
        AdEngine = new AdiveryEngine(World, AdiveryClient, TapsellClient)
        {
            adsConfigVariable = AdsConfig,
            CoinsChangedAnimationEndEvent = CoinsChangedAnimationEndEvent,
            toaster = Toaster,
            PlayerCoins = Coins,
            // One setting: what the free-coins entry shows is what a limited video pays.
            LimitedReward = () => RemoteConfig.FreeCoins.VideoReward,
            adiveryAppID = AdsSettings.AdiveryAppId,
            adiveryRewardedID = AdsSettings.AdiveryRewardedId,
            tapsellKey = AdsSettings.TapsellKey,
            tapsellRewardedID = AdsSettings.TapsellRewardedId,
        };
        AdProvider = new AdProvider { taplighEngine = AdEngine, unitCode = "FreeCoins", adsConfigVariable = AdsConfig };
        AdProviderNoLimit = new AdProviderNoLimit { taplighEngine = AdEngine, unitCode = "Rewards" };
    }

    /// <summary>Starts the engine for the whole run (called once the first screen exists).</summary>
    public void StartAds()
    {
        var go = new GameObject("AdEngines", World.PersistentScene);
        go.AddComponent(new AdEnginesInitializer { adEngine = AdEngine });
    }
}
