/*
 * Simulates a network that reloads itself: after Configure, PrepareRewardedAd starts a delayed
 * load, Show plays the video, and closing it reports to the listeners and loads the next.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Ads.House;

/// <summary>The first house network: once a placement is prepared it keeps a video loaded by itself.</summary>
public sealed class HouseAdivery(World world, bool fills) : HouseAdNetwork(world, HouseAdLook.First, fills), IAdiveryClient
{
    private readonly List<Action<AdiveryReward>> listeners = new();
    private string placement = "";
    private bool configured, loaded, loading;

    public void Configure(string appId) => configured = true;

    public void PrepareRewardedAd(string placementId)
    {
        placement = placementId;
        Load();
    }

    private void Load()
    {
        // Allows one load at a time and none while a video is waiting. A prepare made before
        // Configure is dropped here, not queued, so the order of those calls matters.
        if (!configured || loaded || loading || !Fills) return;
        loading = true;
        After(PrepareSeconds, () => { loading = false; loaded = true; });
    }

    public void AddListener(Action<AdiveryReward> onRewardedAdClosed) => listeners.Add(onRewardedAdClosed);

    public bool IsLoaded(string placementId) => loaded && Showing == null && placementId == placement;

    public void Show(string placementId)
    {
        if (!IsLoaded(placementId))
        {
            Report(new AdiveryReward(placementId, false));
            return;
        }
        loaded = false;
        Play(() => { }, rewarded =>
        {
            Report(new AdiveryReward(placementId, rewarded));
            Load();
        });
    }

    private void Report(AdiveryReward reward)
    {
        // Loops over a copy, so a listener may add another while being called.
        foreach (var l in listeners.ToArray()) l(reward);
    }
}
