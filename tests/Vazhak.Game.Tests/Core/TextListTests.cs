/*
 * Fixes the stored form of a string list: a Base64 header, a bar, then all entries joined without
 * separators. Encoding and decoding are checked against each other and against Save and Load,
 * which use the same form in a settings store. Bad input must be refused with a reason, and a
 * failed save must leave the old value alone.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Tests;

namespace Vazhak.Game.Tests.Core;

public class TextListTests
{
    [Fact]
    public void Encoding_is_base64_of_the_length_bytes_then_a_bar_then_the_entries()
    {
        Assert.True(TextList.TryEncode(["ab", "c"], out var text, out _));
        // The header holds the marker 3 and then one length per entry: 2 for "ab", 1 for "c".
        Assert.Equal(Convert.ToBase64String(new byte[] { 3, 2, 1 }) + "|abc", text);
        Assert.True(TextList.TryEncode([], out var empty, out _));
        Assert.Equal("Aw==|", empty);
    }

    /// <summary>
    /// Entries may contain bars because lengths, not separators, mark where they end, and Base64
    /// itself has no bar. 255 is the longest length one byte can hold.
    /// </summary>
    public static TheoryData<string[]> Lists => new()
    {
        Array.Empty<string>(),
        new[] { "" },
        new[] { "گنج", "جنگ", "گنج" },
        new[] { "a|b", "", "|" },
        new[] { new string('ب', 255) },
        Enumerable.Range(0, 600).Select(i => i % 7 == 0 ? "" : "واژه" + i % 10).ToArray(),
    };

    [Theory, MemberData(nameof(Lists))]
    public void A_list_encoded_and_saved_reads_back_as_the_same_entries(string[] entries)
    {
        Assert.True(TextList.TryEncode(entries, out var text, out _));
        Assert.True(TextList.TryDecode(text, out var back, out _));
        Assert.Equal(entries, back);
        // Saving composes the same form in its own buffer.
        var store = new MemorySettingsStore();
        Assert.True(TextList.Save(store, "List", entries));
        Assert.Equal(text, store.GetString("List"));
        Assert.Equal(entries, TextList.Load(store, "List"));
    }

    /// <summary>
    /// The rows cover a missing bar, a bar too early for a full four-character Base64 group, a
    /// wrong marker, lengths that exceed the text, and a character outside Base64.
    /// </summary>
    [Theory]
    [InlineData("", "no '|'")]
    [InlineData("AwIB", "no '|'")]
    [InlineData("Aw=|", "before the fifth")]
    [InlineData("|abc", "before the fifth")]
    [InlineData("BAIB|abc", "marker 4")]
    [InlineData("AwIB|ab", "past the end")]
    [InlineData("AwL/|ab", "past the end")]
    [InlineData("A!IB|abc", "Base64")]
    public void Corrupt_forms_are_refused_with_a_reason(string stored, string reasonPart)
    {
        Assert.False(TextList.TryDecode(stored, out var entries, out var reason));
        Assert.Empty(entries);
        Assert.Contains(reasonPart, reason);
    }

    [Fact]
    public void A_corrupt_stored_list_loads_as_empty_with_a_logged_reason()
    {
        var store = new MemorySettingsStore();
        store.SetString("Corrupt_list_1", "BAIB|abc");
        using var log = new LogCapture();
        Assert.Empty(TextList.Load(store, "Corrupt_list_1"));
        // An absent key also loads as empty but logs nothing, since a list never saved is not an
        // error.
        Assert.Single(log.Matching("Corrupt_list_1"));
        Assert.Empty(TextList.Load(store, "Absent_list_1"));
        Assert.Empty(log.Matching("Absent_list_1"));
    }

    [Fact]
    public void A_list_that_cannot_be_stored_keeps_the_previous_value()
    {
        LoggedErrors.Expect();
        var store = new MemorySettingsStore();
        Assert.True(TextList.Save(store, "Keep_list", ["one"]));
        var before = store.GetString("Keep_list");
        using var log = new LogCapture();
        // 256 characters do not fit the length byte, and the next call fails on a null entry. One
        // bad entry refuses the whole list, so "ok" is not saved either.
        Assert.False(TextList.Save(store, "Keep_list", ["ok", new string('x', 256)]));
        Assert.False(TextList.Save(store, "Keep_list", ["ok", null]));
        Assert.Equal(before, store.GetString("Keep_list"));
        // One line per refused save, each naming the key.
        Assert.Equal(2, log.Matching("Keep_list").Count);
    }
}
