using System.Runtime.CompilerServices;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Pictures are drawn once per set of parameters and shared; the key names the parameters.</summary>
public static class ArtCache
{
    /// <summary>Bytes kept of pictures sized by their content: a board's worth of word stamps and then some.</summary>
    public const long RecentBudgetBytes = 4L << 20;

    private static readonly Dictionary<string, Sprite> sprites = new();
    private static readonly RecentPictures recent = new(RecentBudgetBytes);
    // How each picture was drawn, so one whose pixels the window has let go can be drawn again for composing.
    private static readonly ConditionalWeakTable<PixelImage, Recipe> recipes = new();
    private static readonly object gate = new();
    // The package's pictures drawn ahead (ArtBake); each is taken the first time it is asked for.
    private static ArtBake.Pictures? baked;
    private static HashSet<string>? bakedWaiting;

    private sealed record Recipe(string Key, float DesignWidth, Action<PixelCanvas> Draw, bool Redraws = false);

    /// <summary>Pictures held, the recent ones included.</summary>
    public static int Count { get { lock (gate) return sprites.Count + recent.Count; } }

    /// <summary>Bytes held of pictures drawn at a fixed set of sizes, which the game meets in a bounded number.</summary>
    public static long FixedBytes
    {
        get
        {
            lock (gate)
            {
                long n = 0;
                foreach (var s in sprites.Values) n += s.Image.ByteCount;
                return n;
            }
        }
    }

    /// <summary>Bytes held of pictures sized by their content; never much above <see cref="RecentBudgetBytes"/>.</summary>
    public static long RecentBytes { get { lock (gate) return recent.Bytes; } }

    /// <summary>The cached sprite for <paramref name="key"/>, drawn on a fresh transparent canvas of the given
    /// pixel size the first time; <paramref name="draw"/> receives the canvas scaled so that the picture's
    /// design box (<paramref name="designWidth"/> units wide) fills its width.</summary>
    public static Sprite Get(string key, int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var s)) return s;
            if (baked != null && bakedWaiting!.Remove(key) && baked.Entries.TryGetValue(key, out var entry))
            {
                if (entry.Width == width && entry.Height == height)
                {
                    var file = baked;
                    // Read when first drawn; pixels that do not match their checksum are drawn instead.
                    var image = new PixelImage(width, height, () => file.TryRead(entry, out var problem) ?? Redrawn(key, problem, width, height, designWidth, draw));
                    recipes.AddOrUpdate(image, new Recipe(key, designWidth, draw));
                    return sprites[key] = new Sprite(image, key);
                }
                Vazhak.Engine.Core.Debug.LogWarning($"pictures: the baked '{key}' is {entry.Width}×{entry.Height}, not {width}×{height}; it is drawn");
            }
        }
        var sprite = Draw(key, width, height, designWidth, draw);
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var other)) return other;
            sprites[key] = sprite;
        }
        return sprite;
    }

    /// <summary>Takes the package's pictures drawn ahead, to give out instead of drawing them.</summary>
    public static void UseBaked(ArtBake.Pictures pictures)
    {
        lock (gate)
        {
            baked = pictures;
            bakedWaiting = new HashSet<string>(pictures.Entries.Keys.Where(k => !sprites.ContainsKey(k)), StringComparer.Ordinal);
        }
    }

    /// <summary>Baked pictures not asked for yet (tests).</summary>
    public static int BakedWaiting { get { lock (gate) return bakedWaiting?.Count ?? 0; } }

    private static byte[] Redrawn(string key, string? problem, int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        Vazhak.Engine.Core.Debug.LogWarning($"pictures: the baked '{key}' {problem}; it is drawn");
        return Draw(key, width, height, designWidth, draw).Image.Pixels;
    }

    /// <summary>The pictures drawn at a fixed set of sizes that still hold their pixels, by name (for baking).</summary>
    public static List<(string Key, PixelImage Image)> FixedPictures()
    {
        lock (gate)
        {
            var list = new List<(string, PixelImage)>(sprites.Count);
            foreach (var (key, sprite) in sprites)
                if (sprite.Image.PixelsInMemory) list.Add((key, sprite.Image));
            list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
            return list;
        }
    }

    /// <summary>
    /// Like <see cref="Get"/>, for pictures whose size follows their content (one per word length): only the
    /// most recently used are kept, up to <see cref="RecentBudgetBytes"/>, so a long run does not pile them up.
    /// </summary>
    public static Sprite GetRecent(string key, int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        lock (gate)
        {
            if (recent.TryGet(key) is { } s) return s;
        }
        var sprite = Draw(key, width, height, designWidth, draw);
        lock (gate)
        {
            if (recent.TryGet(key) is { } other) return other;
            recent.Add(key, sprite);
        }
        return sprite;
    }

    /// <summary>
    /// Pixels of a picture from this cache, to draw it into another one: its own while it has them, else the
    /// picture drawn again (the window lets a shown picture's pixels go once its texture holds them).
    /// </summary>
    public static PixelImage PixelsOf(Sprite sprite)
    {
        var image = sprite.Image;
        if (image.PixelsInMemory) return image;
        recipes.TryGetValue(image, out var recipe);
        // A drawn picture would draw its pixels back into itself and keep them after the window let them go:
        // a copy of its own serves the composing and goes with it.
        if (image.HasPixels && recipe is not { Redraws: true }) return image;
        if (recipe == null)
            throw new InvalidOperationException($"Picture '{sprite.Name}' has no pixels and was not drawn by the cache");
        return Draw(recipe.Key, image.Width, image.Height, recipe.DesignWidth, recipe.Draw).Image;
    }

    /// <summary>Forgets every picture (the next request draws again).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            sprites.Clear();
            recent.Clear();
            baked = null;
            bakedWaiting = null;
        }
    }

    private static Sprite Draw(string key, int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{key}' needs a positive size, not {width}×{height}");
        // Shared pictures never change once drawn; the window may keep only its texture of them, and free that
        // too while the picture is not shown, since the same drawing makes the pixels again.
        var image = PixelImage.Redrawable(width, height, DrawPixels(width, height, designWidth, draw), () => DrawPixels(width, height, designWidth, draw));
        recipes.AddOrUpdate(image, new Recipe(key, designWidth, draw, Redraws: true));
        return new Sprite(image, key);
    }

    private static byte[] DrawPixels(int width, int height, float designWidth, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.Scale(width / designWidth);
        draw(canvas);
        return canvas.Image.Pixels;
    }

    internal static int Px(float size) => Math.Max(1, (int)MathF.Round(size));
}
