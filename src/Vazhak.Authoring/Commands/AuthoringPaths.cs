using System.CommandLine;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Commands;

/// <summary>The options every command shares and how they resolve to folders.</summary>
public static class AuthoringPaths
{
    public static Option<string?> ContentOption() => new("--content")
    {
        Description = "The content folder (default: the \"content\" folder next to the tool or above the current folder)",
    };

    public static Option<string> DictionaryOption() => new("--dictionary")
    {
        Description = "The Persian word list (Debian's myspell-fa)",
        DefaultValueFactory = _ => WordLists.DefaultDictionary,
    };

    /// <summary>The content folder to read.</summary>
    public static string ContentToRead(string? explicitPath) => ContentLocator.Find(explicitPath);

    /// <summary>
    /// The content folder to write: the given one, or the first "content" folder with a curated word list found
    /// next to the tool or above the current folder.
    /// </summary>
    public static string ContentToWrite(string? explicitPath)
    {
        foreach (var c in ContentLocator.Candidates(explicitPath))
            if (Directory.Exists(Path.Combine(c, ContentFiles.WordsFolder))) return c;
        throw new ContentException(explicitPath ?? ContentLocator.FolderName,
            $"no content folder with a {ContentFiles.WordsFolder}/ word list found; pass --content");
    }

    /// <summary>
    /// Runs a command body, turning content errors and files that cannot be read or written (a full disk, no
    /// access) into a clear message and exit code 2.
    /// </summary>
    public static int Guard(Func<int> body) => Guard(body, Console.Error);

    public static int Guard(Func<int> body, TextWriter error)
    {
        try
        {
            return body();
        }
        catch (ContentException e)
        {
            error.WriteLine($"error: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: {e.Message}");
            return 2;
        }
    }
}
