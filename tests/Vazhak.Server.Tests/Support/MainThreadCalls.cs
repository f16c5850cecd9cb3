using Vazhak.Engine.Core;
using Vazhak.PlayFab;

namespace Vazhak.Server.Tests.Support;

/// <summary>
/// Drives a backend client as the game does: the call is made on this (the "main") thread, then the world is
/// stepped here until a callback runs. A callback that runs on any other thread fails the call.
/// </summary>
public static class MainThreadCalls
{
    public sealed record Outcome<T>(T? Result, PlayFabError? Error)
    {
        public T Ok => Result ?? throw new Xunit.Sdk.XunitException("expected success, got " + Error);
        public PlayFabError Failed => Error ?? throw new Xunit.Sdk.XunitException("expected an error, got success");
    }

    public static Outcome<T> Call<T>(World world, Action<Action<T>, Action<PlayFabError>> start, TimeSpan? timeout = null) where T : class
    {
        int main = Environment.CurrentManagedThreadId;
        T? result = null;
        PlayFabError? error = null;
        int calls = 0, wrongThread = 0;
        start(r =>
        {
            result = r;
            calls++;
            if (Environment.CurrentManagedThreadId != main) wrongThread++;
        }, e =>
        {
            error = e;
            calls++;
            if (Environment.CurrentManagedThreadId != main) wrongThread++;
        });
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (Volatile.Read(ref calls) == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("no callback ran");
            Thread.Sleep(1);
            world.Step(1f / 60f);
        }
        // One more frame: a second callback for the same call would show here.
        world.Step(1f / 60f);
        Assert.Equal(1, calls);
        Assert.Equal(0, wrongThread);
        return new Outcome<T>(result, error);
    }
}
