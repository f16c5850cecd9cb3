namespace Vazhak.Game.Platform;

/// <summary>A prepared video of the second network, named by its response id.</summary>
public sealed record TapsellPlusAdModel(string ResponseId, string ZoneId);

/// <summary>
/// The second advert network's client operations: initialise with a key, request a video for a zone (one
/// answer: a model with its response id, or an error), and show a prepared video with its four outcomes.
/// </summary>
public interface ITapsellPlusClient
{
    void Initialize(string key, Action<string> onInitializeSuccess, Action<string> onInitializeFailed);
    void RequestRewardedVideoAd(string zoneId, Action<TapsellPlusAdModel> onRequestResponse, Action<string> onRequestError);
    void ShowRewardedVideoAd(string responseId, Action<TapsellPlusAdModel> onAdOpened, Action<TapsellPlusAdModel> onAdRewarded,
        Action<TapsellPlusAdModel> onAdClosed, Action<string> onShowError);
}
