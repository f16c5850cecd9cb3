/*
 * Fills the offer's labels from the manager's offered level on each enable, then closes the dialog
 * and passes the player's choice, start or skip, to that manager.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>The mini game offer: what the mini game asks and pays; start plays it, "later" skips it for now.</summary>
public sealed class MiniGameOfferDialogController : Component
{
    /// <summary>
    /// Asked anew on each use, so the manager may change between calls; a null result is tolerated.
    /// </summary>
    public required Func<MiniGameManager?> Manager { get; set; }
    public required SceneController sceneController { get; set; }
    public string DialogName { get; set; } = "";
    public required Label ChallengeText { get; set; }
    public required Label rewardText { get; set; }
    /// <summary>"Find N words in S seconds!"</summary>
    public static string Challenge(int words, int seconds) => $"در {seconds} ثانیه {words} کلمه پیدا کن!";

    protected override void OnEnable()
    {
        var mini = Manager?.Invoke()?.OfferedLevel;
        // Without a manager or an offered level, both labels keep the text they had.
        if (mini == null) return;
        ChallengeText.Text = Challenge(mini.miniGameWordCount, mini.miniGameTime);
        rewardText.Text = mini.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnStart()
    {
        // Looked up before closing, so the call below reaches the manager that was current when
        // the button was pressed.
        var m = Manager?.Invoke();
        Close();
        m?.OnMiniGameStart();
    }

    public void OnSkip()
    {
        var m = Manager?.Invoke();
        Close();
        m?.OnMiniGameEnd();
    }

    private void Close()
    {
        // The check keeps a repeated press from closing a dialog that is no longer open.
        if (sceneController.IsDialogOpen(DialogName)) sceneController.CloseDialogByName(DialogName);
    }
}
