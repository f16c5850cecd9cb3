/*
 * Lays out the mini game's board and gives its moving parts to their controllers. Build places the
 * clock, the seconds, the counter of words still needed and the word slots, which it registers in
 * order with MiniGameSlotsLayout. Clock draws its picture at once but returns a function, since
 * its controller needs the seconds' label that is created later; Build calls that function as soon
 * as the label exists. Animations are defined here as states, while the controllers fire the
 * triggers that start them. ClockPicture can also be used alone for a still clock.
 */
using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Daily.MiniGame;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The mini game's board, shown in the board's place in the mini mode: the hen clock (hand, nodding head and a
/// hammer that strikes at time-up), the seconds left, the words still needed and eight numbered word slots.
/// </summary>
public static class MiniGameBoardBuilder
{
    /// <summary>
    /// Fills two columns of four rows. The last row is centred at y = 346 and ends at 394, inside
    /// the 940-high panel's lower edge at 470; a fifth row would end at 506 and stick out.
    /// </summary>
    public const int SlotCount = 8;
    public const string ClockName = "MiniGameClock";
    public const string TimeName = "MiniGameTime";
    public const string CounterName = "MiniGameCounter";
    public const string SlotPrefix = "MiniGameSlot";
    public const string SecondsCaption = "ثانیه";
    public const string NeededCaption = "باید پیدا کنی";
    public const float ClockSize = 330;

    /// <summary>Fills <paramref name="board"/> (centred, as large as the board area) with the mini game's parts.</summary>
    public static void Build(GameObject board, GameAssets assets)
    {
        var back = UiKit.Card(board, "MiniGamePanel", 0, 0, 940, 940, raycast: false);
        back.Color = Theme.Paper.WithAlpha(0.96f);
        back.OutlineWidth = 5;
        back.OutlineColor = Theme.Accent.WithAlpha(0.8f);

        var clock = Clock(board, assets, new Vector2(230, -250));

        var timePill = UiKit.Rect(board, TimeName + "Pill", -190, -330, 340, 130, Theme.TitleInk, 65);
        timePill.GradientBottom = Theme.Darken(Theme.TitleInk, 0.2f);
        timePill.ShadowColor = Theme.Shadow;
        timePill.ShadowOffset = new Vector2(0, 6);
        // The number stands to the right of its caption, so that right to left it reads as the
        // amount and then the unit.
        var time = UiKit.Text(timePill.GameObject, TimeName, "", 40, -2, 200, 120, 84, Color.White);
        time.PersianDigits = true;
        // Bold, so that the last second's zero (a dot in Persian) still reads.
        time.Font = Engine.Rendering.FontRef.Bold;
        UiKit.Text(timePill.GameObject, "Seconds", SecondsCaption, -110, 6, 110, 60, Theme.Small, Color.White.WithAlpha(0.85f));
        // Adds the clock's controller. Without this call the clock would be drawn but nothing
        // would drive its hand, head and hammer or write the seconds.
        clock(time);

        UiKit.Text(board, "NeededCaption", NeededCaption, -190, -232, 340, 44, Theme.Small, Theme.BodyInk.WithAlpha(0.8f));
        var counterPill = UiKit.Rect(board, CounterName + "Pill", -190, -165, 300, 90, Theme.Accent, 45);
        counterPill.GradientBottom = Theme.AccentDark;
        var counterLabel = UiKit.Emboss(UiKit.Text(counterPill.GameObject, CounterName, "", 0, -2, 270, 80, Theme.Body + 6, Color.White), Theme.Accent);
        counterLabel.PersianDigits = true;
        var bounce = counterPill.GameObject.AddComponent<Animator>();
        // The trigger's name comes from the counter that fires it, so both sides use the same
        // constant.
        bounce.AddTrigger(MiniGameWordsCounter.BounceTrigger);
        var face = counterPill.Transform;
        // Sets the scale back to exactly 1, so no remainder of the last bounce frame stays on the
        // pill.
        bounce.AddState("Idle", 1f).Apply = (_, _) => face.UniformScale = 1;
        var b = bounce.AddState("Bounce", 0.35f);
        // Half a sine wave over the state's time: the scale is 1 at the start, 1.14 at t = 0.5 and
        // 1 again at the end, so it joins the idle state without a jump.
        b.Apply = (_, t) => face.UniformScale = 1 + 0.14f * MathF.Sin(t * MathF.PI);
        bounce.AddAnyStateTransition("Bounce").When(MiniGameWordsCounter.BounceTrigger);
        b.AddTransition("Idle").AtExitTime();

        var counter = counterPill.GameObject.AddComponent(new MiniGameWordsCounter
        {
            ptext = counterLabel,
            currentLevelVar = assets.CurrentLevel,
            animator = bounce,
        });

        var layout = board.AddComponent(new MiniGameSlotsLayout
        {
            currentLevelVar = assets.CurrentLevel,
        });
        for (int i = 0; i < SlotCount; i++)
        {
            // Right to left, then down: slot 0 at the top right.
            float x = i % 2 == 0 ? 225 : -225;
            // Whole-number division moves down a row after each pair: slot 5 gets i / 2 = 2, so y
            // = 234, and as an odd index it stands in the left column at x = -225.
            float y = 10 + (i / 2) * 112;
            // Added in index order, so a slot's place in the list equals its word_index.
            layout.Slots.Add(Slot(board, assets, i, x, y));
        }
    }

    private static GameObject Slot(GameObject board, GameAssets assets, int index, float x, float y)
    {
        var node = UiKit.Node(board, SlotPrefix + index, x, y, 430, 96);
        var card = UiKit.Rect(node, "Card", 0, 0, 430, 96, MiniGameWordPrefab.EmptyCard, 30);
        card.OutlineWidth = 3;
        card.OutlineColor = Theme.TileEdge;
        var badge = UiKit.Disc(node, "Number", 185, 0, 64, Theme.Primary);
        // Indices start at 0 but the player sees 1 to 8. The number is written with invariant
        // digits, and the label's PersianDigits takes care of how they look.
        var number = UiKit.Emboss(UiKit.Text(badge.GameObject, "Text", (index + 1).ToString(CultureInfo.InvariantCulture), 0, -2, 60, 56, Theme.Small, Color.White), Theme.Primary);
        number.PersianDigits = true;
        var text = UiKit.Text(node, "Word", " ", -25, -2, 330, 86, Theme.Body + 4, Color.White);
        var sparkle = UiKit.Node(node, "Sparkle", 0, 0, 430, 96).AddComponent<ParticleEmitter>();
        sparkle.Sprite = Effects.Sparkle();
        // Stays quiet when the slot appears; the slot's component receives the emitter and decides
        // when it plays. As it loops, it also has to be stopped from there.
        sparkle.PlayOnEnable = false;
        sparkle.Looping = true;
        sparkle.Rate = 30;
        sparkle.EmitRadius = 150;
        sparkle.Spread = 180;
        sparkle.SpeedMin = 40;
        sparkle.SpeedMax = 120;
        sparkle.LifetimeMin = 0.4f;
        sparkle.LifetimeMax = 0.8f;
        sparkle.StartSize = 34;
        sparkle.EndSize = 8;
        sparkle.StartColor = Color.White;
        sparkle.EndColor = Theme.Accent.WithAlpha(0);

        // The slots share the same word and finish events and the same level; word_index is what
        // tells each one which word is its own.
        var slot = node.AddComponent(new MiniGameWordPrefab
        {
            word_index = index,
            currentLevel = assets.CurrentLevel,
            ptext = text,
            Card = card,
            WordChangedEvent = assets.Word.ChangeEvent,
            MiniGameFinishedEvent = assets.MiniGameFinishedEvent,
            _ColorContainer = assets.WordColors,
            particle = sparkle,
            FairAudio = assets.MiniWordAudio,
        });
        return node;
    }

    /// <summary>Draws the clock now and returns what makes its controller once the seconds' label (drawn after it) exists.</summary>
    private static Func<Label, MiniGameClockController> Clock(GameObject board, GameAssets assets, Vector2 center)
    {
        var (holder, head, hand, hammer) = ClockPicture(board, ClockName, center, ClockSize);
        var strike = hammer.GameObject.AddComponent<Animator>();
        strike.AddTrigger(MiniGameClockController.HammerTrigger);
        var hammerT = hammer.Transform;
        // Rests at the same 20 degrees that ClockPicture gives the hammer at first, and the strike
        // also begins and ends there; change the three together.
        strike.AddState("Rest", 1f).Apply = (_, _) => hammerT.Rotation = 20;
        var hit = strike.AddState("Strike", 1.2f);
        // Three strikes on the clock's top, each quicker down than up.
        hit.Apply = (_, t) =>
        {
            // Splits the state's 1.2 seconds into three strikes of 0.4, with p running from 0 to 1
            // in each.
            float p = t * 3 % 1f;
            // The first 30% of a strike goes down and the other 70% comes back. At t = 0.1, p is
            // 0.3 and down is 1, so the rotation is 20 - 55 = -35; at t = 0.2, p is 0.6, down
            // about 0.57 and the rotation about -11.
            float down = p < 0.3f ? p / 0.3f : 1 - (p - 0.3f) / 0.7f;
            hammerT.Rotation = 20 - 55 * down;
        };
        strike.AddAnyStateTransition("Strike").When(MiniGameClockController.HammerTrigger);
        hit.AddTransition("Rest").AtExitTime();

        return time => holder.AddComponent(new MiniGameClockController
        {
            timeText = time,
            currentLevelVar = assets.CurrentLevel,
            miniGameTimeFinishedEvent = assets.MiniGameTimeFinishedEvent,
            tiktakEffect = assets.ClockTickAudio,
            finishTimeEffect = assets.TimeUpAudio,
            tikTransform = hand.Transform,
            henHeadTransform = head.Transform,
            Hammer = strike,
            Clock = assets.Clock,
        });
    }

    /// <summary>The hen clock put together from its parts (body, mallet, head, hand), each turning about its own pivot.</summary>
    public static (GameObject Holder, Image Head, Image Hand, Image Hammer) ClockPicture(GameObject parent, string name, Vector2 center, float s,
        float handDegrees = 0)
    {
        // The pixel size the sprites are made at, which stays the same whatever size s the clock
        // is drawn at.
        int px = 420;
        var holder = UiKit.Node(parent, name, center.X, center.Y, s, s);
        // The anchors are fractions of the clock's square measured from its top left corner, while
        // children are placed from its centre. With s = 330, an anchor of (0.5, 0.5) gives -165 +
        // 165 = 0 on both axes, the centre.
        var topLeft = new Vector2(-s / 2, -s / 2);
        // Created before the body so that it lies behind it; head and hand come later and lie in
        // front. The position 0, 0 is temporary, as the anchor replaces it below once the pivot is
        // set.
        var hammer = UiKit.Picture(holder, "Hammer", MiniGameArt.Hammer(px), 0, 0, s * MiniGameArt.HammerScale, s * MiniGameArt.HammerScale);
        hammer.PreserveAspect = false;
        hammer.Transform.Pivot = MiniGameArt.HammerPivot;
        hammer.Transform.LocalPosition = topLeft + MiniGameArt.HammerAnchor * s;
        hammer.Transform.Rotation = 20;
        UiKit.Picture(holder, "Body", MiniGameArt.ClockBody(px), 0, 0, s, s);
        var headSprite = MiniGameArt.HenHead(px);
        var head = UiKit.Picture(holder, "Head", headSprite, 0, 0, s * MiniGameArt.HeadScale, s * MiniGameArt.HeadScale);
        head.PreserveAspect = false;
        head.Transform.Pivot = MiniGameArt.HeadPivot;
        head.Transform.LocalPosition = topLeft + MiniGameArt.HeadAnchor * s;
        var handSprite = MiniGameArt.ClockHand(px);
        // Sizes the whole image so that its part above the pivot is HandLength * s long. For
        // instance, with a length of 0.3, a pivot at 0.75 and s = 330, the image is 132 high and
        // 99 of it, 0.3 * 330, reaches out from the dial's centre.
        float handH = s * MiniGameArt.HandLength / MiniGameArt.HandPivot.Y;
        // The width is worked out from the sprite's own pixel ratio, because PreserveAspect is
        // turned off on the next line.
        var hand = UiKit.Picture(holder, "Hand", handSprite, 0, 0, handH * handSprite.PixelWidth / handSprite.PixelHeight, handH);
        hand.PreserveAspect = false;
        hand.Transform.Pivot = MiniGameArt.HandPivot;
        hand.Transform.LocalPosition = topLeft + MiniGameArt.DialCenter * s;
        // A caller drawing a still clock can set the hand's angle; Clock leaves it at 0 and passes
        // the hand's transform to its controller.
        hand.Transform.Rotation = handDegrees;
        return (holder, head, hand, hammer);
    }
}
