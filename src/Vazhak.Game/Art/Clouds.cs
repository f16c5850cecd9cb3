using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Soft white clouds for the sky; a few shapes so that drifting clouds do not look stamped.</summary>
public static class Clouds
{
    // Puffs as (x, lift above the flat base, radius) in a box 100 units wide.
    private static readonly (int W, int H, (float X, float Lift, float R)[] Puffs)[] Shapes =
    [
        (360, 170, [(20, 0, 10), (37, 4, 14), (57, 6, 15), (76, 1, 11)]),
        (280, 140, [(25, 0, 12), (48, 6, 17), (71, 0, 12)]),
        (440, 190, [(13, 0, 7), (28, 2, 11), (47, 6, 14), (66, 4, 11), (83, 0, 8)]),
        (220, 110, [(28, 1, 13), (54, 5, 17), (76, 0, 11)]),
    ];

    public static int Count => Shapes.Length;

    /// <summary>The pixel size of cloud <paramref name="index"/> at scale 1.</summary>
    public static (int Width, int Height) SizeOf(int index) { var s = Shapes[Wrap(index)]; return (s.W, s.H); }

    /// <summary>Cloud shape <paramref name="index"/> (wraps around <see cref="Count"/>), <paramref name="scale"/> times its size.</summary>
    public static Sprite Get(int index, float scale = 1f)
    {
        var shape = Shapes[Wrap(index)];
        int w = ArtCache.Px(shape.W * scale), h = ArtCache.Px(shape.H * scale);
        return ArtCache.Get($"cloud:{Wrap(index)}:{w}", w, h, 100, c =>
        {
            // the cloud is designed 100 units wide; its height follows the picture's aspect
            float hUnits = 100f * shape.H / shape.W;
            float baseY = hUnits - 4;
            var puffs = shape.Puffs.Select(p => (C: new Vector2(p.X, baseY - p.R * 0.85f - p.Lift), p.R)).ToArray();
            var body = new VectorPath();
            foreach (var (pc, r) in puffs) body.AddCircle(pc, r);
            float left = puffs.Min(p => p.C.X), right = puffs.Max(p => p.C.X);
            body.AddRoundRect(left, baseY - 10, right - left, 10, 5);
            float top = puffs.Min(p => p.C.Y - p.R);
            c.Fill(body, Paint.Linear(new(0, top), new(0, baseY), (0f, Color.White), (0.6f, Color.White), (1f, Color.Hex("#DCEEF8"))));
            c.Save();
            c.ClipTo(body);
            // a faint bright rim along the tops
            foreach (var (pc, r) in puffs)
                c.StrokeArc(pc, r - 2.2f, 205, 100, 2f, Color.White, 0.9f);
            c.Restore();
        });
    }

    private static int Wrap(int i) => ((i % Shapes.Length) + Shapes.Length) % Shapes.Length;
}
