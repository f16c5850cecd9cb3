/*
 * Tests reading TrueType files and measuring text with what was read. Fonts with known glyphs and
 * advances are built in memory, written to a temporary folder and read back, so the expected
 * numbers follow from the values passed in; installed fonts cover the real case. The checks go
 * from single files (map, names, metrics, refusal) to a FontStack that tries its fonts in order,
 * and on to the measurer that FontLibrary provides.
 */
using Vazhak.Desktop.Fonts;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Tests.Fonts;

public class TrueTypeFileTests
{
    /// <summary>
    /// B follows A in both code point and glyph, while C jumps to glyph 9 and so breaks a delta
    /// segment. Glyph 9 is the highest, so ten advances cover the map.
    /// </summary>
    private static readonly Dictionary<int, int> Map = new()
    {
        ['A'] = 3, ['B'] = 4, ['C'] = 9, ['\u0628'] = 5, ['\uFE91'] = 6, ['\uFEFB'] = 7, ['\u06CC'] = 8,
    };

    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(12, false)]
    public void The_cmap_maps_code_points_to_their_glyphs_in_every_table_format(int format, bool glyphArray)
    {
        using var dir = new TempFontDir();
        var advances = Enumerable.Range(0, 10).Select(i => (ushort)(100 * i)).ToArray();
        var path = dir.Write("t.ttf", FontFixtures.Build("Test Sans", Map, advances, unitsPerEm: 2048, cmapFormat: format, glyphArray: glyphArray));
        var f = TrueTypeFile.Read(path);
        foreach (var (c, g) in Map) Assert.Equal(g, f.GlyphOf(c));
        // D comes right after a mapped letter, as U+FE92 comes right after U+FE91, so a segment
        // read one code point too far would show here.
        Assert.Equal(0, f.GlyphOf('D'));
        Assert.False(f.Covers('\uFE92'));
        Assert.Equal(("Test Sans", "Regular", 2048), (f.Family, f.Style, f.UnitsPerEm));
        Assert.Equal((1638, -409), (f.Ascender, f.Descender));
        Assert.Equal(900, f.Advance(9));
        Assert.Equal(900, f.Advance(42));   // glyphs past the metrics take the last advance
    }

    [Fact]
    public void An_installed_font_reads_with_its_names_and_letters()
    {
        var f = TrueTypeFile.Read(FontFixtures.Installed("DejaVuSans.ttf"));
        Assert.Equal("DejaVu Sans", f.Family);
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.True(FontCatalog.CoversLetters(f));
        Assert.True(f.Covers('A') && f.Covers('\uFEFB'));
        Assert.True(f.Advance(f.GlyphOf('W')) > f.Advance(f.GlyphOf('i')));
    }

    [Fact]
    public void Files_that_are_not_fonts_are_refused_with_the_reason()
    {
        using var dir = new TempFontDir();
        var text = dir.Write("notes.ttf", "hello, these are not glyphs"u8.ToArray());
        Assert.Contains("not a TrueType", Assert.Throws<InvalidDataException>(() => TrueTypeFile.Read(text)).Message);
        // The built font has 360 bytes and is cut at 180. Its 92-byte directory survives and the
        // cmap table ends at 176, but the head table would run to 230.
        var whole = FontFixtures.Build("Cut", Map, new ushort[10]);
        var cut = dir.Write("cut.ttf", whole[..(whole.Length / 2)]);
        Assert.Contains("outside the file", Assert.Throws<InvalidDataException>(() => TrueTypeFile.Read(cut)).Message);
    }

    [Fact]
    public void Measuring_uses_the_fonts_advances_and_a_character_no_font_has_takes_no_room_and_is_logged_once()
    {
        using var dir = new TempFontDir();
        var advances = Enumerable.Range(0, 10).Select(i => (ushort)(100 * i)).ToArray();
        var a = TrueTypeFile.Read(dir.Write("a.ttf", FontFixtures.Build("A", new Dictionary<int, int> { ['A'] = 3 }, advances)));
        // Both fonts have 'A'; taking it from this one would add 9 to the width instead of 3.
        var b = TrueTypeFile.Read(dir.Write("b.ttf", FontFixtures.Build("B", new Dictionary<int, int> { ['A'] = 9, ['B'] = 4 }, advances)));
        var missing = new List<int>();
        var stack = new FontStack(new[] { a, b }, missing.Add);
        // 'A' from the first font (300 units), 'B' from the second (400), at 10 per 1000 units.
        Assert.Equal(3f + 4f, stack.MeasureWidth("AB", 10), 3);
        Assert.Equal(7f, stack.MeasureWidth("A\u200CB\u202B", 10), 3);   // joiners and marks take no room
        Assert.Equal(3f, stack.MeasureWidth("AZ", 10), 3);
        // Z was already reported by the call before, so the stack remembers missing characters
        // between calls; U+4E00 comes twice here and is reported once. The joiner and the mark
        // measured earlier are not reported.
        Assert.Equal(3f, stack.MeasureWidth("ZAZ\u4E00\u4E00", 10), 3);
        Assert.Equal(new[] { 'Z', 0x4E00 }, missing);
    }

    [Fact]
    public void The_text_measurer_follows_the_label_font_and_falls_back_for_what_it_lacks()
    {
        using var dir = new TempFontDir();
        dir.Copy(FontFixtures.Installed("nazli.ttf"));
        dir.Copy(FontFixtures.Installed("DejaVuSans.ttf"));
        var lines = new List<string>();
        using var fonts = FontLibrary.Discover(dir.Path, lines.Add);
        Assert.Equal("Nazli", fonts.LabelFamily);
        var nazli = fonts.Catalog.LabelFace!;
        // An advance is in font units, so the width is the advance times the size, divided by the
        // units per em of that same face.
        float expected = nazli.Advance(nazli.GlyphOf('\uFEE3')) * 50f / nazli.UnitsPerEm;
        Assert.Equal(expected, fonts.Measurer.MeasureWidth(FontRef.Default, "\uFEE3", 50), 3);
        Assert.True(fonts.Measurer.MeasureWidth(FontRef.Default, "Latin", 50) > 0);
        Assert.True(fonts.Measurer.LineHeight(FontRef.Default, 50) >= 50 * 1.3f);
        // A family asked by name draws with that family first.
        var dejavu = fonts.Catalog.Families.Single(f => f.Family == "DejaVu Sans");
        Assert.Equal(dejavu.Advance(dejavu.GlyphOf('\uFEE3')) * 50f / dejavu.UnitsPerEm,
            fonts.Measurer.MeasureWidth(new FontRef("DejaVu Sans"), "\uFEE3", 50), 3);
    }
}
