using System.Buffers.Binary;
using Raylib_cs;
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// The program's icon as files (vazhak-N.png for every size and vazhak.ico) for the packages and the desktop
/// entry, and as the open window's icon.
/// </summary>
public static class IconFiles
{
    public const string IcoName = "vazhak.ico";
    /// <summary>Windows takes at most 256 px from an .ico; the larger PNGs are for Linux.</summary>
    public const int IcoLargest = 256;

    public static string PngName(int size) => $"vazhak-{size}.png";

    /// <summary>Writes every size into <paramref name="folder"/> (made if missing); each file is written whole or not at all.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (int size in AppIcon.Sizes)
        {
            var png = PngEncoder.Encode(AppIcon.Render(size));
            WriteWhole(Path.Combine(folder, PngName(size)), png);
            if (size <= IcoLargest) pngs.Add((size, png));
        }
        WriteWhole(Path.Combine(folder, IcoName), Ico(pngs));
    }

    /// <summary>An .ico holding PNG images (read by Windows Vista and later), smallest first.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * images.Count;
        var ico = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            if (size is < 1 or > IcoLargest) throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico image is 1 to 256 px");
            var e = span.Slice(header + i * entry, entry);
            e[0] = e[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return ico;
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Gives the open window its icon, in the two sizes title bars and task switchers ask for.</summary>
    public static unsafe void SetWindowIcon()
    {
        int[] sizes = [32, 64];
        var images = new Image[sizes.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                var pixels = AppIcon.Render(sizes[i]).Pixels;
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(), Width = sizes[i], Height = sizes[i], Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they are let go as soon as the call returns.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) if (pin.IsAllocated) pin.Free();
        }
    }
}
