using Raylib_cs;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's pictures: uploaded on first use a strip of rows at a time, uploaded again when
/// the picture's version changes, and freed some frames after the picture is gone. Where the grey shader
/// draws the grey look, a frozen picture's pixels are let go once its texture holds them; otherwise a grey
/// copy is uploaded on demand.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int StripBytes = 64 * 1024;
    /// <summary>Twenty seconds at 60 frames a second.</summary>
    public const int IdleFramesBeforeRelease = 1200;

    private sealed class Entry
    {
        public required WeakReference<PixelImage> Image;
        public Texture2D Color;
        public int ColorVersion = -1;
        public Texture2D Grey;
        public int GreyVersion = -1;
        public long LastDrawn;
    }

    private readonly Dictionary<long, Entry> entries = new();
    // Below the large-object size, so the one buffer every upload shares never fragments that heap.
    private readonly byte[] strip = new byte[StripBytes];
    private int framesSincePurge;
    private long frame;

    public int Count => entries.Count;

    /// <summary>Let frozen pictures' pixels go after upload (only when grey is drawn by a shader).</summary>
    public bool ReleaseFrozenPixels { get; set; }

    /// <summary>The picture's texture in colour, or in grey for the look without a grey shader.</summary>
    public Texture2D Get(PixelImage image, bool grey)
    {
        if (!entries.TryGetValue(image.Id, out var e))
        {
            e = new Entry { Image = new WeakReference<PixelImage>(image) };
            entries[image.Id] = e;
        }
        e.LastDrawn = frame;
        if (grey)
        {
            if ((e.GreyVersion != image.Version || e.Grey.Id == 0) && image.HasPixels)
            {
                Upload(ref e.Grey, image, true);
                e.GreyVersion = image.Version;
            }
            return e.Grey;
        }
        if ((e.ColorVersion != image.Version || e.Color.Id == 0) && image.HasPixels)
        {
            Upload(ref e.Color, image, false);
            e.ColorVersion = image.Version;
            if (ReleaseFrozenPixels && image.Frozen && e.Color.Id != 0) image.ReleasePixels();
        }
        return e.Color;
    }

    /// <summary>Frees textures whose pictures were collected; cheap enough to call every frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (++framesSincePurge < 300) return;
        framesSincePurge = 0;
        List<long>? dead = null;
        foreach (var (id, e) in entries)
        {
            if (!e.Image.TryGetTarget(out var image)) (dead ??= new()).Add(id);
            else if (image.CanReadAgain && frame - e.LastDrawn > IdleFramesBeforeRelease && (e.Color.Id != 0 || e.Grey.Id != 0))
            {
                Free(e);
                e.ColorVersion = e.GreyVersion = -1;
            }
        }
        if (dead == null) return;
        foreach (var id in dead)
        {
            Free(entries[id]);
            entries.Remove(id);
        }
    }

    /// <summary>What the textures hold, for the start-up trace: count, colour and grey megabytes.</summary>
    public string Describe()
    {
        long colour = 0, grey = 0;
        foreach (var e in entries.Values)
        {
            if (e.Color.Id != 0) colour += (long)e.Color.Width * e.Color.Height * 4;
            if (e.Grey.Id != 0) grey += (long)e.Grey.Width * e.Grey.Height * 4;
        }
        return $"{entries.Count} textures, {colour / 1048576.0:0.0} MiB in colour, {grey / 1048576.0:0.0} MiB grey";
    }

    private unsafe void Upload(ref Texture2D texture, PixelImage image, bool grey)
    {
        int w = image.Width, h = image.Height;
        if (texture.Id == 0 || texture.Width != w || texture.Height != h)
        {
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
            uint id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (id == 0) return;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        var pixels = image.Pixels;
        int rowsPerStrip = Math.Max(1, StripBytes / (w * 4));
        // A row wider than the strip buffer (over 16,384 pixels) gets a buffer of its own.
        var buffer = rowsPerStrip * w * 4 <= strip.Length ? strip : new byte[w * 4];
        fixed (byte* p = buffer)
        {
            for (int y0 = 0; y0 < h; y0 += rowsPerStrip)
            {
                int rows = Math.Min(rowsPerStrip, h - y0);
                Prepare(pixels, buffer, w, h, y0, rows, grey);
                Raylib.UpdateTextureRec(texture, new Rectangle(0, y0, w, rows), p);
            }
        }
    }

    /// <summary>
    /// Copies the pixels for upload. Fully transparent pixels take the colour of an opaque neighbour, so
    /// bilinear filtering does not pull dark fringes in from them; grey copies use perceived luminance.
    /// </summary>
    internal static void Prepare(ReadOnlySpan<byte> src, Span<byte> dst, int width, int height, bool grey) =>
        Prepare(src, dst, width, height, 0, height, grey);

    /// <summary>As <see cref="Prepare(ReadOnlySpan{byte}, Span{byte}, int, int, bool)"/> for rows
    /// <paramref name="y0"/> onwards, written from the start of <paramref name="dst"/>.</summary>
    internal static void Prepare(ReadOnlySpan<byte> src, Span<byte> dst, int width, int height, int y0, int rows, bool grey)
    {
        int stride = width * 4;
        src.Slice(y0 * stride, rows * stride).CopyTo(dst);
        for (int y = y0; y < y0 + rows; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, count = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                    int j = (ny * width + nx) * 4;
                    if (src[j + 3] == 0) continue;
                    r += src[j]; g += src[j + 1]; b += src[j + 2]; count++;
                }
                if (count == 0) continue;
                int o = i - y0 * stride;
                dst[o] = (byte)(r / count); dst[o + 1] = (byte)(g / count); dst[o + 2] = (byte)(b / count);
            }
        }
        if (!grey) return;
        for (int i = 0; i < rows * stride; i += 4)
        {
            byte l = (byte)Math.Clamp((int)MathF.Round(0.299f * dst[i] + 0.587f * dst[i + 1] + 0.114f * dst[i + 2]), 0, 255);
            dst[i] = dst[i + 1] = dst[i + 2] = l;
        }
    }

    private static void Free(Entry e)
    {
        if (e.Color.Id != 0) Raylib.UnloadTexture(e.Color);
        if (e.Grey.Id != 0) Raylib.UnloadTexture(e.Grey);
        e.Color = default;
        e.Grey = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
