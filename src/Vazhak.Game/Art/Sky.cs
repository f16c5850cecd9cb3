using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>The sky behind menus: a narrow vertical gradient strip meant to be stretched across the screen.</summary>
public static class Sky
{
    /// <summary>A 4 px wide strip from <see cref="ArtPalette.SkyTop"/> to <see cref="ArtPalette.SkyBottom"/>.</summary>
    public static Sprite Strip(int height = 1920) => Gradient(ArtPalette.SkyTop, ArtPalette.SkyBottom, height);

    /// <summary>A paper-coloured strip with a faint warm fall-off, for the play screen's background.</summary>
    public static Sprite Paper(int height = 1920) => Gradient(ArtPalette.Paper, Color.Hex("#F8EBD3"), height);

    public static Sprite Gradient(Color top, Color bottom, int height) =>
        ArtCache.Get($"strip:{top.ToHex()}:{bottom.ToHex()}:{height}", 4, height, 4, c =>
        {
            var px = c.Image.Pixels;
            for (int y = 0; y < height; y++)
            {
                // a touch of ordered dither keeps 8-bit steps from banding over a tall strip
                float t = height == 1 ? 0 : y / (float)(height - 1);
                var col = Color.Lerp(top, bottom, t);
                for (int x = 0; x < 4; x++)
                {
                    float d = ((x + 2 * (y & 1)) & 3) / 4f - 0.375f;
                    int i = (y * 4 + x) * 4;
                    px[i] = Dither(col.R, d); px[i + 1] = Dither(col.G, d); px[i + 2] = Dither(col.B, d); px[i + 3] = col.Ab;
                }
            }
            c.Image.MarkChanged();
        });

    private static byte Dither(float v, float d) => (byte)Math.Clamp((int)(v * 255f + 0.5f + d), 0, 255);
}
