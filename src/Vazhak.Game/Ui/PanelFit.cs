using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Ui;

/// <summary>
/// A dialog panel as tall as what it shows now (<see cref="Height"/>, at most <see cref="FullHeight"/>, the height
/// it was laid out for), staying centred; the parts of its upper half keep their place from its top edge, those
/// of its lower half (the buttons) from its bottom edge.
/// </summary>
public sealed class PanelFit : Component
{
    public required GameObject Panel { get; set; }
    public required Func<float> Height { get; set; }
    public float FullHeight { get; set; }
    private float shift;
    private readonly Dictionary<GameObject, bool> lower = new();

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        float wanted = (FullHeight - Math.Clamp(Height(), 200, FullHeight)) / 2;
        if (MathF.Abs(wanted - shift) < 0.01f) return;
        float d = wanted - shift;
        shift = wanted;
        var t = Panel.Transform;
        t.Size = new Vector2(t.Size.X, FullHeight - 2 * shift);
        foreach (var child in Panel.Children)
        {
            // Which half a part belongs to is read once, where the builder laid it.
            if (!lower.TryGetValue(child, out bool below)) lower[child] = below = child.Transform.LocalPosition.Y > 0;
            child.Transform.LocalPosition += new Vector2(0, below ? -d : d);
        }
    }
}
