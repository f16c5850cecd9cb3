using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>A soft pulsing ring around the object a tutorial step is about.</summary>
public sealed class GuideFocusRing : Component
{
    private float t;

    public Func<GameObject, GameObject?>? Target { get; set; }
    public Image? Ring { get; set; }

    protected override void OnEnable() => t = 0;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (Ring == null) return;
        var target = Target?.Invoke(GameObject);
        if (target == null) { Ring.Color = Color.Clear; Ring.OutlineColor = Color.Clear; return; }
        var m = target.Transform.WorldMatrix;
        var r = target.Transform.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var center = (a + b) / 2;
        float d = MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + 36;
        if (Ring.GameObject.Parent is { } parent && parent.Transform.ScreenToLocal(center, out var local)) center = local;
        float pulse = 1 + 0.06f * MathF.Sin(t * MathF.Tau * 0.9f);
        Ring.Transform.LocalPosition = center;
        Ring.Transform.Size = new Vector2(d, d) * pulse;
        Ring.Color = Color.White.WithAlpha(0.14f);
        Ring.OutlineColor = Color.White.WithAlpha(0.75f + 0.2f * MathF.Sin(t * MathF.Tau * 0.9f));
    }
}
