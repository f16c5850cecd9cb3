/*
 * Pins the compact level text that JsonData reads and writes: words run together, each closed by F
 * or T for its hidden flag, then two characters per letter for row and column. The first class
 * checks the text alone, through fromString and TryParse for reading and toString and TryWrite for
 * writing. The second carries the same text through a Level, whose lists and board are rebuilt by
 * GenerateLevelFromJson. Both hold to one rule: bad input is refused with a reason, and a level
 * that refuses a text keeps what it had.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Levels;
using Vazhak.Game.Tests.Core;
using Vazhak.Tests;

namespace Vazhak.Game.Tests.Levels;

public class LevelTextTests
{
    // "اب" (not hidden) and "جد" (hidden) at (0,0), (0,1), (1,1), (1,0).
    private const string TwoWords = "ابFجدT00011110";

    [Fact]
    public void Reading_gives_words_flags_hues_and_cells()
    {
        // The word part ends at the last flag, which leaves 00011110 to be cut in pairs: 00 and 01
        // go to the letters of the first word, 11 and 10 to those of the second.
        var data = JsonData.fromString(TwoWords);
        Assert.Equal(["اب", "جد"], data.jMainWords);
        Assert.Equal(["اب", "جد"], data.jwords.Select(w => w.word));
        Assert.Equal([false, true], data.jwords.Select(w => w.hidden));
        // The text holds no colours, so they come from the word's place in the list: with two
        // words the first gets hue 1/2 and the second 2/2.
        Assert.Equal([Color.HSVToRGB(0.5f, 1, 1), Color.HSVToRGB(1f, 1, 1)], data.jcolors);
        Assert.Equal([new BoardPosition(0, 0), new(0, 1), new(1, 1), new(1, 0)], data.jpositions);
    }

    [Fact]
    public void Writing_then_reading_returns_the_level_and_only_alef_madda_changes()
    {
        // Playing words use plain alef, display words alef madda. The text carries the display
        // form, and reading derives the playing form from it, which is how both lists survive the
        // round trip.
        var words = new WordStringArray([new WordString("ابی", true), new WordString("اب")]);
        var main = new List<string> { "آبی", "آب" };
        var cells = new List<BoardPosition> { new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(2, 0) };

        var text = JsonData.toString(words, main, cells);
        Assert.Equal("آبیTآبF0001111020", text);
        var back = JsonData.fromString(text);
        Assert.Equal(main, back.jMainWords);
        Assert.Equal(["ابی", "اب"], back.jwords.Select(w => w.word));
        Assert.Equal([true, false], back.jwords.Select(w => w.hidden));
        Assert.Equal(cells, back.jpositions);
    }

    [Fact]
    public void A_compound_keeps_its_non_joiner_for_display_and_is_spelled_by_its_letters()
    {
        // پیشه‌ور: five letters and a zero-width non-joiner; the cells are the letters' only.
        var data = JsonData.fromString("پیشه\u200cورF000102101112");
        // Twelve coordinate characters make six cells. The display form is seven characters long
        // with its non-joiner, so cells have to be counted against the playing form.
        Assert.Equal(["پیشه\u200cور"], data.jMainWords);
        Assert.Equal("پیشهور", data.jwords[0].word);
        Assert.Equal(6, data.jpositions.Count);
    }

    [Fact]
    public void Coordinates_from_10_are_letters()
    {
        // 13 words of 13 letters fill a 13 by 13 grid, row by row.
        var words = new WordStringArray(Enumerable.Range(0, 13).Select(_ => new WordString(new string('م', 13))));
        var main = words.Select(w => w.word).ToList();
        // Dividing by 13 gives the row and the remainder the column: index 127 is (9, 10), written
        // 9a, and the last three cells, (12, 10) to (12, 12), end the text as ca, cb, cc.
        var cells = Enumerable.Range(0, 169).Select(i => new BoardPosition(i / 13, i % 13)).ToList();
        var text = JsonData.toString(words, main, cells);
        Assert.EndsWith("cacbcc", text);
        Assert.Contains("9a", text);
        Assert.Equal(cells, JsonData.fromString(text).jpositions);
    }

    /// <summary>
    /// Each row pairs a text with a fragment of its expected reason. Two letters give a 2x2 grid,
    /// so 2 and b (11) fall outside it. Coordinates take ASCII digits and lower-case letters, which
    /// rejects A and the Arabic-Indic zero. In the last row T closes a word that has no letters.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("ابجد0001", "no word")]
    [InlineData("ابF000", "odd length")]
    [InlineData("ابF00011", "odd length")]
    [InlineData("ابF0001,ابF0001", "comma")]
    [InlineData("ابF00#1", "neither a digit nor a-z")]
    [InlineData("ابF0A01", "neither a digit nor a-z")]
    [InlineData("ابF00٠1", "neither a digit nor a-z")]
    [InlineData("ابF0002", "outside the 2x2 grid")]
    [InlineData("ابF00b0", "outside the 2x2 grid")]
    [InlineData("ابF0000", "another letter already holds")]
    [InlineData("ابF00", "1 cells for 2 letters")]
    [InlineData("ابF000110", "3 cells for 2 letters")]
    [InlineData("ABF0001", "not one of the game's 32 letters")]
    [InlineData("اةF0001", "not one of the game's 32 letters")]
    [InlineData("ىاF0001", "not one of the game's 32 letters")]
    [InlineData("ا1F0001", "not one of the game's 32 letters")]
    [InlineData("ا بF000110", "not one of the game's 32 letters")]
    [InlineData("ابFT0001", "word 2 is empty")]
    public void Texts_that_are_not_playable_levels_are_refused_with_a_reason(string text, string reasonPart)
    {
        // TryParse reports a refusal as null data plus a reason, while fromString throws for the
        // same text, so a caller has to pick the form it is ready to handle.
        Assert.False(JsonData.TryParse(text, out var data, out var reason));
        Assert.Null(data);
        Assert.Contains(reasonPart, reason);
        Assert.Throws<FormatException>(() => JsonData.fromString(text));
    }

    /// <summary>
    /// One letter on one cell is the smallest level here. A letter may recur across words, since
    /// each occurrence has a cell of its own.
    /// </summary>
    [Theory]
    [InlineData("اF00")]
    [InlineData("آبF0001")]
    [InlineData("گنجFجنگT000111102021")]
    public void Playable_texts_are_accepted(string text) => Assert.True(JsonData.TryParse(text, out _, out _));

    [Theory]
    [InlineData("كيكFيكF0001021112", "کیک", "یک")]
    [InlineData("پاكTكارF000110111220", "پاک", "کار")]
    public void The_arabic_yeh_and_kaf_of_an_arabic_keyboard_read_as_the_persian_letters(string text, string first, string second)
    {
        Assert.True(JsonData.TryParse(text, out var data, out var reason), reason);
        Assert.Equal([first, second], data!.jMainWords);
        Assert.Equal([first, second], data.jwords.Select(w => w.word));
        // These are the Arabic yeh and kaf. The display form must be normalised along with the
        // playing form, or two words that look alike would compare as different.
        Assert.DoesNotContain(data.jMainWords, w => w.Contains('\u064A') || w.Contains('\u0643'));
    }

    [Fact]
    public void Writing_refuses_what_the_text_cannot_carry()
    {
        var words = new WordStringArray([new WordString("اب")]);
        // A coordinate is a single character, 0-9 then a-z, which ends at 35; column 36 has no
        // character to stand for it.
        Assert.False(JsonData.TryWrite(words, ["اب"], [new(0, 0), new(0, 36)], out _, out var r1));
        Assert.Contains("outside", r1);
        Assert.False(JsonData.TryWrite(words, ["اب"], [new(0, 0), null], out _, out var r2));
        Assert.Contains("no cell", r2);
        Assert.False(JsonData.TryWrite(words, [], [new(0, 0), new(0, 1)], out _, out var r3));
        Assert.Contains("no display form", r3);
        // T ends a word in the text, so a display form containing it would be split when read
        // back.
        Assert.False(JsonData.TryWrite(words, ["Tا"], [new(0, 0), new(0, 1)], out _, out _));
    }
}

/// <summary>
/// Takes the text through Level, where the rule is all or nothing: a text is accepted whole, or the
/// level's lists and board stay in place.
/// </summary>
public class LevelFromTextTests
{
    private readonly MemorySettingsStore store = new();

    /// <summary>
    /// Positions run flat across the words: entries 0 to 2 are the cells of the first word and 3 to
    /// 5 those of the second. Within a word each cell adjoins the one before, which the chain check
    /// needs. LoadLevelData comes last because it works from the lists set above it.
    /// </summary>
    private Level LaidOutLevel(int number)
    {
        var level = new Level(store) { LevelNumber = number };
        level.words.Add(new WordString("گنج"));
        level.words.Add(new WordString("جنگ", true));
        level.main_words = ["گنج", "جنگ"];
        level.positions = [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(2, 0), new(2, 1)];
        level.colors = [Color.White, Color.Black];
        level.LoadLevelData();
        return level;
    }

    [Fact]
    public void Writing_the_level_text_fills_the_field_only_and_the_text_rebuilds_the_level()
    {
        var level = LaidOutLevel(40);
        Assert.True(level.GenerateJsonString());
        Assert.Equal("گنجFجنگT000111102021", level._jsonString);
        Assert.False(store.HasKey("Level40_json"));

        var daily = new Level(store) { LevelNumber = 41, jsonString = level._jsonString };
        Assert.True(daily.GenerateLevelFromJson());
        Assert.Equal(level.main_words, daily.main_words);
        Assert.Equal(level.positions, daily.positions);
        Assert.Equal([false, true], daily.words.Select(w => w.hidden));
        Assert.Equal(2, daily.colors.Count);
        Assert.Equal(6, daily.board.Length);
        // Six cells use three distinct letters. Sorting orders them by character code: 062C, 0646,
        // 06AF.
        Assert.Equal("جنگ", new string(daily.Letters.Order().ToArray()));
    }

    [Fact]
    public void A_stored_text_shorter_than_10_changes_nothing()
    {
        var level = LaidOutLevel(42);
        // TryParse accepts this four-character text, so the refusal comes from the minimum length
        // that GenerateLevelFromJson applies itself.
        level.jsonString = "اF00";
        Assert.False(level.GenerateLevelFromJson());
        Assert.Equal(["گنج", "جنگ"], level.main_words);
    }

    /// <summary>
    /// Variations on the valid text of this layout: an odd number of coordinate characters, a cell
    /// used twice, a cell off the grid, a trailing comma, five cells for six letters, and a letter
    /// outside the Persian set.
    /// </summary>
    [Theory]
    [InlineData("گنجFجنگT00011110202")]
    [InlineData("گنجFجنگT000111102020")]
    [InlineData("گنجFجنگT000111102099")]
    [InlineData("گنجFجنگT000111102021,")]
    [InlineData("گنجFجنگT0001111020")]
    [InlineData("گنجFجنةT000111102021")]
    public void A_refused_text_leaves_the_level_as_it_was_and_says_why(string text)
    {
        LoggedErrors.Expect();
        var level = LaidOutLevel(43);
        // The tuple holds references, so Assert.Same below fails if the level swaps in new lists
        // before it has finished checking the text.
        var before = (level.main_words, level.words, level.positions, level.colors, level.board.Length);
        level.jsonString = text;
        using var log = new LogCapture();

        Assert.False(level.GenerateLevelFromJson());

        Assert.Same(before.main_words, level.main_words);
        Assert.Same(before.words, level.words);
        Assert.Same(before.positions, level.positions);
        Assert.Same(before.colors, level.colors);
        Assert.Equal(6, level.board.Length);
        Assert.Single(log.Matching("Level 43: refused its level text", Debug.Level.Error));
    }

    [Fact]
    public void Writing_the_text_of_an_unwritable_level_keeps_the_field()
    {
        LoggedErrors.Expect();
        var level = LaidOutLevel(44);
        level._jsonString = "old";
        // Row 40 is past 35, the highest value one coordinate character can carry, so the text
        // cannot be written.
        level.positions[5] = new BoardPosition(40, 0);
        using var log = new LogCapture();
        Assert.False(level.GenerateJsonString());
        Assert.Equal("old", level._jsonString);
        Assert.Single(log.Matching("Level 44"));
    }

    [Fact]
    public void Validation_reports_the_broken_rules_of_a_layout()
    {
        var level = LaidOutLevel(45);
        Assert.True(level.TryValidate(out _, requireChains: true));
        level.positions[2] = new BoardPosition(2, 2); // "گنج": ج no longer next to ن
        // (2, 2) is a free cell, so the basic check still passes; whether neighbouring letters
        // touch is judged when requireChains is set.
        Assert.True(level.TryValidate(out _));
        Assert.False(level.TryValidate(out var chain, requireChains: true));
        Assert.Contains("not next to", chain);
        level.positions[2] = new BoardPosition(0, 0);
        Assert.False(level.TryValidate(out var shared));
        Assert.Contains("shares", shared);
        // The doubled cell (0, 0) from the step above is still there, yet the reason gives the
        // count: five cells left for six letters.
        level.positions.RemoveAt(5);
        Assert.False(level.TryValidate(out var count));
        Assert.Contains("5 cells for 6 letters", count);
    }
}
