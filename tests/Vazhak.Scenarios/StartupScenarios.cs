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
    public void The_content_loads_into_forty_categories_of_twenty_levels()
    {
        var game = GameSession.Start();
        Assert.Equal(40, game.Assets.Categories.categories.Count);
        Assert.All(game.Assets.Categories, c => Assert.Equal(20, c.levels.Count));
        Assert.Equal(Enumerable.Range(1, 800), game.Assets.Content.NormalLevels.Select(l => l.LevelNumber));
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
        var music = Assert.Single(audio.Voices, v => v.Loop);
        Assert.Equal(Vazhak.Game.Art.Sounds.Music, music.Clip);
        Assert.False(game.World.Audio.Paused);
        game.Assets.Mute.changeMute();
        game.Frame();
        Assert.True(game.World.Audio.Paused);
        Assert.True(music.Paused);
    }
}
