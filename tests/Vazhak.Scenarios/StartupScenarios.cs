/*
 * Starts bare sessions, without going through the menu first, to check what must hold from the
 * start: the intro, the loaded content and the music. Content is either read by the session itself
 * or handed in as a task through GameHostOptions.ContentLoading; in the second case the task's
 * result must become the game's content, and its failure must reach the caller of Start. The sound
 * check reads the voices kept by the silent backend.
 */
using Vazhak.Engine.Audio;
using Vazhak.Game.Automation;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios;

public class StartupScenarios
{
    [Fact]
    public void The_game_opens_on_the_intro_with_its_name_and_starts_navigation()
    {
        var game = GameSession.Start();
        // A fast start shows the menu as soon as everything has loaded (the second frame): look at the first.
        game.Frame();
        Assert.Equal(SceneCatalog.Intro, game.ActiveSceneName);
        Assert.True(game.Shows("واژک"));
        Assert.NotNull(game.World.PersistentScene.RootObjects.FirstOrDefault(r => r.Tag == "SceneController"));
    }
}

public class ContentScenarios
{
    [Fact]
    public void The_content_loads_into_sixty_one_categories_short_ones_first_then_twenty_levels_each()
    {
        var game = GameSession.Start();
        var categories = game.Assets.Categories.categories;
        Assert.Equal(61, categories.Count);
        Assert.Equal([5, 15], categories.Take(2).Select(c => c.levels.Count));
        Assert.All(categories.Skip(2), c => Assert.Equal(20, c.levels.Count));
        // 5 + 15 + 59 × 20 = 1200 levels; comparing with the range also proves that the numbers
        // run in order, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, 1200), game.Assets.Content.NormalLevels.Select(l => l.LevelNumber));
    }

    [Fact]
    public async Task Content_read_ahead_on_another_thread_is_the_content_the_game_plays()
    {
        var store = new Vazhak.Engine.Storage.MemorySettingsStore();
        var loading = Task.Run(() => Vazhak.Game.Content.ContentLoader.Load(Vazhak.Game.Content.ContentLocator.Find(), store));
        // A folder that does not exist: the game must take what was read ahead, not look again.
        var game = GameSession.Start(store, options: new Vazhak.Game.GameHostOptions
        {
            Headless = true, FastStart = true, ContentLoading = loading, ContentDirectory = "/nonexistent/content",
        });
        // Reference equality shows the session uses the very object the task produced, not an
        // equal one read again.
        Assert.Same(await loading, game.Assets.Content);
        Assert.True(game.WaitUntil(() => game.CurrentScreen == SceneCatalog.MainMenu, 5f));
    }

    [Fact]
    public void Content_that_fails_to_read_ahead_stops_the_start_with_its_own_reason()
    {
        // The task has already failed when Start receives it. Assert.Throws needs the exact type,
        // so an AggregateException around it would not pass.
        var failing = Task.FromException<Vazhak.Game.Content.GameContent>(
            new Vazhak.Game.Content.ContentException("categories.json", "is not valid content JSON"));
        var e = Assert.Throws<Vazhak.Game.Content.ContentException>(() => GameSession.Start(options: new Vazhak.Game.GameHostOptions
        {
            Headless = true, FastStart = true, ContentLoading = failing,
        }));
        Assert.Contains("categories.json", e.Message);
    }
}

public class SoundScenarios
{
    [Fact]
    public void The_music_loop_starts_and_the_stored_mute_pauses_it()
    {
        var game = GameSession.Start();
        game.Frames(2);
        var audio = (Vazhak.Engine.Audio.SilentAudioBackend)game.World.Audio.Backend;
        // Exactly one looping voice may exist; Single fails on none or two and returns the one
        // found.
        var music = Assert.Single(audio.Voices, v => v.Loop);
        Assert.Equal(Vazhak.Game.Art.Sounds.Music, music.Clip);
        Assert.False(game.World.Audio.Paused);
        game.Assets.Mute.changeMute();
        game.Frame();
        Assert.True(game.World.Audio.Paused);
        Assert.True(music.Paused);
    }
}
