/*
 * Lays out the daily gift dialog on a DialogFrame and hands the pieces to a DailyReward component,
 * which takes the clicks. Build makes the stage, glow, three boxes, reward line, two collect
 * buttons and the "not due" note first, because DailyReward needs references to them; the click
 * handlers come after it, because they call it. Box gives each box its own Animator, whose states
 * fade the box out or lift the lid off the coins. HideWhenChosen and the PanelFit height both read
 * DailyReward.Chosen, so text and panel size follow the choice without being told.
 */
using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Rewards;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>The gift dialog: three wrapped boxes; the chosen one moves to the middle and opens on its coins.</summary>
public static class DailyGiftSceneBuilder
{
    public const string SceneName = "DailyGiftScene";
    public const string Title = "هدیهٔ روزانه";
    public const string ChooseText = "یکی از جعبه\u200cها را انتخاب کن";
    public const string CollectText = "دریافت";
    public const string CollectAdsText = "سه برابر با ویدیو";
    public const string NotDueText = "هدیهٔ امروز را گرفته\u200cای؛ فردا برگرد!";
    /// <summary>
    /// The box's index is appended, so the names run from GiftBox0 on the right to GiftBox2 on the
    /// left.
    /// </summary>
    public const string BoxPrefix = "GiftBox";
    public const string CollectName = "GiftCollect";
    public const string CollectAdsName = "GiftCollectWithVideo";
    /// <summary>
    /// Children are placed from the panel's centre with y growing downwards, so the top edge is at
    /// -560 and the bottom edge at 560.
    /// </summary>
    public const float PanelHeight = 1120;

    /// <summary>
    /// Indexed by box number in Build, so it needs an entry for each of the three boxes.
    /// </summary>
    private static readonly Color[] BoxColors = [Color.Hex("#D64550"), Theme.Primary, Color.Hex("#8E7DBE")];

    public static DialogFrame Build(Scene scene, GameAssets assets)
    {
        var d = DialogFrame.Open(scene, assets, Title, PanelHeight);
        var (panel, root, nav) = (d.Panel, d.Root, d.Nav);
        var choose = UiKit.Text(panel, "Choose", ChooseText, 0, -PanelHeight / 2 + 130, 800, 60, Theme.Body, Theme.BodyInk);

        var stage = UiKit.Node(panel, "Stage", 0, -90, 900, 420);
        var glow = UiKit.Picture(stage, "Glow", Effects.Glow(256), 0, 0, 520, 520);
        glow.Color = Theme.Accent.WithAlpha(0f);
        var background = glow.GameObject.AddComponent<Animator>();
        // Holds the glow invisible until the select state runs.
        background.AddState("Idle", 1f).Apply = (_, _) => glow.Color = Theme.Accent.WithAlpha(0);
        // Brings the glow up in step with t, for example to alpha 0.35 at t = 0.5 and 0.7 at the
        // end. No transition leads here, so the state has to be entered by its name, which is why
        // the name is DailyReward's constant.
        background.AddState(DailyReward.SelectState, 0.6f, loop: false).Apply = (_, t) => glow.Color = Theme.Accent.WithAlpha(0.7f * t);
        // Shares its parent with the boxes, so its position and theirs are in the same local
        // coordinates.
        var openPoint = UiKit.Node(stage, "OpenPoint", 0, 0, 10, 10);

        var boxes = new List<(GameObject Box, Button Button)>();
        for (int i = 0; i < 3; i++)
        {
            // Boxes run right to left, as the text does: index 0 lands at x = 280, 1 at 0 and 2 at
            // -280.
            var box = Box(stage, BoxPrefix + i, (1 - i) * 280, BoxColors[i], out var coins);
            // Records the resting place while the box still stands on it; taken any later, it
            // could be a position the box has been moved to.
            box.AddComponent<GiftHome>().Position = box.Transform.LocalPosition;
            var button = box.AddComponent<Button>();
            // The lookup depends on Box naming its child "Body"; the press then acts on the body
            // and not on the node that the stage positions.
            button.PressTarget = box.Find("Body")!.Transform;
            boxes.Add((box, button));
        }

        // Deep amber: saffron itself read 2.6:1 on the paper.
        var reward = UiKit.Text(panel, "Reward", "", 0, 200, 700, 110, 80, Color.Hex("#8A5A00"));
        reward.Font = FontRef.Bold;
        reward.PersianDigits = true;
        var collect = UiKit.Primary(UiKit.Button(panel, CollectName, CollectText, 0, 330, 600, Theme.Primary));
        var ads = UiKit.Button(panel, CollectAdsName, CollectAdsText, 0, 470, 600, Theme.Accent, 120, 48);
        UiKit.Picture(ads.GameObject.Find("Face")!, "Film", Icons.Get(IconKind.Film, 80), 240, 0, 60, 60);
        // In the "choose" line's place: with today's gift collected the boxes only stand below it.
        var note = UiKit.Text(panel, "NotDue", NotDueText, 0, -PanelHeight / 2 + 130, 800, 70, Theme.Body, Theme.AlertInk);

        // Both collect buttons and the note are handed over as GameObjects, so DailyReward can
        // handle them whole, label and icon included.
        var gift = root.AddComponent(new DailyReward
        {
            PlayerCoins = assets.Coins,
            sceneController = nav,
            taplighAd = assets.AdProviderNoLimit,
            Streak = assets.RewardStreak,
            DialogName = SceneName,
            backgroundAnimator = background,
            openPoint_transform = openPoint,
            rewardText = reward,
            ReceiveBtn = collect.GameObject,
            ReceiveBtnAds = ads.GameObject,
            NotDueNote = note.GameObject,
        });
        for (int i = 0; i < boxes.Count; i++)
        {
            // The handler needs its own copy: a lambda that captured i would see its final value,
            // 3, whichever box was clicked.
            int index = i;
            d.OnClick(boxes[i].Button, () => gift.Button_Gift(index));
            // Added in loop order, so that entry n of giftObjects is the box whose click passes n
            // to Button_Gift.
            gift.giftObjects.Add(boxes[i].Box);
        }
        d.OnClick(collect, gift.Button_Reward);
        d.OnClick(ads, gift.OnReceiveWithAdClick);
        // Has to sit on the label's own object, because HideWhenChosen looks for the Label there.
        var hideChoose = choose.GameObject.AddComponent(new HideWhenChosen
        {
            Gift = gift,
        });

        // Until a box is chosen (or while today's gift is collected) the panel ends below the boxes: the reward's
        // place stays empty till then.
        var fit = root.AddComponent(new PanelFit
        {
            Panel = panel,
            FullHeight = PanelHeight,
            Height = () => !gift.Chosen ? PanelHeight / 2 + 200 : PanelHeight,
        });
        // OnCross and OnBack keep the frame's defaults, so leaving by the cross or the back key
        // just closes the dialog.
        return d;
    }

    /// <summary>A wrapped box: body, ribbon and a lid that lifts off when it opens on a pile of coins.</summary>
    private static GameObject Box(GameObject parent, string name, float x, Color color, out Image coins)
    {
        var box = UiKit.Node(parent, name, x, 30, 230, 260);
        // An invisible image as large as the whole 230 by 260 node, so the hit area also takes in
        // the lid and the space around the body.
        var hit = box.AddComponent<Image>();
        hit.Color = Color.Clear;
        var body = UiKit.Rect(box, "Body", 0, 40, 200, 170, color, 22);
        body.GradientBottom = Theme.Darken(color, 0.18f);
        body.ShadowColor = Theme.Shadow;
        body.ShadowOffset = new Vector2(0, 8);
        UiKit.Rect(body.GameObject, "RibbonV", 0, 0, 38, 170, Theme.Accent);
        coins = UiKit.Picture(box, "Coins", Coins.Pile(200), 0, -30, 170, 170);
        coins.Color = Color.White.WithAlpha(0);
        // Spans y -90 to -34 while the body starts at -45, so the closed lid overlaps it by 11; it
        // also stands out 13 on each side.
        var lid = UiKit.Rect(box, "Lid", 0, -62, 226, 56, Theme.Lighten(color, 0.1f), 18);
        lid.GradientBottom = color;
        lid.ShadowColor = Theme.Shadow;
        lid.ShadowOffset = new Vector2(0, 4);
        UiKit.Rect(lid.GameObject, "RibbonLid", 0, 0, 38, 56, Theme.Accent);
        var bowL = UiKit.Disc(lid.GameObject, "BowL", -30, -40, 54, Theme.Accent);
        bowL.Transform.Size = new Vector2(62, 40);
        var bowR = UiKit.Disc(lid.GameObject, "BowR", 30, -40, 54, Theme.Accent);
        bowR.Transform.Size = new Vector2(62, 40);

        // One alpha for the whole box, so the fade need not touch each picture.
        var group = box.AddComponent<CanvasGroup>();
        var animator = box.AddComponent<Animator>();
        animator.AddInteger(DailyReward.OpenInt);
        // A lambda cannot capture an out parameter, so the states below use this local.
        var coinImage = coins;
        // Puts back the closed look: opaque box, lid on and upright, coins invisible.
        var idle = animator.AddState("Idle", 1f);
        idle.Apply = (_, _) =>
        {
            group.Alpha = 1;
            lid.Transform.LocalPosition = new Vector2(0, -62);
            lid.Transform.Rotation = 0;
            coinImage.Color = Color.White.WithAlpha(0);
            body.Transform.UniformScale = 1;
        };
        // Entered by name, since no transition leads to it; after 0.3 seconds it passes to "Gone",
        // which keeps the box at alpha 0.
        var fade = animator.AddState(DailyReward.GiftFadeState, 0.3f);
        fade.Apply = (_, t) => group.Alpha = 1 - t;
        var faded = animator.AddState("Gone", 1f);
        faded.Apply = (_, _) => group.Alpha = 0;
        fade.AddTransition("Gone").AtExitTime();
        var open = animator.AddState("Open", 0.45f);
        open.Apply = (_, t) =>
        {
            // Eases out, fast at first and slow at the end: t = 0.5 gives e = 0.75, which puts the
            // lid at (67.5, -174.5) turned by 21.
            float e = 1 - (1 - t) * (1 - t);
            lid.Transform.LocalPosition = new Vector2(90 * e, -62 - 150 * e);
            lid.Transform.Rotation = 28 * e;
            coinImage.Color = Color.White.WithAlpha(e);
            coinImage.Transform.LocalPosition = new Vector2(0, -30 - 60 * e);
        };
        var opened = animator.AddState("Opened", 1f, loop: true);
        // The fixed values are where "Open" ends at e = 1, so a change to one state must be made
        // in the other or the lid and coins will jump. The sine completes one full turn per loop,
        // moving the coins 6 either way and meeting itself at the seam.
        opened.Apply = (_, t) =>
        {
            lid.Transform.LocalPosition = new Vector2(90, -212);
            lid.Transform.Rotation = 28;
            coinImage.Color = Color.White;
            coinImage.Transform.LocalPosition = new Vector2(0, -90 + 6 * MathF.Sin(t * MathF.Tau));
        };
        // Setting the integer to 1 is what opens a box; "Open" then runs once and hands over to
        // "Opened".
        idle.AddTransition("Open").WhenEquals(DailyReward.OpenInt, 1);
        open.AddTransition("Opened").AtExitTime();
        return box;
    }
}

/// <summary>Hides the "choose a box" line once a box has been chosen.</summary>
public sealed class HideWhenChosen : Component
{
    public required DailyReward Gift { get; set; }
    private Label? label;

    protected override void Awake() => label = GameObject.GetComponent<Label>();

    /// <summary>
    /// Runs each frame and changes only the alpha, so the line can come back. A missing Streak
    /// counts as not due, because null != true holds, and hides the line.
    /// </summary>
    protected override void Update()
    {
        // Nothing to choose once a box is chosen, or while today's gift is collected.
        if (label != null) label.Color = label.Color.WithAlpha(Gift.Chosen || Gift.Streak?.IsDayDue != true ? 0 : 1);
    }
}
