/*
 * Checks that SetDate and GetDate carry a DateTime through the store's text values without loss,
 * and fall back to a default when the text is missing or unusable.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Engine.Tests.Storage;

public class StoredDatesTests
{
    private static readonly DateTime Default = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_date_is_stored_as_its_round_trip_text_and_read_back_exactly(DateTimeKind kind)
    {
        var store = new MemorySettingsStore();
        // 123 ms plus 4,567 ticks gives .1234567 seconds, filling all seven decimals of the "o"
        // format, so any rounding would show.
        var when = new DateTime(2026, 12, 24, 19, 30, 15, 123, kind).AddTicks(4567);
        store.SetDate("When", when);
        Assert.Equal(when.ToString("o"), store.GetString("When"));
        var back = store.GetDate("When", Default);
        // Kind is compared separately because DateTime equality looks at ticks alone.
        Assert.Equal((when.Ticks, when.Kind), (back.Ticks, back.Kind));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", true)]
    [InlineData("yesterday", true)]
    [InlineData("2026-13-45T00:00:00", true)]
    public void A_missing_or_damaged_date_reads_as_the_default(string? text, bool warned)
    {
        var store = new MemorySettingsStore();
        // Null leaves the key unset, the one case that must not warn.
        if (text != null) store.SetString("When", text);
        var lines = new List<string>();
        using var sink = Debug.AddSink((level, line) => { if (level == Debug.Level.Warning && line.Contains("When")) lines.Add(line); });
        Assert.Equal(Default, store.GetDate("When", Default));
        Assert.Equal(warned ? 1 : 0, lines.Count);
    }
}
