using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// The mini game's clock: a hen-shaped body whose belly is the dial, a separate head that nods, a separate hand
/// that turns and a little mallet that strikes at time-up. Set each part's object pivot to its *Pivot below and
/// place it at the matching anchor of the body (fractions of the body's size).
/// </summary>
public static class MiniGameArt
{
    /// <summary>Centre of the dial in the body, as fractions of its size.</summary>
    public static readonly Vector2 DialCenter = new(0.5f, 0.6f);
    /// <summary>Where the head's pivot sits on the body (fractions of the body's size).</summary>
    public static readonly Vector2 HeadAnchor = new(0.64f, 0.38f);
    /// <summary>Where the mallet's pivot sits on the body (fractions of the body's size); at rest it leans out
    /// (+20°) and strikes the clock's top by turning to about −35°.</summary>
    public static readonly Vector2 HammerAnchor = new(0.84f, 0.74f);
    /// <summary>The head's pivot (the base of its neck) within the head picture.</summary>
    public static readonly Vector2 HeadPivot = new(0.35f, 0.9f);
    /// <summary>The hand's pivot (its hub) within the hand picture.</summary>
    public static readonly Vector2 HandPivot = new(0.5f, 0.86f);
    /// <summary>The mallet's pivot (the end of its handle) within the mallet picture.</summary>
    public static readonly Vector2 HammerPivot = new(0.5f, 0.92f);

    /// <summary>Head size as a fraction of the body's; the hand's length likewise.</summary>
    public const float HeadScale = 0.44f, HandLength = 0.3f, HammerScale = 0.36f;

    public static Sprite ClockBody(int size = 420) => ArtCache.Get($"clock-body:{size}", size, size, 100, DrawBody);

    /// <summary>The hen's head, square, for a body of <paramref name="bodySize"/> px.</summary>
    public static Sprite HenHead(int bodySize = 420)
    {
        int s = ArtCache.Px(bodySize * HeadScale);
        return ArtCache.Get($"clock-head:{s}", s, s, 100, DrawHead);
    }

    /// <summary>The clock hand pointing up (12 o'clock), for a body of <paramref name="bodySize"/> px.</summary>
    public static Sprite ClockHand(int bodySize = 420)
    {
        int h = ArtCache.Px(bodySize * HandLength / HandPivot.Y), w = ArtCache.Px(h * 0.25f);
        return ArtCache.Get($"clock-hand:{w}x{h}", w, h, 25, DrawHand);
    }

    /// <summary>The mallet standing up on its handle, for a body of <paramref name="bodySize"/> px.</summary>
    public static Sprite Hammer(int bodySize = 420)
    {
        int s = ArtCache.Px(bodySize * HammerScale);
        return ArtCache.Get($"clock-hammer:{s}", s, s, 100, DrawHammer);
    }

    private static readonly Color Feather = Color.Hex("#FFF8EC");
    private static readonly Color FeatherShade = Color.Hex("#EBDCC4");
    private static readonly Color Comb = Color.Hex("#E0474F");
    private static readonly Color Beak = Color.Hex("#F2A93B");

    private static void DrawBody(PixelCanvas c)
    {
        c.FillShadow(VectorPath.Ellipse(new(50, 95), 30, 3.5f), new Color(0, 0, 0, 0.25f), default, 1.6f);
        // feet
        foreach (float x in new[] { 40f, 60f })
        {
            c.StrokeLine(new(x, 86), new(x, 94), 2.6f, Beak);
            c.StrokePolyline([new(x - 4, 95), new(x, 93), new(x + 4, 95)], 2.4f, Beak);
        }
        // tail feathers on the left
        var tail = new VectorPath().MoveTo(22, 60).CubicTo(new(8, 52), new(4, 34), new(10, 24))
            .CubicTo(new(16, 30), new(20, 38), new(24, 44)).CubicTo(new(20, 32), new(22, 22), new(28, 16))
            .CubicTo(new(32, 28), new(32, 40), new(34, 50)).Close();
        c.Fill(tail, Paint.Linear(new(8, 20), new(30, 60), Color.Hex("#E9A93A"), Color.Hex("#C9712E")));
        // body
        var body = VectorPath.Ellipse(new(50, 60), 36, 31);
        c.FillShadow(body, new Color(0.3f, 0.2f, 0.1f, 0.22f), new(0, 2), 2.2f);
        c.Fill(body, Paint.Radial(new(42, 46), 44, Feather, FeatherShade));
        // a wing on the right side
        var wing = new VectorPath().MoveTo(74, 50).CubicTo(new(90, 52), new(90, 70), new(78, 78))
            .CubicTo(new(80, 70), new(78, 62), new(74, 58)).Close();
        c.Fill(wing, FeatherShade);
        c.Stroke(new VectorPath().MoveTo(80, 58).QuadTo(new(84, 64), new(80, 72)), 1, Color.Hex("#D8C5A6"));
        // the dial
        var o = new Vector2(50, 60);
        c.FillCircle(o, 25, ArtPalette.Saffron);
        c.FillCircle(o, 25, Paint.Linear(new(0, 35), new(0, 85), Color.Hex("#F8CC5A"), Color.Hex("#D99A1C")));
        c.FillCircle(o, 21, ArtPalette.Cream);
        c.StrokeArc(o, 19.5f, 20, 140, 1.6f, Color.Hex("#EADFC9"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            bool major = i % 3 == 0;
            c.StrokeLine(o + dir * (major ? 14.5f : 16), o + dir * 18, major ? 2.4f : 1.4f, major ? ArtPalette.TitleInk : ArtPalette.BodyInk);
        }
    }

    private static void DrawHead(PixelCanvas c)
    {
        // neck down to the pivot at (35, 90)
        var neck = new VectorPath().MoveTo(20, 92).CubicTo(new(22, 70), new(30, 60), new(40, 56)).LineTo(60, 62)
            .CubicTo(new(54, 72), new(52, 84), new(52, 92)).QuadTo(new(36, 99), new(20, 92)).Close();
        c.Fill(neck, Feather);
        // comb, on top
        var comb = new VectorPath().AddCircle(new(38, 20), 8).AddCircle(new(48, 15), 9).AddCircle(new(58, 19), 7.5f);
        c.Fill(comb, Comb);
        c.FillCircle(new(46, 12), 3, Color.White, 0.3f);
        // head
        var head = VectorPath.Circle(new(48, 42), 22);
        c.FillShadow(head, new Color(0.3f, 0.2f, 0.1f, 0.18f), new(0, 1.5f), 2);
        c.Fill(head, Paint.Radial(new(42, 34), 28, Color.White, Feather));
        // beak pointing right, wattle under it
        c.Fill(VectorPath.Polygon(new(66, 36), new(84, 43), new(66, 49)), Beak);
        c.Fill(VectorPath.Polygon(new(66, 43), new(84, 43), new(66, 49)), Color.Hex("#DB8F2A"));
        c.Fill(new VectorPath().AddEllipse(new(66, 55), 4.5f, 7), Comb);
        // eye
        c.FillCircle(new(56, 37), 4.4f, ArtPalette.BodyInk);
        c.FillCircle(new(57.4f, 35.4f), 1.5f, Color.White);
        c.FillCircle(new(50, 47), 4, Color.Hex("#F28B82"), 0.35f);
    }

    private static void DrawHand(PixelCanvas c)
    {
        // 25 units wide; hub at (12.5, 86% of height)
        float h = 25f * c.Height / c.Width;
        var hub = new Vector2(12.5f, h * HandPivot.Y);
        var arrow = new VectorPath().MoveTo(12.5f, 3).LineTo(17, 16).LineTo(14.2f, 16).LineTo(14.2f, hub.Y)
            .LineTo(10.8f, hub.Y).LineTo(10.8f, 16).LineTo(8, 16).Close();
        c.FillShadow(arrow, new Color(0, 0, 0, 0.2f), new(0.6f, 1f), 0.8f);
        c.Fill(arrow, ArtPalette.Pomegranate);
        c.FillCircle(hub, 5, ArtPalette.TitleInk);
        c.FillCircle(hub, 2, ArtPalette.Saffron);
    }

    private static void DrawHammer(PixelCanvas c)
    {
        // handle from the pivot (50, 92) up to the head
        c.StrokeLine(new(50, 90), new(50, 34), 8, Color.Hex("#8A5A3C"));
        c.StrokeLine(new(48.4f, 88), new(48.4f, 36), 2, Color.Hex("#B07A52"));
        var head = VectorPath.RoundRect(22, 10, 56, 28, 9);
        c.FillShadow(head, new Color(0, 0, 0, 0.2f), new(0, 2), 2);
        c.Fill(head, Paint.Linear(new(0, 10), new(0, 38), Color.Hex("#E09A5A"), Color.Hex("#B8683A")));
        c.FillRoundRect(22, 10, 9, 28, 4.5f, Color.Hex("#9A5430"));
        c.FillRoundRect(69, 10, 9, 28, 4.5f, Color.Hex("#9A5430"));
        c.FillRoundRect(33, 14, 34, 4, 2, Color.White, 0.35f);
    }

    /// <summary>The whole clock put together at rest (for previews and the contact sheet).</summary>
    public static Sprite Assembled(int bodySize = 420) =>
        ArtCache.Get($"clock-assembled:{bodySize}", bodySize, bodySize, bodySize, c =>
        {
            Place(c, ClockBody(bodySize), Vector2.Zero, Vector2.Zero, 0);
            Place(c, Hammer(bodySize), HammerAnchor * bodySize, HammerPivot, 20);
            Place(c, HenHead(bodySize), HeadAnchor * bodySize, HeadPivot, 0);
            Place(c, ClockHand(bodySize), DialCenter * bodySize, HandPivot, 60);
        });

    // Draws a sprite with its pivot at a point, turned by an angle: the composition the scene will make.
    private static void Place(PixelCanvas c, Sprite s, Vector2 at, Vector2 pivot, float degrees)
    {
        var m = Matrix3x2.CreateTranslation(-pivot.X * s.Image.Width, -pivot.Y * s.Image.Height)
                * Matrix3x2.CreateRotation(degrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(at);
        c.DrawImage(ArtCache.PixelsOf(s), m);
    }
}
