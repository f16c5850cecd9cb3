using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// Shakes the view briefly when a stamp lands: the target (the screen's root) jitters around its place and
/// settles back exactly where it was.
/// </summary>
public sealed class CameraShake : Component
{
    private float left;
    private Vector2 home;
    private bool shaking;

    public required GameEvent ShakeEvent { get; set; }
    public required Transform2D Target { get; set; }
    public float Duration { get; set; } = 0.2f;
    /// <summary>The largest offset, in screen units, at the start of a shake.</summary>
    public float Amplitude { get; set; } = 9f;

    public bool IsShaking => shaking;

    protected override void OnEnable() => Listen(ShakeEvent, Shake);

    protected override void OnDisable()
    {
        Settle();
    }

    public void Shake()
    {
        if (World.ReducedMotion) return;
        if (!shaking) home = Target.LocalPosition;
        shaking = true;
        left = Duration;
    }

    protected override void Update()
    {
        if (!shaking) return;
        left -= Time.DeltaTime;
        if (left <= 0) { Settle(); return; }
        float k = Amplitude * (left / Duration);
        var r = World.Random;
        Target.LocalPosition = home + new Vector2(r.Range(-k, k), r.Range(-k, k));
    }

    private void Settle()
    {
        if (shaking) Target.LocalPosition = home;
        shaking = false;
    }
}
