namespace Vazhak.Game.Automation;

/// <summary>The game logged errors while a session drove it that the session was not told to expect.</summary>
public sealed class GameErrorException(long count, IReadOnlyList<string> lines)
    : Exception($"The game logged {count} error(s):\n" + (lines.Count > 0 ? string.Join("\n", lines) : "(beyond the kept ones)"))
{
    public long Count { get; } = count;
    public IReadOnlyList<string> Lines { get; } = lines;
}
