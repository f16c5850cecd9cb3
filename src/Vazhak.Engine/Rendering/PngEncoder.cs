using System.Buffers.Binary;
using System.IO.Compression;

namespace Vazhak.Engine.Rendering;

/// <summary>
/// Encodes RGBA PNGs (screen captures, pictures for sharing): a whole <see cref="PixelImage"/>, or row by row
/// with <see cref="PngRowWriter"/> so a large picture never needs a second copy in memory.
/// </summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        Encode(image, output);
        return output.ToArray();
    }

    public static void Encode(PixelImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var rows = new PngRowWriter(output, image.Width, image.Height);
        int stride = image.Width * 4;
        for (int y = 0; y < image.Height; y++) rows.WriteRow(image.Pixels.AsSpan(y * stride, stride));
        rows.Finish();
    }

    internal static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, type);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}

/// <summary>
/// Writes an RGBA PNG to a stream one row at a time, top row first; compressed data goes out in chunks of
/// at most 64 KiB as it is made. <see cref="Finish"/> ends the file; a writer disposed unfinished leaves an
/// incomplete file behind, which the caller should discard.
/// </summary>
public sealed class PngRowWriter : IDisposable
{
    private readonly Stream output;
    private readonly IdatStream idat;
    private readonly ZLibStream z;
    private readonly int stride;
    private int rowsLeft;
    private bool finished;

    public PngRowWriter(Stream output, int width, int height, CompressionLevel level = CompressionLevel.Fastest)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs at least one pixel");
        this.output = output;
        stride = checked(width * 4);
        rowsLeft = height;
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        PngEncoder.WriteChunk(output, "IHDR"u8, header);
        idat = new IdatStream(output);
        z = new ZLibStream(idat, level, leaveOpen: true);
    }

    /// <summary>Rows still to come.</summary>
    public int RowsLeft => rowsLeft;

    public void WriteRow(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != stride) throw new ArgumentException($"A row is {stride} bytes, not {rgba.Length}", nameof(rgba));
        if (rowsLeft == 0) throw new InvalidOperationException("Every row has been written");
        z.WriteByte(0); // no filter
        z.Write(rgba);
        rowsLeft--;
    }

    /// <summary>Ends the file once every row is written.</summary>
    public void Finish()
    {
        if (finished) return;
        if (rowsLeft != 0) throw new InvalidOperationException($"{rowsLeft} rows are still to be written");
        z.Dispose();
        idat.Flush();
        PngEncoder.WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        output.Flush();
        finished = true;
    }

    public void Dispose() => z.Dispose();

    /// <summary>Gathers compressed bytes and writes them as IDAT chunks.</summary>
    private sealed class IdatStream(Stream output) : Stream
    {
        private readonly byte[] buffer = new byte[64 * 1024];
        private int count;

        public override void Write(byte[] data, int offset, int length) => Write(data.AsSpan(offset, length));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                int n = Math.Min(data.Length, buffer.Length - count);
                data[..n].CopyTo(buffer.AsSpan(count));
                count += n;
                data = data[n..];
                if (count == buffer.Length) Flush();
            }
        }

        public override void Flush()
        {
            if (count == 0) return;
            PngEncoder.WriteChunk(output, "IDAT"u8, buffer.AsSpan(0, count));
            count = 0;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] b, int o, int c) => throw new NotSupportedException();
        public override long Seek(long o, SeekOrigin s) => throw new NotSupportedException();
        public override void SetLength(long v) => throw new NotSupportedException();
    }
}
