using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Tasks;

namespace Vazhak.Game.Scenes;

/// <summary>The splash: the game's name on its ribbon while every other screen loads in the background.</summary>
public static class IntroSceneBuilder
{
    public static void Build(Scene scene, GameAssets assets)
    {
        var root = UiKit.Root(scene, "IntroRoot");
        UiKit.Sky(root);
        var ribbon = UiKit.Rect(root, "NameRibbon", 540, 820, 720, 260, Theme.Lighten(Theme.Accent, 0.1f), 60);
        ribbon.GradientBottom = Theme.Accent;
        ribbon.ShadowColor = Theme.Shadow;
        ribbon.ShadowOffset = new Vector2(0, 10);
        ribbon.ShadowSoftness = 24;
        UiKit.Text(ribbon.GameObject, "Name", "واژک", 0, -6, 640, 230, 170, Color.White);
        UiKit.Text(root, "Tagline", "بازی کلمات فارسی", 540, 1040, 900, 90, Theme.Body, Theme.TitleInk);
        var spinner = UiKit.Node(root, "Spinner", 540, 1400, 110, 110);
        spinner.AddComponent<Spinner>();
        root.AddComponent<TaskActivator>();
        root.AddComponent<IntroStartup>().Assets = assets;
    }
}

/// <summary>
/// Starts navigation, then runs the start-up sequence: the coin bar overlay is made, the splash waits for every
/// screen and dialog (and the category pictures) to load, and the main menu opens.
/// </summary>
public sealed class IntroStartup : Component
{
    public GameAssets? Assets { get; set; }
    /// <summary>The shortest time the name stays on screen, so the splash does not flicker on a fast machine.</summary>
    public float MinimumSplashSeconds { get; set; } = 0.35f;
    public SeqTasks? StartupSequence { get; private set; }

    protected override void Start()
    {
        if (Assets == null) return;
        var assets = Assets;
        assets.SceneController.Start();
        double until = Time.RealtimeSinceStartup + (assets.Options.FastStart ? 0 : MinimumSplashSeconds);
        StartupSequence = new SeqTasks(new[]
        {
            new TaskRef(new LoadPrefab(World, assets.CoinBarTemplate)),
            new TaskRef(new ConditionTask(() => assets.SceneController.AllLoaded && assets.CategoryPicturesReady
                && Time.RealtimeSinceStartup >= until)),
            new TaskRef(new OpenScreenTask(assets.SceneController, SceneCatalog.MainMenu)),
        });
        GetComponent<TaskActivator>()?.SequentialTasks.Add(StartupSequence);
        StartupSequence.Start();
    }
}

/// <summary>A ring of dots turning slowly: the loading look.</summary>
public sealed class Spinner : Component
{
    private const int Dots = 10;

    protected override void Awake()
    {
        float r = Transform.Size.X / 2;
        for (int i = 0; i < Dots; i++)
        {
            float a = i * MathF.Tau / Dots;
            var dot = UiKit.Disc(GameObject, "Dot" + i, MathF.Sin(a) * r, -MathF.Cos(a) * r, 14 + i * 1.6f,
                Theme.Primary.WithAlpha(0.25f + 0.75f * i / (Dots - 1)));
            dot.RaycastTarget = false;
        }
    }

    protected override void Update() => Transform.Rotation += 240f * Time.UnscaledDeltaTime;
}
