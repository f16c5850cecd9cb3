/*
 * Serves rewarded videos in order: initialise, request, then show with the response id that the
 * request's delayed callback delivered, the inherited scheduler and break doing the waiting and
 * playing.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Ads.House;

/// <summary>The second house network: each request prepares one video, named by a response id, shown once.</summary>
public sealed class HouseTapsell(World world, bool fills) : HouseAdNetwork(world, HouseAdLook.Second, fills), ITapsellPlusClient
{
    private readonly Dictionary<string, TapsellPlusAdModel> prepared = new();
    private bool initialized;
    private int next;

    public void Initialize(string key, Action<string> onInitializeSuccess, Action<string> onInitializeFailed)
    {
        initialized = true;
        After(0.1f, () => onInitializeSuccess("house"));
    }

    public void RequestRewardedVideoAd(string zoneId, Action<TapsellPlusAdModel> onRequestResponse, Action<string> onRequestError)
    {
        // Both checks run when the delay ends, so an Initialize made during that second still
        // counts.
        After(PrepareSeconds, () =>
        {
            if (!initialized) { onRequestError("not initialised"); return; }
            if (!Fills) { onRequestError("no fill"); return; }
            // Ids count up from "house-1", so several prepared videos can wait side by side.
            var model = new TapsellPlusAdModel("house-" + (++next), zoneId);
            prepared[model.ResponseId] = model;
            onRequestResponse(model);
        });
    }

    public void ShowRewardedVideoAd(string responseId, Action<TapsellPlusAdModel> onAdOpened, Action<TapsellPlusAdModel> onAdRewarded,
        Action<TapsellPlusAdModel> onAdClosed, Action<string> onShowError)
    {
        // While a break is on screen the short-circuit skips Remove, so the refused video stays
        // prepared; otherwise Remove uses the id up and a second show fails.
        if (Showing != null || !prepared.Remove(responseId, out var model))
        {
            onShowError("no prepared video " + responseId);
            return;
        }
        onAdOpened(model);
        Play(() => onAdRewarded(model), _ => onAdClosed(model));
    }
}
