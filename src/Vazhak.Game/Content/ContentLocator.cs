namespace Vazhak.Game.Content;

/// <summary>
/// Finds the content folder: an explicit path, then "content" next to the executable, then "content" in the
/// current folder or any folder above it (so runs from the source tree find it).
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>True when the folder holds a categories file.</summary>
    public static bool IsContentFolder(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(Path.Combine(path, ContentFiles.Categories));

    /// <summary>The folders searched, in order.</summary>
    public static IEnumerable<string> Candidates(string? explicitPath = null, string? baseDirectory = null, string? currentDirectory = null)
    {
        if (!string.IsNullOrEmpty(explicitPath))
        {
            yield return Path.GetFullPath(explicitPath);
            yield break;
        }
        yield return Path.GetFullPath(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, FolderName));
        var dir = new DirectoryInfo(currentDirectory ?? Directory.GetCurrentDirectory());
        for (; dir is not null; dir = dir.Parent)
            yield return Path.Combine(dir.FullName, FolderName);
    }

    /// <summary>The content folder, or none when no candidate holds a categories file.</summary>
    public static string? TryFind(string? explicitPath = null, string? baseDirectory = null, string? currentDirectory = null)
    {
        foreach (var c in Candidates(explicitPath, baseDirectory, currentDirectory))
            if (IsContentFolder(c)) return c;
        return null;
    }

    /// <summary>The content folder; throws with the places searched when there is none.</summary>
    public static string Find(string? explicitPath = null, string? baseDirectory = null, string? currentDirectory = null)
    {
        var found = TryFind(explicitPath, baseDirectory, currentDirectory);
        if (found is not null) return found;
        var searched = string.Join(", ", Candidates(explicitPath, baseDirectory, currentDirectory).Take(6));
        throw new ContentException(explicitPath ?? FolderName,
            $"no content folder with {ContentFiles.Categories} found (searched {searched}{(explicitPath is null ? ", ..." : "")})");
    }
}
