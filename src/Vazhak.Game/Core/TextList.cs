/*
 * Packs a list of texts into one string and unpacks it again, with errors returned as a reason
 * instead of thrown. TryEncode and TryDecode work on plain strings; Save and Load do the same
 * against a settings store and log the reason. Save builds the text itself rather than through
 * TryEncode, so a change of format must be made in both and in TryDecode.
 */
using System.Text;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>
/// The stored form of a list of texts: Base64 of a byte list (the marker 3, then one length byte per entry,
/// in UTF-16 code units), then "|", then the entries joined with no separator.
/// </summary>
public static class TextList
{
    public const byte ListMarker = 3;
    public const int MaxEntryLength = 255;

    /// <summary>
    /// Entries "ab" and "c" give the bytes 3, 2, 1 and so the text "AwIB|abc". A null or overlong
    /// entry fails the whole list and leaves text empty.
    /// </summary>
    public static bool TryEncode(IReadOnlyList<string?> entries, out string text, out string? reason)
    {
        text = "";
        var header = new byte[entries.Count + 1];
        header[0] = ListMarker;
        var body = new StringBuilder();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e is null) { reason = $"entry {i} is missing"; return false; }
            if (e.Length > MaxEntryLength)
            {
                reason = $"entry {i} has {e.Length} characters, more than {MaxEntryLength}";
                return false;
            }
            header[i + 1] = (byte)e.Length;
            body.Append(e);
        }
        text = Convert.ToBase64String(header) + "|" + body;
        reason = null;
        return true;
    }

    public static bool TryDecode(string? text, out List<string> entries, out string? reason)
    {
        entries = new List<string>();
        if (text is null) { reason = "no text"; return false; }
        // The first bar is the separator, since Base64 has no such character; entries may
        // therefore contain bars themselves.
        int bar = text.IndexOf('|');
        if (bar < 0) { reason = "no '|' separator"; return false; }
        // Even an empty list has its marker byte, which Base64 pads to four characters.
        if (bar < 4) { reason = $"'|' at position {bar + 1}, before the fifth character"; return false; }
        byte[] header;
        try { header = Convert.FromBase64String(text[..bar]); }
        catch (FormatException) { reason = "the length list is not valid Base64"; return false; }
        if (header.Length == 0 || header[0] != ListMarker)
        {
            reason = header.Length == 0 ? "empty length list" : $"list marker {header[0]} instead of {ListMarker}";
            return false;
        }
        int at = bar + 1;
        for (int i = 1; i < header.Length; i++)
        {
            int len = header[i];
            if (at + len > text.Length)
            {
                // Entries already read are dropped, so a failed decode never hands out a partial
                // list.
                entries.Clear();
                reason = $"entry {i - 1} runs past the end of the text";
                return false;
            }
            entries.Add(text.Substring(at, len));
            at += len;
        }
        reason = null;
        return true;
    }

    /// <summary>Writes the list under the key; when it cannot be encoded the stored value stays and false is returned.</summary>
    public static bool Save(ISettingsStore store, string key, IReadOnlyList<string?> entries)
    {
        // Composed in a reused buffer and written as characters: saving a found word allocates nothing.
        int count = entries.Count, body = 0;
        // Checks every entry before anything is written, and sums the lengths to size the buffer.
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            string? reason = e is null ? $"entry {i} is missing"
                : e.Length > MaxEntryLength ? $"entry {i} has {e.Length} characters, more than {MaxEntryLength}" : null;
            if (reason != null)
            {
                Debug.LogError($"Cannot save the list '{key}': {reason}; the stored value is kept.");
                return false;
            }
            body += e!.Length;
        }
        // Base64 turns each started group of three bytes into four characters: two entries make 3
        // bytes and 4 characters, three make 4 bytes and 8.
        int headerChars = (count + 1 + 2) / 3 * 4;
        var chars = Buffer(headerChars + 1 + body);
        // Up to 512 header bytes (511 entries) live on the stack; a longer list gets an array.
        byte[]? rented = count + 1 > 512 ? new byte[count + 1] : null;
        Span<byte> header = rented ?? stackalloc byte[count + 1];
        header[0] = ListMarker;
        for (int i = 0; i < count; i++) header[i + 1] = (byte)entries[i]!.Length;
        Convert.TryToBase64Chars(header, chars, out int at);
        chars[at++] = '|';
        for (int i = 0; i < count; i++)
        {
            var e = entries[i]!;
            e.CopyTo(chars.AsSpan(at));
            at += e.Length;
        }
        // Only the filled part is passed, as the buffer may be longer and hold characters from an
        // earlier save.
        store.SetString(key, chars.AsSpan(0, at));
        return true;
    }

    /// <summary>
    /// One per thread, so saves on different threads do not overwrite each other's text.
    /// </summary>
    [ThreadStatic] private static char[]? buffer;

    private static char[] Buffer(int length)
    {
        var b = buffer;
        // Grows to at least double: a need of 300 with 256 at hand gives 512.
        if (b == null || b.Length < length) buffer = b = new char[Math.Max(length, Math.Max(256, 2 * (b?.Length ?? 0)))];
        return b;
    }

    /// <summary>Reads the list under the key: empty when absent, and empty (with a logged reason) when corrupt.</summary>
    public static List<string> Load(ISettingsStore store, string key)
    {
        if (!store.HasKey(key)) return new List<string>();
        var text = store.GetString(key);
        if (TryDecode(text, out var entries, out var reason)) return entries;
        Debug.LogWarning($"The stored list '{key}' is corrupt ({reason}); reading it as empty.");
        return new List<string>();
    }
}
