namespace Vazhak.Game.Platform.PlayFab;

/// <summary>A failed backend call: the numeric <see cref="Error"/> code and what the backend said about it.</summary>
public sealed class PlayFabError
{
    public PlayFabErrorCode Error { get; init; }
    public int HttpCode { get; init; }
    public string ErrorMessage { get; init; } = "";
    /// <summary>Per-field complaints, when the backend gave any.</summary>
    public Dictionary<string, List<string>>? ErrorDetails { get; init; }

    /// <summary>One line for the log: the code, its number and the message with any details.</summary>
    public string GenerateErrorReport()
    {
        var report = $"{Error} ({(int)Error}): {ErrorMessage}";
        if (ErrorDetails is { Count: > 0 })
            report += " " + string.Join("; ", ErrorDetails.Select(d => $"{d.Key}: {string.Join(", ", d.Value)}"));
        return report;
    }

    public static PlayFabError Of(PlayFabErrorCode code, string message = "") =>
        new() { Error = code, ErrorMessage = message.Length > 0 ? message : code.ToString() };

    public override string ToString() => GenerateErrorReport();
}
