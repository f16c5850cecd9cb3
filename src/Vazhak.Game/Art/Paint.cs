using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Art;

/// <summary>What a shape is filled with: one colour, or a linear or radial gradient given in the canvas's local
/// coordinates at the time of drawing.</summary>
public sealed class Paint
{
    private const int LutSize = 256;
    private readonly Color[]? lut;

    private Paint(PaintKind kind, Color color, Vector2 a, Vector2 b, float radius, Color[]? lut)
    {
        Kind = kind; Color = color; A = a; B = b; Radius = radius; this.lut = lut;
    }

    public PaintKind Kind { get; }
    public Color Color { get; }
    /// <summary>Linear: the start point; radial: the centre.</summary>
    public Vector2 A { get; }
    /// <summary>Linear: the end point.</summary>
    public Vector2 B { get; }
    public float Radius { get; }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, default, default, 0, null);

    /// <summary>Colours along the line from <paramref name="from"/> to <paramref name="to"/>, held beyond its ends.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params (float At, Color Color)[] stops) =>
        new(PaintKind.Linear, stops.Length > 0 ? stops[0].Color : Color.Clear, from, to, 0, BuildLut(stops));

    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) => Linear(from, to, (0f, start), (1f, end));

    /// <summary>Colours by distance from <paramref name="center"/>, the last stop at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 center, float radius, params (float At, Color Color)[] stops) =>
        new(PaintKind.Radial, stops.Length > 0 ? stops[0].Color : Color.Clear, center, default, MathF.Max(radius, 1e-4f), BuildLut(stops));

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => Radial(center, radius, (0f, inner), (1f, outer));

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a point in local coordinates.</summary>
    public Color At(Vector2 local)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var d = B - A;
                float len2 = d.LengthSquared();
                float t = len2 <= 1e-12f ? 0 : Vector2.Dot(local - A, d) / len2;
                return Lookup(t);
            }
            case PaintKind.Radial:
                return Lookup(Vector2.Distance(local, A) / Radius);
            default:
                return Color;
        }
    }

    private Color Lookup(float t)
    {
        if (float.IsNaN(t)) t = 0;
        int i = (int)(Math.Clamp(t, 0f, 1f) * (LutSize - 1) + 0.5f);
        return lut![i];
    }

    private static Color[] BuildLut((float At, Color Color)[] stops)
    {
        var lut = new Color[LutSize];
        if (stops.Length == 0) return lut;
        var sorted = stops.OrderBy(s => s.At).ToArray();
        for (int i = 0; i < LutSize; i++)
        {
            float t = i / (float)(LutSize - 1);
            if (t <= sorted[0].At) { lut[i] = sorted[0].Color; continue; }
            if (t >= sorted[^1].At) { lut[i] = sorted[^1].Color; continue; }
            int k = 1;
            while (sorted[k].At < t) k++;
            var (a, ca) = sorted[k - 1];
            var (b, cb) = sorted[k];
            lut[i] = Color.Lerp(ca, cb, b - a <= 1e-6f ? 1 : (t - a) / (b - a));
        }
        return lut;
    }
}

public enum PaintKind { Solid, Linear, Radial }
