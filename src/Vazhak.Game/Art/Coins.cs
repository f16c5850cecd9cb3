using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>The gold coin of the counters and the flying-coin effect, and a small pile for rewards.</summary>
public static class Coins
{
    /// <summary>A gold coin seen from the front with a rim, an embossed ring and a star (square, <paramref name="size"/> px).</summary>
    public static Sprite Coin(int size = 96) =>
        ArtCache.Get($"coin:{size}", size, size, 100, c => DrawCoin(c, new Vector2(50, 50), 1f));

    /// <summary>Three coins standing in a little heap (<paramref name="size"/> px square).</summary>
    public static Sprite Pile(int size = 200) =>
        ArtCache.Get($"coinpile:{size}", size, size, 100, c =>
        {
            c.FillShadow(VectorPath.Ellipse(new(50, 88), 40, 7), new Color(0, 0, 0, 0.25f), new(0, 0), 3);
            // flat coins in a stack, drawn bottom to top
            for (int i = 0; i < 4; i++) FlatCoin(c, new Vector2(32, 82 - i * 7), 23);
            for (int i = 0; i < 2; i++) FlatCoin(c, new Vector2(66, 84 - i * 7), 22);
            c.Save(); c.Translate(44, 34); c.Scale(0.5f); c.Rotate(12, new(50, 50));
            DrawCoin(c, new Vector2(50, 50), 1f);
            c.Restore();
        });

    internal static void DrawCoin(PixelCanvas c, Vector2 o, float s)
    {
        var gold = ArtPalette.CoinGold;
        var outline = ArtPalette.CoinOutline;
        c.FillShadow(VectorPath.Circle(o + new Vector2(0, 3) * s, 44 * s), new Color(0.35f, 0.2f, 0, 0.30f), new(0, 1.5f), 2.2f);
        // the rim: a darker disc under the face gives the coin its thickness
        c.FillCircle(o + new Vector2(0, 3) * s, 45 * s, Color.Hex("#A9700B"));
        c.FillCircle(o, 45 * s, outline);
        c.FillCircle(o, 40 * s, Paint.Radial(o + new Vector2(-12, -14) * s, 60 * s,
            (0f, Color.Hex("#FFE79A")), (0.55f, gold), (1f, Color.Hex("#EFB52E"))));
        // embossed ring: dark lower-right, light upper-left
        c.StrokeCircle(o + new Vector2(0.8f, 0.8f) * s, 31 * s, 3.2f * s, Color.Hex("#D99A1C"));
        c.StrokeArc(o - new Vector2(0.8f, 0.8f) * s, 31 * s, 150, 150, 2.4f * s, Color.Hex("#FFF1BF"), 0.9f);
        // the star in relief
        var star = new VectorPath().AddStar(o + new Vector2(0.9f, 1.2f) * s, 19 * s, 8.5f * s, 5);
        c.Fill(star, Color.Hex("#C98A10"));
        c.Fill(new VectorPath().AddStar(o, 19 * s, 8.5f * s, 5), Paint.Linear(o - new Vector2(0, 19) * s, o + new Vector2(0, 19) * s,
            Color.Hex("#FFF0B8"), Color.Hex("#F7C646")));
        // shine
        c.StrokeArc(o, 39 * s, 200, 50, 4 * s, Color.White, 0.55f);
    }

    private static void FlatCoin(PixelCanvas c, Vector2 center, float r)
    {
        float ry = r * 0.36f;
        c.FillEllipse(center + new Vector2(0, 3.2f), r, ry, Color.Hex("#A9700B"));
        c.FillRect(center.X - r, center.Y, 2 * r, 3.2f, Color.Hex("#A9700B"));
        c.FillEllipse(center, r, ry, ArtPalette.CoinOutline);
        c.FillEllipse(center, r - 2.5f, ry - 1.6f, Paint.Linear(center - new Vector2(0, ry), center + new Vector2(0, ry),
            Color.Hex("#FFE38A"), ArtPalette.CoinGold));
        c.Stroke(VectorPath.Ellipse(center, r * 0.62f, ry * 0.6f), 1.4f, Color.Hex("#D99A1C"), 0.8f);
    }
}
