using System.Text.Json;
using Vazhak.Backend;
using Vazhak.PlayFab;

namespace Vazhak.Server;

/// <summary>One /Client/{Operation}: how to read its request and which backend call answers it.</summary>
public sealed class ClientOperation
{
    private readonly Func<IVazhakBackend, PlayerSession?, ReadOnlyMemory<byte>, CancellationToken, Task<object>> _invoke;

    private ClientOperation(string name, bool needsSession, Func<IVazhakBackend, PlayerSession?, ReadOnlyMemory<byte>, CancellationToken, Task<object>> invoke)
    {
        Name = name;
        NeedsSession = needsSession;
        _invoke = invoke;
    }

    public string Name { get; }

    public bool NeedsSession { get; }

    public Task<object> InvokeAsync(IVazhakBackend backend, PlayerSession? session, ReadOnlyMemory<byte> body, CancellationToken ct) =>
        _invoke(backend, session, body, ct);

    public static ClientOperation Anonymous<TRequest, TResult>(string name, Func<IVazhakBackend, TRequest, CancellationToken, Task<TResult>> call)
        where TRequest : class where TResult : class =>
        new(name, false, async (backend, _, body, ct) => await call(backend, Read<TRequest>(body), ct));

    public static ClientOperation WithSession<TRequest, TResult>(string name, Func<IVazhakBackend, PlayerSession, TRequest, CancellationToken, Task<TResult>> call)
        where TRequest : class where TResult : class =>
        new(name, true, async (backend, session, body, ct) => await call(backend, session!, Read<TRequest>(body), ct));

    private static T Read<T>(ReadOnlyMemory<byte> body) where T : class
    {
        if (body.IsEmpty)
            throw new BackendException(PlayFabErrorCode.InvalidRequest, "The request body must be a JSON object.");
        T? request;
        try
        {
            request = JsonSerializer.Deserialize<T>(body.Span, PlayFabJson.Requests);
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "body" : e.Path.TrimStart('$', '.');
            throw new BackendException(PlayFabErrorCode.InvalidParams, "Invalid input parameters",
                new Dictionary<string, string[]> { [field] = [e.LineNumber is null ? "The body is not valid JSON." : "The value is missing, malformed or of the wrong type."] });
        }
        return request ?? throw new BackendException(PlayFabErrorCode.InvalidRequest, "The request body must be a JSON object.");
    }
}
