/*
 * Puts a whole game session on its main menu for the reward tests, over an in-memory store, a
 * clock the test moves and a fake backend in place of the real one. The constructor does all the
 * waiting, so a test can open dialogs, tap tiles and play or skip videos straight away.
 * BatchRecordingStore is a separate helper: wrapped around the store through the constructor's
 * wrap argument, it logs which writes were made inside the same batch.
 */
using System.Text.Json.Nodes;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game;
using Vazhak.Game.Automation;
using Vazhak.Game.Platform;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;
using Vazhak.Scenarios.Ads;
using Vazhak.Scenarios.Completion;

namespace Vazhak.Scenarios.Rewards;

/// <summary>The game on its main menu with a scripted backend and links that open (or not) as a test says.</summary>
internal sealed class RewardFixture
{
    public static readonly DateTime Now = new(2026, 12, 22, 10, 0, 0);

    /// <summary>
    /// The saved callback edits the store before the session starts, so the game loads those values
    /// as if left by an earlier run. The wrapper goes on afterwards, so a recording store does not
    /// log this preparation.
    /// </summary>
    public RewardFixture(Action<MemorySettingsStore>? saved = null, bool linksOpen = true, Func<MemorySettingsStore, ISettingsStore>? wrap = null)
    {
        var store = CompletionFixture.NoTutorials();
        saved?.Invoke(store);
        Clock = new ManualClock(Now);
        Game = GameSession.Start(wrap == null ? store : wrap(store), Clock);
        Backend = new FakePlayFabClient(Game.World);
        // The backend and the link handler must be in place before WaitForLoad runs the game on,
        // or loading would go ahead without them.
        Game.Assets.PlayFab = Backend;
        LinksOpen = linksOpen;
        // LinksOpen is read at each call, so a test can change the outcome halfway; the address is
        // recorded even when opening is refused.
        Game.World.Services.OpenUrlHandler = url => { Opened.Add(url); return LinksOpen; };
        Assert.True(Game.WaitForLoad());
        Assert.True(Game.WaitUntil(() => Game.CurrentScreen == SceneCatalog.MainMenu, 5f), "the main menu did not open");
        // The second network's video is prepared by then.
        Game.Seconds(4.5f);
    }

    public GameSession Game { get; }
    public FakePlayFabClient Backend { get; }
    public ManualClock Clock { get; }
    public bool LinksOpen { get; set; }
    public List<string> Opened { get; } = new();
    public GameAssets Assets => Game.Assets;
    public int Coins => Assets.Coins.getCoins();

    /// <summary>
    /// The date is sent as a round-trip string in UTC. ToUniversalTime treats a DateTime of
    /// unspecified kind, such as Now, as local time.
    /// </summary>
    public static PlayFabOutcome ServerDate(DateTime date) => PlayFabOutcome.Ok(new ExecuteCloudScriptResult
    {
        FunctionName = "getServerDate",
        FunctionResult = new JsonObject { ["date"] = date.ToUniversalTime().ToString("o") },
    });

    public bool DialogOpen(string name) => Assets.SceneController.IsDialogOpen(name);

    public void Open(string dialog)
    {
        Assets.SceneController.LoadDialogByName(dialog);
        Game.Frames(15);
        Assert.True(DialogOpen(dialog));
    }

    public GameObject Tile(int day) => Game.Find(CollectiveRewardSceneBuilder.TilePrefix + day)!;
    public CollectiveRewardController TileOf(int day) => Tile(day).GetComponent<CollectiveRewardController>()!;

    /// <summary>
    /// A missing or inactive target becomes null here, so the result is whatever Game.Tap reports
    /// for null, not an exception.
    /// </summary>
    public bool Tap(GameObject? under, string name) => Game.Tap(under?.FindDeep(name) is { ActiveInHierarchy: true } t ? t : null);

    /// <summary>Watches the break on screen to its reward and collects it.</summary>
    public void WatchVideo() => AdBreakScenarios.WatchToTheEnd(Game);

    public void SkipVideo()
    {
        Assert.NotNull(AdBreakScenarios.Break(Game));
        Game.Seconds(2);
        Assert.True(Game.TapNamed(Vazhak.Game.Ads.House.HouseAdBreak.CloseName));
        Game.Frames(2);
    }

    public static Label Label(GameObject under, string name) => under.FindDeep(name)!.GetComponent<Label>()!;
}

/// <summary>A store that notes, for each write, which batch it was made in (0: outside any).</summary>
internal sealed class BatchRecordingStore(ISettingsStore inner) : ISettingsStore
{
    private int depth, batches;
    /// <summary>
    /// LastBatchOf searches this list from the end. A key that was never written yields the default
    /// tuple, hence 0, the same answer as a write outside any batch.
    /// </summary>
    public List<(string Key, int Batch)> Writes { get; } = new();

    private void Note(string key) => Writes.Add((key, depth > 0 ? batches : 0));

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Note(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Note(key); inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Note(key); inner.SetString(key, value); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { Note(key); inner.DeleteKey(key); }
    /// <summary>
    /// This names no key, so it leaves no entry in Writes.
    /// </summary>
    public void DeleteAll() => inner.DeleteAll();
    public IEnumerable<string> Keys => inner.Keys;

    public IDisposable Batch()
    {
        // Only the outermost call takes a new number. A write in a first batch and one in a batch
        // nested within it both get 1, a write after both are disposed gets 0, and the next
        // outermost batch is 2.
        if (depth++ == 0) batches++;
        return new End(this);
    }

    private sealed class End(BatchRecordingStore store) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            // A second Dispose must not lower depth again, or writes in a batch that is still open
            // would be noted as 0.
            if (done) return;
            done = true;
            store.depth--;
        }
    }

    /// <summary>The batch the last write of <paramref name="key"/> was made in.</summary>
    public int LastBatchOf(string key) => Writes.FindLast(w => w.Key == key).Batch;
}
