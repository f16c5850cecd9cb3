using Raylib_cs;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's pictures: uploaded on first use, uploaded again when the picture's version
/// changes, a grey copy made on demand, and freed some frames after the picture is gone.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<PixelImage> Image;
        public Texture2D Color;
        public int ColorVersion = -1;
        public Texture2D Grey;
        public int GreyVersion = -1;
    }

    private readonly Dictionary<long, Entry> entries = new();
    private byte[] scratch = Array.Empty<byte>();
    private int framesSincePurge;

    public int Count => entries.Count;

    public Texture2D Get(PixelImage image, bool grey)
    {
        if (!entries.TryGetValue(image.Id, out var e))
        {
            e = new Entry { Image = new WeakReference<PixelImage>(image) };
            entries[image.Id] = e;
        }
        if (grey)
        {
            if (e.GreyVersion != image.Version || e.Grey.Id == 0)
            {
                Upload(ref e.Grey, image, true);
                e.GreyVersion = image.Version;
            }
            return e.Grey;
        }
        if (e.ColorVersion != image.Version || e.Color.Id == 0)
        {
            Upload(ref e.Color, image, false);
            e.ColorVersion = image.Version;
        }
        return e.Color;
    }

    /// <summary>Frees textures whose pictures were collected; cheap enough to call every frame.</summary>
    public void EndFrame()
    {
        if (++framesSincePurge < 300) return;
        framesSincePurge = 0;
        List<long>? dead = null;
        foreach (var (id, e) in entries)
            if (!e.Image.TryGetTarget(out _)) (dead ??= new()).Add(id);
        if (dead == null) return;
        foreach (var id in dead)
        {
            Free(entries[id]);
            entries.Remove(id);
        }
    }

    private unsafe void Upload(ref Texture2D texture, PixelImage image, bool grey)
    {
        int n = image.Width * image.Height * 4;
        if (scratch.Length < n) scratch = new byte[n];
        Prepare(image.Pixels, scratch, image.Width, image.Height, grey);
        if (texture.Id != 0 && texture.Width == image.Width && texture.Height == image.Height)
        {
            Raylib.UpdateTexture(texture, new ReadOnlySpan<byte>(scratch, 0, n));
            return;
        }
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        fixed (byte* p = scratch)
        {
            var img = new Image
            {
                Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Copies the pixels for upload. Fully transparent pixels take the colour of an opaque neighbour, so
    /// bilinear filtering does not pull dark fringes in from them; grey copies use perceived luminance.
    /// </summary>
    internal static void Prepare(ReadOnlySpan<byte> src, Span<byte> dst, int width, int height, bool grey)
    {
        src[..(width * height * 4)].CopyTo(dst);
        for (int y = 0; y < height; y++)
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
                dst[i] = (byte)(r / count); dst[i + 1] = (byte)(g / count); dst[i + 2] = (byte)(b / count);
            }
        }
        if (!grey) return;
        for (int i = 0; i < width * height * 4; i += 4)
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

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
