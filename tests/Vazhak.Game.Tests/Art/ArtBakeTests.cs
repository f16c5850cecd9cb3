using Vazhak.Engine.Rendering;
using Vazhak.Game.Art;

namespace Vazhak.Game.Tests.Art;

public sealed class ArtBakeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vazhak-bake-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (string, PixelImage) Picture(string key, int w, int h, byte seed)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + seed);
        return (key, new PixelImage(w, h, pixels));
    }

    [Fact]
    public void Baked_pictures_come_back_whole_and_are_given_out_instead_of_drawn()
    {
        var path = Path.Combine(folder, ArtBake.FileName);
        // Names no picture of the game has: other tests share the cache.
        var written = new[] { Picture("baked coin", 5, 3, 1), Picture("baked hut", 7, 9, 2), Picture("ابر", 1, 1, 3) };
        ArtBake.Write(path, written);

        var read = ArtBake.Read(path, out var problem);
        Assert.Null(problem);
        Assert.NotNull(read);
        foreach (var (key, image) in written)
        {
            Assert.Equal(image.Pixels, read[key].Pixels);
            Assert.True(read[key].Frozen);
        }

        ArtCache.UseBaked(read);
        int drawn = 0;
        var coin = ArtCache.Get("baked coin", 5, 3, 5, _ => drawn++);
        Assert.Same(read["baked coin"], coin.Image);
        Assert.Same(coin, ArtCache.Get("baked coin", 5, 3, 5, _ => drawn++));
        Assert.Equal(0, drawn);
        // A picture asked for at another size than the baked one is drawn at that size.
        var hut = ArtCache.Get("baked hut", 8, 8, 8, _ => drawn++);
        Assert.Equal((8, 8, 1), (hut.Image.Width, hut.Image.Height, drawn));
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "a flipped pixel", b => { b[^20] ^= 1; return b; }, "checksum" },
        { "cut short", b => b[..^30], "length" },
        { "another build", b => { b[14] ^= 0xFF; return b; }, "another build" },
        { "another format", b => { b[8] = 9; return b; }, "format 9" },
        { "not ours", b => System.Text.Encoding.UTF8.GetBytes("{\"levels\": [" + new string(' ', 60) + "]}"), "not a picture file" },
        { "empty", b => [], "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_picture_file_is_refused_whole(string what, Func<byte[], byte[]> damage, string reason)
    {
        var path = Path.Combine(folder, ArtBake.FileName);
        ArtBake.Write(path, [Picture("coin", 6, 6, 1), Picture("sky", 4, 2, 2)]);
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        Assert.Null(ArtBake.Read(path, out var problem));
        Assert.True(problem!.Contains(reason), $"{what}: {problem}");
    }

    [Fact]
    public void A_missing_picture_file_is_reported_as_missing()
    {
        Assert.Null(ArtBake.Read(Path.Combine(folder, "none.bin"), out var problem));
        Assert.Equal("is missing", problem);
    }
}
