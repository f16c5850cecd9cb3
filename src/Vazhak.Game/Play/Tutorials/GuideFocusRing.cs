using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// The spotlight of a tutorial step: the dim is cut out around the object the step is about, a soft pulsing
/// ring marks the edge, and the step's card moves to the side of the screen the spotlight leaves free. A step
/// that asks for a drag lets the pointer through the hole.
/// </summary>
public sealed class GuideFocusRing : Component
{
    /// <summary>The side of the dim ring: larger than the screen's diagonal twice, wherever its hole is.</summary>
    public const float SpotlightSide = 5000;
    /// <summary>Where the top bar ends: no ring or hole reaches into it.</summary>
    public const float TopBarBottom = 186;
    private const float Gap = 14;

    private float t;

    public required Func<GameObject, GameObject?> Target { get; set; }
    public required Image Ring { get; set; }
    public required Image Spotlight { get; set; }
    public required GameObject Caption { get; set; }
    /// <summary>
    /// The overlay's tap catcher, given a hole over the spotlight (the player drags there); only a step that waits
    /// for a drag has one.
    /// </summary>
    public Image? PassThrough { get; set; }

    protected override void OnEnable() => t = 0;

    protected override void OnDisable()
    {
        if (PassThrough != null) PassThrough.HoleRadius = 0;
    }

    protected override void Update()
    {
        t += Time.DeltaTime;
        var target = Target?.Invoke(GameObject);
        if (target == null)
        {
            Ring.Color = Color.Clear;
            Ring.OutlineColor = Color.Clear;
            Spotlight.OutlineWidth = SpotlightSide / 2; // no hole: the whole dim
            if (PassThrough != null) PassThrough.HoleRadius = 0;
            return;
        }
        var m = target.Transform.WorldMatrix;
        var r = target.Transform.LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var center = (a + b) / 2;
        float d = MathF.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + 36;
        // Kept below the top bar: a ring over the back button and the title would point at them too.
        d = MathF.Min(d, 2 * (center.Y - TopBarBottom));
        var screenCenter = center;
        if (Ring.GameObject.Parent is { } parent && parent.Transform.ScreenToLocal(center, out var local)) center = local;
        // The pulse breathes inwards, so the ring never grows past its limit.
        float pulse = 1 - 0.03f * (1 + MathF.Sin(t * MathF.Tau * 0.9f));
        Ring.Transform.LocalPosition = center;
        Ring.Transform.Size = new Vector2(d, d) * pulse;
        Ring.Color = Color.Clear;
        Ring.OutlineColor = Color.White.WithAlpha(0.75f + 0.2f * MathF.Sin(t * MathF.Tau * 0.9f));
        if (Spotlight != null)
        {
            Spotlight.Transform.LocalPosition = center;
            Spotlight.OutlineWidth = (SpotlightSide - d * pulse) / 2 + 2;
        }
        if (PassThrough != null && PassThrough.Transform.ScreenToLocal(screenCenter, out var hole))
        {
            PassThrough.HoleCenter = hole;
            PassThrough.HoleRadius = d / 2;
        }
        PlaceCaption(center.Y, d / 2);
    }

    /// <summary>The card on the side of the spotlight with more room: above it for a low one, below a high one.</summary>
    private void PlaceCaption(float centreY, float radius)
    {
        float h = Caption.Transform.Size.Y;
        float below = centreY + radius + Gap + h / 2;
        float above = centreY - radius - Gap - h / 2;
        float y = centreY > World.VirtualHeight / 2f || below + h / 2 > World.VirtualHeight - 20 ? above : below;
        y = Math.Clamp(y, TopBarBottom + h / 2 + Gap, World.VirtualHeight - h / 2 - 20);
        var p = Caption.Transform.LocalPosition;
        Caption.Transform.LocalPosition = new Vector2(p.X, y);
    }
}
