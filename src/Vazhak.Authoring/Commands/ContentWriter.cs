/*
 * Saves a generated content set as text files under a content folder. Write prepares the folders,
 * removes category files the new set doesn't name, then writes the category index, level files,
 * daily pool and accepted words. LevelsJson lays out each level file, and WriteAtomically replaces
 * files one at a time, so a failure partway can leave new files beside older ones.
 */
using System.Text;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Commands;

/// <summary>Writes generated content: one level a line in the level files, so a change shows as a small diff.</summary>
public static class ContentWriter
{
    public static void Write(string folder, GeneratedContent content)
    {
        // Folders come first because listing a missing folder throws and writing a file doesn't
        // create its parent.
        Directory.CreateDirectory(Path.Combine(folder, ContentFiles.LevelsFolder));
        Directory.CreateDirectory(Path.Combine(folder, ContentFiles.DailyFolder));

        // Level files of categories that no longer exist would be stale content.
        foreach (var old in Directory.GetFiles(Path.Combine(folder, ContentFiles.LevelsFolder), "category-*.json"))
            if (!content.LevelFiles.ContainsKey($"{ContentFiles.LevelsFolder}/{Path.GetFileName(old)}"))
                File.Delete(old);

        // The outer JSON is assembled by hand to keep one category per line; the last entry gets
        // no comma.
        var sb = new StringBuilder("{\n  \"categories\": [\n");
        for (int i = 0; i < content.Categories.categories.Count; i++)
            sb.Append("    ").Append(ContentJson.Serialize(content.Categories.categories[i]))
              .Append(i + 1 < content.Categories.categories.Count ? ",\n" : "\n");
        sb.Append("  ]\n}\n");
        WriteAtomically(Path.Combine(folder, ContentFiles.Categories), sb.ToString());

        foreach (var (path, file) in content.LevelFiles)
            WriteAtomically(Path.Combine(folder, path), LevelsJson(file));
        WriteAtomically(Path.Combine(folder, ContentFiles.Mini), LevelsJson(content.Mini));
        WriteAtomically(Path.Combine(folder, ContentFiles.Winter), LevelsJson(content.Winter));
        // Each text must be free of line breaks, or one level would be read as two lines.
        WriteAtomically(Path.Combine(folder, ContentFiles.DailyPool),
            "# Daily levels for the backend: one level text a line, three a day.\n" + string.Join("\n", content.Daily) + "\n");
        WriteAtomically(Path.Combine(folder, ContentFiles.AcceptedWords),
            "# Every accepted bonus word as the player spells it, best first (written by the authoring tool).\n" + string.Join("\n", content.AcceptedWords) + "\n");
    }

    public static string LevelsJson(LevelsFile file)
    {
        var sb = new StringBuilder("{\n");
        // Name and minimum level are written only when set; the generator sets them for the winter
        // file.
        if (file.name is not null) sb.Append("  \"name\": ").Append(ContentJson.Serialize(file.name)).Append(",\n");
        if (file.minLevel is int min) sb.Append("  \"minLevel\": ").Append(min).Append(",\n");
        sb.Append("  \"levels\": [\n");
        for (int i = 0; i < file.levels.Count; i++)
            sb.Append("    ").Append(ContentJson.Serialize(file.levels[i])).Append(i + 1 < file.levels.Count ? ",\n" : "\n");
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>A crash or a full disk mid-write leaves the previous file, never half of one.</summary>
    private static void WriteAtomically(string path, string text)
    {
        // The temporary file sits beside its target, so the move stays on one volume and is a
        // rename, not a copy.
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A failed cleanup is swallowed so that the rethrow reports the original error.
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
