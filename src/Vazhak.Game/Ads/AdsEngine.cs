namespace Vazhak.Game.Ads;

/// <summary>A source of rewarded videos behind one request operation.</summary>
public abstract class AdsEngine
{
    public enum AdsErrors
    {
        NO_INTERNET_ACSSES = 0,
        NO_AD_READY = 1,
        INTERNAL_ERROR = 2,
        INITIAL_ERROR = 3,
        TIMEOUT_ERROR = 4,
    }

    /// <summary>
    /// Plays a rewarded video; <paramref name="done"/> hears once whether it was watched to its reward. Without
    /// a callback the engine pays the limited reward itself.
    /// </summary>
    public abstract void LoadAd(string code, Action<bool>? done);
}
