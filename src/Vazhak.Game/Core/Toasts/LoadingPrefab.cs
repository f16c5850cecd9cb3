using System.Numerics;
using System.Runtime.CompilerServices;
using Vazhak.Engine.Core;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Core.Toasts;

/// <summary>The loading indicator: a dimmed screen with a turning ring, shown while the player waits.</summary>
public sealed class LoadingPrefab : PrefabBase<LoadingPrefab>
{
    private static readonly ObjectTemplate Template = new("Loading", root =>
    {
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        root.AddComponent<LoadingPrefab>();
        UiKit.Rect(root, "Dim", 540, 960, World.VirtualWidth, World.VirtualHeight, Theme.Dim, raycast: true).BackdropStretch = true;
        var disc = UiKit.Disc(root, "Back", 540, 960, 200, Theme.Paper);
        disc.ShadowColor = Theme.Shadow;
        disc.ShadowOffset = new Vector2(0, 6);
        UiKit.Node(root, "Spinner", 540, 960, 110, 110).AddComponent<Spinner>();
    });

    private static readonly ConditionalWeakTable<World, StrongBox<LoadingPrefab?>> Shown = new();

    private static StrongBox<LoadingPrefab?> Box(World world) => Shown.GetValue(world, _ => new StrongBox<LoadingPrefab?>());

    public static bool IsShowing(World world) => Box(world).Value is { IsDestroyed: false };

    /// <summary>
    /// Shows the indicator on the first canvas root of the active scene; nothing when it has none. While one
    /// shows, another request keeps it: a second one would be left on screen when the first is hidden.
    /// </summary>
    public static void Show(World world)
    {
        if (IsShowing(world)) return;
        var root = Toaster.FirstCanvasRoot(world);
        if (root == null) return;
        Box(world).Value = Create(Template, root, Vector2.Zero);
    }

    public static void Hide(World world)
    {
        var box = Box(world);
        if (box.Value == null) return;
        box.Value.DestroyInstance();
        box.Value = null;
    }
}
