using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Lays pictures out in rows on one big image, for looking at them all at once (save it with the
/// engine's PngEncoder).</summary>
public static class ContactSheet
{
    /// <summary>Pictures multiplied by a tint each, as images draw tinted sprites.</summary>
    public static PixelImage Render(IEnumerable<(Sprite Sprite, Color Tint)> sprites, int width = 2000, int gap = 24, Color? background = null)
    {
        var items = sprites.ToList();
        // first pass: row breaks and the sheet's height
        var places = new List<(Sprite S, Color T, int X, int Y)>();
        int x = gap, y = gap, rowH = 0;
        foreach (var (s, tint) in items)
        {
            int w = (int)s.PixelWidth, h = (int)s.PixelHeight;
            if (x + w + gap > width && x > gap) { x = gap; y += rowH + gap; rowH = 0; }
            places.Add((s, tint, x, y));
            x += w + gap;
            rowH = Math.Max(rowH, h);
        }
        int height = Math.Max(1, y + rowH + gap);
        var canvas = new PixelCanvas(width, height);
        canvas.Clear(background ?? Color.Hex("#9AA7B4"));
        foreach (var (s, tint, px, py) in places)
        {
            // a lighter cell behind each picture shows its bounds
            canvas.FillRect(px, py, s.PixelWidth, s.PixelHeight, new Color(1, 1, 1, 0.12f));
            canvas.DrawImage(Tinted(Crop(s), tint), px, py);
        }
        return canvas.Image;
    }

    private static PixelImage Tinted(PixelImage src, Color tint)
    {
        if (tint == Color.White) return src;
        var img = new PixelImage(src.Width, src.Height);
        var a = src.Pixels; var b = img.Pixels;
        for (int i = 0; i < a.Length; i += 4)
        {
            b[i] = (byte)(a[i] * tint.R); b[i + 1] = (byte)(a[i + 1] * tint.G); b[i + 2] = (byte)(a[i + 2] * tint.B); b[i + 3] = (byte)(a[i + 3] * tint.A);
        }
        return img;
    }

    private static PixelImage Crop(Sprite s)
    {
        int sx = (int)MathF.Round(s.U0 * s.Image.Width), sy = (int)MathF.Round(s.V0 * s.Image.Height);
        int w = Math.Max(1, (int)s.PixelWidth), h = Math.Max(1, (int)s.PixelHeight);
        if (sx == 0 && sy == 0 && w == s.Image.Width && h == s.Image.Height) return s.Image;
        var img = new PixelImage(w, h);
        for (int row = 0; row < h; row++)
            Array.Copy(s.Image.Pixels, ((sy + row) * s.Image.Width + sx) * 4, img.Pixels, row * w * 4, w * 4);
        return img;
    }
}
