/*
 * Defines the templates for the coin bar and for the coins that fly to it. The bar's template
 * wires an Animator whose count state runs ToolbarCoinsChangeBehaviour, while CoinsCounterScript
 * holds the animator and the events that bear on the balance. Flying coins and the counter share
 * CollectCoinAnimationEndEvent, which links a coin's landing to the number. CoinsBarHolderScript
 * gets the navigation, the list of coin dialogs and a check for a showing tutorial.
 */
using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Rewards;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The coin bar overlay: a pill at the top-left with the coin and the balance, over every screen and dialog,
/// where flying coins land and the number counts up.
/// </summary>
public static class CoinBar
{
    public const string RootName = "CoinBar";
    public const string HolderName = "CoinsHolder";
    public const string IconName = "CoinIcon";
    public const string CountName = "CoinCount";
    public static readonly Vector2 Center = new(190, 90);
    public const float CountSeconds = 0.6f;

    /// <summary>The dialogs where coins matter (they pay or show coins); under any other the coin bar dims with the screen.</summary>
    public static readonly IReadOnlySet<string> CoinDialogs = new HashSet<string>
    {
        WordsPotSceneBuilder.SceneName, FinishingSceneBuilder.SceneName, MiniGameWonSceneBuilder.SceneName,
    };

    public static ObjectTemplate Template(GameAssets assets) => new(RootName, root =>
    {
        // With the pivot and position at zero and the size of the whole virtual screen, child
        // positions are screen coordinates from the top-left; Center relies on this.
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.LocalPosition = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        root.AddComponent<Canvas>().SortOrder = Theme.OverlayLayer;

        var holder = UiKit.Node(root, HolderName, Center.X, Center.Y, 300, 96);
        var pill = UiKit.Rect(holder, "Pill", 18, 0, 264, 84, Color.White.WithAlpha(0.94f), 42);
        pill.ShadowColor = Theme.Shadow;
        pill.ShadowOffset = new Vector2(0, 6);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline.WithAlpha(0.55f);
        // In the holder's terms the text spans -51 to 139, which keeps it 9 clear of the coin's
        // right edge at -60. A long balance can shrink from size 52 down to 30 before it runs out
        // of room.
        var count = UiKit.Text(pill.GameObject, CountName, "", 26, -1, 190, 72, 52, Theme.TitleInk);
        count.PersianDigits = true;
        count.MinFontSize = 30;

        var icon = UiKit.Picture(holder, IconName, Coins.Coin(), -112, 0, 104, 104);
        var manager = icon.GameObject.AddComponent(new CoinEffectManager
        {
            coinEffectPrefab = CoinTemplate(assets),
            CoinsChangedEventIncludedTransform = assets.Coins.ChangeEventTranformIncluded,
        });

        // Must sit on the same object as the Animator: the count behaviour looks for this linker
        // on animator.GameObject, and without it finds no label and leaves the number alone.
        holder.AddComponent(new CoinTextLinker { CoinsText = count.GameObject });
        var animator = holder.AddComponent<Animator>();
        animator.AddTrigger(CoinsCounterScript.CountTrigger);
        animator.AddState(CoinsCounterScript.IdleState, 1f, loop: true);
        // One pass of this state is one count, so CountSeconds sets its length. From 100 to 130,
        // halfway through at 0.3 seconds, the label shows 115.
        var counting = animator.AddState(CoinsCounterScript.CountState, CountSeconds);
        counting.AddBehaviour(new ToolbarCoinsChangeBehaviour { CoinVar = assets.Coins });
        // The coin swells a little while the number runs.
        counting.Apply = (_, t) => icon.Transform.UniformScale = 1f + 0.16f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        // The count can start from whichever state is current, and falls back to idle once its
        // pass is over. The names come from CoinsCounterScript, so that script and this graph must
        // keep using the same constants.
        animator.AddAnyStateTransition(CoinsCounterScript.CountState).When(CoinsCounterScript.CountTrigger);
        counting.AddTransition(CoinsCounterScript.IdleState).AtExitTime();

        var counter = holder.AddComponent(new CoinsCounterScript
        {
            coins = assets.Coins,
            ToolbarAnimator = animator,
            coinsText = count,
            LevelChangedEvent = assets.CurrentLevel.ChangeEvent,
            EffectManager = manager,
            CollectCoinAnimationEndEvent = assets.CollectCoinAnimationEndEvent,
        });

        var holderScript = root.AddComponent(new CoinsBarHolderScript
        {
            CoinsHolder = holder,
            Navigation = assets.SceneController,
            CoinDialogs = CoinDialogs,
            OverlayLayer = CompletionSceneParts.PlayLayer,
        });
        // The bar lives on every screen: Ctrl+Q is heard there.
        root.AddComponent(new Progression.ExitShortcut { Navigation = assets.SceneController });
        UiKit.LeaveGrowRoom(root);
        // Reads assets.World at each call, so the answer follows the screen that is active then.
        holderScript.UnderOverlay = () => LessonShowing(assets.World);
    });

    /// <summary>Whether a tutorial overlay shows on the active screen.</summary>
    private static bool LessonShowing(World world)
    {
        var scene = world.ActiveScene;
        if (scene == null) return false;
        // Asked every frame: indexed loops, as a foreach over the read-only lists would box its enumerator.
        var roots = scene.RootObjects;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            // Tutorials live under two roots, one on the play screen and one on the categories
            // screen; both names are shared constants, so renaming them keeps this search working.
            // Inactive roots are passed over.
            if (!root.ActiveInHierarchy || root.Name is not (CompletionSceneParts.PlayRootName or CompletionSceneParts.CategoriesRootName)) continue;
            var holder = root.Find(CompletionSceneParts.TutorialsName);
            if (holder == null) continue;
            var children = holder.Children;
            // The holder itself stays active with nothing to show, so an active child is what
            // counts as a showing lesson.
            for (int c = 0; c < children.Count; c++)
                if (children[c].ActiveInHierarchy) return true;
        }
        return false;
    }

    /// <summary>One flying coin.</summary>
    public static ObjectTemplate CoinTemplate(GameAssets assets) => new("CoinEffect", go =>
    {
        go.Transform.Size = new Vector2(92, 92);
        var image = go.AddComponent<Image>();
        image.Sprite = Coins.Coin();
        image.PreserveAspect = true;
        // A coin in flight must not catch clicks meant for the screen beneath it.
        image.RaycastTarget = false;
        var coin = go.AddComponent(new CoinEffectPrefab
        {
            coinImage = image,
            CollectCoinAnimationEndEvent = assets.CollectCoinAnimationEndEvent,
            coinCollectEffect = assets.CoinCollectAudio,
        });
    });
}
