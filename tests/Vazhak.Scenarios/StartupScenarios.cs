using Vazhak.Game.Automation;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios;

public class StartupScenarios
{
    [Fact]
    public void The_game_opens_on_the_intro_with_its_name_and_starts_navigation()
    {
        var game = GameSession.Start();
        game.Frames(3);
        Assert.Equal(SceneCatalog.Intro, game.ActiveSceneName);
        Assert.True(game.Shows("واژک"));
        Assert.NotNull(game.World.PersistentScene.RootObjects.FirstOrDefault(r => r.Tag == "SceneController"));
    }
}
