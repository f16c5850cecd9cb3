using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Ui;

/// <summary>
/// A dialog panel as tall as what it shows now: while <see cref="Compact"/> holds it is <see cref="CompactHeight"/>
/// tall, otherwise <see cref="FullHeight"/>, staying centred; its parts keep their place from its top edge.
/// </summary>
public sealed class PanelFit : Component
{
    [Required] public GameObject? Panel { get; set; }
    [Required] public Func<bool>? Compact { get; set; }
    public float FullHeight { get; set; }
    public float CompactHeight { get; set; }
    private float shift;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Panel == null || Compact == null) return;
        float wanted = Compact() ? (FullHeight - CompactHeight) / 2 : 0;
        if (MathF.Abs(wanted - shift) < 0.01f) return;
        float d = wanted - shift;
        shift = wanted;
        var t = Panel.Transform;
        t.Size = new Vector2(t.Size.X, FullHeight - 2 * shift);
        foreach (var child in Panel.Children)
            child.Transform.LocalPosition += new Vector2(0, d);
    }
}
