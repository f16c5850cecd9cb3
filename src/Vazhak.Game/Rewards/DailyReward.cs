using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ads;
using Vazhak.Game.Core;

namespace Vazhak.Game.Rewards;

/// <summary>
/// The gift dialog: the player picks one of the boxes, it moves to the middle and opens on a random amount,
/// then collects it (or three times it with a video). One choice per opening; the collect buttons show only
/// after the box has opened, and only while a day is due; every payment checks again that the day is due.
/// </summary>
public sealed class DailyReward : Component
{
    public const string GiftFadeState = "Gift_fade";
    public const string SelectState = "DailyItem_select";
    public const string OpenInt = "openInt";
    public const string CoinsSuffix = "+ سکه";

    public required CoinVariable PlayerCoins { get; set; }
    public required GameObject ReceiveBtn { get; set; }
    public required GameObject ReceiveBtnAds { get; set; }
    public required SceneController sceneController { get; set; }
    public required AdProviderNoLimit taplighAd { get; set; }
    public List<GameObject> giftObjects { get; } = new();
    public required Animator backgroundAnimator { get; set; }
    public required GameObject openPoint_transform { get; set; }
    public required Label rewardText { get; set; }
    /// <summary>Shown while no day is due: the gift of today was already collected.</summary>
    public required GameObject NotDueNote { get; set; }
    public required RewardStreak Streak { get; set; }
    public string DialogName { get; set; } = "";

    private int giftIndex = -1;
    private Vector2 startPoint;
    private const float moveTime_duration = 0.5f;
    private double moveTime_start;
    private bool isMoving;
    private bool waitingForVideo;

    public int rewardAmount { get; private set; }
    public bool Chosen => giftIndex >= 0;
    public bool Opened { get; private set; }

    protected override void OnEnable()
    {
        // Each opening of the dialog offers a fresh choice.
        giftIndex = -1;
        Opened = false;
        isMoving = false;
        waitingForVideo = false;
        rewardAmount = 0;
        rewardText.Text = "";
        foreach (var g in giftObjects)
        {
            g.SetActive(true);
            if (g.GetComponent<Animator>() is { } animator)
            {
                animator.SetInteger(OpenInt, 0);
                animator.Play("Idle");
            }
            if (g.GetComponent<GiftHome>() is { } home) g.Transform.LocalPosition = home.Position;
        }
        backgroundAnimator.Play("Idle");
        ShowButtons(false);
    }

    private void ShowButtons(bool show)
    {
        ReceiveBtn.SetActive(show);
        ReceiveBtnAds.SetActive(show);
    }

    public void Button_Gift(int index)
    {
        // Nothing due: no box opens on an amount that would not be paid.
        if (Chosen || index < 0 || index >= giftObjects.Count || Streak.IsDayDue != true) return;
        giftIndex = index;
        var box = giftObjects[index];
        startPoint = box.Transform.LocalPosition;
        moveTime_start = Time.Time;
        for (int i = 0; i < giftObjects.Count; i++)
            if (i != index) giftObjects[i].GetComponent<Animator>()?.Play(GiftFadeState);
        isMoving = true;
        backgroundAnimator.Play(SelectState);
        rewardAmount = 5 * World.Random.Range(1, 6);
        rewardText.Text = rewardAmount + CoinsSuffix;
    }

    protected override void Update()
    {
        Streak.ResetIfBroken();
        if (isMoving && giftIndex >= 0)
        {
            var box = giftObjects[giftIndex];
            float a = (float)((Time.Time - moveTime_start) / moveTime_duration);
            var target = openPoint_transform.Transform.LocalPosition;
            if (a < 1) box.Transform.LocalPosition = startPoint + (target - startPoint) * a;
            else
            {
                box.Transform.LocalPosition = target;
                isMoving = false;
                Opened = true;
                box.GetComponent<Animator>()?.SetInteger(OpenInt, 1);
                ShowButtons(Streak.IsDayDue == true);
            }
        }
        bool due = Streak.IsDayDue == true;
        NotDueNote.SetActive(!due);
        // The boxes take no choice (and look it) while nothing is due.
        if (!Chosen)
            foreach (var g in giftObjects)
                if (g.GetComponent<Button>() is { } b && b.Interactable != due) b.Interactable = due;
    }

    public void Button_Reward()
    {
        if (Opened) Streak.Collect(() => PlayerCoins.addCoins(rewardAmount, ReceiveBtn));
        sceneController.CloseDialogByName(DialogName);
    }

    public void OnReceiveWithAdClick()
    {
        if (!Opened || waitingForVideo || Streak.IsDayDue != true) return;
        waitingForVideo = true;
        ShowButtons(false);
        int amount = 3 * rewardAmount;
        taplighAd.LoadAd(watched =>
        {
            waitingForVideo = false;
            if (!watched)
            {
                ShowButtons(Streak.IsDayDue);
                return;
            }
            // The day may have been collected elsewhere while the video played.
            Streak.Collect(() => PlayerCoins.addCoins(amount, ReceiveBtnAds));
            sceneController.CloseDialogByName(DialogName);
        });
    }
}

/// <summary>Where a gift box stands before it is chosen.</summary>
public sealed class GiftHome : Component
{
    public Vector2 Position { get; set; }
}
