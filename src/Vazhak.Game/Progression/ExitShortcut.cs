using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Game.Core;

namespace Vazhak.Game.Progression;

/// <summary>Ctrl+Q, as desktop programs quit: asks the exit question, on any screen but the splash.</summary>
public sealed class ExitShortcut : Component
{
    public required SceneController Navigation { get; set; }
    public string SplashName { get; set; } = "IntroScene";

    protected override void Update()
    {
        var input = Input;
        if (!input.ControlHeld || !input.GetKeyDown(Key.Q)) return;
        input.ConsumeKey(Key.Q);
        if (World.ActiveScene?.Name == SplashName || Navigation.IsDialogOpen(SceneNames.ExitDialog)) return;
        if (Navigation.IsDialogReady(SceneNames.ExitDialog)) Navigation.LoadDialogByName(SceneNames.ExitDialog);
    }
}
