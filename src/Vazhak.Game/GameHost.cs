using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Art;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Scenes;

namespace Vazhak.Game;

/// <summary>
/// Starts the game inside a world: creates the shared assets, registers every screen and dialog in build order
/// and opens the intro, whose start-up work loads the rest in the background.
/// </summary>
public sealed class GameHost
{
    private GameHost(World world, GameAssets assets)
    {
        World = world;
        Assets = assets;
    }

    public World World { get; }
    public GameAssets Assets { get; }

    public static GameHost Start(World world, ISettingsStore store, GameHostOptions options)
    {
        var assets = new GameAssets(world, store, options);
        foreach (var entry in SceneCatalog.Entries)
        {
            var e = entry;
            world.RegisterScene(e.Name, scene =>
            {
                e.Build(scene, assets);
                foreach (var root in scene.RootObjects) Ui.UiKit.LeaveGrowRoom(root);
            });
        }
        assets.SceneController.SceneNames = new Core.StringArray(SceneCatalog.ScreenNames);
        assets.SceneController.DialogNames = new Core.StringArray(SceneCatalog.DialogNames);
        StartAudio(world, assets);
        if (store is ISaveHealth health)
        {
            var watch = new GameObject("SaveWatch", world.PersistentScene);
            watch.AddComponent(new Core.SaveWatch { Health = health, toaster = assets.Toaster });
        }
        assets.StartAds();
        Ui.FocusRing.Create(world);
        var intro = world.LoadSceneNow(SceneCatalog.Intro);
        world.SetActiveScene(intro);
        return new GameHost(world, assets);
    }

    /// <summary>The sound that lives for the whole run: the stored mute switch and the quiet music loop.</summary>
    private static void StartAudio(World world, GameAssets assets)
    {
        var audio = new GameObject("GameAudio", world.PersistentScene);
        var mute = audio.AddComponent(new MuteAudio
        {
            muteVariable = assets.Mute,
            PausedBy = () => Ads.House.HouseAdBreak.IsShowing(world),
        });
        audio.AddComponent(new BackgroundMusic { Music = new SimpleAudioEvent(world, Sounds.Music)
        {
            playType = PlayTypes.Loop,
            groupName = "Music",
            volume = 0.35f,
        } });
    }
}
