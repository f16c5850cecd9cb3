/*
 * Drives an IEnumerator through its waits, one Step call at a time. Component.StartCoroutine
 * creates the object, lists it on the component and the world, and makes the first Step at once.
 * Each Step asks Ready whether the current wait is over, then runs the enumerator on top of the
 * stack until it yields something that must be waited for. An exception from the routine or from a
 * wait condition is logged and ends the routine instead of reaching the caller of Step.
 */
using System.Collections;

namespace Vazhak.Engine.Core;

/// <summary>A running frame routine. Nested routines run on one stack, so a wait inside them pauses the whole.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    /// <summary>
    /// The unit follows waitingOn: a frame number for NextFrame, game seconds for WaitForSeconds,
    /// real seconds for WaitForSecondsRealtime. Other waits do not read it.
    /// </summary>
    private double resumeAt;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }

    /// <summary>Advances the routine if whatever it waits on is over. Returns false once it is done.</summary>
    internal bool Step(World world)
    {
        if (IsDone) return false;
        bool ready;
        try { ready = Ready(world); }
        catch (Exception e)
        {
            Debug.LogError($"Wait condition of a routine of {Owner} failed: {e}");
            Finish();
            return false;
        }
        if (!ready) return true;
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"Routine of {Owner} failed: {e}");
                Finish();
                return false;
            }
            // The body may have stopped its own routine, for instance by disabling its component.
            // Finish has then emptied the stack, and the Pop below would throw.
            if (IsDone) return false;
            // A finished nested routine hands over to the one that yielded it within the same
            // step, so no frame is lost.
            if (!more) { stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    waitingOn = NextFrame.Instance;
                    // A yield in frame 10 is ready from frame 11, so another Step within frame 10
                    // leaves it waiting.
                    resumeAt = world.Time.FrameCount;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    waitingOn = w;
                    resumeAt = world.Time.Time + w.Seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    waitingOn = r;
                    resumeAt = world.Time.RealtimeSinceStartup + r.Seconds;
                    return true;
                // Conditions and other coroutines are checked at once: one that is already met
                // goes on without a pause. A value of an unknown type, such as a number, counts as
                // ready too.
                default:
                    waitingOn = y;
                    bool now;
                    try { now = Ready(world); }
                    catch (Exception e)
                    {
                        Debug.LogError($"Wait condition of a routine of {Owner} failed: {e}");
                        Finish();
                        return false;
                    }
                    if (now) { waitingOn = null; continue; }
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    private bool Ready(World world) => waitingOn switch
    {
        null => true,
        NextFrame => world.Time.FrameCount > resumeAt,
        // Frame deltas are floats: a microsecond of slack keeps 50 frames of 0.02 s from missing a 1 s wait.
        WaitForSeconds => world.Time.Time >= resumeAt - 1e-6,
        WaitForSecondsRealtime => world.Time.RealtimeSinceStartup >= resumeAt - 1e-6,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        Coroutine c => c.IsDone,
        _ => true,
    };

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

/// <summary>Waits the given seconds of game time (paused time does not count).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
