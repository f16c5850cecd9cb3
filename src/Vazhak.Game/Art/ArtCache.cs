using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Pictures are drawn once per set of parameters and shared; the key names the parameters.</summary>
public static class ArtCache
{
    private static readonly Dictionary<string, Sprite> sprites = new();
    private static readonly object gate = new();

    public static int Count { get { lock (gate) return sprites.Count; } }

    /// <summary>The cached sprite for <paramref name="key"/>, drawn on a fresh transparent canvas of the given
    /// pixel size the first time; <paramref name="draw"/> receives the canvas scaled so that the picture's
    /// design box (<paramref name="designWidth"/> units wide) fills its width.</summary>
    public static Sprite Get(string key, int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var s)) return s;
        }
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{key}' needs a positive size, not {width}×{height}");
        var canvas = new PixelCanvas(width, height);
        canvas.Scale(width / designWidth);
        draw(canvas);
        var sprite = new Sprite(canvas.Image, key);
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var other)) return other;
            sprites[key] = sprite;
        }
        return sprite;
    }

    /// <summary>Forgets every picture (the next request draws again).</summary>
    public static void Clear() { lock (gate) sprites.Clear(); }

    internal static int Px(float size) => Math.Max(1, (int)MathF.Round(size));
}
