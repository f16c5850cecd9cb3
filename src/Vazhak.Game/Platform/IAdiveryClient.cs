namespace Vazhak.Game.Platform;

/// <summary>What a closed rewarded video reports: whether it was watched to its reward.</summary>
public sealed record AdiveryReward(string PlacementId, bool IsRewarded);

/// <summary>
/// The first advert network's client operations: set up once, prepare a placement (the network keeps it
/// loaded from then on), ask whether a video is ready, show it, and hear once when a shown video closes.
/// </summary>
public interface IAdiveryClient
{
    void Configure(string appId);
    void PrepareRewardedAd(string placementId);
    void AddListener(Action<AdiveryReward> onRewardedAdClosed);
    bool IsLoaded(string placementId);
    void Show(string placementId);
}
