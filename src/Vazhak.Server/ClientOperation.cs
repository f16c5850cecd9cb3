/*
 * Ties an operation's name to a delegate that parses the raw body into the request type and calls
 * the backend. The two factories hide the request and result types behind one common signature, so
 * ClientApi can keep differing operations in a single table. ClientApi reads NeedsSession first,
 * authenticates if it is set, and then calls InvokeAsync.
 */
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.PlayFab;

namespace Vazhak.Server;

/// <summary>One /Client/{Operation}: how to read its request and which backend call answers it.</summary>
public sealed class ClientOperation
{
    private readonly Func<IVazhakBackend, PlayerSession?, ReadOnlyMemory<byte>, string, CancellationToken, Task<object>> invoke;

    /// <summary>
    /// Private, so that the factories keep needsSession in step with whether the delegate uses the
    /// session.
    /// </summary>
    private ClientOperation(string name, bool needsSession, Func<IVazhakBackend, PlayerSession?, ReadOnlyMemory<byte>, string, CancellationToken, Task<object>> invoke)
    {
        Name = name;
        NeedsSession = needsSession;
        this.invoke = invoke;
    }

    public string Name { get; }

    public bool NeedsSession { get; }

    /// <summary>Runs the operation for a client at <paramref name="address"/>.</summary>
    public Task<object> InvokeAsync(IVazhakBackend backend, PlayerSession? session, ReadOnlyMemory<byte> body, string address, CancellationToken ct) =>
        invoke(backend, session, body, address, ct);

    /// <summary>
    /// The async lambda awaits the call because a Task&lt;TResult&gt; cannot be converted to a
    /// Task&lt;object&gt;. The session argument is ignored.
    /// </summary>
    public static ClientOperation Anonymous<TRequest, TResult>(string name, Func<IVazhakBackend, TRequest, string, CancellationToken, Task<TResult>> call)
        where TRequest : class where TResult : class =>
        new(name, false, async (backend, _, body, address, ct) => await call(backend, Read<TRequest>(body), address, ct));

    /// <summary>
    /// The session must not be null here; the caller ensures that by authenticating whenever
    /// NeedsSession is true. The address is ignored.
    /// </summary>
    public static ClientOperation WithSession<TRequest, TResult>(string name, Func<IVazhakBackend, PlayerSession, TRequest, CancellationToken, Task<TResult>> call)
        where TRequest : class where TResult : class =>
        new(name, true, async (backend, session, body, _, ct) => await call(backend, session!, Read<TRequest>(body), ct));

    /// <summary>
    /// Runs before the backend call, so a body that fails here never reaches the backend.
    /// </summary>
    private static T Read<T>(ReadOnlyMemory<byte> body) where T : class
    {
        if (body.IsEmpty)
            throw new BackendException(PlayFabErrorCode.InvalidRequest, "The request body must be a JSON object.");
        // Uses the deserializer's depth limit, so both passes accept the same nesting.
        if (RequestTexts.FindBadText(body.Span, PlayFabJson.Requests.MaxDepth) is { } badField)
            throw new BackendException(PlayFabErrorCode.InvalidParams, "Invalid input parameters",
                new Dictionary<string, string[]> { [badField] = ["The text holds a NUL character, an unpaired surrogate or bytes that are not UTF-8."] });
        T? request;
        try
        {
            request = JsonSerializer.Deserialize<T>(body.Span, PlayFabJson.Requests);
        }
        catch (JsonException e)
        {
            // A path of $.Data.Level is reported as Data.Level; an empty path or the root alone
            // becomes body.
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "body" : e.Path.TrimStart('$', '.');
            throw new BackendException(PlayFabErrorCode.InvalidParams, "Invalid input parameters",
                new Dictionary<string, string[]> { [field] = [e.LineNumber is null ? "The body is not valid JSON." : "The value is missing, malformed or of the wrong type."] });
        }
        // The JSON literal null parses without error but yields no object.
        return request ?? throw new BackendException(PlayFabErrorCode.InvalidRequest, "The request body must be a JSON object.");
    }
}
