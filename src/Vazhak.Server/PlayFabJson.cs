/*
 * Holds the JSON settings for both directions and writes the two envelopes straight to the
 * response's body writer. ClientOperation parses requests with Requests; ClientApi ends a call
 * with WriteAnswerAsync or, after a failure, WriteErrorAsync. Both methods set status and headers
 * before writing the body, since these are fixed once the response starts.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vazhak.PlayFab;

namespace Vazhak.Server;

/// <summary>PlayFab's envelopes: {"code","status","data"} for answers, and code/status/error/errorCode/errorMessage/errorDetails for errors.</summary>
public static class PlayFabJson
{
    /// <summary>
    /// Nesting deeper than 32 levels raises a JsonException, which ClientOperation reports as
    /// InvalidParams.
    /// </summary>
    public static readonly JsonSerializerOptions Requests = new()
    {
        PropertyNameCaseInsensitive = true,
        MaxDepth = 32,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// Property names go out exactly as declared in C#. Null properties are left out, so clients
    /// see them as absent, while zeros and empty lists are still written.
    /// </summary>
    public static readonly JsonSerializerOptions Answers = new()
    {
        PropertyNamingPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>
    /// 404 gives NotFound. A number the enum lacks would print as digits, so it becomes Error.
    /// </summary>
    public static string StatusName(int code) => code switch
    {
        200 => "OK",
        413 => "RequestEntityTooLarge",
        _ => Enum.IsDefined(typeof(HttpStatusCode), code) ? ((HttpStatusCode)code).ToString() : "Error",
    };

    public static async Task WriteAnswerAsync(HttpResponse response, object data)
    {
        response.StatusCode = 200;
        response.ContentType = "application/json; charset=utf-8";
        await using var writer = new Utf8JsonWriter(response.BodyWriter);
        writer.WriteStartObject();
        writer.WriteNumber("code", 200);
        writer.WriteString("status", "OK");
        writer.WritePropertyName("data");
        // The parameter is declared as object, so the runtime type is passed to choose the
        // properties written.
        JsonSerializer.Serialize(writer, data, data.GetType(), Answers);
        writer.WriteEndObject();
        await writer.FlushAsync();
    }

    /// <summary>
    /// Writes an error envelope. PlayFab clients that send X-ReportErrorAsSuccess: true get HTTP 200 with the
    /// error inside, as PlayFab does for them.
    /// </summary>
    public static async Task WriteErrorAsync(HttpContext context, PlayFabErrorCode error, string message,
        IReadOnlyDictionary<string, string[]>? details = null, TimeSpan? retryAfter = null, int? httpStatus = null)
    {
        var response = context.Response;
        // An explicit status wins over the code's usual one, as when InvalidRequest goes out with
        // 405 instead of 400.
        var status = httpStatus ?? error.HttpStatus();
        var reportAsSuccess = string.Equals(context.Request.Headers["X-ReportErrorAsSuccess"], "true", StringComparison.OrdinalIgnoreCase);
        // Only the HTTP status is masked; the envelope's code keeps the real one, so a
        // rate-limited call can travel as HTTP 200 with code 429 inside.
        response.StatusCode = reportAsSuccess ? 200 : status;
        response.ContentType = "application/json; charset=utf-8";
        // Rounded up so that a client does not return too early: 2.1 seconds becomes 3, and 0 or
        // 0.2 becomes 1.
        int? retrySeconds = retryAfter is { } after ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : null;
        if (retrySeconds is { } seconds) response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await using var writer = new Utf8JsonWriter(response.BodyWriter);
        writer.WriteStartObject();
        writer.WriteNumber("code", status);
        writer.WriteString("status", StatusName(status));
        writer.WriteString("error", error.ToString());
        writer.WriteNumber("errorCode", (int)error);
        writer.WriteString("errorMessage", message);
        if (details is { Count: > 0 })
        {
            writer.WritePropertyName("errorDetails");
            JsonSerializer.Serialize(writer, details, Answers);
        }
        // Repeats the Retry-After header's number in the body, for clients that read only the
        // envelope.
        if (retrySeconds is { } s) writer.WriteNumber("retryAfterSeconds", s);
        writer.WriteEndObject();
        await writer.FlushAsync();
    }
}
