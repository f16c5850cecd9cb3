/*
 * Supplies the font tests with bytes and folders to read from. Build asks one helper per table for
 * its bytes, then lays them out behind a directory whose offsets it works out beforehand;
 * LettersOnly and Complete choose a character map and pass it to Build. Installed finds a real
 * font on the machine, and TempFontDir puts either kind into a folder of its own. A test creates
 * the folder first, writes or copies fonts into it, reads them, and lets Dispose delete it.
 */
using System.Buffers.Binary;
using System.Text;
using Vazhak.Desktop.Fonts;

namespace Vazhak.Desktop.Tests.Fonts;

/// <summary>Small font files made in the test (tables only, no outlines) and copies of installed fonts.</summary>
internal static class FontFixtures
{
    /// <summary>
    /// An sfnt with head, hhea, hmtx, name and cmap tables. The cmap is format 4 (segments by delta, or through
    /// the glyph array) or format 12. Glyph g has advance <c>advances[g]</c>.
    /// </summary>
    public static byte[] Build(string family, IReadOnlyDictionary<int, int> cmap, ushort[] advances,
        int unitsPerEm = 1000, int cmapFormat = 4, bool glyphArray = false, string style = "Regular")
    {
        // Ordinal sorting puts the tags in ascending order, as an sfnt directory needs, and gives
        // both loops below the same order, so the offsets match the data.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Cmap(cmap, cmapFormat, glyphArray),
            ["head"] = Head(unitsPerEm),
            ["hhea"] = Hhea(advances.Length, unitsPerEm),
            ["hmtx"] = Hmtx(advances),
            ["name"] = Name(family, style),
        };
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        W32(w, 0x00010000);
        W16(w, tables.Count); W16(w, 0); W16(w, 0); W16(w, 0);
        // Data starts after the 12-byte header and one 16-byte entry per table: with five tables,
        // at 12 + 80 = 92.
        int offset = 12 + 16 * tables.Count;
        foreach (var (tag, data) in tables)
        {
            w.Write(Encoding.ASCII.GetBytes(tag));
            W32(w, 0);
            W32(w, (uint)offset);
            W32(w, (uint)data.Length);
            // Rounds up to a multiple of four, as the padding loop below does: the 54-byte head
            // table takes 56 bytes, while its recorded length stays 54.
            offset += (data.Length + 3) & ~3;
        }
        foreach (var data in tables.Values)
        {
            w.Write(data);
            for (int pad = data.Length; (pad & 3) != 0; pad++) w.Write((byte)0);
        }
        return ms.ToArray();
    }

    /// <summary>A font that maps the Persian letters, digits and punctuation but no presentation form.</summary>
    public static byte[] LettersOnly(string family)
    {
        var map = new Dictionary<int, int>();
        int g = 1;
        foreach (var c in FontCatalog.PersianLetters) map[c] = g++;
        // TryAdd keeps the glyph of a letter already mapped, yet g still advances, so glyph
        // numbers may have gaps. The array of g advances still covers the highest glyph, g - 1,
        // and glyph 0, which means a missing character.
        foreach (var c in FontCatalog.RequiredForLabels.Where(c => c < 0xFB50)) map.TryAdd(c, g++);
        return Build(family, map, Enumerable.Repeat((ushort)500, g).ToArray());
    }

    /// <summary>A font that maps everything labels need.</summary>
    public static byte[] Complete(string family, string style = "Regular")
    {
        var cps = FontCatalog.PersianLetters.Select(c => (int)c).Concat(FontCatalog.RequiredForLabels).Append(' ').Distinct().ToArray();
        var map = new Dictionary<int, int>();
        for (int i = 0; i < cps.Length; i++) map[cps[i]] = i + 1;
        return Build(family, map, Enumerable.Repeat((ushort)600, cps.Length + 1).ToArray(), style: style);
    }

    /// <summary>An installed font file by name (the CI machine installs these packages).</summary>
    public static string Installed(string fileName)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            var hit = Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories).FirstOrDefault();
            if (hit != null) return hit;
        }
        throw new InvalidOperationException($"The font {fileName} is not installed (fonts-dejavu-core, fonts-farsiweb, fonts-freefarsi, fonts-hosny-amiri)");
    }

    private static byte[] Cmap(IReadOnlyDictionary<int, int> map, int format, bool glyphArray)
    {
        byte[] sub = format == 12 ? Format12(map) : Format4(map, glyphArray);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        W16(w, 0); W16(w, 1);
        // Platform 3 with encoding 1 announces a BMP map, encoding 10 one of full Unicode. The
        // subtable starts at 12, after the 4-byte header and this 8-byte record.
        W16(w, 3); W16(w, format == 12 ? 10 : 1); W32(w, 12);
        w.Write(sub);
        return ms.ToArray();
    }

    private static byte[] Format4(IReadOnlyDictionary<int, int> map, bool glyphArray)
    {
        // Runs of consecutive code points become segments; a final 0xFFFF segment closes the table.
        var cps = map.Keys.Where(c => c < 0xFFFF).OrderBy(c => c).ToList();
        var segs = new List<(int Start, int End)>();
        foreach (var c in cps)
        {
            // A delta segment adds one constant, so its glyphs must rise with the code points;
            // through the glyph array they may come in any order. With A, B, C mapped to 3, 4, 9,
            // deltas need two segments and the array one. The lookup of c - 1 cannot fail, as the
            // test before it found c - 1 ending a segment.
            if (segs.Count > 0 && segs[^1].End == c - 1 && (glyphArray || map[c] == map[c - 1] + 1)) segs[^1] = (segs[^1].Start, c);
            else segs.Add((c, c));
        }
        segs.Add((0xFFFF, 0xFFFF));
        int n = segs.Count;
        var glyphs = new List<ushort>();
        var rangeOffsets = new ushort[n];
        for (int i = 0; i < n - 1; i++)
        {
            if (!glyphArray) continue;
            // Offset from this idRangeOffset entry to the segment's first glyph in the array.
            rangeOffsets[i] = (ushort)(2 * (n - i) + 2 * glyphs.Count);
            // The offset is taken before these glyphs are added. With six segments and three
            // glyphs in the first, entry 0 holds 12 and entry 1 holds 2 * 5 + 2 * 3 = 16.
            for (int c = segs[i].Start; c <= segs[i].End; c++) glyphs.Add((ushort)map[c]);
        }
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        W16(w, 4); W16(w, 16 + 8 * n + 2 * glyphs.Count); W16(w, 0);
        W16(w, n * 2); W16(w, 0); W16(w, 0); W16(w, 0);
        foreach (var s in segs) W16(w, s.End);
        W16(w, 0);
        foreach (var s in segs) W16(w, s.Start);
        // Deltas wrap at 16 bits: 'A' (65) to glyph 3 stores 65474, and 65 + 65474 = 65539 leaves
        // 3. The closing segment's delta of 1 turns 0xFFFF into glyph 0.
        foreach (var s in segs) W16(w, s.Start == 0xFFFF || glyphArray ? (s.Start == 0xFFFF ? 1 : 0) : (map[s.Start] - s.Start) & 0xFFFF);
        foreach (var r in rangeOffsets) W16(w, r);
        foreach (var g in glyphs) W16(w, g);
        return ms.ToArray();
    }

    private static byte[] Format12(IReadOnlyDictionary<int, int> map)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        W16(w, 12); W16(w, 0); W32(w, (uint)(16 + 12 * map.Count)); W32(w, 0); W32(w, (uint)map.Count);
        foreach (var (c, g) in map.OrderBy(p => p.Key)) { W32(w, (uint)c); W32(w, (uint)c); W32(w, (uint)g); }
        return ms.ToArray();
    }

    private static byte[] Head(int upem)
    {
        var b = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(18), (ushort)upem);
        return b;
    }

    private static byte[] Hhea(int metrics, int upem)
    {
        var b = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(b, 0x00010000);
        // Ascender and descender are 8/10 and -2/10 of the em, cut toward zero: 2048 gives 1638
        // and -409.
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(4), (short)(upem * 8 / 10));
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(6), (short)(-upem * 2 / 10));
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(34), (ushort)metrics);
        return b;
    }

    private static byte[] Hmtx(ushort[] advances)
    {
        var b = new byte[advances.Length * 4];
        for (int i = 0; i < advances.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(i * 4), advances[i]);
        return b;
    }

    private static byte[] Name(string family, string style)
    {
        var strings = new[] { (Id: 1, Text: family), (Id: 2, Text: style) };
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        W16(w, 0); W16(w, strings.Length); W16(w, 6 + 12 * strings.Length);
        int offset = 0;
        foreach (var (id, text) in strings)
        {
            // Lengths and offsets count UTF-16 bytes from the start of the string storage: after a
            // family name of nine letters the style begins at 18.
            int len = Encoding.BigEndianUnicode.GetByteCount(text);
            W16(w, 3); W16(w, 1); W16(w, 0x409); W16(w, id); W16(w, len); W16(w, offset);
            offset += len;
        }
        foreach (var (_, text) in strings) w.Write(Encoding.BigEndianUnicode.GetBytes(text));
        return ms.ToArray();
    }

    /// <summary>
    /// Written byte by byte because sfnt numbers are big-endian and BinaryWriter is little-endian.
    /// Bits above the sixteenth are dropped.
    /// </summary>
    private static void W16(BinaryWriter w, int v) { w.Write((byte)(v >> 8)); w.Write((byte)v); }
    private static void W32(BinaryWriter w, uint v) { W16(w, (int)(v >> 16)); W16(w, (int)(v & 0xFFFF)); }
}

/// <summary>A folder that is removed after the test.</summary>
internal sealed class TempFontDir : IDisposable
{
    /// <summary>
    /// The Path initializer runs before this body, so the name is set when the folder is made.
    /// </summary>
    public TempFontDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vazhak-fonts-" + Guid.NewGuid().ToString("N"));

    public string Write(string name, byte[] data)
    {
        var p = System.IO.Path.Combine(Path, name);
        File.WriteAllBytes(p, data);
        return p;
    }

    public string Copy(string installedFile) => Write(System.IO.Path.GetFileName(installedFile), File.ReadAllBytes(installedFile));

    public void Dispose()
    {
        // An IOException, as from a file still in use, is swallowed, so a failed clean-up does not
        // fail the test; other exceptions pass through.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
