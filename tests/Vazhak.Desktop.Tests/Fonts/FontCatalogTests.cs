/*
 * Checks which fonts the catalogue finds, which one it picks for labels and titles, and what it
 * logs about the rest. Most tests fill a temporary folder with installed fonts or small generated
 * ones, run the discovery on it and inspect the resulting faces together with the log lines. The
 * label font must follow a fixed preference order and also hold the Persian presentation forms,
 * while a letter font needs just the letters. The second class covers files that must not be read
 * as fonts, and the advice given when no font is found. The fonts copied by name have to be
 * installed on the machine that runs the tests.
 */
using Vazhak.Desktop.Fonts;

namespace Vazhak.Desktop.Tests.Fonts;

public class FontCatalogTests
{
    /// <summary>
    /// Each row drops the winner of the row before, so the four together walk down the preference
    /// order: Nazli, FreeFarsi, Amiri, DejaVu Sans.
    /// </summary>
    [Theory]
    [InlineData(new[] { "nazli.ttf", "FreeFarsi.ttf", "Amiri-Regular.ttf", "DejaVuSans.ttf" }, "Nazli")]
    [InlineData(new[] { "FreeFarsi.ttf", "Amiri-Regular.ttf", "DejaVuSans.ttf" }, "FreeFarsi")]
    [InlineData(new[] { "Amiri-Regular.ttf", "DejaVuSans.ttf" }, "Amiri")]
    [InlineData(new[] { "DejaVuSans.ttf" }, "DejaVu Sans")]
    public void The_label_font_is_the_first_installed_family_of_the_preference_order(string[] files, string expected)
    {
        using var dir = new TempFontDir();
        foreach (var f in files) dir.Copy(FontFixtures.Installed(f));
        var lines = new List<string>();
        var catalog = FontCatalog.Discover(dir.Path, lines.Add);
        Assert.Equal(expected, catalog.LabelFace!.Family);
        Assert.Contains(lines, l => l.Contains($"labels use {expected}"));
        // Every one of them draws Persian letters, so each is a letter font, in the preference order.
        var order = FontCatalog.LabelPreference.Where(p => catalog.Families.Any(f => f.Family == p)).ToList();
        // The expected order comes from the preference list itself, cut down to the families
        // found, so adding a family to that list does not break this test.
        Assert.Equal(order, catalog.LetterFaces.Select(f => f.Family));
        Assert.DoesNotContain(catalog.LabelFace, catalog.Fallbacks);
    }

    [Fact]
    public void A_preferred_font_without_the_presentation_forms_is_refused_for_labels_with_a_log_line()
    {
        // Vazirmatn ranks above Amiri but is generated with the letters only, so the label choice
        // has to pass over it and fall to Amiri.
        using var dir = new TempFontDir();
        dir.Write("vazir.ttf", FontFixtures.LettersOnly("Vazirmatn"));
        dir.Copy(FontFixtures.Installed("Amiri-Regular.ttf"));
        var lines = new List<string>();
        var catalog = FontCatalog.Discover(dir.Path, lines.Add);
        Assert.Equal("Amiri", catalog.LabelFace!.Family);
        // Exactly one line may mention the refused family; a second one, such as a repeated
        // warning, fails the test. The line found is then checked for its reason.
        var refusal = Assert.Single(lines, l => l.Contains("Vazirmatn"));
        Assert.Contains("not used for labels", refusal);
        Assert.Contains("U+FB", refusal);
        // It still draws the 32 letters, so it stays a letter font, first by preference.
        Assert.Equal(new[] { "Vazirmatn", "Amiri" }, catalog.LetterFaces.Select(f => f.Family));
    }

    [Fact]
    public void A_complete_preferred_font_wins_and_other_families_follow_the_preferred_ones_by_name()
    {
        using var dir = new TempFontDir();
        dir.Write("v.ttf", FontFixtures.Complete("Vazirmatn"));
        dir.Write("z.ttf", FontFixtures.Complete("Zar Test"));
        dir.Write("b.ttf", FontFixtures.Complete("Badr Test"));
        // This font maps nothing but the letter A, so it must be missing from the letter faces
        // below even though it is a readable font.
        dir.Write("latin.ttf", FontFixtures.Build("Latin Only", new Dictionary<int, int> { ['A'] = 1 }, new ushort[] { 0, 500 }));
        dir.Copy(FontFixtures.Installed("DejaVuSans.ttf"));
        var catalog = FontCatalog.Discover(dir.Path, _ => { });
        Assert.Equal("Vazirmatn", catalog.LabelFace!.Family);
        // Two rules meet here: families on the preference list come first in its order, then the
        // others by name. Badr Test therefore precedes Zar Test, although it was written to the
        // folder later.
        Assert.Equal(new[] { "Vazirmatn", "DejaVu Sans", "Badr Test", "Zar Test" }, catalog.LetterFaces.Select(f => f.Family));
        // The label font is left out of the fallbacks, so they begin with the second letter face.
        Assert.Equal("DejaVu Sans", catalog.Fallbacks[0].Family);
    }

    /// <summary>
    /// Only the plain Bold style counts. SemiBold, ExtraBold and Bold Italic are near misses, and
    /// without a plain Bold the title face is null instead of the closest weight.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Regular", "Bold", "SemiBold", "Bold Italic", "ExtraBold" }, "Bold")]
    [InlineData(new[] { "Regular", "SemiBold", "Italic" }, null)]
    [InlineData(new[] { "Regular" }, null)]
    public void Titles_take_the_label_familys_upright_bold_face_and_none_when_it_has_none(string[] styles, string? expected)
    {
        using var dir = new TempFontDir();
        // The index keeps the file names apart, since all these faces share one family and would
        // otherwise overwrite each other.
        for (int i = 0; i < styles.Length; i++) dir.Write($"v{i}.ttf", FontFixtures.Complete("Vazirmatn", styles[i]));
        // Another family's bold is never taken for the label font's.
        dir.Write("other-bold.ttf", FontFixtures.Complete("Zar Test", "Bold"));
        var lines = new List<string>();
        var catalog = FontCatalog.Discover(dir.Path, lines.Add);
        Assert.Equal("Vazirmatn", catalog.LabelFace!.Family);
        Assert.Equal("Regular", catalog.LabelFace.Style);
        Assert.Equal(expected, catalog.LabelBoldFace?.Style);
        if (expected != null) Assert.Equal("Vazirmatn", catalog.LabelBoldFace!.Family);
        // The log line must appear exactly when a bold face was found, so this checks both its
        // presence and its absence.
        Assert.Equal(expected != null, lines.Any(l => l.Contains("titles use Vazirmatn Bold")));
    }

    [Fact]
    public void Without_any_Persian_font_there_is_no_label_font_and_the_log_says_what_to_install()
    {
        using var dir = new TempFontDir();
        dir.Write("latin.ttf", FontFixtures.Build("Latin Only", new Dictionary<int, int> { ['A'] = 1 }, new ushort[] { 0, 500 }));
        // A file with a font's extension but other content must be skipped with a log line that
        // names it, without stopping the discovery.
        dir.Write("broken.ttf", "not a font"u8.ToArray());
        var lines = new List<string>();
        var catalog = FontCatalog.Discover(dir.Path, lines.Add);
        Assert.Null(catalog.LabelFace);
        Assert.Empty(catalog.LetterFaces);
        Assert.Contains(lines, l => l.Contains("skipped") && l.Contains("broken.ttf"));
        Assert.Contains(lines, l => l.Contains("--font-dir"));

        // A folder that is not there gives an empty catalogue and a log line, not an exception.
        var none = FontCatalog.Discover(Path.Combine(dir.Path, "missing"), lines.Add);
        Assert.Empty(none.Families);
        Assert.Contains(lines, l => l.Contains("does not exist"));
    }

    [Fact]
    public void The_regular_face_stands_for_its_family()
    {
        using var dir = new TempFontDir();
        // The bold file is copied first, so the regular face has to win by its style and not by
        // being first in the folder. Both files belong to one family, which must be listed once.
        dir.Copy(FontFixtures.Installed("DejaVuSans-Bold.ttf"));
        dir.Copy(FontFixtures.Installed("DejaVuSans.ttf"));
        var catalog = FontCatalog.Discover(dir.Path, _ => { });
        Assert.EndsWith("DejaVuSans.ttf", Assert.Single(catalog.Families).Path);
    }

    [Fact]
    public void The_system_fonts_are_found_through_fontconfig()
    {
        // A null folder means the system's own fonts. The test needs all four families below
        // installed and visible to fontconfig.
        var catalog = FontCatalog.Discover(null, _ => { });
        foreach (var family in new[] { "Nazli", "FreeFarsi", "Amiri", "DejaVu Sans" })
            Assert.Contains(catalog.LetterFaces, f => f.Family == family);
        Assert.NotNull(catalog.LabelFace);
        Assert.Contains(catalog.LabelFace!.Family, FontCatalog.LabelPreference);
    }
}

public class FontFileTests
{
    /// <summary>
    /// Makes a named pipe by running the mkfifo command. The path goes through the argument list,
    /// so spaces in it need no quoting, and a failed command fails the test here instead of leaving
    /// the pipe out unnoticed.
    /// </summary>
    private static void MakeFifo(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("mkfifo") { UseShellExecute = false };
        psi.ArgumentList.Add(path);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public async Task Only_regular_font_files_of_a_sensible_size_are_read_and_the_others_are_named()
    {
        // The pipe depends on the mkfifo command, so the checks run on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFontDir();
        dir.Copy(FontFixtures.Installed("DejaVuSans.ttf"));
        MakeFifo(System.IO.Path.Combine(dir.Path, "pipe.ttf"));
        // Setting the length gives a file one byte over the limit without writing its content. The
        // using closes it before the discovery starts.
        using (var huge = File.Create(System.IO.Path.Combine(dir.Path, "huge.otf"))) huge.SetLength(FontDiscovery.MaxFontBytes + 1);
        File.WriteAllBytes(System.IO.Path.Combine(dir.Path, "empty.ttf"), []);
        Directory.CreateDirectory(System.IO.Path.Combine(dir.Path, "folder.ttf"));

        var lines = new List<string>();
        // Opening a pipe that nobody writes to can block forever, so the discovery runs on a
        // worker thread where the test can stop waiting for it.
        var discovering = Task.Run(() => FontCatalog.Discover(dir.Path, l => { lock (lines) lines.Add(l); }));
        // After 30 seconds the delay wins the race and the test fails with this message instead of
        // hanging the whole run.
        Assert.True(await Task.WhenAny(discovering, Task.Delay(30_000)) == discovering, "reading the fonts never finished");
        // WhenAny also returns a task that has failed; awaiting it again brings its exception out
        // and gives the catalogue.
        var catalog = await discovering;
        Assert.Equal("DejaVu Sans", catalog.LabelFace!.Family);
        Assert.Contains(lines, l => l.Contains("skipped") && l.Contains("pipe.ttf") && l.Contains("not a regular file"));
        Assert.Contains(lines, l => l.Contains("skipped") && l.Contains("huge.otf") && l.Contains("larger than any font"));
        Assert.Contains(lines, l => l.Contains("skipped") && l.Contains("empty.ttf"));
    }

    [Fact]
    public void Every_missing_font_warning_gives_the_same_advice_and_the_help_says_the_folder_replaces_the_systems()
    {
        using var dir = new TempFontDir();
        var lines = new List<string>();
        // An empty file list plays the part of a system without fonts, where the general
        // installation advice is right.
        FontCatalog.FromFiles([], lines.Add);
        Assert.Contains(lines, l => l.Contains(FontCatalog.InstallAdvice));
        // A folder the player named gets advice about that folder instead.
        lines.Clear();
        FontCatalog.Discover(dir.Path, lines.Add);
        Assert.Contains(lines, l => l.Contains($"no font in the folder '{dir.Path}'") && l.Contains("without --font-dir"));
        Assert.DoesNotContain(lines, l => l.Contains(FontCatalog.InstallAdvice));
        var source = File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "categories.json"));
        Assert.NotEmpty(source); // the levels are copied beside the program

        // The help must agree with the behaviour tested above: a named folder replaces the
        // system's fonts and is not searched in addition to them.
        var output = new StringWriter();
        DesktopOptions.Parse(["--help"], output, new StringWriter());
        var help = output.ToString();
        Assert.Contains("only from DIR, instead of the system's", help);
        Assert.DoesNotContain("Also look", help);
    }
}
