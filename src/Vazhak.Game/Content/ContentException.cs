namespace Vazhak.Game.Content;

/// <summary>A content file that cannot be loaded; the message names the file and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }
    public string Problem { get; }
}
