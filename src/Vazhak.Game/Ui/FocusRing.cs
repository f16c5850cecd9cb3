/*
 * Keeps two outline images around the focused button, on one canvas that belongs to the persistent
 * scene. Create builds both hidden; after that LateUpdate drives them, reading the world's focus
 * each frame. The bounds are applied every frame, so the ring follows a moving button, while the
 * shape is searched for only when another button takes the focus. Null bounds hide both images.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;

namespace Vazhak.Game.Ui;

/// <summary>
/// Draws the keyboard focus: a saffron ring with a dark rim around the focused button, above everything, in
/// the button's rounded shape. Shown only while the focus is.
/// </summary>
public sealed class FocusRing : Component
{
    public const float Gap = 10;

    public required Image Outer { get; set; }
    public required Image Inner { get; set; }
    /// <summary>A layer above every screen and dialog holding the ring.</summary>
    public static FocusRing Create(World world)
    {
        var root = new GameObject("FocusRing", world.PersistentScene);
        root.AddComponent<Canvas>().SortOrder = 10_000;
        // With a top-left pivot the children's positions are screen coordinates, which Place
        // relies on when it centres an image on the bounds.
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        var ring = root.AddComponent(new FocusRing
        {
            Outer = Outline(root, "Rim", ArtPalette.TitleInk, 12),
            Inner = Outline(root, "Ring", ArtPalette.Saffron, 7),
        });
        return ring;
    }

    private static Image Outline(GameObject root, string name, Color color, float width)
    {
        var go = new GameObject(name, root);
        var image = go.AddComponent<Image>();
        // Only the outline is drawn, so the button stays visible inside it, and with no raycast
        // target presses reach the button.
        image.Color = Color.Clear;
        image.OutlineColor = color;
        image.OutlineWidth = width;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    private Button? shapedFor;
    private ShapeKind shape = ShapeKind.RoundedRect;
    private float radius = 24;

    protected override void LateUpdate()
    {
        var focus = World.Focus;
        var bounds = focus.CurrentBounds;
        if (focus.Current != shapedFor)
        {
            shapedFor = focus.Current;
            if (shapedFor != null) (shape, radius) = ShapeOf(shapedFor);
        }
        Place(Outer, bounds, Gap + 3);
        Place(Inner, bounds, Gap);
    }

    private void Place(Image? image, RectF? bounds, float gap)
    {
        if (image == null) return;
        image.Enabled = bounds != null;
        if (bounds is not { } b) return;
        var t = image.Transform;
        t.LocalPosition = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
        t.Size = new Vector2(b.Width + 2 * gap, b.Height + 2 * gap);
        image.Shape = shape;
        // Growing the radius by the gap keeps the corners parallel to the button's: radius 40 with
        // gap 10 gives 50.
        image.CornerRadius = radius + gap;
    }

    /// <summary>The ring follows the button's own outline: its largest rounded or round picture.</summary>
    private static (ShapeKind, float) ShapeOf(Button button)
    {
        Image? best = null;
        float area = 0;
        void Look(GameObject go, int depth)
        {
            foreach (var c in go.Components)
                if (c is Image { Shape: not ShapeKind.Rect } img && img.Transform.Size.X * img.Transform.Size.Y > area)
                {
                    best = img;
                    area = img.Transform.Size.X * img.Transform.Size.Y;
                }
            if (depth < 2) foreach (var child in go.Children) Look(child, depth + 1);
        }
        // The pressed face is searched first, down to two levels below it, so a round button's
        // larger clear hit area is not chosen. The whole button is the second try, then a plain
        // radius of 24.
        Look(button.PressTarget?.GameObject ?? button.GameObject, 0);
        if (best == null) Look(button.GameObject, 0);
        if (best == null) return (ShapeKind.RoundedRect, 24);
        // CornerRadius is in the button's own units, so it takes the button's horizontal scale: 40
        // at half scale becomes 20.
        float scale = MathF.Abs(button.Transform.WorldMatrix.M11);
        return (best.Shape, best.CornerRadius * scale);
    }
}
