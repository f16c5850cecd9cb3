using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// The fixed pictures drawn once when the game is packed and kept in one file beside it, so a player's start
/// reads them instead of drawing them (drawing all of them costs a second of processor time and a great deal of
/// short-lived memory). A picture's pixels are read only when something draws it, and read again after the
/// window let them go, so the file costs memory only for what is on screen. The file names the build that drew
/// it; a file of another build, or one cut short or with a damaged index, is refused whole, and a picture whose
/// pixels do not match their checksum is drawn instead.
/// </summary>
public static class ArtBake
{
    public const string FileName = "pictures.bin";
    public const int FormatVersion = 2;

    private static ReadOnlySpan<byte> Magic => "VZKPICS\n"u8;
    // Magic, format, build, picture count and the length of the index that follows.
    private const int FixedBytes = 8 + 4 + 16 + 4 + 4;
    // Far more than the game has; a larger count or picture means the file is not one of ours.
    private const int MaxPictures = 4096;
    private const int MaxSide = 8192;

    /// <summary>The build whose drawing code made the pictures: the game assembly's module id.</summary>
    public static Guid BuildId => typeof(ArtBake).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>One picture of the file: its size and where its pixels are.</summary>
    public sealed record Entry(string Key, int Width, int Height, long Offset, ulong Checksum);

    /// <summary>An open picture file: its index, and its pixels read on demand.</summary>
    public sealed class Pictures : IDisposable
    {
        private readonly SafeFileHandle file;

        internal Pictures(SafeFileHandle file, Dictionary<string, Entry> entries)
        {
            this.file = file;
            Entries = entries;
        }

        public IReadOnlyDictionary<string, Entry> Entries { get; }

        /// <summary>The picture's pixels, or null with the reason when they cannot be read or are damaged.</summary>
        public byte[]? TryRead(Entry entry, out string? problem)
        {
            problem = null;
            var pixels = GC.AllocateUninitializedArray<byte>(entry.Width * entry.Height * 4);
            try
            {
                int done = 0;
                while (done < pixels.Length)
                {
                    int n = RandomAccess.Read(file, pixels.AsSpan(done), entry.Offset + done);
                    if (n <= 0) { problem = "is cut short"; return null; }
                    done += n;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                problem = $"cannot be read ({e.Message})";
                return null;
            }
            if (Checksum.Of(pixels) != entry.Checksum) { problem = "is damaged (its checksum does not match)"; return null; }
            return pixels;
        }

        public void Dispose() => file.Dispose();
    }

    /// <summary>Writes the given pictures (name and pixels) to <paramref name="path"/>; returns the bytes written.</summary>
    public static long Write(string path, IReadOnlyList<(string Key, PixelImage Image)> pictures)
    {
        var names = pictures.Select(p => Encoding.UTF8.GetBytes(p.Key)).ToArray();
        int indexBytes = names.Sum(n => 4 + n.Length + 4 + 4 + 8 + 8);
        long offset = FixedBytes + indexBytes + 8;
        var index = new MemoryStream();
        index.Write(Magic);
        Int(index, FormatVersion);
        index.Write(BuildId.ToByteArray());
        Int(index, pictures.Count);
        Int(index, indexBytes);
        for (int i = 0; i < pictures.Count; i++)
        {
            var image = pictures[i].Image;
            Int(index, names[i].Length);
            index.Write(names[i]);
            Int(index, image.Width);
            Int(index, image.Height);
            Long(index, (ulong)offset);
            Long(index, Checksum.Of(image.Pixels));
            offset += image.Pixels.Length;
        }
        Long(index, Checksum.Of(index.ToArray()));
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            file.Write(index.ToArray());
            foreach (var (_, image) in pictures) file.Write(image.Pixels);
        }
        File.Move(temp, path, overwrite: true);
        return new FileInfo(path).Length;
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> and reads its index; null with the reason when there is no
    /// file, or it is of another build, or its index is damaged or does not fit the file.
    /// </summary>
    public static Pictures? Open(string path, out string? problem)
    {
        problem = null;
        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var entries = ReadIndex(file, out problem);
            if (entries == null) return null;
            var pictures = new Pictures(file, entries);
            file = null;
            return pictures;
        }
        catch (FileNotFoundException) { problem = "is missing"; }
        catch (DirectoryNotFoundException) { problem = "is missing"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = $"cannot be read ({e.Message})"; }
        finally { file?.Dispose(); }
        return null;
    }

    private static Dictionary<string, Entry>? ReadIndex(SafeFileHandle file, out string? problem)
    {
        problem = null;
        long length;
        try { length = RandomAccess.GetLength(file); }
        catch (NotSupportedException) { problem = "is not a regular file"; return null; }
        var fixedPart = new byte[FixedBytes];
        if (RandomAccess.Read(file, fixedPart, 0) != FixedBytes) { problem = "is cut short"; return null; }
        var f = fixedPart.AsSpan();
        if (!f[..Magic.Length].SequenceEqual(Magic)) { problem = "is not a picture file"; return null; }
        int version = BinaryPrimitives.ReadInt32LittleEndian(f[8..]);
        if (version != FormatVersion) { problem = $"is of format {version}, not {FormatVersion}"; return null; }
        if (new Guid(f.Slice(12, 16)) != BuildId) { problem = "was drawn by another build"; return null; }
        int count = BinaryPrimitives.ReadInt32LittleEndian(f[28..]);
        if (count < 0 || count > MaxPictures) { problem = $"claims {count} pictures"; return null; }
        int indexBytes = BinaryPrimitives.ReadInt32LittleEndian(f[32..]);
        if (indexBytes < 0 || indexBytes > count * (1024 + 28)) { problem = "has a damaged index"; return null; }
        var head = new byte[FixedBytes + indexBytes + 8];
        if (RandomAccess.Read(file, head, 0) != head.Length) { problem = "is cut short"; return null; }
        var s = head.AsSpan();
        int at = FixedBytes;
        var entries = new Dictionary<string, Entry>(count);
        long end = 0;
        for (int i = 0; i < count; i++)
        {
            if (at + 4 > s.Length) { problem = "is cut short"; return null; }
            int nameLength = BinaryPrimitives.ReadInt32LittleEndian(s[at..]);
            at += 4;
            if (nameLength <= 0 || nameLength > 1024 || at + nameLength + 24 > s.Length) { problem = "has a damaged index"; return null; }
            string key = Encoding.UTF8.GetString(s.Slice(at, nameLength));
            at += nameLength;
            int w = BinaryPrimitives.ReadInt32LittleEndian(s[at..]), h = BinaryPrimitives.ReadInt32LittleEndian(s[(at + 4)..]);
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[(at + 8)..]);
            ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(s[(at + 16)..]);
            at += 24;
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide || offset < 0) { problem = "has a damaged index"; return null; }
            entries[key] = new Entry(key, w, h, offset, sum);
            end = Math.Max(end, offset + (long)w * h * 4);
        }
        if (at != FixedBytes + indexBytes) { problem = "has a damaged index"; return null; }
        if (BinaryPrimitives.ReadUInt64LittleEndian(s[at..]) != Checksum.Of(s[..at])) { problem = "has a damaged index"; return null; }
        if (end > length || entries.Values.Any(e => e.Offset < at + 8)) { problem = "is cut short"; return null; }
        return entries;
    }

    private static void Int(Stream s, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        s.Write(b);
    }

    private static void Long(Stream s, ulong value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        s.Write(b);
    }

    /// <summary>A fast 64-bit checksum (words mixed by multiply and rotate): enough to find a damaged file.</summary>
    private static class Checksum
    {
        public static ulong Of(ReadOnlySpan<byte> data)
        {
            ulong x = 0x9E3779B97F4A7C15 ^ (ulong)data.Length;
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (ulong w in words) x = ulong.RotateLeft(x ^ w, 29) * 0xBF58476D1CE4E5B9;
            for (int i = words.Length * 8; i < data.Length; i++) x = ulong.RotateLeft(x ^ data[i], 29) * 0x94D049BB133111EB;
            x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
            x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
            return x ^ (x >> 31);
        }
    }
}
