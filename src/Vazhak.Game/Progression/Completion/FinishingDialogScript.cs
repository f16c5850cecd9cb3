using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The finishing panel: when it opens it shows one offer, the rewarded video after an odd-numbered level
/// finished for the first time and the invitation otherwise. A level changed underneath the open panel closes it.
/// </summary>
public sealed class FinishingDialogScript : Component
{
    public required CategoryVariable currentCategory { get; set; }
    public required GameObject InvitButton { get; set; }
    public required GameObject AdsButton { get; set; }
    public required LevelVariable levelVariable { get; set; }
    public required BoolVariable levelFinishedBefore { get; set; }
    public required SceneController sceneController { get; set; }
    public required ChangeLevelScript ChangeLevel { get; set; }
    public string DialogName { get; set; } = "";

    protected override void OnEnable()
    {
        Listen(levelVariable.ChangeEvent, OnLevelChangedUnderneath);
        ShowInviteAndAdsButtons();
    }

    public void ShowInviteAndAdsButtons()
    {
        var level = levelVariable.getValue();
        // A level that pays nothing (a daily level) has nothing to triple.
        bool video = level != null && level.LevelNumber % 2 == 1 && level.RewardCoins > 0 && levelFinishedBefore.getValue() != true;
        // Exactly one offer shows: the other one would otherwise stay from an earlier level.
        AdsButton.SetActive(video);
        InvitButton.SetActive(!video);
    }

    /// <summary>Does nothing: the panel sets its offers when it is enabled.</summary>
    public void OnLevelFinished() { }

    private void OnLevelChangedUnderneath()
    {
        var armed = ChangeLevel.ArmedLevel;
        if (armed != null && ReferenceEquals(armed, levelVariable.getValue())) return;
        ChangeLevel.Disarm();
        if (sceneController.IsDialogOpen(DialogName))
            sceneController.CloseDialogByName(DialogName);
    }
}
