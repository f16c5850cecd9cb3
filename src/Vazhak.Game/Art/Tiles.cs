using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// Board tiles: a white face on an edge of #E3D7C3 (so a tint by the word's colour gives a darker base of the same
/// hue), a separate soft shadow, and the dotted outline of a hidden word's empty cell.
/// </summary>
public static class Tiles
{
    /// <summary>The edge's share of the tile's height below the face.</summary>
    public const float EdgeFraction = 0.07f;

    /// <summary>Face and edge, <paramref name="size"/> px square, corner radius 0.18 of the side.</summary>
    public static Sprite Face(int size) =>
        ArtCache.Get($"tile:{size}", size, size, 100, c =>
        {
            float r = 18, edge = EdgeFraction * 100;
            c.FillRoundRect(0.5f, edge, 99, 99.5f - edge, r, ArtPalette.TileEdge);
            c.FillRoundRect(0.5f, 0.5f, 99, 99.5f - edge, r, Paint.Linear(new(0, 0), new(0, 100 - edge), Color.White, Color.Hex("#FBF8F3")));
            c.Stroke(new VectorPath().MoveTo(r, 3).LineTo(100 - r, 3), 1.4f, Color.White, 0.8f);
        });

    /// <summary>The margin on each side of <see cref="Shadow"/> beyond the tile, in px.</summary>
    public static int ShadowMargin(int size) => Math.Max(2, (int)MathF.Ceiling(size * 0.12f));

    /// <summary>A soft rgba(0,0,0,.16) shadow of a tile of <paramref name="size"/>, already moved down 6 px at a
    /// 160 px tile (proportionally otherwise); its picture is size + 2 × <see cref="ShadowMargin"/> square and is
    /// centred on the tile.</summary>
    public static Sprite Shadow(int size)
    {
        int m = ShadowMargin(size), full = size + 2 * m;
        return ArtCache.Get($"tile-shadow:{size}", full, full, full, c =>
        {
            float dy = 6f * size / 160f;
            c.FillShadow(VectorPath.RoundRect(m, m, size, size, size * 0.18f), ArtPalette.TileShadow, new(0, dy), size * 0.035f);
        });
    }

    /// <summary>A subtle dotted outline of an empty cell, white (tint it).</summary>
    public static Sprite DottedOutline(int size) =>
        ArtCache.Get($"tile-dots:{size}", size, size, 100, c =>
            c.Stroke(VectorPath.RoundRect(4, 4, 92, 92, 16), 3.2f, Color.White, 1, dash: 0, gap: 8));
}
