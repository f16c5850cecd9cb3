using System.Collections;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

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
        root.AddComponent<IntroStartup>().Assets = assets;
    }
}

/// <summary>Starts navigation, waits for every screen to load (and a short splash), then opens the menu.</summary>
public sealed class IntroStartup : Component
{
    public GameAssets? Assets { get; set; }
    public float MinimumSplashSeconds { get; set; } = 1.2f;

    protected override void Start()
    {
        if (Assets == null) return;
        Assets.SceneController.Start();
        StartCoroutine(OpenMenu(Assets));
    }

    private IEnumerator OpenMenu(GameAssets assets)
    {
        double until = Time.RealtimeSinceStartup + (assets.Options.FastStart ? 0 : MinimumSplashSeconds);
        yield return new WaitUntil(() => assets.SceneController.AllLoaded && Time.RealtimeSinceStartup >= until);
        assets.SceneController.LoadSceneByName(SceneCatalog.MainMenu);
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
