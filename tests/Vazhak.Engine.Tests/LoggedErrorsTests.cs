/*
 * Checks which logged lines make a running test fail. Each row names a case, and Log picks the
 * source of the line from that name: the test's own thread, a task, a new thread or a running
 * world. The case sits inside its own LoggedErrors.Begin and End pair, so what End throws can be
 * caught and examined here instead of failing the real test.
 */
using Vazhak.Engine.Core;
using Vazhak.Tests;

namespace Vazhak.Engine.Tests;

public class LoggedErrorsTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "an error on the test's thread", true },
        { "an error from a task the test started", true },
        { "an error from a thread the test started", true },
        { "an error while a world runs", true },
        { "a warning", false },
        { "an error after the test said it expects errors", false },
        { "an error while a world that expects errors runs", false },
        { "an error from a thread that is no part of the test", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_error_logged_during_a_test_fails_it_unless_the_test_expects_it(string what, bool fails)
    {
        Debug.WriteToStderr = false;
        // The case runs as a test of its own inside this one, so its outcome can be read here.
        var outer = LoggedErrors.Begin();
        bool logged;
        // If logging itself throws, the inner scope is ended before the exception goes on, so it
        // does not stay open.
        try { logged = Log(what); }
        catch { LoggedErrors.End(outer); throw; }
        var failure = Record.Exception(() => LoggedErrors.End(outer));
        // False means the name matched no case in Log. Without this check a misspelt row that
        // expects no failure would pass without logging anything.
        Assert.True(logged);
        if (!fails) { Assert.Null(failure); return; }
        Assert.IsType<Xunit.Sdk.XunitException>(failure);
        Assert.Contains("logged 1 error(s)", failure!.Message);
        Assert.Contains("the line of " + what, failure.Message);
    }

    private static bool Log(string what)
    {
        string line = "the line of " + what;
        switch (what)
        {
            case "an error on the test's thread": Debug.LogError(line); break;
            case "an error from a task the test started": Task.Run(() => Debug.LogError(line)).GetAwaiter().GetResult(); break;
            case "an error from a thread the test started": Started(() => Debug.LogError(line), flow: true); break;
            case "an error while a world runs": new World(seed: 1).Run(() => Debug.LogError(line)); break;
            case "a warning": Debug.LogWarning(line); break;
            case "an error after the test said it expects errors": LoggedErrors.Expect(); Debug.LogError(line); break;
            case "an error while a world that expects errors runs":
                new World(seed: 1) { ErrorsExpected = true }.Run(() => Debug.LogError(line)); break;
            case "an error from a thread that is no part of the test": Started(() => Debug.LogError(line), flow: false); break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Runs the work on a new thread and waits for it, so the line is logged before End is called.
    /// With flow false the thread starts while the execution context is suppressed, so it inherits
    /// none of the caller's async-local values.
    /// </summary>
    private static void Started(Action work, bool flow)
    {
        var thread = new Thread(() => work());
        if (flow) thread.Start();
        else
            using (ExecutionContext.SuppressFlow())
                thread.Start();
        thread.Join();
    }
}
