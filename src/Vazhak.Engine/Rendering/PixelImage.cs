namespace Vazhak.Engine.Rendering;

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, premultiplied alpha off). Pictures are drawn procedurally
/// and uploaded by the renderer on first use; <see cref="Version"/> tells it to upload again after a change.
/// A picture that is finished can be frozen: it never changes again, so a renderer that holds its own copy
/// may let the pixels go.
/// </summary>
public sealed class PixelImage
{
    private static long nextId;
    private byte[]? pixels;
    private readonly Func<byte[]>? load;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A picture over pixels made elsewhere (read from a file), which it takes as they are.</summary>
    public PixelImage(int width, int height, byte[] pixels) : this(width, height, pixels, null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
    }

    /// <summary>
    /// A finished (frozen) picture whose pixels are read when first needed, and read again when needed after a
    /// renderer let them go: a picture kept in a file costs memory only while something uses its pixels.
    /// <paramref name="load"/> must give exactly <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public PixelImage(int width, int height, Func<byte[]> load) : this(width, height, null, load ?? throw new ArgumentNullException(nameof(load)))
    {
        Frozen = true;
    }

    /// <summary>
    /// A finished (frozen) picture that holds its pixels and can make them again (draw them anew) after a
    /// renderer let them go, so the renderer may free its own copy too while the picture is not shown.
    /// <paramref name="readAgain"/> must give the same <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public static PixelImage Redrawable(int width, int height, byte[] pixels, Func<byte[]> readAgain)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentNullException.ThrowIfNull(readAgain);
        return new PixelImage(width, height, pixels, readAgain) { Frozen = true };
    }

    private PixelImage(int width, int height, byte[]? pixels, Func<byte[]>? load)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels != null && pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"{width}×{height} pixels take {(long)width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        this.pixels = pixels;
        this.load = load;
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, row by row; gone (reading throws) once a renderer has released them, unless the
    /// picture can read them again.</summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Load() ?? throw new InvalidOperationException(
        $"The pixels of picture {Id} ({Width}×{Height}) were released after upload; only the renderer's copy is left");

    /// <summary>Whether <see cref="Pixels"/> can still be read.</summary>
    public bool HasPixels => pixels != null || load != null;

    /// <summary>Whether the pixels are in memory now (a picture that reads them when needed may not have them).</summary>
    public bool PixelsInMemory => pixels != null;

    /// <summary>Whether the pixels can be read again after they were let go (the picture is kept in a file).</summary>
    public bool CanReadAgain => load != null;

    private byte[]? Load()
    {
        if (load == null) return null;
        lock (load)
        {
            if (pixels != null) return pixels;
            var read = load();
            if (read.Length != (long)Width * Height * 4)
                throw new InvalidOperationException($"Picture {Id} ({Width}×{Height}) was read with {read.Length} bytes");
            Volatile.Write(ref pixels, read);
            return read;
        }
    }

    /// <summary>Bytes the picture takes in memory or on the GPU.</summary>
    public long ByteCount => (long)Width * Height * 4;

    public int Version { get; private set; }

    /// <summary>Whether the picture is finished and will not change again.</summary>
    public bool Frozen { get; private set; }

    public void MarkChanged()
    {
        if (Frozen) throw new InvalidOperationException($"Picture {Id} is frozen and cannot change");
        Version++;
    }

    /// <summary>Marks the picture finished.</summary>
    public void Freeze() => Frozen = true;

    /// <summary>Lets the pixels of a frozen picture go, for a renderer that has its own copy.</summary>
    public void ReleasePixels()
    {
        if (!Frozen) throw new InvalidOperationException($"Picture {Id} is not frozen; its pixels may still change");
        pixels = null;
    }
}

/// <summary>A region of a picture, as images draw it.</summary>
public sealed class Sprite
{
    public Sprite(PixelImage image, string name = "")
    {
        Image = image;
        Name = name;
        U0 = 0; V0 = 0; U1 = 1; V1 = 1;
    }

    public Sprite(PixelImage image, int x, int y, int w, int h, string name = "")
    {
        Image = image;
        Name = name;
        U0 = x / (float)image.Width; V0 = y / (float)image.Height;
        U1 = (x + w) / (float)image.Width; V1 = (y + h) / (float)image.Height;
    }

    public PixelImage Image { get; }
    public string Name { get; }
    public float U0 { get; }
    public float V0 { get; }
    public float U1 { get; }
    public float V1 { get; }
    public float PixelWidth => (U1 - U0) * Image.Width;
    public float PixelHeight => (V1 - V0) * Image.Height;
    public override string ToString() => Name;
}
