using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The finishing panel's parts, filled in by the panel's builder so that the play screen's completion flow can
/// write into the panel, which lives in its own dialog scene.
/// </summary>
public sealed class FinishingPanelView
{
    public string DialogName { get; set; } = "";
    public GameObject? Root { get; set; }
    public Image? progress { get; set; }
    public Label? progressText { get; set; }
    public Label? RewardText { get; set; }
    public GameObject? NormalContentHolder { get; set; }
    public GameObject? DailyFinishedContentHolder { get; set; }
    public Image? FinishedLevelImage { get; set; }
    public Sprite? DailyFinishedBGSprite { get; set; }
    public Sprite? NormalFinishedBGSprite { get; set; }
    public Label? DailyText { get; set; }
    public GameObject? VideoBtn { get; set; }
    public GameObject? FriendsHelpBtn { get; set; }
    public Button? ContinueButton { get; set; }
    public ChangeLevelScript? ChangeLevel { get; set; }
}
