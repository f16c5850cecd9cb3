using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Ui;

/// <summary>
/// A cloud drifting from its place to beyond the right edge of the screen (or back, when <see cref="reverse"/>),
/// wrapping around, phase-shifted by <see cref="Offset"/>. Its state loops; one pass is one crossing.
/// </summary>
public sealed class CloudTopAnimationBehaviour : StateMachineBehaviour
{
    private Vector3 firstPos, endPos;
    private Transform2D? rectTransform;

    public int width { get; set; }
    public float Offset { get; set; } = 0.5f;
    public bool reverse { get; set; }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        // The crossing starts from the cloud's home; re-entering (the screen shown again) must not move it.
        if (rectTransform != null) return;
        rectTransform = animator.Transform;
        float w = rectTransform.Size.X * rectTransform.Scale.X;
        var p = rectTransform.LocalPosition;
        firstPos = endPos = new Vector3(p, 0);
        float x = w * 1.4f + World.VirtualWidth;
        if (reverse) firstPos.X = x; else endPos.X = x;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        // With reduced motion the clouds stay where they are.
        if (rectTransform == null || animator.World.ReducedMotion) return;
        float s = stateInfo.NormalizedTime + Offset;
        float u = Math.Clamp(s - MathF.Floor(s), 0f, 1f);
        var q = firstPos + (endPos - firstPos) * u;
        rectTransform.LocalPosition = new Vector2(q.X, q.Y);
    }
}
