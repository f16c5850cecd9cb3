using Vazhak.Engine.Core;
using Vazhak.Game.Core.Tasks;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The splash: the game's name on its ribbon while every other screen loads in the background.</summary>
public static class IntroSceneBuilder
{
    public static void Build(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, "IntroRoot");
        UiKit.Sky(root);
        // The same saffron banner as the main menu's, so the name does not jump when the menu opens.
        var banner = UiKit.Picture(root, "NameRibbon", Art.Stamps.Banner(), 540, 820, 860, 194);
        banner.PreserveAspect = false;
        banner.Color = Theme.Accent;
        UiKit.Emboss(UiKit.Text(banner.GameObject, "Name", "واژک", 0, -8, 560, 166, 140, Color.White), Theme.Accent).MinFontSize = 60;
        UiKit.Text(root, "Tagline", "بازی کلمات فارسی", 540, 1040, 900, 90, Theme.Body, Theme.TitleInk);
        var spinner = UiKit.Node(root, "Spinner", 540, 1400, 110, 110);
        spinner.AddComponent<Spinner>();
        root.AddComponent<TaskActivator>();
        root.AddComponent(new IntroStartup { Assets = assets });
    }
}

/// <summary>
/// Starts navigation, then runs the start-up sequence: the coin bar overlay is made, the splash waits for every
/// screen and dialog to load, and the main menu opens.
/// </summary>
public sealed class IntroStartup : Component
{
    public required GameAssets Assets { get; set; }
    /// <summary>The shortest time from the launch to the menu, so the splash does not flicker on a fast machine.</summary>
    public float MinimumSplashSeconds { get; set; } = 0.35f;
    public SeqTasks? StartupSequence { get; private set; }

    protected override void Start()
    {
        var assets = Assets;
        assets!.SceneController.Start();
        double startedAt = Time.RealtimeSinceStartup - assets.Options.SecondsSinceLaunch;
        if (assets.Options.FastStart) MinimumSplashSeconds = 0;
        StartupSequence = new SeqTasks(new[]
        {
            new TaskRef(new LoadPrefab(World, CoinBar.Template(assets))),
            new TaskRef(new LoadPrefab(World, assets.ScreenFadeTemplate)),
            new TaskRef(new ConditionTask(() => assets.SceneController.AllLoaded
                && Time.RealtimeSinceStartup >= startedAt + MinimumSplashSeconds)),
            new TaskRef(new OpenScreenTask(assets.SceneController, SceneCatalog.MainMenu) { OnlyFrom = SceneCatalog.Intro }),
        });
        GetComponent<TaskActivator>()?.SequentialTasks.Add(StartupSequence);
        StartupSequence.Start();
    }
}
