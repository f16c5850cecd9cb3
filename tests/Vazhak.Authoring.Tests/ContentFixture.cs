using Vazhak.Authoring.Commands;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Tests;

/// <summary>A small generated content folder (12 levels and a little of every set), made once per test class.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The first category gets 5 levels and the second 6, so normal levels run from 1 to 11. The
    /// fixed seed makes the content repeatable.
    /// </summary>
    public static readonly GeneratorSettings Small = new()
    {
        Seed = 7, Categories = 2, LevelsPerCategory = 6, WinterLevels = 2, WinterMinLevel = 5, MiniLevels = 2,
        MiniOfferedAt = 4, DailyLevels = 4,
    };

    /// <summary>
    /// A minimum of 0 lets the pool of 4 daily levels pass.
    /// </summary>
    public static readonly CheckSettings Checks = new() { MinDailyLevels = 0 };

    public ContentFixture()
    {
        Folder = Generate(Small);
    }

    public string Folder { get; }

    /// <summary>A fresh folder holding the real content's authoring inputs (word list, names, theme words).</summary>
    public static string NewInputFolder()
    {
        var real = ContentLocator.Find();
        var folder = Path.Combine(Path.GetTempPath(), "vazhak-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, ContentFiles.WordsFolder));
        foreach (var f in Directory.GetFiles(Path.Combine(real, ContentFiles.WordsFolder)))
            File.Copy(f, Path.Combine(folder, ContentFiles.WordsFolder, Path.GetFileName(f)));
        foreach (var name in new[] { ContentFiles.CategoryNames, ContentFiles.WinterTheme, ContentFiles.BonusExcluded, ContentFiles.SensitiveWords, ContentFiles.Supplement })
            File.Copy(Path.Combine(real, name), Path.Combine(folder, name));
        // The meanings as the checker takes them: the fixture tests the tools, not the hand-written meanings.
        File.WriteAllLines(Path.Combine(folder, ContentFiles.Meanings), File.ReadLines(Path.Combine(real, ContentFiles.Meanings))
            .Where(l => l.Split('\t') is not [var word, var meaning] || !ContentChecker.RepeatsItsWord(word, meaning)));
        // Hand lists that a branch may not hold yet.
        foreach (var name in new[] { ContentFiles.ReviewedWords, ContentFiles.ReviewedDropped, ContentFiles.SpellingVariants })
            if (File.Exists(Path.Combine(real, name))) File.Copy(Path.Combine(real, name), Path.Combine(folder, name));
        return folder;
    }

    public static string Generate(GeneratorSettings settings)
    {
        var folder = NewInputFolder();
        var lists = WordLists.Load(folder, WordLists.DefaultDictionary);
        ContentWriter.Write(folder, new ContentGenerator(lists, settings).Generate());
        return folder;
    }

    /// <summary>A copy of the generated folder that a test may break.</summary>
    public string Copy()
    {
        var target = Path.Combine(Path.GetTempPath(), "vazhak-content-" + Guid.NewGuid().ToString("N"));
        foreach (var dir in Directory.GetDirectories(Folder, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(Folder, target));
        // Needed when Folder has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(Folder, target));
        return target;
    }

    public void Dispose()
    {
        // A failed cleanup with an IOException must not fail the tests.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
