/*
 * Checks that PNG files written row by row are well formed, and that pictures guard their pixel
 * memory. The writer tests feed seeded noise through PngRowWriter, split the result into chunks by
 * hand, decompress it and compare it with the source and with PngEncoder. The picture tests follow
 * a PixelImage through changing, freezing and releasing, with and without a way to draw it again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.Tests;

public class PngRowWriterTests
{
    /// <summary>
    /// Gives four bytes per pixel. The fixed seed makes each run compare the same picture.
    /// </summary>
    private static byte[] Noise(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var pixels = new byte[width * height * 4];
        rng.NextBytes(pixels);
        return pixels;
    }

    /// <summary>
    /// Walks the file after its 8-byte signature. A chunk is a 4-byte big-endian length, a 4-byte
    /// type, the data and a 4-byte checksum, so the length counts only the data and the step to the
    /// next chunk is 12 more. A 13-byte IHDR at 8 puts the next chunk at 33.
    /// </summary>
    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        for (int at = 8; at < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + len)],
                BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len))));
            at += 12 + len;
        }
        return chunks;
    }

    [Fact]
    public void A_large_picture_is_written_in_bounded_chunks_that_join_into_its_rows()
    {
        // Noise barely compresses, so 300×200 RGBA needs several 64 KiB data chunks.
        const int w = 300, h = 200;
        var pixels = Noise(w, h, 7);
        var output = new MemoryStream();
        using (var png = new PngRowWriter(output, w, h))
        {
            for (int y = 0; y < h; y++) png.WriteRow(pixels.AsSpan(y * w * 4, w * 4));
            Assert.Equal(0, png.RowsLeft);
            png.Finish();
        }
        var chunks = Chunks(output.ToArray());
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal(("IEND", 0xAE426082u), (chunks[^1].Type, chunks[^1].Crc));
        var data = chunks.Where(c => c.Type == "IDAT").ToList();
        // The rows take 200 × (1 + 1200) = 240,200 bytes, and three chunks of 65,536 hold only
        // 196,608, so data that does not shrink needs a fourth.
        Assert.True(data.Count >= 4);
        Assert.All(data, c => Assert.True(c.Data.Length <= 64 * 1024));

        // The data chunks are pieces of one zlib stream cut at arbitrary points, so they are
        // joined before decompressing.
        using var z = new ZLibStream(new MemoryStream(data.SelectMany(c => c.Data).ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(h * (1 + w * 4), rows.Length);
        // Samples rows 0, 37, 74 and so on. The extra 1 skips the filter byte in front of each
        // row; the bytes after it equal the source only when the row is stored unfiltered.
        for (int y = 0; y < h; y += 37)
            Assert.Equal(pixels.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan(y * (1 + w * 4) + 1, w * 4).ToArray());

        // The whole-picture encoder gives the same file.
        var image = new PixelImage(w, h);
        pixels.CopyTo(image.Pixels, 0);
        Assert.Equal(output.ToArray(), PngEncoder.Encode(image));
    }

    [Fact]
    public void Rows_of_the_wrong_size_or_count_are_refused()
    {
        using var png = new PngRowWriter(new MemoryStream(), 2, 2);
        // A row two pixels wide needs 8 bytes. The refused row does not count, since two full rows
        // are still accepted after it.
        Assert.Throws<ArgumentException>(() => png.WriteRow(new byte[7]));
        png.WriteRow(new byte[8]);
        // Finishing one row short throws but leaves the writer usable: the missing row and a
        // second Finish then succeed.
        Assert.Throws<InvalidOperationException>(() => png.Finish());
        png.WriteRow(new byte[8]);
        Assert.Throws<InvalidOperationException>(() => png.WriteRow(new byte[8]));
        png.Finish();
        Assert.Throws<ArgumentOutOfRangeException>(() => new PngRowWriter(new MemoryStream(), 0, 3));
    }
}

public class PixelImageTests
{
    [Fact]
    public void A_frozen_picture_cannot_change_and_only_a_frozen_one_lets_its_pixels_go()
    {
        var img = new PixelImage(3, 2);
        img.MarkChanged();
        Assert.Throws<InvalidOperationException>(() => img.ReleasePixels());
        Assert.True(img.HasPixels);

        img.Freeze();
        Assert.Throws<InvalidOperationException>(() => img.MarkChanged());
        // Only the change made before freezing counts; the refused one leaves the version alone.
        Assert.Equal(1, img.Version);
        img.ReleasePixels();
        Assert.False(img.HasPixels);
        var e = Assert.Throws<InvalidOperationException>(() => img.Pixels);
        Assert.Contains("released", e.Message);
        // Its size is still known, for budgets that count what the renderer holds.
        Assert.Equal(24, img.ByteCount);
    }

    [Fact]
    public void A_redrawable_picture_makes_its_pixels_again_after_letting_them_go()
    {
        int draws = 0;
        byte[] Draw() { draws++; return [1, 2, 3, 4, 5, 6, 7, 8]; }
        // Draw runs once here, to supply the first pixels, and is also passed on as the way to
        // make them again.
        var img = PixelImage.Redrawable(2, 1, Draw(), Draw);
        Assert.True(img.Frozen);
        Assert.True(img.CanReadAgain);
        Assert.Throws<InvalidOperationException>(() => img.MarkChanged());

        img.ReleasePixels();
        Assert.False(img.PixelsInMemory);
        // HasPixels stays true because the pixels can be drawn again, while PixelsInMemory tells
        // whether they are held right now.
        Assert.True(img.HasPixels);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], img.Pixels);
        Assert.Same(img.Pixels, img.Pixels);
        // One call made the first pixels and one the redraw. The later reads share the redrawn
        // array, so reading repeatedly does not draw repeatedly.
        Assert.Equal(2, draws);
        // Pixels of another size are refused, not taken for this picture's.
        var wrong = PixelImage.Redrawable(2, 1, new byte[8], () => new byte[4]);
        // A 2×1 picture needs 8 bytes and its redraw gives 4. The mismatch shows up only when the
        // pixels are read, not when they are released.
        wrong.ReleasePixels();
        Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
    }
}
