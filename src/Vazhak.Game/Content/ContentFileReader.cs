using Vazhak.Engine.Storage;

namespace Vazhak.Game.Content;

/// <summary>
/// Opens content files only when they are regular files: a named pipe among them would hold the start (and
/// `check`) for good, a device such as /dev/zero would never end. Anything else is a <see cref="ContentException"/>
/// naming the file.
/// </summary>
public static class ContentFileReader
{
    /// <summary>Far beyond any content file; a larger one is not one.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>Whether the file is there (a regular file or not: what is there is checked when it is read).</summary>
    public static bool Exists(string path) => RegularFiles.Kind(path) != FileKind.Missing;

    public static string ReadAllText(string path, string shownAs)
    {
        Require(path, shownAs);
        try
        {
            return RegularFiles.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownAs, $"cannot be read ({e.Message})", e);
        }
    }

    public static string[] ReadAllLines(string path, string shownAs)
    {
        var text = ReadAllText(path, shownAs);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        // A final line break ends the last line; it starts no empty one.
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    private static void Require(string path, string shownAs)
    {
        var kind = RegularFiles.Kind(path);
        if (kind is FileKind.Regular or FileKind.Missing) return;
        throw new ContentException(shownAs, $"is {RegularFiles.Describe(kind)}, not a regular file");
    }
}
