using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>The tutorials' pointing hand: a friendly cartoon hand, index finger up, with a turquoise cuff.</summary>
public static class TutorialArt
{
    /// <summary>The fingertip within the picture (fractions of its size): put the object's pivot here so that the
    /// tip lands on the point being shown.</summary>
    public static readonly Vector2 FingerTip = new(0.4f, 0.05f);

    public static Sprite PointingHand(int size = 200) => ArtCache.Get($"hand:{size}", size, size, 100, Draw);

    private static void Draw(PixelCanvas c)
    {
        var skin = Color.Hex("#F7D2B3");
        var line = Color.Hex("#8A5A4A");
        // the hand: index finger up from a fist, the thumb across the front
        var hand = new VectorPath()
            .MoveTo(33, 14).CubicTo(new(33, 6), new(47, 6), new(47, 14))
            .LineTo(47, 44)
            .CubicTo(new(48, 38), new(60, 38), new(60, 46))
            .CubicTo(new(61, 40), new(72, 41), new(72, 50))
            .CubicTo(new(74, 45), new(83, 47), new(83, 56))
            .LineTo(83, 70).CubicTo(new(83, 84), new(72, 90), new(60, 90)).LineTo(44, 90)
            .CubicTo(new(34, 90), new(28, 84), new(24, 76)).LineTo(15, 60)
            .CubicTo(new(12, 54), new(18, 49), new(24, 53)).LineTo(33, 62).Close();
        c.FillShadow(hand, new Color(0, 0, 0, 0.22f), new(1.5f, 3), 2.5f);
        c.Fill(hand, Paint.Linear(new(20, 10), new(80, 90), Color.Hex("#FBE0C8"), skin));
        c.Stroke(hand, 2.6f, line);
        // knuckle creases and the nail
        c.Stroke(new VectorPath().MoveTo(60, 46).LineTo(60, 56), 2, line, 0.7f);
        c.Stroke(new VectorPath().MoveTo(72, 50).LineTo(72, 58), 2, line, 0.7f);
        c.Stroke(VectorPath.RoundRect(36, 9, 8, 9, 3.5f), 1.4f, line, 0.55f);
        c.StrokeLine(new(36.5f, 24), new(36.5f, 44), 2.2f, Color.White, 0.45f);
        // cuff
        var cuff = VectorPath.RoundRect(40, 86, 38, 13, 4);
        c.Fill(cuff, Paint.Linear(new(0, 86), new(0, 99), Color.Hex("#37C1C4"), ArtPalette.Turquoise));
        c.Stroke(cuff, 2.2f, ArtPalette.TurquoisePressed);
        c.FillRoundRect(43, 88.5f, 32, 2.4f, 1.2f, Color.White, 0.45f);
    }
}
