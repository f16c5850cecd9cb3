using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>The mini game's time ran out: OK ends the mini game (the mini level counts as played).</summary>
public sealed class MiniGameTimeFinishedDialogController : Component
{
    public required GameEvent miniGameEndEvent { get; set; }
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = "";

    public void OnOK()
    {
        miniGameEndEvent.Raise();
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
