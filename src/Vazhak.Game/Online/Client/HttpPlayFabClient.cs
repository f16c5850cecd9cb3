/*
 * Turns each operation the base class hands to SendAsync into one HTTP POST and its answer into a
 * typed result or a PlayFabCallException. The constructor settles the address, the time limits and
 * the certificate check once, and all calls then share one HttpClient. SendAsync covers the
 * transport, where a missing answer goes through NoAnswer; Read, which needs no instance, covers
 * the bytes that came back and picks between result, server error and bad answer. Retries, renewed
 * logins and delivery to the main thread are left to the base class, which relies on the error
 * codes chosen here.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vazhak.Engine.Core;
using Vazhak.PlayFab;

namespace Vazhak.Game.Online.Client;

/// <summary>
/// PlayFab's client API over HTTP(S): <c>POST {base}/Client/{Operation}</c> with PlayFab's JSON shapes and
/// envelopes, the session ticket in <c>X-Authorization</c>. Every failure to get an answer (refused
/// connection, DNS, TLS, time-out) is <see cref="PlayFabErrorCode.ServiceUnavailable"/>. Certificates are
/// always checked; a configured certificate file is trusted as an extra root for a self-signed server.
/// Session tickets never reach the log.
/// </summary>
public sealed class HttpPlayFabClient : PlayFabClientBase
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Requests are written with the property names as declared and without null members; results
    /// are read ignoring case. The envelope's own names, such as "data" and "errorCode", are looked
    /// up by hand in Read and must match exactly.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private readonly HttpClient http;
    private readonly Uri baseUri;

    public HttpPlayFabClient(World world, Uri baseUri, string titleId, string? trustedCertificateFile = null, TimeSpan? timeout = null)
        : base(world, titleId)
    {
        if (baseUri.Scheme is not ("http" or "https")) throw new ArgumentException($"The server address must be http or https, not {baseUri.Scheme}.", nameof(baseUri));
        // Exactly one trailing slash is kept because a relative Uri replaces whatever follows the
        // last slash: a base path of /api would lose "api" when "Client/GetTitleData" is joined,
        // while /api/ gives /api/Client/GetTitleData.
        this.baseUri = new Uri(baseUri.AbsoluteUri.TrimEnd('/') + "/");
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout ?? DefaultTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        if (!string.IsNullOrEmpty(trustedCertificateFile))
        {
            // Loaded here, so an unreadable file stops construction instead of failing the first
            // call. The callback keeps this certificate for as long as the handler lives.
            var root = LoadCertificate(trustedCertificateFile);
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, chain, errors) => Trusts(root, certificate, errors);
        }
        // This limit spans the whole exchange, body included; ConnectTimeout above bounds only the
        // opening of a connection.
        http = new HttpClient(handler) { Timeout = timeout ?? DefaultTimeout };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    protected override string Description => baseUri.GetLeftPart(UriPartial.Authority);

    /// <summary>Reads a certificate file (PEM or DER); a clear message when it is missing or not a certificate.</summary>
    public static X509Certificate2 LoadCertificate(string path)
    {
        try
        {
            return X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            throw new ArgumentException($"The server certificate {path} could not be read: {e.Message}", nameof(path), e);
        }
    }

    /// <summary>
    /// The system's verdict, or else a chain that ends in the configured certificate. The name must still
    /// match: only an untrusted root is forgiven, never a wrong host or a broken chain.
    /// </summary>
    private static bool Trusts(X509Certificate2 root, X509Certificate? presented, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // The errors are flags, so this equality passes only when the chain is the sole complaint:
        // chain (4) together with a name mismatch (2) gives 6 and is refused.
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || presented == null) return false;
        using var leaf = new X509Certificate2(presented);
        // The configured file is the server's own (self-signed) certificate.
        if (leaf.RawDataMemory.Span.SequenceEqual(root.RawDataMemory.Span)) return true;
        using var chain = new X509Chain();
        // With custom trust the system's roots are not consulted, so Build succeeds only for a
        // chain that ends in the configured certificate.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(leaf);
    }

    protected override async Task<TResult> SendAsync<TRequest, TResult>(string operation, TRequest request, string? sessionTicket, CancellationToken ct)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(baseUri, "Client/" + operation))
        {
            Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(request, Json)),
        };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        // A login passes no ticket and so sends no header. The ticket is sent as it is, without
        // header parsing.
        if (sessionTicket != null) message.Headers.TryAddWithoutValidation("X-Authorization", sessionTicket);
        HttpResponseMessage response;
        byte[] body;
        try
        {
            // Returns once the whole body is buffered, so a server that stalls halfway through its
            // answer also runs into the time limit.
            response = await http.SendAsync(message, ct);
            body = await response.Content.ReadAsByteArrayAsync(ct);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // HttpClient reports its own time-out as a cancellation. When the caller's token was
            // cancelled instead, the filter lets the exception through, and the base class drops
            // the call without a callback.
            throw NoAnswer(operation, "no answer in time");
        }
        catch (HttpRequestException e)
        {
            // The inner exception, when there is one, usually names the actual cause, such as a
            // refused connection or a failed TLS handshake.
            throw NoAnswer(operation, e.InnerException?.Message ?? e.Message);
        }
        using (response)
            return Read<TResult>(operation, (int)response.StatusCode, body);
    }

    private PlayFabCallException NoAnswer(string operation, string why) =>
        new(PlayFabError.Of(PlayFabErrorCode.ServiceUnavailable, $"{operation}: {Description} did not answer ({why})"));

    /// <summary>Reads PlayFab's envelope: {"code","status","data"} or the error form. Anything else is a bad answer.</summary>
    internal static TResult Read<TResult>(string operation, int httpStatus, byte[] body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            // A proxy's error page in front of a server that is down reads as no connection.
            var code = httpStatus >= 500 ? PlayFabErrorCode.ServiceUnavailable : PlayFabErrorCode.JsonParseError;
            throw new PlayFabCallException(new PlayFabError
            {
                Error = code, HttpCode = httpStatus, ErrorMessage = $"{operation}: the answer (HTTP {httpStatus}) is not JSON",
            });
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw BadAnswer(operation, httpStatus, "not a JSON object");
            // An errorCode makes the answer an error even under HTTP 200, and a status outside
            // 200–299 makes it one even without an errorCode; errorCode is then a default element
            // of kind Undefined, which ReadError accepts.
            if (root.TryGetProperty("errorCode", out var errorCode) || httpStatus is < 200 or >= 300)
                throw new PlayFabCallException(ReadError(operation, httpStatus, root, errorCode));
            if (!root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                throw BadAnswer(operation, httpStatus, "no data");
            try
            {
                // The exception thrown for a null result is not a JsonException, so it passes the
                // catch below unchanged.
                return data.Deserialize<TResult>(Json) ?? throw BadAnswer(operation, httpStatus, "empty data");
            }
            catch (JsonException e)
            {
                throw BadAnswer(operation, httpStatus, $"data of the wrong shape at {e.Path}");
            }
        }
    }

    private static PlayFabError ReadError(string operation, int httpStatus, JsonElement root, JsonElement errorCode)
    {
        // A numeric errorCode is cast without checking that the enum defines it. Without one the
        // status decides: 503 becomes ServiceUnavailable, 404 becomes Unknown.
        var code = errorCode.ValueKind == JsonValueKind.Number && errorCode.TryGetInt32(out var n) ? (PlayFabErrorCode)n
            : httpStatus >= 500 ? PlayFabErrorCode.ServiceUnavailable : PlayFabErrorCode.Unknown;
        Dictionary<string, List<string>>? details = null;
        if (root.TryGetProperty("errorDetails", out var d) && d.ValueKind == JsonValueKind.Object)
        {
            details = new();
            // Each field ends up as a list of strings: ["a", 5] gives "a" and "5", and a single
            // value becomes a list of one.
            foreach (var field in d.EnumerateObject())
                details[field.Name] = field.Value.ValueKind == JsonValueKind.Array
                    ? field.Value.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText()).ToList()
                    : [field.Value.ToString()];
        }
        return new PlayFabError
        {
            Error = code,
            HttpCode = httpStatus,
            HttpStatus = Text(root, "status"),
            ErrorMessage = Text(root, "errorMessage") is { Length: > 0 } m ? m : $"{operation} failed (HTTP {httpStatus})",
            ErrorDetails = details,
            RetryAfterSeconds = root.TryGetProperty("retryAfterSeconds", out var r) && r.TryGetInt32(out var s) ? s : null,
        };
    }

    /// <summary>
    /// Missing, null and non-string values all read as "", which lets ReadError fall back to its
    /// own message.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static PlayFabCallException BadAnswer(string operation, int httpStatus, string why) =>
        new(new PlayFabError { Error = PlayFabErrorCode.JsonParseError, HttpCode = httpStatus, ErrorMessage = $"{operation}: bad answer ({why})" });

    public override void Dispose()
    {
        // The base goes first because it cancels the token: calls in flight then end silently.
        // Disposing http first would cancel them with the token still live, and SendAsync would
        // report them as time-outs.
        base.Dispose();
        http.Dispose();
    }
}
