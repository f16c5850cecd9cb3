namespace Vazhak.Engine.Rendering;

/// <summary>
/// A picture in memory (RGBA, 8 bits a channel, premultiplied alpha off). Pictures are drawn procedurally
/// and uploaded by the renderer on first use; <see cref="Version"/> tells it to upload again after a change.
/// </summary>
public sealed class PixelImage
{
    private static long nextId;

    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref nextId);
    }

    public long Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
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
