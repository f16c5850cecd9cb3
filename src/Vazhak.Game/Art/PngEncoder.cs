/*
 * Encodes a picture as PNG bytes in memory and can write them to disk. Encode emits the signature,
 * then the header, pixel and end chunks in the order PNG requires, each framed by WriteChunk with
 * a checksum from the shared CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>Writes a picture as an 8-bit RGBA PNG (no filtering beyond "sub", zlib through the framework).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR", header);

        int rowBytes = image.Width * 4;
        // Each row has one extra leading byte for its filter type, so a 2 by 3 picture takes (8 +
        // 1) * 3 = 27 bytes.
        var raw = new byte[(rowBytes + 1) * image.Height];
        var px = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int o = y * (rowBytes + 1), s = y * rowBytes;
            raw[o] = 1; // "sub": each byte minus the one four to its left, which compresses flat art well
            // Differences wrap modulo 256 (10 - 250 is stored as 16), and a decoder's addition
            // wraps back.
            for (int i = 0; i < rowBytes; i++)
                raw[o + 1 + i] = (byte)(px[s + i] - (i >= 4 ? px[s + i - 4] : 0));
        }
        using (var compressed = new MemoryStream())
        {
            // Disposing z writes out the last compressed data and the zlib checksum, so this block
            // must end before ToArray.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    public static void Save(PixelImage image, string path)
    {
        // Resolving the full path first gives a bare file name a directory too.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(image));
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value passes through
        // both calls and is inverted once, at the end.
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
