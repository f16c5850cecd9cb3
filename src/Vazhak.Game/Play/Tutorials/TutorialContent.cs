/*
 * Holds the sentences of the tutorial overlays as arrays of steps, in the order they are tapped
 * through. A step may name a word to spell or carry a lookup for an object to point at; the lookup
 * is a function, so the object is sought when it is invoked and need not exist when these arrays
 * are built. CategoryOverlay turns the Category1 steps into an overlay template.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Progression;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>What each tutorial overlay says and shows.</summary>
public static class TutorialContent
{
    /// <summary>
    /// GuideStep.Named looks these up among the scene's active objects, so each must match its
    /// object's name exactly; otherwise the step finds no target.
    /// </summary>
    public const string ShuffleButton = "ShuffleButton", HintButton = "HintButton", PotButton = "WordsPotButton", BoardArea = "BoardArea";

    /// <summary>
    /// The word comes from the constant TutorialManager checks against the found words, but the
    /// sentence spells it out again, so the two must be changed together.
    /// </summary>
    public static readonly GuideStep[] Level1First =
    [
        new("سلام! به واژک خوش آمدی. کلمه‌ها در جدول بالا پنهان شده‌اند.", Target: GuideStep.Named(BoardArea)),
        new("انگشتت را روی حرف‌ها بکش تا کلمه «گنج» ساخته شود.", Word: TutorialManager.Level1First, Delay: true),
    ];

    /// <summary>
    /// The sentence promises the same letters as the first word, so both words must stay made of
    /// one set of letters.
    /// </summary>
    public static readonly GuideStep[] Level1Second =
    [
        new("آفرین! حالا با همین حرف‌ها «جنگ» را بساز.", Word: TutorialManager.Level1Second),
    ];

    public static readonly GuideStep[] Level2First =
    [
        new("هر کلمه‌ای که بسازی در جدول رنگی می‌شود. این بار «فرش» را بساز.", Word: TutorialManager.Level2First),
    ];

    public static readonly GuideStep[] Level2Second =
    [
        new("یک کلمه دیگر هم مانده: «شرف». امتحانش کن!", Word: TutorialManager.Level2Second),
    ];

    public static readonly GuideStep[] Level4 =
    [
        new("اگر کلمه‌ای به چشمت نمی‌آید، با این دکمه جای حرف‌ها را عوض کن.", Target: GuideStep.Named(ShuffleButton)),
    ];

    public static readonly GuideStep[] Level6 =
    [
        new("کلمه پیدا نمی‌کنی؟ لامپ یک حرف از جدول را باز می‌کند. این بار رایگان است!", Target: GuideStep.Named(HintButton)),
    ];

    public static readonly GuideStep[] Level8 =
    [
        new("کلمه‌های درستی که در جدول نیستند، در واژه‌دان جمع می‌شوند.", Target: GuideStep.Named(PotButton)),
        new("وقتی واژه‌دان پر شد، رویش بزن و سکه جایزه بگیر.", Target: GuideStep.Named(PotButton), Delay: true),
    ];

    public static readonly GuideStep[] Level10Hidden =
    [
        new("در این مرحله یک کلمه پنهان هم هست؛ خانه‌هایش نقطه‌چین‌اند.", Target: GuideStep.Named(BoardArea)),
        new("پیدا کردن کلمه پنهان یک سکه اضافه جایزه دارد!", Delay: true),
    ];

    public static readonly GuideStep[] Level10LowCoins =
    [
        new("سکه‌هایت کم شده است. با کلمه‌های پنهان و پر کردن واژه‌دان دوباره سکه جمع کن.", Target: GuideStep.Named(PotButton)),
    ];

    public static readonly GuideStep[] Level27 =
    [
        new("هر حرفی که با لامپ باز کنی، در جدول رنگی می‌ماند تا کلمه‌اش را راحت‌تر پیدا کنی.", Target: GuideStep.Named(HintButton)),
    ];

    public static readonly GuideStep[] WordsPot =
    [
        new("واژه‌دان پر شد! رویش بزن و سکه‌هایت را بگیر.", Target: GuideStep.Named(PotButton)),
    ];

    public static readonly GuideStep[] Category1 =
    [
        new("آفرین، این دسته تمام شد! دسته بعدی باز شده است؛ از اینجا واردش شو.", Target: LastUnlockedCard),
    ];

    /// <summary>The categories screen's card of the furthest unlocked category.</summary>
    private static GameObject? LastUnlockedCard(GameObject from)
    {
        // Only active roots are searched, and the card itself is checked too, since an active root
        // can hold an inactive card. With no such card the result is null, which GuideFocusRing
        // shows as a dim without a hole.
        foreach (var root in from.Scene.RootObjects)
        {
            if (!root.ActiveInHierarchy) continue;
            var list = root.GetComponentInChildren<CategoriesScrollViewScript>();
            if (list?.lastLiveCategory is { } card && card.GameObject.ActiveInHierarchy) return card.GameObject;
        }
        return null;
    }

    public static ObjectTemplate CategoryOverlay() => TutorialOverlays.Overlay("guideCategory1", Category1, null, null, captionY: 1560);
}
