/*
 * Holds the content loader and the designer's check to the same verdict. Each case breaks a copy
 * of the generated folder in one way; the loader must then throw, and the check must list a
 * problem, both with the same file and the same words. The last test covers the other direction:
 * content without problems loads. A new rule needs a case here and the same wording on both sides.
 */
using System.Text.RegularExpressions;
using Vazhak.Authoring.Commands;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Tests;

/// <summary>The loader and the designer's check judge content by the same rules: what one refuses, so does the other, naming the file.</summary>
public class ContentRulesTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture fixture;

    public ContentRulesTests(ContentFixture fixture) { this.fixture = fixture; }

    private const string Category1 = "levels/category-01.json";

    /// <summary>Replaces the first match of <paramref name="pattern"/> in a file of the folder.</summary>
    private static void Edit(string folder, string file, string pattern, string replacement)
    {
        var path = Path.Combine(folder, file);
        var text = File.ReadAllText(path);
        // The count of 1 limits the edit to the first match, so one level is broken and the rest
        // of the file stays sound.
        var edited = new Regex(pattern).Replace(text, replacement, 1);
        // A pattern that no longer matches fails here, instead of leaving sound content that the
        // case would take for broken.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
    }

    /// <summary>
    /// Each case holds the action that breaks a folder, the file both sides must name and a phrase
    /// both must use. In the NUL case the categories file is named, since the bad path stands
    /// there; the text written is the JSON escape, which becomes a NUL only when parsed. The
    /// largest int is used as a reward because adding it to a balance above zero would overflow.
    /// </summary>
    public static readonly Dictionary<string, (Action<string> Break, string File, string Expected)> Cases = new()
    {
        ["categories null"] = (f => File.WriteAllText(Path.Combine(f, ContentFiles.Categories), """{"categories": null}"""), ContentFiles.Categories, "categories"),
        ["levels null"] = (f => File.WriteAllText(Path.Combine(f, Category1), """{"levels": null}"""), Category1, "levels"),
        ["colors null"] = (f => Edit(f, Category1, "\"colors\":\\[[^\\]]*\\]", "\"colors\":null"), Category1, "colors"),
        ["wordsPot null"] = (f => Edit(f, Category1, "\"wordsPot\":\\[[^\\]]*\\]", "\"wordsPot\":null"), Category1, "wordsPot"),
        ["a null in the words pot"] = (f => Edit(f, Category1, "\"wordsPot\":\\[", "\"wordsPot\":[null,"), Category1, "\"wordsPot\" holds null"),
        ["a NUL in a level file's path"] = (f => Edit(f, ContentFiles.Categories, "levels/category-01", "levels/cat\\u0000egory-01"), ContentFiles.Categories, "no file name can hold"),
        ["an empty category"] = (f => File.WriteAllText(Path.Combine(f, Category1), """{"levels": []}"""), Category1, "has no level"),
        ["a mini game without time"] = (f => Edit(f, ContentFiles.Mini, "\"miniGameTime\":\\d+", "\"miniGameTime\":0"), ContentFiles.Mini, "time limit"),
        ["a mini game with negative time"] = (f => Edit(f, ContentFiles.Mini, "\"miniGameTime\":\\d+", "\"miniGameTime\":-5"), ContentFiles.Mini, "time limit"),
        ["a mini game of no words"] = (f => Edit(f, ContentFiles.Mini, "\"miniGameWordCount\":\\d+", "\"miniGameWordCount\":0"), ContentFiles.Mini, "word count"),
        ["a mini game of 99 words"] = (f => Edit(f, ContentFiles.Mini, "\"miniGameWordCount\":\\d+", "\"miniGameWordCount\":99"), ContentFiles.Mini, "asks for 99 words"),
        ["a reward that overflows a balance"] = (f => Edit(f, Category1, "\"reward\":\\d+", "\"reward\":2147483647"), Category1, "the reward 2147483647 is outside"),
        ["a negative reward"] = (f => Edit(f, Category1, "\"reward\":\\d+", "\"reward\":-1"), Category1, "the reward -1 is outside"),
    };

    /// <summary>
    /// The theory gets only the names, so each case shows under a readable name and the delegates
    /// stay in the dictionary.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_loader_and_the_check_refuse_the_same_content_naming_the_file(string name)
    {
        // The break changes files, so it works on a copy; the shared folder must stay sound for
        // the other tests.
        var folder = fixture.Copy();
        try
        {
            var (breakIt, file, expected) = Cases[name];
            breakIt(folder);

            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(folder, new MemorySettingsStore()));
            // NUL characters are taken out before the comparison, as the NUL case can carry one
            // into the message.
            Assert.StartsWith(file, e.Message.Replace("\0", "", StringComparison.Ordinal));
            Assert.Contains(expected, e.Message, StringComparison.Ordinal);

            var problems = ContentChecker.Run(folder, ContentFixture.Checks).Problems;
            // File and phrase must stand in the same problem. Further problems are allowed, since
            // one break can upset several checks.
            Assert.Contains(problems, p => p.Contains(file, StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Content_the_check_passes_loads()
    {
        // This also shows that the folder copied by the cases above starts without problems, so
        // what they find comes from the break. Checks sets MinDailyLevels to 0, so the pool of
        // four daily levels is not too small.
        Assert.Empty(ContentChecker.Run(fixture.Folder, ContentFixture.Checks).Problems);
        var content = ContentLoader.Load(fixture.Folder, new MemorySettingsStore());
        Assert.Equal(11, content.NormalLevels.Count); // a short first category of 5, then 6
    }
}
