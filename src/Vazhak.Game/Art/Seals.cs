using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Marks on cards: the turquoise check seal of a finished card and the padlock of a locked one.</summary>
public static class Seals
{
    /// <summary>A scalloped turquoise rosette with a white check (<paramref name="size"/> px square).</summary>
    public static Sprite Check(int size = 110) =>
        ArtCache.Get($"seal-check:{size}", size, size, 100, c =>
        {
            var o = new Vector2(50, 50);
            var rosette = Scallop(o, 44, 38, 14);
            c.FillShadow(rosette, new Color(0, 0.2f, 0.2f, 0.35f), new(0, 3), 2.5f);
            c.Fill(rosette, ArtPalette.TurquoisePressed);
            c.Fill(Scallop(o - new Vector2(0, 1.5f), 42, 36.5f, 14), Paint.Linear(new(0, 10), new(0, 90),
                Color.Hex("#37C1C4"), ArtPalette.Turquoise));
            c.Stroke(VectorPath.Circle(o, 29), 2.4f, Color.White, 0.6f, dash: 0, gap: 5.2f);
            c.FillCircle(o, 25, ArtPalette.Shade(ArtPalette.Turquoise, -0.08f));
            c.StrokePolyline([new(37, 51), new(46, 60), new(64, 40)], 8.5f, ArtPalette.TurquoisePressed);
            c.StrokePolyline([new(37, 49), new(46, 58), new(64, 38)], 8.5f, Color.White);
        });

    /// <summary>A gold padlock with a steel shackle (<paramref name="size"/> px square).</summary>
    public static Sprite Padlock(int size = 96) =>
        ArtCache.Get($"seal-padlock:{size}", size, size, 100, c =>
        {
            var body = VectorPath.RoundRect(20, 42, 60, 48, 12);
            // The shackle is one stroke, legs and bow together, so it stays joined to the body at any size.
            // Dark steel with a lighter core: it reads on the grey disc of a locked card as well as on paper.
            c.StrokePolyline(Shackle(new(50, 42), 19, 52), 12, Color.Hex("#2F3640"));
            c.StrokePolyline(Shackle(new(50, 42), 19, 52), 7, Color.Hex("#8A94A3"));
            c.StrokePolyline(Shackle(new(50, 42), 19, 0, 0.2f, 0.45f), 3, Color.White, opacity: 0.45f);
            c.FillShadow(body, new Color(0, 0, 0, 0.25f), new(0, 3), 2.5f);
            c.Fill(body, ArtPalette.CoinOutline);
            c.Fill(VectorPath.RoundRect(22, 43, 56, 42, 10.5f), Paint.Linear(new(0, 42), new(0, 86), Color.Hex("#FFD66B"), ArtPalette.Saffron));
            c.FillRoundRect(27, 47, 46, 4, 2, Color.White, 0.45f);
            c.FillCircle(new(50, 62), 6.5f, Color.Hex("#6B4A12"));
            c.Fill(VectorPath.Polygon(new(47, 64), new(53, 64), new(54.5f, 76), new(45.5f, 76)), Color.Hex("#6B4A12"));
        });

    /// <summary>
    /// The points of a padlock's shackle: up from (centre.X − r, <paramref name="legEnd"/>) to the bow's start, over
    /// the top and down the other leg (no legs when <paramref name="legEnd"/> is 0); <paramref name="from"/> and
    /// <paramref name="to"/> take a part of the bow (0 its left end, 1 its right).
    /// </summary>
    internal static Vector2[] Shackle(Vector2 centre, float r, float legEnd, float from = 0, float to = 1)
    {
        const int steps = 16;
        var points = new List<Vector2>();
        if (legEnd > 0 && from == 0) points.Add(new(centre.X - r, legEnd));
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * (1 + from + (to - from) * i / steps);
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        if (legEnd > 0 && to == 1) points.Add(new(centre.X + r, legEnd));
        return points.ToArray();
    }

    internal static VectorPath Scallop(Vector2 o, float outer, float inner, int bumps)
    {
        var p = new VectorPath();
        float step = 360f / bumps;
        for (int i = 0; i < bumps; i++)
        {
            float a0 = (i * step - 90) * MathF.PI / 180, a1 = ((i + 0.5f) * step - 90) * MathF.PI / 180, a2 = ((i + 1) * step - 90) * MathF.PI / 180;
            var p0 = o + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
            var mid = o + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * (outer + (outer - inner) * 0.9f);
            var p2 = o + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            if (i == 0) p.MoveTo(p0);
            p.QuadTo(mid, p2);
        }
        return p.Close();
    }
}
