using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Particles and glows, white so that emitters and images tint them.</summary>
public static class Effects
{
    /// <summary>A four-pointed twinkle.</summary>
    public static Sprite Sparkle(int size = 64) =>
        ArtCache.Get($"sparkle:{size}", size, size, 100, c =>
        {
            var o = new Vector2(50, 50);
            c.FillCircle(o, 30, Paint.Radial(o, 30, Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0)));
            var p = new VectorPath().MoveTo(50, 2).QuadTo(o, new(98, 50)).QuadTo(o, new(50, 98)).QuadTo(o, new(2, 50)).QuadTo(o, new(50, 2)).Close();
            c.Fill(p, Color.White);
        });

    /// <summary>A round glow fading to nothing (for the current card's glow and soft particles).</summary>
    public static Sprite Glow(int size = 128) =>
        ArtCache.Get($"glow:{size}", size, size, 100, c =>
            c.FillCircle(new(50, 50), 50, Paint.Radial(new(50, 50), 50, (0f, Color.White), (0.35f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0)))));

    /// <summary>A small rounded rectangle of confetti.</summary>
    public static Sprite Confetti(int size = 32) =>
        ArtCache.Get($"confetti:{size}", size, ArtCache.Px(size * 0.6f), 100, c => c.FillRoundRect(4, 4, 92, 52, 14, Color.White));
}
