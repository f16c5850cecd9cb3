namespace Vazhak.PlayFab;

/// <summary>A failed call as the client sees it: the numeric <see cref="Error"/> code and what the backend said.</summary>
public sealed class PlayFabError
{
    public PlayFabErrorCode Error { get; init; }
    public int HttpCode { get; init; }
    public string HttpStatus { get; init; } = "";
    public string ErrorMessage { get; init; } = "";

    /// <summary>Per-field complaints, when the backend gave any.</summary>
    public Dictionary<string, List<string>>? ErrorDetails { get; init; }

    /// <summary>How long a rate-limited client should wait, when the backend said.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary>One line for the log: the code, its number and the message with any details.</summary>
    public string GenerateErrorReport()
    {
        var report = $"{Error} ({(int)Error}): {ErrorMessage}";
        if (ErrorDetails is { Count: > 0 })
            report += " " + string.Join("; ", ErrorDetails.Select(d => $"{d.Key}: {string.Join(", ", d.Value)}"));
        return report;
    }

    public static PlayFabError Of(PlayFabErrorCode code, string message = "") => new()
    {
        Error = code,
        HttpCode = code.HttpStatus(),
        ErrorMessage = message.Length > 0 ? message : code.ToString(),
    };

    public override string ToString() => GenerateErrorReport();
}
