using Vazhak.Engine.Storage;
using Vazhak.Game.Content;

namespace Vazhak.Authoring.Commands;

/// <summary>
/// The lines of a hand-kept list or a generated file. A named pipe in its place would block the tool for good
/// and a device would never end, so only a regular file is read; anything else is named as the problem.
/// </summary>
public static class ContentLines
{
    public static IEnumerable<string> Read(string path)
    {
        var kind = RegularFiles.Kind(path);
        if (kind != FileKind.Regular && kind != FileKind.Missing)
            throw new ContentException(path, $"is {RegularFiles.Describe(kind)}, not a regular file");
        return File.ReadLines(path);
    }
}
