using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Platform;

namespace Vazhak.Game.Ads;

/// <summary>
/// The ad engine: the first network is asked first; when it has no video ready, a video of the second network,
/// kept prepared by <see cref="TapsellLoop"/>, plays instead. One request at a time: each request has its own
/// identity, an outcome reaches only its own request, and network answers are handled on the main thread.
/// </summary>
public sealed class AdiveryEngine : AdsEngine
{
    public const string NoInternetText = "اتصال به اینترنت برقرار نیست";
    public const string ComeBackLaterText = "یه دور بزن بعدا بیا...";

    private readonly World world;
    private readonly IAdiveryClient adivery;
    private readonly ITapsellPlusClient tapsell;
    private Request? current;

    public AdiveryEngine(World world, IAdiveryClient adivery, ITapsellPlusClient tapsell)
    {
        this.world = world;
        this.adivery = adivery;
        this.tapsell = tapsell;
    }

    /// <summary>Seconds an unanswered request holds the engine before a new one may replace it.</summary>
    public float RequestTimeout { get; set; } = 10f;
    public AdsConfigVariable? adsConfigVariable { get; set; }
    public GameEvent? CoinsChangedAnimationEndEvent { get; set; }
    public Toaster? toaster { get; set; }
    public CoinVariable? PlayerCoins { get; set; }
    /// <summary>The coins of one limited video (the amount the free-coins entry shows).</summary>
    public Func<int> LimitedReward { get; set; } = () => 20;

    public string adiveryAppID { get; set; } = "";
    public string adiveryRewardedID { get; set; } = "";
    public string tapsellKey { get; set; } = "";
    public string tapsellRewardedID { get; set; } = "";

    public bool IsTapsellReady { get; private set; }
    public bool IsTapsellLoading { get; private set; }
    public bool IsTapsellInitialized { get; private set; }
    public bool locked => current != null;
    /// <summary>Requests answered so far, for tests and logs.</summary>
    public int RequestsServed { get; private set; }

    private string _tapsellResponseId = "";

    /// <summary>One request: its caller's callback, when it began and whether its video is on screen.</summary>
    private sealed class Request(Action<bool>? done, double requestTime)
    {
        public Action<bool>? Done { get; } = done;
        public double requestTime { get; } = requestTime;
        public bool Showing { get; set; }
        public bool Reported { get; set; }
    }

    private double Now => world.Time.RealtimeSinceStartup;

    /// <summary>Runs a network's answer on the main thread, between frames, whichever thread it came from.</summary>
    private void OnMain(Action action) => world.Post(action);

    public void Initialize()
    {
        adivery.Configure(adiveryAppID);
        adivery.PrepareRewardedAd(adiveryRewardedID);
        adivery.AddListener(reward => OnMain(() => OnAdiveryClosed(reward)));
        tapsell.Initialize(tapsellKey,
            network => OnMain(() => IsTapsellInitialized = true),
            error => OnMain(() => Debug.Log("Tapsell initialisation failed: " + error)));
    }

    /// <summary>Keeps one video of the second network prepared.</summary>
    public void TapsellLoop()
    {
        if (!IsTapsellInitialized || IsTapsellReady || IsTapsellLoading) return;
        IsTapsellLoading = true;
        tapsell.RequestRewardedVideoAd(tapsellRewardedID,
            model => OnMain(() =>
            {
                _tapsellResponseId = model.ResponseId;
                IsTapsellReady = true;
                IsTapsellLoading = false;
            }),
            error => OnMain(() =>
            {
                IsTapsellReady = false;
                IsTapsellLoading = false;
            }));
    }

    public override void LoadAd(string code, Action<bool>? done)
    {
        if (current != null)
        {
            // A video on screen holds the engine until it closes; an unanswered one only for the timeout.
            if (current.Showing || Now - current.requestTime < RequestTimeout)
            {
                done?.Invoke(false);
                return;
            }
            var stale = current;
            current = null;
            stale.Reported = true;
            stale.Done?.Invoke(false);
        }

        LoadingPrefab.Show(world);
        var request = new Request(done, Now);
        current = request;

        if (adivery.IsLoaded(adiveryRewardedID))
        {
            LoadingPrefab.Hide(world);
            request.Showing = true;
            adivery.Show(adiveryRewardedID);
        }
        else if (IsTapsellReady)
        {
            LoadingPrefab.Hide(world);
            tapsell.ShowRewardedVideoAd(_tapsellResponseId,
                // Opened on screen: from then on the request holds the engine until the video closes.
                _ => OnMain(() => request.Showing = true),
                // The reward is reported when earned; the engine stays held until the video closes.
                _ => OnMain(() => { IsTapsellReady = false; OnReward(request, true, release: false); }),
                _ => OnMain(() => { IsTapsellReady = false; OnReward(request, false, release: true); }),
                _ => OnMain(() => { IsTapsellReady = false; OnReward(request, false, release: true); }));
        }
        else
        {
            LoadingPrefab.Hide(world);
            OnTaplighError(request, AdsErrors.INTERNAL_ERROR);
        }
    }

    public void HideLoadingPrefab() => LoadingPrefab.Hide(world);

    private void OnAdiveryClosed(AdiveryReward reward)
    {
        // The first network reports every close; it belongs to the request whose video it showed.
        if (current is { Showing: true } request) OnReward(request, reward.IsRewarded, release: true);
    }

    /// <summary>
    /// The outcome of a request: reported once, and only while it is the current one (a late answer to a
    /// replaced request is dropped). <paramref name="release"/> frees the engine for the next request.
    /// </summary>
    private void OnReward(Request request, bool rewarded, bool release)
    {
        if (request != current) return;
        if (release) current = null;
        if (request.Reported) return;
        request.Reported = true;
        RequestsServed++;
        if (request.Done != null)
        {
            request.Done(rewarded);
            return;
        }
        if (!rewarded) return;
        adsConfigVariable?.adShown();
        PlayerCoins?.addCoins(LimitedReward());
        CoinsChangedAnimationEndEvent?.Raise();
    }

    private void OnTaplighError(Request request, AdsErrors error)
    {
        switch (error)
        {
            case AdsErrors.NO_INTERNET_ACSSES:
                toaster?.ShowToast(NoInternetText);
                break;
            case AdsErrors.NO_AD_READY:
            case AdsErrors.INTERNAL_ERROR:
            case AdsErrors.INITIAL_ERROR:
                toaster?.ShowToast(ComeBackLaterText);
                break;
        }
        if (request.Reported || request != current) return;
        request.Reported = true;
        current = null;
        request.Done?.Invoke(false);
    }
}
