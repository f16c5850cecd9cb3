namespace Vazhak.Engine.Core;

/// <summary>
/// A moment of game time something waits for, watched from a component's Update: the allocation-free stand-in
/// for a routine that only waits (it is due as a <see cref="WaitForSeconds"/> of the same length would resume).
/// </summary>
public struct DueTime
{
    private double at;
    private bool set;

    public readonly bool IsSet => set;

    /// <summary>The game time it falls due at (meaningful only while set).</summary>
    public readonly double At => at;

    public void Set(GameTime time, float delay)
    {
        at = time.Time + delay;
        set = true;
    }

    public void Clear() => set = false;

    /// <summary>True once, in the first frame at or after the moment; it is then unset.</summary>
    public bool Take(GameTime time)
    {
        if (!set || time.Time < at - 1e-6) return false;
        set = false;
        return true;
    }
}
