using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play;

/// <summary>Shows the hint button in every mode but the mini game.</summary>
public sealed class GuideButtonController : Component
{
    public required GameEvent? LevelChangedEvent { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required GameObject GuideButtonObject { get; set; }
    public required Image GuideButtonImage { get; set; }
    public required Button GuideButton { get; set; }

    protected override void OnEnable()
    {
        Listen(LevelChangedEvent, OnLevelChanged);
        OnLevelChanged();
    }

    public void OnLevelChanged()
    {
        bool show = gameModeSelector.isNotInMiniMode();
        GuideButton.Enabled = show;
        GuideButtonImage.Enabled = show;
        // This component may sit on the button itself; it must stay enabled to bring the button back.
        if (GuideButtonObject != GameObject) GuideButtonObject.SetActive(show);
    }
}
