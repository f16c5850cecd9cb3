using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>A sprite, or a procedural shape (rectangle, rounded rectangle, ellipse) with an optional gradient,
/// outline and soft shadow; partially filled and grey-scaled on request.</summary>
public sealed class Image : Graphic
{
    // None draws the shape alone.
    public Sprite? Sprite { get; set; }
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;
    public float CornerRadius { get; set; }
    /// <summary>Bottom colour of a vertical gradient; none for a flat colour.</summary>
    public Color? GradientBottom { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public bool GreyScale { get; set; }
    /// <summary>How far the fill is drawn towards white (a hovered button's face), 0 to 1.</summary>
    public float Highlight { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>A soft shadow drawn under the shape, offset in local units.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = Color.Clear;
    public float ShadowSoftness { get; set; } = 12f;
    /// <summary>Keeps a sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        var rect = Transform.LocalRect;
        if (ShadowColor.A > 0 && Sprite == null)
        {
            var shadow = new ShapeCommand
            {
                World = world,
                Rect = new RectF(rect.X + ShadowOffset.X, rect.Y + ShadowOffset.Y, rect.Width, rect.Height),
                Kind = Shape, CornerRadius = CornerRadius,
                Color = ShadowColor.WithAlpha(ShadowColor.A * alpha),
                Fill = 1, Softness = ShadowSoftness,
            };
            renderer.FillShape(shadow);
        }
        if (Sprite != null)
        {
            if (PreserveAspect && Sprite.PixelHeight > 0)
            {
                float aspect = Sprite.PixelWidth / Sprite.PixelHeight;
                float w = rect.Width, h = rect.Height;
                if (w / h > aspect) w = h * aspect; else h = w / aspect;
                rect = RectF.FromCenter(rect.Center, new Vector2(w, h));
            }
            var cmd = new SpriteCommand
            {
                Sprite = Sprite, World = world, Rect = rect,
                Tint = Color.WithAlpha(Color.A * alpha), Grey = GreyScale,
                Fill = FillAmount, FillMethod = FillMethod,
            };
            renderer.DrawSprite(cmd);
            return;
        }
        float outline = OutlineWidth;
        var outlineColor = OutlineColor;
        // High contrast: every solid rounded shape (tiles, buttons, cards, panels) shows its edge.
        if (Shape != ShapeKind.Rect && outline == 0 && Color.A > 0.5f && World.HighContrast)
        {
            outline = 3;
            outlineColor = new Color(0.06f, 0.06f, 0.1f, 1);
        }
        var shape = new ShapeCommand
        {
            World = world, Rect = rect, Kind = Shape, CornerRadius = CornerRadius,
            Color = Lit(Color).WithAlpha(Color.A * alpha),
            BottomColor = GradientBottom is { } b ? Lit(b).WithAlpha(b.A * alpha) : null,
            Fill = FillAmount, FillMethod = FillMethod, Grey = GreyScale,
            OutlineWidth = outline, OutlineColor = outlineColor.WithAlpha(outlineColor.A * alpha),
        };
        renderer.FillShape(shape);
    }

    private Color Lit(Color c) => Highlight <= 0 ? c : Color.Lerp(c, Color.White.WithAlpha(c.A), Math.Clamp(Highlight, 0, 1));

    /// <summary>A round hole (centre and radius, local units) where the image takes no pointer: a spotlight lets
    /// the player reach what it shows.</summary>
    public Vector2 HoleCenter { get; set; }
    public float HoleRadius { get; set; }

    public override bool HitTest(Vector2 local)
    {
        if (HoleRadius > 0 && Vector2.DistanceSquared(local, HoleCenter) < HoleRadius * HoleRadius) return false;
        var r = Transform.LocalRect;
        if (Shape != ShapeKind.Ellipse) return r.Contains(local);
        var c = r.Center;
        float dx = (local.X - c.X) / (r.Width / 2), dy = (local.Y - c.Y) / (r.Height / 2);
        return dx * dx + dy * dy <= 1f;
    }
}
