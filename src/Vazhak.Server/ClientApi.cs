/*
 * Answers one client call from start to finish. HandleAsync checks the address's rate, looks the
 * operation up by its route name, reads the body under a size limit, authenticates when the
 * operation needs a session, and then lets the ClientOperation parse the body and call the
 * backend. Steps refuse a call by throwing, and the catch blocks turn the exception into an error
 * envelope and note it for the closing log line. An instance keeps no state between calls: the
 * operation table is static and read-only, and the limiter and backend are passed in.
 */
using System.Data.Common;
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Features;
using Vazhak.Backend;
using Vazhak.PlayFab;

namespace Vazhak.Server;

/// <summary>Serves POST /Client/{Operation} with PlayFab's shapes. Session tickets are never logged.</summary>
public sealed class ClientApi(IVazhakBackend backend, RequestLimiter limiter, ServerSettings settings, ILogger<ClientApi> logger)
{
    /// <summary>
    /// Keyed by the operation's own name without regard to case, so getuserdata in the URL finds
    /// GetUserData. Two entries whose names differ only in case would make ToDictionary throw while
    /// the class initializes, and no call could then be served.
    /// </summary>
    public static IReadOnlyDictionary<string, ClientOperation> Operations { get; } = new[]
    {
        ClientOperation.Anonymous<LoginWithAndroidDeviceIDRequest, LoginResult>("LoginWithAndroidDeviceID", (b, r, address, ct) => b.LoginWithAndroidDeviceIdAsync(r, address, ct)),
        ClientOperation.WithSession<AddUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>("AddUserVirtualCurrency", (b, s, r, ct) => b.AddUserVirtualCurrencyAsync(s, r, ct)),
        ClientOperation.WithSession<SubtractUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>("SubtractUserVirtualCurrency", (b, s, r, ct) => b.SubtractUserVirtualCurrencyAsync(s, r, ct)),
        ClientOperation.WithSession<AddGenericIDRequest, AddGenericIDResult>("AddGenericID", (b, s, r, ct) => b.AddGenericIdAsync(s, r, ct)),
        ClientOperation.WithSession<GetPlayFabIDsFromGenericIDsRequest, GetPlayFabIDsFromGenericIDsResult>("GetPlayFabIDsFromGenericIDs", (b, s, r, ct) => b.GetPlayFabIdsFromGenericIdsAsync(s, r, ct)),
        ClientOperation.WithSession<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>("UpdatePlayerStatistics", (b, s, r, ct) => b.UpdatePlayerStatisticsAsync(s, r, ct)),
        ClientOperation.WithSession<GetLeaderboardRequest, GetLeaderboardResult>("GetLeaderboard", (b, s, r, ct) => b.GetLeaderboardAsync(s, r, ct)),
        ClientOperation.WithSession<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>("GetLeaderboardAroundPlayer", (b, s, r, ct) => b.GetLeaderboardAroundPlayerAsync(s, r, ct)),
        ClientOperation.WithSession<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>("UpdateUserTitleDisplayName", (b, s, r, ct) => b.UpdateUserTitleDisplayNameAsync(s, r, ct)),
        ClientOperation.WithSession<UpdateUserDataRequest, UpdateUserDataResult>("UpdateUserData", (b, s, r, ct) => b.UpdateUserDataAsync(s, r, ct)),
        ClientOperation.WithSession<GetUserDataRequest, GetUserDataResult>("GetUserData", (b, s, r, ct) => b.GetUserDataAsync(s, r, ct)),
        ClientOperation.WithSession<ExecuteCloudScriptRequest, ExecuteCloudScriptResult>("ExecuteCloudScript", (b, s, r, ct) => b.ExecuteCloudScriptAsync(s, r, ct)),
        ClientOperation.WithSession<GetTitleDataRequest, GetTitleDataResult>("GetTitleData", (b, s, r, ct) => b.GetTitleDataAsync(s, r, ct)),
    }.ToDictionary(o => o.Name, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The order of the steps decides which error a client sees when several apply: rate, name,
    /// method, body size, session, player rate, and last the JSON itself, which is parsed inside
    /// InvokeAsync.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var name = context.Request.RouteValues["operation"] as string ?? "";
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The grouped form serves the limiter and the backend call, while the log line keeps the
        // full address.
        var network = NetworkOf(context.Connection.RemoteIpAddress);
        string? playFabId = null;
        PlayFabErrorCode? failure = null;
        // Stays 200 unless a catch block changes it, so the log line of a successful call shows
        // 200.
        var failureStatus = 200;
        var ct = context.RequestAborted;
        try
        {
            // One subscriber holds a whole IPv6 /64, so the bucket is per /64 as new accounts are.
            if (await limiter.CheckAddressAsync(network, ct) is { } retry)
                throw new RateLimitedException(retry);
            // Looked up after the address check, so calls to unknown operations come under the
            // rate limit too.
            if (!Operations.TryGetValue(name, out var operation))
                throw new BackendException(PlayFabErrorCode.InvalidAPIEndpoint, $"The API {TextChecks.Cut(name, 64)} does not exist");
            // InvalidRequest maps to 400, so the 405 has to be given explicitly.
            if (!HttpMethods.IsPost(context.Request.Method))
                throw new BackendException(PlayFabErrorCode.InvalidRequest, "Only POST is accepted", httpStatus: 405);

            // Compares the table's spelling, not the URL's, so updateuserdata gets the user data
            // limit as well.
            var body = await ReadBodyAsync(context, operation.Name == "UpdateUserData" ? settings.MaxUserDataBodyBytes : settings.MaxRequestBodyBytes, ct);
            PlayerSession? session = null;
            if (operation.NeedsSession)
            {
                // A missing header arrives here as an empty string, and a refusal comes back as an
                // exception. Setting playFabId before the player's rate check lets the log name
                // the player even when that check refuses the call.
                session = await backend.AuthenticateAsync(context.Request.Headers["X-Authorization"].ToString(), ct);
                playFabId = session.PlayFabId;
                if (await limiter.CheckPlayerAsync(session.PlayFabId, ct) is { } wait)
                    throw new RateLimitedException(wait);
            }
            var result = await operation.InvokeAsync(backend, session, body, network, ct);
            // A login has no session beforehand, so the player's id for the log comes from its
            // result.
            if (result is LoginResult login) playFabId = login.PlayFabId;
            await PlayFabJson.WriteAnswerAsync(context.Response, result);
        }
        catch (BackendException e)
        {
            failure = e.Error;
            failureStatus = e.HttpStatus;
            await PlayFabJson.WriteErrorAsync(context, e.Error, e.Message, e.Details, httpStatus: e.HttpStatus);
        }
        catch (RateLimitedException e)
        {
            failure = PlayFabErrorCode.APIClientRequestRateLimitExceeded;
            failureStatus = failure.Value.HttpStatus();
            await PlayFabJson.WriteErrorAsync(context, failure.Value, "The client has exceeded the request rate; retry later.", retryAfter: e.RetryAfter);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The client has gone, so there is nobody to answer, and the closing log line is
            // skipped too. A cancellation that did not come from the client fails the filter and
            // ends as a 500 below.
            return;
        }
        catch (Exception e) when (e is DbException or TimeoutException)
        {
            failure = PlayFabErrorCode.ServiceUnavailable;
            failureStatus = failure.Value.HttpStatus();
            logger.LogError("{Operation} failed on the database: {Error}", name, e.Message);
            // Once the response has started, its status and headers can no longer change, so the
            // failure is then only logged.
            if (!context.Response.HasStarted)
                await PlayFabJson.WriteErrorAsync(context, failure.Value, "The service is unavailable; retry later.");
        }
        catch (Exception e)
        {
            failure = PlayFabErrorCode.InternalServerError;
            failureStatus = failure.Value.HttpStatus();
            logger.LogError(e, "{Operation} failed", name);
            if (!context.Response.HasStarted)
                await PlayFabJson.WriteErrorAsync(context, failure.Value, "Internal server error");
        }

        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // Success logs at Debug, a refusal such as 401 or 429 at Information, and 500 or above at
        // Error. The status is the real one, even when the client asked for errors to be sent as
        // HTTP 200.
        var level = failure is null ? LogLevel.Debug : failureStatus >= 500 ? LogLevel.Error : LogLevel.Information;
        if (logger.IsEnabled(level))
            logger.Log(level, "{Operation} answered {Status} {Error} for {PlayFabId} from {Address} in {ElapsedMs:F1} ms",
                name, failureStatus, failure?.ToString() ?? "OK", playFabId ?? "-", address, elapsed);
    }

    /// <summary>
    /// The network an address stands for when counting new accounts: an IPv4 address itself, an IPv6 address
    /// by its /64, since one subscriber is given a whole /64 and could draw a new address for every account.
    /// </summary>
    public static string NetworkOf(System.Net.IPAddress? address)
    {
        // Callers without a known address share one key.
        if (address is null) return "unknown";
        // An IPv4 client on a dual-stack socket shows up as a mapped IPv6 address. Without this
        // step, clearing the last 8 bytes would erase the IPv4 part and put all such clients under
        // one key.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        // Keeps the first 8 of the 16 bytes, so addresses that differ only in the lower half give
        // the same text.
        Array.Clear(bytes, 8, 8);
        return new System.Net.IPAddress(bytes) + "/64";
    }

    /// <summary>
    /// Returns the whole body when it has at most max bytes and throws otherwise. An empty body
    /// gives empty memory, which ClientOperation refuses.
    /// </summary>
    private static async Task<ReadOnlyMemory<byte>> ReadBodyAsync(HttpContext context, long max, CancellationToken ct)
    {
        // A body somewhat over the limit is read to its end and dropped, so the client is not cut off
        // mid-send and gets the 413 envelope on a connection it can go on using; a far larger one is refused
        // without reading it, and the answer says the connection closes, so the client's next call opens a
        // new one instead of failing on a socket the server has dropped.
        var drainLimit = Math.Max(1L << 20, max * 4);
        // With a max of 100,000 bytes the drain limit is 1 MiB; with 1 MiB it is 4 MiB. A chunked
        // body has no ContentLength, so the comparison is false and the limit set below has to
        // stop it.
        if (context.Request.ContentLength > drainLimit) throw TooLarge(context, max, closing: true);
        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server enforces this limit while the body is read and fails the read with a 413
        // exception. The feature turns read-only once reading has begun, so it must be set before
        // the first read.
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = drainLimit;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        try
        {
            int read;
            while ((read = await context.Request.Body.ReadAsync(chunk, ct)) > 0)
            {
                total += read;
                // The total only grows, so after the first chunk that passes max nothing more is
                // stored, and memory use stays bounded by max while the rest drains.
                if (total <= max) buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw TooLarge(context, max, closing: true);
        }
        catch (BadHttpRequestException)
        {
            // The read stopped at an unknown point in the body, so the connection cannot carry
            // another request.
            context.Response.Headers.Connection = "close";
            throw new BackendException(PlayFabErrorCode.InvalidRequest, "The request body could not be read.");
        }
        if (total > max) throw TooLarge(context, max, closing: false);
        // The memory points into the stream's own array without a copy. The array outlives the
        // stream's disposal, and the slice leaves out its unused tail.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    /// <summary>
    /// Builds the exception for the caller to throw. The header is set here because it must be in
    /// place before HandleAsync writes the error envelope.
    /// </summary>
    private static BackendException TooLarge(HttpContext context, long max, bool closing)
    {
        if (closing) context.Response.Headers.Connection = "close";
        return new(PlayFabErrorCode.BodyTooLarge, $"The request body is larger than {max} bytes.");
    }
}
