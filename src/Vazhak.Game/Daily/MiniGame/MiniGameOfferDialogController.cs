/*
 * Fills the offer from the manager's current OfferedLevel and passes the player's choice back to
 * that manager. Both buttons look the manager up, close the dialog, and only then call it, because
 * the call changes the current level or scene.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>The mini game offer: what the mini game asks and pays; start plays it, "later" skips it for now.</summary>
public sealed class MiniGameOfferDialogController : Component
{
    public Func<MiniGameManager?>? Manager { get; set; }
    public SceneController? sceneController { get; set; }
    public string DialogName { get; set; } = "";
    public Label? ChallengeText { get; set; }
    public Label? rewardText { get; set; }

    /// <summary>"Find N words in S seconds!"</summary>
    public static string Challenge(int words, int seconds) => $"در {seconds} ثانیه {words} کلمه پیدا کن!";

    protected override void OnEnable()
    {
        var mini = Manager?.Invoke()?.OfferedLevel;
        // With nothing offered, both labels keep their earlier text.
        if (mini == null) return;
        if (ChallengeText != null) ChallengeText.Text = Challenge(mini.miniGameWordCount, mini.miniGameTime);
        if (rewardText != null) rewardText.Text = mini.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnStart()
    {
        var m = Manager?.Invoke();
        Close();
        m?.OnMiniGameStart();
    }

    public void OnSkip()
    {
        var m = Manager?.Invoke();
        Close();
        // Shares the ending of a played game, but outside mini mode that marks no level finished,
        // so the offer stays open while play moves on.
        m?.OnMiniGameEnd();
    }

    private void Close()
    {
        if (sceneController != null && sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
