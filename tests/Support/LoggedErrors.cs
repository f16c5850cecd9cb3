using System.Reflection;
using Vazhak.Engine.Core;
using Xunit.Sdk;

// Linking this file into a test project is the whole hook: every test of the assembly runs under it.
[assembly: Vazhak.Tests.FailOnLoggedErrors]

namespace Vazhak.Tests;

/// <summary>
/// An error the game logs while a test runs (<c>Debug.LogError</c>, and so every entry of <c>World.Errors</c>,
/// the exceptions a world catches from components, listeners and routines among them) fails that test, unless
/// the test expects errors: <see cref="Expect"/>, or a world marked <c>ErrorsExpected</c> (the engine tests'
/// <c>ExpectErrors()</c>, <c>GameSession.ExpectErrors</c>) for the errors logged while it runs.
/// </summary>
/// <remarks>
/// A test is followed through its execution context, so work it starts on the thread pool (a task, a timer, a
/// worker that posts back to a world) counts as the test's own, while tests running in parallel stay apart.
/// </remarks>
public static class LoggedErrors
{
    private sealed class Scope
    {
        public readonly List<string> Lines = new();
        public bool Expected;
    }

    private static readonly AsyncLocal<Scope?> Current = new();

    static LoggedErrors() => Debug.AddSink(OnLine);

    /// <summary>Says the errors this test logs are part of it: the test checks them itself.</summary>
    public static void Expect()
    {
        if (Current.Value is { } scope) scope.Expected = true;
    }

    /// <summary>Starts following a test; returns what was followed before, for <see cref="End"/> to restore.</summary>
    internal static object? Begin()
    {
        var outer = Current.Value;
        Current.Value = new Scope();
        return outer;
    }

    /// <summary>Ends the test begun last and throws when it logged an error it did not expect.</summary>
    internal static void End(object? outer = null)
    {
        var scope = Current.Value;
        Current.Value = (Scope?)outer;
        if (scope == null || scope.Expected) return;
        string[] lines;
        lock (scope.Lines) lines = scope.Lines.ToArray();
        if (lines.Length == 0) return;
        throw new XunitException(
            $"The game logged {lines.Length} error(s) during the test (a test that expects them calls " +
            "LoggedErrors.Expect() or marks its world ErrorsExpected):\n" + string.Join("\n", lines.Take(20)));
    }

    private static void OnLine(Debug.Level level, string line)
    {
        if (level != Debug.Level.Error || World.RunningExpectsErrors) return;
        var scope = Current.Value;
        if (scope == null) return;
        lock (scope.Lines) scope.Lines.Add(line);
    }
}

/// <summary>Runs every test of the assembly under <see cref="LoggedErrors"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.Begin();
    public override void After(MethodInfo methodUnderTest) => LoggedErrors.End();
}
