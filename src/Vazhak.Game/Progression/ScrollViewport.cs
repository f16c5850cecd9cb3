using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Progression;

/// <summary>
/// A vertical scroll view: the object is the clipped viewport (pivot at its top), <see cref="content"/> the
/// panel that moves inside it. The wheel and dragging move the panel; a flick glides and slows down. The
/// panel never leaves a gap above its start or below its end.
/// </summary>
public sealed class ScrollViewport : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollIntoView
{
    /// <summary>Virtual units the panel moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;
    /// <summary>How quickly a flick slows down (per second).</summary>
    public float Deceleration { get; set; } = 5f;

    public required Transform2D content { get; set; }
    /// <summary>The height of the scrolled panel; its cards lie from 0 (its top) down to this.</summary>
    public float ContentHeight { get; set; }

    private float velocity;
    private bool dragging;

    public float ViewportHeight => Transform.Size.Y;
    public float MaxOffset => MathF.Max(0, ContentHeight - ViewportHeight);

    /// <summary>How far the panel is scrolled from its start (0 = its top at the viewport's top).</summary>
    public float Offset => content == null ? 0 : -content.LocalPosition.Y;

    /// <summary>Places the panel's top at <paramref name="y"/> in the viewport's space, within the scroll range.</summary>
    public void SetContentPosition(float y)
    {
        float offset = Math.Clamp(-y, 0, MaxOffset);
        content.LocalPosition = new Vector2(content.LocalPosition.X, -offset);
    }

    public void ScrollBy(float dy) => SetContentPosition(-Offset - dy);

    /// <summary>Scrolls the least that brings <paramref name="target"/> wholly into sight (keyboard focus follows it).</summary>
    public void ScrollIntoView(Transform2D target)
    {
        const float margin = 24;
        var vm = Transform.WorldMatrix;
        var vr = Transform.LocalRect;
        float top = Vector2.Transform(new Vector2(vr.X, vr.Y), vm).Y, bottom = Vector2.Transform(new Vector2(vr.X, vr.Bottom), vm).Y;
        var tm = target.WorldMatrix;
        var tr = target.LocalRect;
        float tTop = Vector2.Transform(new Vector2(tr.X, tr.Y), tm).Y, tBottom = Vector2.Transform(new Vector2(tr.X, tr.Bottom), tm).Y;
        float scale = MathF.Max(1e-3f, MathF.Abs(vm.M22));
        velocity = 0;
        if (tTop < top + margin) ScrollBy((tTop - top - margin) / scale);
        else if (tBottom > bottom - margin) ScrollBy((tBottom - bottom + margin) / scale);
    }

    public void OnScroll(PointerEventData e)
    {
        velocity = 0;
        ScrollBy(-e.ScrollDelta * WheelStep);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        // The pointer's movement in screen units, taken into the viewport's (unscaled) space.
        ScrollBy(-e.Delta.Y / MathF.Max(1e-3f, Transform.Scale.Y));
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1f / 240f);
        velocity = -e.Delta.Y / dt;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    protected override void Update()
    {
        if (dragging || MathF.Abs(velocity) < 5f) { if (!dragging) velocity = 0; return; }
        float dt = Time.UnscaledDeltaTime;
        ScrollBy(velocity * dt);
        velocity *= MathF.Exp(-Deceleration * dt);
        if (Offset <= 0 || Offset >= MaxOffset) velocity = 0;
    }
}
