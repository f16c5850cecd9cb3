/*
 * Looks up symbol values by walking the ELF64 layout: the file header locates the section table,
 * its first symbol table section links to a string table, and each symbol entry points to its name
 * there. GlfwMouseButtons subtracts one of these values from that symbol's run-time address to get
 * the load base, then adds another to reach a function that is not exported. An unsuitable file
 * gives an empty result, while failed reads throw to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Reads the values of named symbols from an ELF64 file's full symbol table (.symtab), which holds the
/// library-internal functions that the dynamic table does not export.
/// </summary>
public static class ElfSymbols
{
    private const int SymtabType = 2;

    /// <summary>The value (offset from the load base) of each name found; names not in the table are absent.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        if (file.Read(header) != 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L'
            || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            return found; // not a little-endian ELF64 file
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        // The loop reads fields at fixed offsets in each entry, so entries shorter than an ELF64
        // section header (64 bytes) are refused; longer ones work because entrySize is the stride.
        if (entrySize < 64 || count == 0) return found;

        var sections = ReadAt(file, (long)sectionTable, entrySize * count);
        for (int i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymtabType) continue;
            long symOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            long symSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            // The link field is the index of the section holding this table's names. The 64 MiB
            // cap bounds the allocation and keeps the later casts to int lossless.
            if (link >= count || symSize <= 0 || symSize > 64 << 20) return found;
            var str = sections.AsSpan(link * entrySize, entrySize);
            long strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
            long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
            if (strSize <= 0 || strSize > 64 << 20) return found;
            var symbols = ReadAt(file, symOffset, (int)symSize);
            var strings = ReadAt(file, strOffset, (int)strSize);
            // Names must be distinct, as ToDictionary throws ArgumentException on a duplicate key.
            var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n));
            // An ELF64 symbol takes 24 bytes, and a partial one at the end is ignored: 50 bytes
            // give entries at 0 and 24 only.
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var sym = symbols.AsSpan(at, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols carry value 0, and name offset 0 means no name.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings.AsSpan(nameAt);
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                // The whole name must match byte for byte; if several symbols share it, the last
                // one's value is kept.
                foreach (var (text, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[text] = value;
            }
            return found;
        }
        return found;
    }

    /// <summary>
    /// Throws EndOfStreamException if the file ends before length bytes are read, which TryInstall
    /// catches to fall back to per-frame state.
    /// </summary>
    private static byte[] ReadAt(FileStream file, long offset, int length)
    {
        var buffer = new byte[length];
        file.Position = offset;
        file.ReadExactly(buffer);
        return buffer;
    }
}
