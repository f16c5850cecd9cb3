using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// The tutorial overlays' templates: a dimmed screen, per step a sentence on a paper card, the pointing hand
/// (spelling a word on the letter circle, or tapping a button) and a spotlight cut out of the dim around what
/// the step is about, its card placed clear of it. A tap moves on; a step that teaches a word lights the letter
/// circle, which takes the player's drag through the spotlight, and makes the board highlight the word.
/// </summary>
public static class TutorialOverlays
{
    public const string DimName = "GuideDim";
    public const string CaptionName = "GuideCaption";
    public const string HandName = "GuideHand";
    public const string TapHint = "برای ادامه ضربه بزن";
    public const string SpotlightName = "Spotlight";
    public const string LetterCircleName = "LetterCircleHolder";
    public const float CaptionWidth = 940, CaptionHeight = 230;
    public static readonly Color DimColor = new(20 / 255f, 20 / 255f, 30 / 255f, 0.6f);

    public static ObjectTemplate Overlay(string name, IReadOnlyList<GuideStep> steps, GameEvent<string>? boardStart, GameEvent<string>? boardEnd,
        float captionY = 1205)
    {
        return new ObjectTemplate(name, root =>
        {
            root.Transform.Pivot = Vector2.Zero;
            root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
            var group = root.AddComponent<CanvasGroup>();
            // The tap catcher; each step draws its own dim (whole, or with its spotlight cut out).
            var dim = UiKit.Rect(root, DimName, 540, 960, World.VirtualWidth, World.VirtualHeight, Color.Clear, raycast: true);
            var tap = dim.GameObject.AddComponent<Button>();
            tap.GreyWhenDisabled = false;

            var stepObjects = new List<GameObject>();
            var stepGroups = new List<CanvasGroup>();
            for (int i = 0; i < steps.Count; i++)
            {
                var step = BuildStep(root, dim, i, steps[i], steps.Count, boardStart, boardEnd, captionY);
                step.SetActive(false);
                stepObjects.Add(step);
                stepGroups.Add(step.GetComponent<CanvasGroup>()!);
            }

            var anim = root.AddComponent<Animator>();
            anim.AddInteger(GuideLevelGeneric.StateParameter);
            anim.AddBool(GuideLevelGeneric.DelayParameter);
            for (int i = 0; i < Math.Max(1, steps.Count); i++)
            {
                int k = i;
                var s = anim.AddState("Step" + k, 1f);
                s.Apply = (_, t) =>
                {
                    for (int j = 0; j < stepObjects.Count; j++)
                        if (stepObjects[j].ActiveSelf != (j == k)) stepObjects[j].SetActive(j == k);
                    if (k >= stepGroups.Count) return;
                    // A delayed step comes in after half a second; others fade in at once.
                    float start = anim.GetBool(GuideLevelGeneric.DelayParameter) ? 0.5f : 0f;
                    stepGroups[k].Alpha = Math.Clamp((t - start) / 0.25f, 0, 1);
                };
            }
            for (int i = 0; i < Math.Max(1, steps.Count); i++)
                for (int j = 0; j < steps.Count; j++)
                    if (j != i) anim.GetState("Step" + i)!.AddTransition("Step" + j).WhenEquals(GuideLevelGeneric.StateParameter, j);

            var guide = root.AddComponent(new GuideLevelGeneric
            {
                anim = anim,
                AnimStates = steps.Select((st, i) => new GuideAnimState(i, st.Delay)).ToList(),
                StepWords = steps.Select(st => st.Word).ToList(),
                TapCatcher = tap,
            });
            tap.AddListener(() =>
            {
                // A tap on what the hand points at does what it does there, and the step ends too.
                int at = guide.Step;
                var pressed = at < steps.Count && steps[at].Target is { } find && root.World.Input.PointerReleasedThisFrame
                    ? TargetButtonAt(find(root), root.World.Input.PointerPosition) : null;
                guide.OnClick();
                pressed?.Click();
            });

            // The overlay fades in over a fifth of a second.
            var fade = root.AddComponent(new GuideFadeIn { Group = group });
            UiKit.LeaveGrowRoom(root);
        });
    }

    /// <summary>The button of <paramref name="target"/> under <paramref name="screen"/>, or none.</summary>
    private static Button? TargetButtonAt(GameObject? target, Vector2 screen)
    {
        if (target == null || !target.Transform.ContainsScreenPoint(screen)) return null;
        return target.GetComponent<Button>() ?? target.GetComponentInChildren<Button>();
    }

    private static GameObject BuildStep(GameObject root, Image tapCatcher, int index, GuideStep guide, int count,
        GameEvent<string>? boardStart, GameEvent<string>? boardEnd, float captionY)
    {
        var step = UiKit.Node(root, "Step" + index, 0, 0, World.VirtualWidth, World.VirtualHeight);
        step.Transform.Pivot = Vector2.Zero;
        step.AddComponent<CanvasGroup>();

        Func<GameObject, GameObject?>? target = guide.Target;
        bool word = !string.IsNullOrEmpty(guide.Word);
        // A word is made on the letter circle: the spotlight is there.
        var focus = target ?? (word ? GuideStep.Named(LetterCircleName) : null);

        // Caption: a paper card with the sentence, how to go on (a drag needs no tap) and the step dots, all inside it.
        var card = UiKit.Card(step, CaptionName, 540, captionY, CaptionWidth, CaptionHeight, raycast: false);
        card.OutlineWidth = 4;
        card.OutlineColor = Theme.Accent;
        var text = UiKit.Text(card.GameObject, "Text", guide.Text, 0, -30, CaptionWidth - 80, 140, Theme.Body, Theme.BodyInk);
        text.Wrap = true;
        text.MinFontSize = 36;
        if (!word)
        {
            var hint = UiKit.Text(card.GameObject, "TapHint", TapHint, 0, 58, CaptionWidth - 120, 44, Theme.Small, Theme.PrimaryPressed);
            hint.MinFontSize = 30;
        }
        if (count > 1)
        {
            for (int d = 0; d < count; d++)
            {
                // Dots right to left: the first step is the rightmost.
                float x = (count - 1) * 14 - d * 28;
                UiKit.Disc(card.GameObject, "Dot" + d, x, CaptionHeight / 2 - 22, d == index ? 16 : 12,
                    d == index ? Theme.Primary : Theme.TileEdge);
            }
        }

        if (focus != null)
        {
            // The dim with a round hole: a huge ring whose inner edge is the spotlight.
            var spot = UiKit.Disc(step, SpotlightName, 540, 960, GuideFocusRing.SpotlightSide, Color.Clear);
            spot.OutlineColor = DimColor;
            spot.GameObject.SetAsFirstSibling();
            // The window's bars are dimmed whole: the hole belongs to the game area.
            var bars = UiKit.Rect(step, "BarsDim", 540, 960, World.VirtualWidth, World.VirtualHeight, DimColor);
            bars.BackdropOnly = true;
            bars.BackdropStretch = true;
            bars.GameObject.SetAsFirstSibling();
            var ringImage = UiKit.Disc(step, "FocusRing", 540, 960, 200, Color.Clear);
            ringImage.OutlineWidth = 8;
            var ring = step.AddComponent(new GuideFocusRing
            {
                Target = focus,
                Ring = ringImage,
                Spotlight = spot,
                Caption = card.GameObject,
            });
            if (word) ring.PassThrough = tapCatcher;
        }
        else
        {
            var stepDim = UiKit.Rect(step, "StepDim", 540, 960, World.VirtualWidth, World.VirtualHeight, DimColor);
            stepDim.BackdropStretch = true;
            stepDim.GameObject.SetAsFirstSibling();
        }

        if (!string.IsNullOrEmpty(guide.Word) || target != null)
        {
            var trailObject = UiKit.Node(step, "GuideTrail", 0, 0, World.VirtualWidth, World.VirtualHeight);
            trailObject.Transform.Pivot = Vector2.Zero;
            var trail = trailObject.AddComponent<LineDisplay>();
            // The finger line as the player draws it: turquoise, 22 px, 85% opaque (white vanished on the cream circle).
            trail.StartWidth = trail.EndWidth = 22;
            trail.StartColor = trail.EndColor = Theme.Primary.WithAlpha(0.85f);

            var hand = UiKit.Picture(step, HandName, TutorialArt.PointingHand(200), 540, 1500, 200, 200);
            hand.Transform.Pivot = TutorialArt.FingerTip;
            var motion = step.AddComponent(new GuideHandMotion
            {
                Word = guide.Word,
                Target = target,
                Hand = hand.GameObject,
                HandImage = hand,
                Trail = trail,
            });
        }

        if (!string.IsNullOrEmpty(guide.Word))
        {
            var board = UiKit.Node(step, "BoardTutorial", 0, 0, 1, 1).AddComponent(new BoardTutorialManager
            {
                tutorialBoardStartEvent = boardStart,
                tutorialBoardEndEvent = boardEnd,
                tutorialBoard_word = guide.Word!,
            });
        }
        return step;
    }
}
