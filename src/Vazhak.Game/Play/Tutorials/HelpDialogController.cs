using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>Opens the help dialog "HelpScene" once, on the first screen the player sees.</summary>
public sealed class HelpDialogController : Component
{
    public const string DialogName = "HelpScene";
    public const string StoreKey = "HelpDialog_hasShown";

    public required SceneController sceneController { get; set; }
    public required ISettingsStore Store { get; set; }

    public bool hasShown
    {
        get => Store.GetInt(StoreKey, 0) == 1;
        set => Store.SetInt(StoreKey, value ? 1 : 0);
    }

    protected override void Start()
    {
        if (hasShown) return;
        // Only counted as shown once it could be opened, so a dialog still loading does not lose its one showing.
        if (!sceneController.IsDialogReady(DialogName)) return;
        sceneController.LoadDialogByName(DialogName);
        hasShown = true;
    }
}
