/*
 * Tests for writing a file of ready-drawn pictures, opening it, and letting the art cache serve
 * from it. Each test builds small synthetic pictures, writes them into a temporary folder of its
 * own, in some cases damages the bytes, and opens the result. Damage to the header or index must
 * refuse the whole file with a reason, while damage to pixels costs only that picture, which the
 * cache then draws. Opened files are collected so that they can be closed before the folder goes.
 */
using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public sealed class ArtBakeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so files written under the same name
    /// do not collide.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-bake-").FullName;
    private readonly List<IDisposable> opened = new();

    public void Dispose()
    {
        // The files are closed first, since an open file can keep the folder from being deleted on
        // Windows.
        foreach (var o in opened) o.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static (string, PixelImage) Picture(string key, int w, int h, byte seed)
    {
        var pixels = new byte[w * h * 4];
        // The cast wraps at 256, giving a repeating pattern that the seed shifts: seed 1 starts 1,
        // 8, 15, 22.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + seed);
        return (key, new PixelImage(w, h, pixels));
    }

    private string Written(params (string, PixelImage)[] pictures)
    {
        var path = Path.Combine(folder, ArtBake.FileName);
        ArtBake.Write(path, pictures);
        return path;
    }

    private ArtBake.Pictures? Open(string path, out string? problem)
    {
        var pictures = ArtBake.Open(path, out problem);
        if (pictures != null) opened.Add(pictures);
        return pictures;
    }

    [Fact]
    public void Baked_pictures_are_given_out_instead_of_drawn_and_read_only_when_drawn()
    {
        // Names no picture of the game has: other tests share the cache.
        var written = new[] { Picture("baked coin", 5, 3, 1), Picture("baked hut", 7, 9, 2), Picture("ابر پخته", 1, 1, 3) };
        var file = Open(Written(written), out var problem);
        Assert.Null(problem);
        Assert.NotNull(file);
        foreach (var (key, image) in written)
            Assert.Equal(image.Pixels, file.TryRead(file.Entries[key], out _));

        ArtCache.UseBaked(file);
        int drawn = 0;
        var coin = ArtCache.Get("baked coin", 5, 3, 5, _ => drawn++);
        Assert.Same(coin, ArtCache.Get("baked coin", 5, 3, 5, _ => drawn++));
        Assert.True(coin.Image.Frozen);
        // This has to be asked before Pixels is touched, because reading Pixels is what loads them
        // from the file.
        Assert.False(coin.Image.PixelsInMemory);
        Assert.Equal(written[0].Item2.Pixels, coin.Image.Pixels);
        // Let go after upload, the pixels are read again when needed.
        coin.Image.ReleasePixels();
        Assert.True(coin.Image.HasPixels);
        Assert.Equal(written[0].Item2.Pixels, coin.Image.Pixels);
        Assert.Equal(0, drawn);
        // A picture asked for at another size than the baked one is drawn at that size.
        var hut = ArtCache.Get("baked hut", 8, 8, 8, _ => drawn++);
        Assert.Equal((8, 8, 1), (hut.Image.Width, hut.Image.Height, drawn));
    }

    [Fact]
    public void A_baked_picture_whose_pixels_are_damaged_is_drawn_instead()
    {
        var path = Written(Picture("baked seal", 4, 4, 5));
        var bytes = File.ReadAllBytes(path);
        // One flipped bit near the end of the file leaves the index intact, so opening succeeds
        // and only reading the picture fails.
        bytes[^3] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        var file = Open(path, out _);
        Assert.NotNull(file);
        Assert.Null(file.TryRead(file.Entries["baked seal"], out var problem));
        Assert.Contains("checksum", problem);

        ArtCache.UseBaked(file);
        var seal = ArtCache.Get("baked seal", 4, 4, 4, c => c.Clear(Vazhak.Engine.Core.Color.White));
        // The baked pattern starts 5, 12, 19, so bytes that are all 255 can only come from the
        // drawing callback.
        Assert.All(seal.Image.Pixels, b => Assert.Equal(255, b));
    }

    /// <summary>
    /// Each row holds a label for the failure message, a change to the bytes, and a part of the
    /// reason expected. The foreign text is padded with 60 spaces so that it is refused for its
    /// content, not as cut short like the empty file.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "a damaged name", b => { b[41] ^= 1; return b; }, "damaged index" },
        { "cut short", b => b[..^30], "cut short" },
        { "another build", b => { b[14] ^= 0xFF; return b; }, "another build" },
        { "another format", b => { b[8] = 9; return b; }, "format 9" },
        { "not ours", b => System.Text.Encoding.UTF8.GetBytes("{\"levels\": [" + new string(' ', 60) + "]}"), "not a picture file" },
        { "empty", b => [], "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_picture_file_of_another_build_or_with_a_damaged_index_is_refused_whole(string what, Func<byte[], byte[]> damage, string reason)
    {
        var path = Written(Picture("coin", 6, 6, 1), Picture("sky", 4, 2, 2));
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        Assert.Null(Open(path, out var problem));
        Assert.True(problem!.Contains(reason), $"{what}: {problem}");
    }

    [Fact]
    public void A_missing_picture_file_is_reported_as_missing()
    {
        Assert.Null(Open(Path.Combine(folder, "none.bin"), out var problem));
        Assert.Equal("is missing", problem);
    }
}
