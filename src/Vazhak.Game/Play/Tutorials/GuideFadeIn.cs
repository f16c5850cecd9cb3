/*
 * Restarts at zero alpha on each enable and lets Update raise it in proportion to elapsed time;
 * Seconds must be above 0, or Update returns before raising it.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>Fades an overlay in when it appears.</summary>
public sealed class GuideFadeIn : Component
{
    private float t;

    public required CanvasGroup Group { get; set; }
    public float Seconds { get; set; } = 0.2f;

    protected override void OnEnable()
    {
        t = 0;
        Group.Alpha = 0;
    }

    protected override void Update()
    {
        if (t >= Seconds) return;
        t += Time.DeltaTime;
        Group.Alpha = Math.Clamp(t / Seconds, 0, 1);
    }
}
