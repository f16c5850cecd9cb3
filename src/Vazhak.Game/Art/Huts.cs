using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// The category pictures: one little domed house (a "kolbeh") with an arched door and windows, a tiled frieze and
/// a finial, coloured per category. The picture is square; the hut stands on a soft ground shadow.
/// </summary>
public static class Huts
{
    /// <summary>The colours given to categories in order (wrapping around).</summary>
    public static IReadOnlyList<HutColors> CategoryColors { get; } =
    [
        new(Color.Hex("#F6DDB4"), Color.Hex("#1FA2A6"), Color.Hex("#F2B632"), Color.Hex("#9A5B3A")),
        new(Color.Hex("#F8E3C8"), Color.Hex("#D64550"), Color.Hex("#2A9D8F"), Color.Hex("#7A4B34")),
        new(Color.Hex("#EFE2CF"), Color.Hex("#4EA8DE"), Color.Hex("#E9A93A"), Color.Hex("#8A5A3C")),
        new(Color.Hex("#F7D9C4"), Color.Hex("#8E7DBE"), Color.Hex("#F4845F"), Color.Hex("#6E4A3A")),
        new(Color.Hex("#F3E7C9"), Color.Hex("#6AB04C"), Color.Hex("#D65DB1"), Color.Hex("#8B5E34")),
        new(Color.Hex("#FBE1C0"), Color.Hex("#E76F51"), Color.Hex("#2E3A87"), Color.Hex("#7B4A2D")),
        new(Color.Hex("#EDE0D0"), Color.Hex("#2E3A87"), Color.Hex("#F2B632"), Color.Hex("#8A5A3C")),
        new(Color.Hex("#F6E2BD"), Color.Hex("#D65DB1"), Color.Hex("#1FA2A6"), Color.Hex("#7A4B34")),
    ];

    /// <summary>The hut of the category at <paramref name="categoryIndex"/> (0-based), <paramref name="size"/> px square.</summary>
    public static Sprite ForCategory(int categoryIndex, int size = 480)
    {
        int n = CategoryColors.Count;
        int i = ((categoryIndex % n) + n) % n;
        return Get(CategoryColors[i], i, size);
    }

    /// <summary>A hut in the given colours; <paramref name="seed"/> varies its small details (plant, lantern, pattern).</summary>
    public static Sprite Get(HutColors colors, int seed, int size = 480) =>
        ArtCache.Get($"hut:{colors.Wall.ToHex()}{colors.Dome.ToHex()}{colors.Trim.ToHex()}{colors.Door.ToHex()}:{seed}:{size}",
            size, size, 100, c => Draw(c, colors, seed));

    private static void Draw(PixelCanvas c, HutColors k, int seed)
    {
        var rng = new Random(seed * 7919 + 17);
        var wallDark = ArtPalette.Shade(k.Wall, -0.16f);
        var domeLight = ArtPalette.Shade(k.Dome, 0.3f);
        var domeDark = ArtPalette.Shade(k.Dome, -0.25f);
        var outline = ArtPalette.Shade(k.Door, -0.35f).WithAlpha(0.55f);

        // ground
        c.FillShadow(VectorPath.Ellipse(new(50, 91), 42, 4.5f), new Color(0.1f, 0.15f, 0.1f, 0.28f), default, 2f);
        c.FillEllipse(new(50, 90), 44, 5, Color.Hex("#B9D98A"));
        c.FillEllipse(new(50, 89.2f), 42, 4, Color.Hex("#CDE7A2"));

        // walls: slightly tapered, with a plinth
        var wall = VectorPath.Polygon(new(21, 52), new(79, 52), new(81, 89), new(19, 89));
        c.Fill(wall, Paint.Linear(new(19, 0), new(81, 0), (0f, ArtPalette.Shade(k.Wall, 0.15f)), (0.7f, k.Wall), (1f, wallDark)));
        c.Save();
        c.ClipTo(wall);
        // adobe brick courses, faint
        for (int row = 0; row < 6; row++)
        {
            float y = 58 + row * 5.5f;
            c.StrokeLine(new(18, y), new(82, y), 0.5f, wallDark, 0.35f);
            for (float x = 21 + (row % 2) * 5; x < 82; x += 10)
                c.StrokeLine(new(x, y), new(x, y + 5.5f), 0.5f, wallDark, 0.3f);
        }
        c.FillRect(18, 84, 64, 6, ArtPalette.Shade(k.Wall, -0.22f));
        c.Restore();

        // frieze of tiles under the dome
        c.FillRect(19, 47, 62, 8, k.Trim);
        c.FillRect(19, 47, 62, 1.6f, ArtPalette.Shade(k.Trim, 0.35f));
        c.FillRect(19, 53.6f, 62, 1.4f, ArtPalette.Shade(k.Trim, -0.3f));
        for (int i = 0; i < 8; i++)
        {
            float x = 22.9f + i * 7.75f;
            c.FillPolygon([new(x, 48.6f), new(x + 2.8f, 51), new(x, 53.4f), new(x - 2.8f, 51)], k.Dome);
            c.FillCircle(new(x, 51), 0.9f, Color.White, 0.9f);
        }

        // the dome: an onion shape with a light side, ribs and a finial
        var dome = new VectorPath().MoveTo(24, 47.5f).CubicTo(new(20, 32), new(40, 27), new(47, 17))
            .QuadTo(new(50, 13), new(53, 17)).CubicTo(new(60, 27), new(80, 32), new(76, 47.5f)).Close();
        c.FillShadow(dome, new Color(0, 0, 0, 0.15f), new(0, 1), 1);
        c.Fill(dome, Paint.Linear(new(24, 20), new(76, 44), (0f, domeLight), (0.45f, k.Dome), (1f, domeDark)));
        c.Save();
        c.ClipTo(dome);
        foreach (float t in new[] { -0.55f, 0f, 0.55f })
        {
            var rib = new VectorPath().MoveTo(50 + t * 26, 48).CubicTo(new(50 + t * 30, 36), new(50 + t * 14, 26), new(50, 15));
            c.Stroke(rib, 0.9f, domeDark, 0.6f);
        }
        // a band of small diamonds round the dome's base
        for (int i = 0; i < 9; i++)
        {
            float x = 28 + i * 5.5f;
            c.FillPolygon([new(x, 41), new(x + 1.8f, 43), new(x, 45), new(x - 1.8f, 43)], Color.White, opacity: 0.75f);
        }
        c.StrokeArc(new(40, 36), 12, 200, 55, 2.2f, Color.White, 0.45f);
        c.Restore();
        c.StrokeLine(new(50, 14), new(50, 6), 1.6f, ArtPalette.Saffron);
        c.FillCircle(new(50, 9), 2.2f, ArtPalette.Saffron);
        c.FillCircle(new(50, 4.6f), 1.7f, ArtPalette.Saffron);
        c.Blend = BlendMode.Erase;
        c.FillCircle(new(50.9f, 4.2f), 1.4f, Color.White);
        c.Blend = BlendMode.Over;

        // door: a pointed Persian arch with a wooden leaf and a frame of trim colour
        var frame = ArchPath(40.5f, 89, 19, 28);
        c.Fill(frame, k.Trim);
        var door = ArchPath(43, 89, 14, 24);
        c.Fill(door, Paint.Linear(new(0, 66), new(0, 89), ArtPalette.Shade(k.Door, 0.12f), ArtPalette.Shade(k.Door, -0.12f)));
        c.StrokeLine(new(50, 72), new(50, 89), 0.7f, outline);
        c.FillCircle(new(47.8f, 80), 0.9f, ArtPalette.Saffron);
        c.FillCircle(new(52.2f, 80), 0.9f, ArtPalette.Saffron);
        c.FillRoundRect(38, 88.2f, 24, 2.4f, 1, ArtPalette.Shade(k.Wall, -0.3f));

        // two small arched windows, lit from inside
        foreach (float wx in new[] { 26.5f, 63.5f })
        {
            c.Fill(ArchPath(wx - 1, 75, 12, 15), k.Trim);
            c.Fill(ArchPath(wx + 0.6f, 73.6f, 8.8f, 12), Paint.Linear(new(0, 62), new(0, 74), Color.Hex("#FFF4C2"), Color.Hex("#F7C65A")));
            c.StrokeLine(new(wx + 5, 64), new(wx + 5, 73.6f), 0.8f, k.Trim);
            c.StrokeLine(new(wx + 0.6f, 68.8f), new(wx + 9.4f, 68.8f), 0.8f, k.Trim);
        }

        // seed-chosen details
        int kind = rng.Next(3);
        bool right = rng.Next(2) == 0;
        float px = right ? 86 : 14;
        if (kind == 0)
        {
            // a potted plant
            c.FillPolygon([new(px - 4.5f, 80), new(px + 4.5f, 80), new(px + 3.2f, 89), new(px - 3.2f, 89)], Color.Hex("#C8683F"));
            c.FillRect(px - 5, 79, 10, 2, Color.Hex("#A9532F"));
            foreach (var (dx, dy, r) in new[] { (-2.5f, 75f, 3.4f), (2.5f, 74.5f, 3.6f), (0f, 71.5f, 3.8f) })
                c.FillCircle(new(px + dx, dy), r, Color.Hex("#5DA844"));
            c.FillCircle(new(px + 1, 70.5f), 1.4f, ArtPalette.Pomegranate);
        }
        else if (kind == 1)
        {
            // a lantern on a post
            c.StrokeLine(new(px, 89), new(px, 70), 1.4f, Color.Hex("#6B4A2F"));
            c.FillRoundRect(px - 3, 63, 6, 8, 1.5f, Color.Hex("#FFE08A"));
            c.Stroke(VectorPath.RoundRect(px - 3, 63, 6, 8, 1.5f), 0.9f, Color.Hex("#6B4A2F"));
            c.FillPolygon([new(px - 4, 63.2f), new(px, 59.5f), new(px + 4, 63.2f)], Color.Hex("#6B4A2F"));
        }
        else
        {
            // a clay jar
            c.FillEllipse(new(px, 84), 5, 5.5f, Color.Hex("#D98B52"));
            c.FillRoundRect(px - 2.8f, 77, 5.6f, 3, 1, Color.Hex("#B8703F"));
            c.StrokeArc(new(px, 84), 3.6f, 200, 60, 1, Color.White, 0.5f);
        }
    }

    // An arch with a pointed top: x, bottom y, width, total height.
    private static VectorPath ArchPath(float x, float bottom, float w, float h)
    {
        float spring = bottom - h + w * 0.62f;
        float top = bottom - h;
        return new VectorPath().MoveTo(x, bottom).LineTo(x, spring)
            .CubicTo(new(x, spring - w * 0.38f), new(x + w * 0.38f, top + w * 0.14f), new(x + w / 2, top))
            .CubicTo(new(x + w * 0.62f, top + w * 0.14f), new(x + w, spring - w * 0.38f), new(x + w, spring))
            .LineTo(x + w, bottom).Close();
    }
}
