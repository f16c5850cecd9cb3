using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// --until-ready: prints "ready" once the main menu takes input (shown and drawn once) and quits, so the
/// whole start-up can be timed from outside.
/// </summary>
public sealed class ReadyMarker : Component
{
    public const string Marker = "ready";

    public required GameAssets Assets { get; set; }
    public TextWriter Output { get; set; } = Console.Out;

    private long shownAt = -1;

    public static void Start(World world, ISettingsStore store, GameHostOptions options)
    {
        var host = GameHost.Start(world, store, options);
        new GameObject("ReadyMarker", world.PersistentScene).AddComponent(new ReadyMarker { Assets = host.Assets });
    }

    protected override void Update()
    {
        if (shownAt == -2) return;
        // The menu counts once it is the screen shown (a first-start help dialog may sit on top of it).
        bool menu = Assets.SceneController.currentScene?.Name == SceneCatalog.MainMenu;
        if (!menu) return;
        // The frame that showed the menu has been drawn once the next frame begins.
        if (shownAt < 0) { shownAt = Time.FrameCount; return; }
        Output.WriteLine(Marker);
        Output.Flush();
        shownAt = -2;
        World.Services.Quit();
    }
}
