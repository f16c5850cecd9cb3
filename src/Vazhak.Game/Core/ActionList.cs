namespace Vazhak.Game.Core;

/// <summary>
/// A list of calls wired by a scene builder (a target, an operation and, optionally, a fixed argument),
/// invoked in the order they were added.
/// </summary>
public sealed class ActionList
{
    // Copy-on-write, so a call that edits the list changes the next invocation only.
    private Action[] calls = Array.Empty<Action>();

    public int Count => calls.Length;

    public ActionList Add(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new Action[calls.Length + 1];
        calls.CopyTo(next, 0);
        next[^1] = call;
        calls = next;
        return this;
    }

    /// <summary>Adds a call with a fixed argument.</summary>
    public ActionList Add<T>(Action<T> operation, T argument)
    {
        ArgumentNullException.ThrowIfNull(operation);
        return Add(() => operation(argument));
    }

    public bool Remove(Action call)
    {
        int i = Array.LastIndexOf(calls, call);
        if (i < 0) return false;
        var next = new Action[calls.Length - 1];
        Array.Copy(calls, 0, next, 0, i);
        Array.Copy(calls, i + 1, next, i, calls.Length - i - 1);
        calls = next;
        return true;
    }

    public void Clear() => calls = Array.Empty<Action>();

    public void Invoke()
    {
        var current = calls;
        for (int i = 0; i < current.Length; i++) current[i]();
    }
}
