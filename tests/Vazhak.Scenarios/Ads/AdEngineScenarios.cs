/*
 * Runs the game's ad engine against a fake Tapsell client that records every show request and
 * leaves the answer to the scenario. Each scenario opens a game with the house ads set to
 * `HouseAdFailures.First`, asks for an ad through `LoadAd`, and then invokes the recorded
 * callbacks itself. What the network reports reaches the `LoadAd` caller only when a frame is
 * stepped, so checks on a reward come after `Frame` or `Frames`.
 */
using Vazhak.Game.Ads.House;
using Vazhak.Game.Platform;

namespace Vazhak.Scenarios.Ads;

/// <summary>The engine against a second network that may never answer, or answers from another thread.</summary>
public class AdEngineScenarios
{
    /// <summary>Prepares at once; a show is answered only when the test says so, from whichever thread it likes.</summary>
    private sealed class SilentTapsell : ITapsellPlusClient
    {
        /// <summary>
        /// Callbacks in the order the shows were requested. A replaced request keeps its entry,
        /// which lets a scenario fire its outcome late. The show-error callback is not kept, so a
        /// show here never reports failure.
        /// </summary>
        public readonly List<(Action<TapsellPlusAdModel> Opened, Action<TapsellPlusAdModel> Rewarded, Action<TapsellPlusAdModel> Closed)> Shows = new();
        private int next;

        public void Initialize(string key, Action<string> onInitializeSuccess, Action<string> onInitializeFailed) => onInitializeSuccess("silent");

        /// <summary>
        /// Answers inside the call itself. The counter is raised before use, so the ids run r1, r2
        /// and so on.
        /// </summary>
        public void RequestRewardedVideoAd(string zoneId, Action<TapsellPlusAdModel> onRequestResponse, Action<string> onRequestError) =>
            onRequestResponse(new TapsellPlusAdModel("r" + (++next), zoneId));

        public void ShowRewardedVideoAd(string responseId, Action<TapsellPlusAdModel> onAdOpened, Action<TapsellPlusAdModel> onAdRewarded,
            Action<TapsellPlusAdModel> onAdClosed, Action<string> onShowError) =>
            Shows.Add((onAdOpened, onAdRewarded, onAdClosed));
    }

    /// <summary>
    /// One model serves every callback, so outcomes are told apart by which recorded callback is
    /// invoked, not by the model's id.
    /// </summary>
    private static readonly TapsellPlusAdModel Model = new("r", "z");

    [Fact]
    public void A_press_within_the_timeout_answers_false_at_once_and_after_it_replaces_the_silent_request_whose_late_outcome_is_dropped()
    {
        var tapsell = new SilentTapsell();
        var game = AdBreakScenarios.Open(HouseAdFailures.First, tapsell);
        var engine = game.Assets.AdEngine;
        var first = new List<bool>();
        var second = new List<bool>();
        engine.LoadAd("a", first.Add);
        Assert.Single(tapsell.Shows);

        game.Seconds(5);
        engine.LoadAd("b", second.Add);
        Assert.Equal([false], second);
        Assert.Empty(first);
        // Drops the immediate refusal so that later checks see only what the next request answers.
        second.Clear();

        // With the 5 seconds above this makes 10.5 since the first show, which is past the
        // timeout.
        game.Seconds(5.5f);
        // The loop prepares another video; the silent request is replaced and answers false.
        Assert.True(game.WaitUntil(() => engine.IsTapsellReady, 4f));
        engine.LoadAd("b", second.Add);
        Assert.Equal([false], first);
        Assert.Equal(2, tapsell.Shows.Count);

        // Outcome of the replaced request: it must neither add to the first caller's answer nor
        // pass for the second's.
        tapsell.Shows[0].Rewarded(Model);
        tapsell.Shows[0].Closed(Model);
        game.Frames(2);
        Assert.Equal([false], first);
        Assert.Empty(second);

        tapsell.Shows[1].Rewarded(Model);
        game.Frames(2);
        Assert.Equal([true], second);
        Assert.Equal([false], first);
    }

    [Fact]
    public async Task A_network_answering_from_another_thread_is_heard_on_the_main_thread_between_frames()
    {
        var tapsell = new SilentTapsell();
        var game = AdBreakScenarios.Open(HouseAdFailures.First, tapsell);
        // Managed thread ids are positive, so -1 means that nothing has been recorded yet.
        int heardOn = -1, worker = -1;
        game.Assets.AdEngine.LoadAd("a", _ => heardOn = Environment.CurrentManagedThreadId);
        var show = tapsell.Shows.Single();
        await Task.Run(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            show.Opened(Model);
            show.Rewarded(Model);
            show.Closed(Model);
        });
        // The worker has finished all three callbacks by now, yet the caller has heard nothing
        // because no frame has been stepped.
        Assert.Equal(-1, heardOn);
        // Whichever thread steps the world is its main thread.
        int main = Environment.CurrentManagedThreadId;
        game.Frame();
        Assert.NotEqual(-1, worker);
        Assert.Equal(main, heardOn);
        Assert.False(game.Assets.AdEngine.locked);
    }
}
