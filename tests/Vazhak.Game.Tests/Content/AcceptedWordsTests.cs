/*
 * Checks which listed words a level accepts beyond its own, and how the list is read from a
 * folder. LevelOf builds a level whose words determine the panel letters that AcceptedWords spells
 * from.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Tests.Content;

public class AcceptedWordsTests
{
    private static Level LevelOf(params string[] words)
    {
        var level = new Level(new MemorySettingsStore()) { LevelNumber = 30001 };
        foreach (var w in words) level.words.Add(new WordString(w));
        return level;
    }

    [Fact]
    public void A_level_accepts_the_listed_words_its_panel_spells_except_its_own_in_list_order()
    {
        var accepted = new AcceptedWords(["نان", "دانا", "ناب", "ادا", "نادان", "دان", "اندا"]);
        // Panel: ن ا د ا ن (each letter as often as the word that needs it most).
        var level = LevelOf("نادان", "دان");
        // "ناب" drops out because the panel has no "ب"; "نادان" and "دان" drop out as the level's
        // own words.
        Assert.Equal(["نان", "دانا", "ادا", "اندا"], accepted.For(level));
        accepted.FillWordsPot(level);
        Assert.Equal(["نان", "دانا", "ادا", "اندا"], level.wordsPot);
        // A level without words has no panel letters, so nothing can be spelled.
        Assert.Empty(accepted.For(LevelOf()));
    }

    [Fact]
    public void The_list_is_read_with_comments_skipped_and_alef_madda_spelled_as_alef()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-accepted-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A folder without the file gives an empty list, not an exception.
            Assert.Equal(0, AcceptedWords.Read(folder).Count);
            File.WriteAllText(Path.Combine(folder, ContentFiles.AcceptedWords), "# words\nآب\n\n  باد \n");
            var list = AcceptedWords.Read(folder);
            Assert.Equal(2, list.Count);
            // "باد" uses the same letters as the level's "دبا" but is another word, so it stays
            // accepted.
            Assert.Equal(["اب", "باد"], list.For(LevelOf("دبا")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
