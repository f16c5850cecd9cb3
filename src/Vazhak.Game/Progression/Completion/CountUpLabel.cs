using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression.Completion;

/// <summary>
/// The reward's «+N» over the finishing panel's coin pile: it counts up from nothing to the number in the
/// reward line each time the panel opens, while the paid coins fly to the coin bar (at once with reduced motion).
/// </summary>
public sealed class CountUpLabel : Component
{
    /// <summary>Seconds the count takes.</summary>
    public const float Seconds = 0.9f;

    public required Label Source { get; set; }
    public required Label Target { get; set; }
    /// <summary>The panel part the reward line belongs to: no count while it is hidden (the daily total).</summary>
    public required GameObject Normal { get; set; }
    private float started = -1;
    private int goal = -1;

    /// <summary>The first whole number in <paramref name="text"/> (Latin or Persian digits), or -1.</summary>
    public static int NumberIn(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        int value = -1;
        foreach (var ch in text)
        {
            int d = ch is >= '0' and <= '9' ? ch - '0' : ch is >= '\u06F0' and <= '\u06F9' ? ch - '\u06F0' : -1;
            if (d >= 0) value = (value < 0 ? 0 : value * 10) + d;
            else if (value >= 0) break;
        }
        return value;
    }

    /// <summary>The count shown <paramref name="elapsed"/> seconds into counting up to <paramref name="total"/>.</summary>
    public static int At(int total, float elapsed) =>
        elapsed >= Seconds ? total : (int)MathF.Round(total * (1 - MathF.Pow(1 - Math.Clamp(elapsed / Seconds, 0, 1), 3)));

    protected override void OnEnable()
    {
        started = -1;
        goal = -1;
        Target.Text = "";
    }

    protected override void Update()
    {
        int n = !Normal.ActiveInHierarchy ? -1 : NumberIn(Source.Text);
        if (n != goal)
        {
            goal = n;
            started = (float)Time.RealtimeSinceStartup;
        }
        if (goal <= 0) { Target.Text = ""; return; }
        float elapsed = World.ReducedMotion ? Seconds : (float)Time.RealtimeSinceStartup - started;
        Target.Text = "+" + At(goal, elapsed);
        Target.Transform.UniformScale = elapsed < Seconds ? 1 : 1 + 0.12f * MathF.Max(0, 1 - (elapsed - Seconds) / 0.25f);
    }
}
