/*
 * Drives the wrong-try counter through its two events and reads the result from the store. Each
 * test builds its own world, level and store with Make, raises wrong words, then the finish event,
 * which closes the count for that level.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Online.Analytics;

namespace Vazhak.Game.Tests.Completion;

public class UserBehaviourAnalyticsTests
{
    private static (UserBehaviourAnalytics Analytics, GameEvent<string> Wrong, GameEvent Finished, MemorySettingsStore Store) Make(int levelNumber)
    {
        var store = new MemorySettingsStore();
        var world = new World(new ManualClock(new DateTime(2026, 1, 1)), 1);
        world.RegisterScene("Test", _ => { });
        var scene = world.LoadSceneNow("Test");
        var level = new LevelVariable(new Level(store) { LevelNumber = levelNumber });
        var wrong = new GameEvent<string>("Wrong");
        var finished = new GameEvent("Finished");
        var go = new GameObject("Analytics", scene);
        // Level, events and store are set before AddComponent, because adding a component enables
        // it and subscriptions made then need their events.
        var a = go.AddComponent(new UserBehaviourAnalytics { currentLevel = level, NotFoundWordEvent = wrong, LevelFinishedEvent = finished, Store = store });
        return (a, wrong, finished, store);
    }

    [Fact]
    public void Three_counted_tries_store_2_short_ones_do_not_count_and_after_the_first_finish_nothing_counts()
    {
        var (_, wrong, finished, store) = Make(7);
        // "abc", "abcd" and "xyz" count, while words under three letters do not. The stored number
        // is one less than the tries, so three give 2.
        foreach (var t in new[] { "abc", "ab", "a", "abcd", "xyz" }) wrong.Raise(t);
        Assert.Equal(2, store.GetInt("Level7WrongTries", -1));
        finished.Raise();
        Assert.Equal(1, store.GetInt("Level7SentAnalytics"));
        wrong.Raise("abcd");
        Assert.Equal(2, store.GetInt("Level7WrongTries", -1));
    }

    [Fact]
    public void A_level_finished_without_a_counted_try_keeps_no_count()
    {
        var (a, wrong, finished, store) = Make(3);
        wrong.Raise("ab");
        finished.Raise();
        Assert.False(store.HasKey("Level3WrongTries"));
        // With no counted try the key is never written, and the record reports -1 rather than 0.
        Assert.Equal(-1, a.LastRecord!["WrongTries"]);
    }
}
