using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// The fixed pictures drawn once when the game is packed and kept in one file beside it, so a player's start
/// reads them instead of drawing them (drawing all of them costs a second of processor time and a great deal of
/// short-lived memory). The file names the build that drew it; a file of another build, or one cut short or
/// damaged, is refused whole and the pictures are drawn as usual.
/// </summary>
public static class ArtBake
{
    public const string FileName = "pictures.bin";
    public const int FormatVersion = 1;

    private static ReadOnlySpan<byte> Magic => "VZKPICS\n"u8;
    // Far more than the game has; a larger count or picture means the file is not one of ours.
    private const int MaxPictures = 4096;
    private const int MaxSide = 8192;

    /// <summary>The build whose drawing code made the pictures: the game assembly's module id.</summary>
    public static Guid BuildId => typeof(ArtBake).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>Writes the given pictures (name and pixels) to <paramref name="path"/>; returns the bytes written.</summary>
    public static long Write(string path, IReadOnlyList<(string Key, PixelImage Image)> pictures)
    {
        // The checksum takes the pieces as the reader meets them.
        var sum = new Checksum();
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            var fixedPart = new byte[Magic.Length + 4 + 16 + 4];
            Magic.CopyTo(fixedPart);
            BinaryPrimitives.WriteInt32LittleEndian(fixedPart.AsSpan(Magic.Length), FormatVersion);
            BuildId.TryWriteBytes(fixedPart.AsSpan(Magic.Length + 4, 16));
            BinaryPrimitives.WriteInt32LittleEndian(fixedPart.AsSpan(Magic.Length + 20), pictures.Count);
            Put(file, sum, fixedPart);
            foreach (var (key, image) in pictures)
            {
                var name = Encoding.UTF8.GetBytes(key);
                Put(file, sum, Int(name.Length));
                Put(file, sum, name);
                Put(file, sum, Int(image.Width));
                Put(file, sum, Int(image.Height));
            }
            foreach (var (_, image) in pictures) Put(file, sum, image.Pixels);
            var tail = new byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(tail, sum.Value);
            file.Write(tail);
        }
        File.Move(temp, path, overwrite: true);
        return new FileInfo(path).Length;
    }

    private static void Put(Stream file, Checksum sum, byte[] bytes)
    {
        sum.Add(bytes);
        file.Write(bytes);
    }

    private static byte[] Int(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    /// <summary>
    /// The pictures of the file at <paramref name="path"/>, frozen, by name; null with the reason when there is
    /// no file, or it is of another build, or it is not whole.
    /// </summary>
    public static Dictionary<string, PixelImage>? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (!file.CanSeek) { problem = "is not a regular file"; return null; }
            long length = file.Length;
            var sum = new Checksum();
            var fixedPart = new byte[Magic.Length + 4 + 16 + 4];
            if (!ReadExactly(file, fixedPart)) { problem = "is cut short"; return null; }
            if (!fixedPart.AsSpan(0, Magic.Length).SequenceEqual(Magic)) { problem = "is not a picture file"; return null; }
            int version = BinaryPrimitives.ReadInt32LittleEndian(fixedPart.AsSpan(Magic.Length));
            if (version != FormatVersion) { problem = $"is of format {version}, not {FormatVersion}"; return null; }
            if (new Guid(fixedPart.AsSpan(Magic.Length + 4, 16)) != BuildId) { problem = "was drawn by another build"; return null; }
            int count = BinaryPrimitives.ReadInt32LittleEndian(fixedPart.AsSpan(Magic.Length + 20));
            if (count < 0 || count > MaxPictures) { problem = $"claims {count} pictures"; return null; }
            sum.Add(fixedPart);

            var entries = new (string Key, int W, int H)[count];
            long pixelBytes = 0;
            var word = new byte[4];
            for (int i = 0; i < count; i++)
            {
                if (!ReadInt(file, word, sum, out int nameLength) || nameLength <= 0 || nameLength > 1024) { problem = "has a damaged name"; return null; }
                var name = new byte[nameLength];
                if (!ReadExactly(file, name)) { problem = "is cut short"; return null; }
                sum.Add(name);
                if (!ReadInt(file, word, sum, out int w) || !ReadInt(file, word, sum, out int h)
                    || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) { problem = "has a damaged size"; return null; }
                entries[i] = (Encoding.UTF8.GetString(name), w, h);
                pixelBytes += (long)w * h * 4;
            }
            if (file.Position + pixelBytes + 8 != length) { problem = "does not have the length its pictures need"; return null; }

            var pictures = new Dictionary<string, PixelImage>(count);
            foreach (var (key, w, h) in entries)
            {
                var pixels = GC.AllocateUninitializedArray<byte>(w * h * 4);
                if (!ReadExactly(file, pixels)) { problem = "is cut short"; return null; }
                sum.Add(pixels);
                var image = new PixelImage(w, h, pixels);
                image.Freeze();
                pictures[key] = image;
            }
            var tail = new byte[8];
            if (!ReadExactly(file, tail)) { problem = "is cut short"; return null; }
            if (BinaryPrimitives.ReadUInt64LittleEndian(tail) != sum.Value) { problem = "is damaged (its checksum does not match)"; return null; }
            return pictures;
        }
        catch (FileNotFoundException) { problem = "is missing"; }
        catch (DirectoryNotFoundException) { problem = "is missing"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"cannot be read ({e.Message})"; }
        return null;
    }

    private static bool ReadInt(Stream file, byte[] word, Checksum sum, out int value)
    {
        value = 0;
        if (!ReadExactly(file, word)) return false;
        sum.Add(word);
        value = BinaryPrimitives.ReadInt32LittleEndian(word);
        return true;
    }

    private static bool ReadExactly(Stream file, byte[] into)
    {
        try { file.ReadExactly(into); return true; }
        catch (EndOfStreamException) { return false; }
    }

    /// <summary>A fast 64-bit checksum (words mixed by multiply and rotate): enough to find a damaged file.</summary>
    private sealed class Checksum
    {
        private ulong h = 0x9E3779B97F4A7C15;
        private ulong n;

        public ulong Value => Mix(h ^ n);

        public void Add(ReadOnlySpan<byte> data)
        {
            n += (ulong)data.Length;
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            ulong x = h;
            foreach (ulong w in words) x = ulong.RotateLeft(x ^ w, 29) * 0xBF58476D1CE4E5B9;
            for (int i = words.Length * 8; i < data.Length; i++) x = ulong.RotateLeft(x ^ data[i], 29) * 0x94D049BB133111EB;
            h = x;
        }

        private static ulong Mix(ulong z)
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }
    }
}
