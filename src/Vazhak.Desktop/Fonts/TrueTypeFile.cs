/*
 * Parses a font file once into a small in-memory description that answers glyph and width lookups
 * without touching the file again. Read finds the first face, loads its table directory, and pulls
 * out each needed table as a byte array through TableReader, which checks bounds. ReadCmap picks
 * the best Unicode mapping and reduces it to the code points FontCodepoints knows; ReadNames fills
 * in family and style. Numbers in these tables are big-endian, so they are read with
 * BinaryPrimitives rather than cast. GlyphOf, Covers and Advance then work only on the stored
 * arrays.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// What the label code needs from a TrueType/OpenType file, read straight from its tables: the family and
/// style names, the vertical metrics (hhea, as raylib's rasterizer uses them), the glyph of every code point
/// of <see cref="FontCodepoints"/> (cmap formats 4, 6 and 12) and the advance widths (hmtx). Collections
/// (.ttc) are read at their first face, the one raylib loads.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// Parallel to FontCodepoints: slot i holds the glyph of the code point whose IndexOf is i, and
    /// 0 means not mapped.
    /// </summary>
    private readonly ushort[] glyphByIndex;
    /// <summary>
    /// Advance widths by glyph id. It may be shorter than the glyph count, since the format lets
    /// the last width stand for the remaining glyphs.
    /// </summary>
    private ushort[] advances = Array.Empty<ushort>();

    private TrueTypeFile(string path, ushort[] glyphs)
    {
        Path = path;
        glyphByIndex = glyphs;
    }

    public string Path { get; }
    public string Family { get; private set; } = "";
    public string Style { get; private set; } = "";
    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    /// <summary>The glyph id for a code point of the label set; 0 when the font does not map it.</summary>
    public int GlyphOf(int codepoint)
    {
        int i = FontCodepoints.IndexOf(codepoint);
        return i < 0 ? 0 : glyphByIndex[i];
    }

    /// <summary>
    /// False both for a code point the font lacks and for one outside the label set, even if the
    /// font has it.
    /// </summary>
    public bool Covers(int codepoint) => GlyphOf(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        if (advances.Length == 0) return 0;
        // Glyphs past the end share the last width: with 3 entries, glyph 10 gets advances[2].
        return glyph < advances.Length ? advances[glyph] : advances[^1];
    }

    /// <summary>Reads the file; a file that is not a usable TrueType/OpenType font gives an exception with the reason.</summary>
    public static TrueTypeFile Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        var reader = new TableReader(fs, path);
        uint faceOffset = 0;
        uint tag = reader.U32(0);
        if (tag == 0x74746366) // 'ttcf'
        {
            if (reader.U32(8) == 0) throw new InvalidDataException($"{path}: empty font collection");
            // A collection header holds its list of face offsets from byte 12, so this is the
            // first face; its own tag is then checked like that of a single font.
            faceOffset = reader.U32(12);
            tag = reader.U32(faceOffset);
        }
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) // 1.0, 'OTTO', 'true'
            throw new InvalidDataException($"{path}: not a TrueType or OpenType font");

        int numTables = reader.U16(faceOffset + 4);
        var tables = new Dictionary<string, (uint Offset, uint Length)>(StringComparer.Ordinal);
        // The directory follows a 12-byte header, with 16 bytes per table: tag, checksum, offset,
        // length. Hence the slices at 8 and 12 below.
        var dir = reader.Bytes(faceOffset + 12, numTables * 16);
        for (int i = 0; i < numTables; i++)
        {
            var rec = dir.AsSpan(i * 16, 16);
            string name = Encoding.ASCII.GetString(rec[..4]);
            tables[name] = (BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        // Table offsets count from the start of the file, even inside a collection, so faceOffset
        // is not added. The checked cast makes a length beyond int throw instead of turning
        // negative.
        byte[] Table(string name) =>
            tables.TryGetValue(name, out var t) ? reader.Bytes(t.Offset, checked((int)t.Length))
                : throw new InvalidDataException($"{path}: no '{name}' table");

        var glyphs = ReadCmap(Table("cmap"), path);
        var font = new TrueTypeFile(path, glyphs);

        var head = Table("head");
        font.UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(18));
        if (font.UnitsPerEm < 16) throw new InvalidDataException($"{path}: bad units per em");

        var hhea = Table("hhea");
        font.Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4));
        font.Descender = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6));
        font.LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8));
        // The descender is normally negative, so the subtraction gives the full height: 1000 and
        // -300 make 1300. Zero or less could not be used to scale text.
        if (font.Ascender - font.Descender <= 0) throw new InvalidDataException($"{path}: bad vertical metrics");
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea.AsSpan(34));

        var hmtx = Table("hmtx");
        // Each full record is 4 bytes, an advance and a side bearing; the count is capped by what
        // the table really holds.
        int n = Math.Min(numberOfHMetrics, hmtx.Length / 4);
        // At least one entry, so a font with no records gets a single zero width.
        var adv = new ushort[Math.Max(n, 1)];
        for (int i = 0; i < n; i++) adv[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(i * 4));
        font.advances = adv;

        if (tables.ContainsKey("name")) ReadNames(Table("name"), font);
        // Keeps Family from being empty when the name table is missing or holds no usable family.
        if (font.Family.Length == 0) font.Family = System.IO.Path.GetFileNameWithoutExtension(path);
        return font;
    }

    /// <summary>
    /// Returns one glyph id per label code point, from the best-ranked subtable only; mappings are
    /// not merged across subtables.
    /// </summary>
    private static ushort[] ReadCmap(byte[] cmap, string path)
    {
        var s = cmap.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[2..]);
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            if (rec + 8 > s.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(s[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 2)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            if (offset + 2 > s.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(s[offset..]);
            // Full Unicode tables first, then BMP ones; symbol and legacy tables are not Unicode.
            int rank = (platform, encoding) switch
            {
                (3, 10) => 0,
                (0, 4) or (0, 6) => 1,
                (3, 1) => 2,
                (0, _) => 3,
                _ => int.MaxValue,
            };
            // A subtable in a format not read below must not win over a readable one of lower
            // preference.
            if (format is not (4 or 6 or 12)) rank = int.MaxValue;
            // The strict comparison keeps the first subtable when two rank equally.
            if (rank < bestRank) { bestRank = rank; best = offset; }
        }
        if (best < 0) throw new InvalidDataException($"{path}: no Unicode cmap");

        var glyphs = new ushort[FontCodepoints.Count];
        // Offsets from here on are relative to the chosen subtable, not to the whole cmap.
        var t = s[best..];
        int fmt = BinaryPrimitives.ReadUInt16BigEndian(t);
        if (fmt == 4)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
            // Four parallel arrays follow the header, with 2 padding bytes after the first. For 3
            // segments segX2 is 6, giving 14, 22, 28 and 34.
            int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int seg = 0; seg < segX2 / 2; seg++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + seg * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + seg * 2)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + seg * 2)..]);
                int rangeOffsetPos = ranges + seg * 2;
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[rangeOffsetPos..]);
                // 0xFFFF is left out because the format closes its segment list with that code as
                // an end marker.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int idx = FontCodepoints.IndexOf(c);
                    if (idx < 0) continue;
                    int g;
                    // The sum wraps at 16 bits as the format requires: code 1575 with delta -1500
                    // gives glyph 75.
                    if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from its own position in the array: position 34,
                        // offset 6 and the third code of the segment give 34 + 6 + 4 = 44.
                        int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                        if (at + 2 > t.Length) continue;
                        g = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                        // Zero means missing and must stay zero; adding the delta would turn it
                        // into some other glyph.
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    glyphs[idx] = (ushort)g;
                }
            }
        }
        else if (fmt == 6)
        {
            // Format 6 is one dense run: first code, count, then the glyph ids from byte 10.
            int first = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
            int n = BinaryPrimitives.ReadUInt16BigEndian(t[8..]);
            for (int i = 0; i < n; i++)
            {
                int idx = FontCodepoints.IndexOf(first + i);
                if (idx >= 0) glyphs[idx] = BinaryPrimitives.ReadUInt16BigEndian(t[(10 + i * 2)..]);
            }
        }
        else
        {
            // Only format 12 can reach this branch, as the selection above admits no others. Its
            // 12-byte groups start at byte 16.
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            for (uint gi = 0; gi < groups; gi++)
            {
                int at = 16 + (int)gi * 12;
                if (at + 12 > t.Length) break;
                uint start = BinaryPrimitives.ReadUInt32BigEndian(t[at..]);
                uint end = BinaryPrimitives.ReadUInt32BigEndian(t[(at + 4)..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(t[(at + 8)..]);
                if (start > 0xFFFF) continue;
                // Stopping at 0xFFFF bounds the loop however large the group's end is.
                for (uint c = start; c <= end && c <= 0xFFFF; c++)
                {
                    int idx = FontCodepoints.IndexOf((int)c);
                    // Glyph ids rise with the code: a group starting at 0x0620 with glyph 100
                    // gives 107 for 0x0627.
                    if (idx >= 0) glyphs[idx] = (ushort)(glyph + (c - start));
                }
            }
        }
        return glyphs;
    }

    private static void ReadNames(byte[] name, TrueTypeFile font)
    {
        var s = name.AsSpan();
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[2..]);
        int storage = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
        // Indexed directly by name id, the highest used being 17, so 18 slots are needed.
        string?[] best = new string?[18];
        int[] bestRank = new int[18];
        Array.Fill(bestRank, int.MaxValue);
        for (int i = 0; i < count; i++)
        {
            int rec = 6 + i * 12;
            if (rec + 12 > s.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(s[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 2)..]);
            int language = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 4)..]);
            int id = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 6)..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 8)..]);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 10)..]);
            if (id is not (1 or 2 or 16 or 17)) continue;
            // String offsets are relative to the storage area, whose start the table header gives.
            int at = storage + offset;
            if (at + length > s.Length) continue;
            int rank;
            string text;
            if (platform == 3 || platform == 0)
            {
                // Lower wins: Windows US English, then the Unicode platform, then other Windows
                // languages, and last Mac Roman.
                rank = platform == 3 && language == 0x409 ? 0 : platform == 3 ? 2 : 1;
                text = Encoding.BigEndianUnicode.GetString(s.Slice(at, length));
            }
            else if (platform == 1 && encoding == 0)
            {
                rank = 3;
                text = Encoding.Latin1.GetString(s.Slice(at, length));
            }
            else continue;
            if (rank < bestRank[id]) { bestRank[id] = rank; best[id] = text.Trim(); }
        }
        // Ids 16 and 17 are preferred because 1 and 2 may fold the weight into the family: id 1
        // "Foo Light" against id 16 "Foo".
        font.Family = best[16] ?? best[1] ?? "";
        font.Style = best[17] ?? best[2] ?? "";
    }

    /// <summary>
    /// Sets the position before every read, so calls may come in any order; each returns a fresh
    /// array.
    /// </summary>
    private sealed class TableReader(FileStream fs, string path)
    {
        public byte[] Bytes(long offset, int length)
        {
            // The offset is a long, so the sum cannot overflow before it is compared with the
            // file's length.
            if (length < 0 || offset < 0 || offset + length > fs.Length)
                throw new InvalidDataException($"{path}: table outside the file");
            var buf = new byte[length];
            fs.Position = offset;
            fs.ReadExactly(buf);
            return buf;
        }

        public uint U32(long offset) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(offset, 4));
        public int U16(long offset) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(offset, 2));
    }
}
