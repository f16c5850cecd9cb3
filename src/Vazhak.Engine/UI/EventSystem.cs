using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.UI;

/// <summary>
/// Delivers the pointer to objects: down to the top-most hit element (or the first parent that handles it),
/// "over" every frame to the element under the pointer, up to the element where the press began wherever the
/// pointer is released, click when released over that same element, drags past a small threshold, the wheel.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private GameObject? hovered;
    private GameObject? press;
    private GameObject? drag;
    private bool eligibleForClick;

    /// <summary>Pointer travel (virtual units) before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 14f;

    internal EventSystem(World world) => this.world = world;
    public GameObject? PressTarget => press;
    /// <summary>The pointer rests on a button that takes a click now: the window shows the hand cursor.</summary>
    public bool OverButton { get; private set; }

    /// <summary>The top-most pointer target at a screen point.</summary>
    public GameObject? Raycast(Vector2 point) => RenderWalker.For(world).Raycast(point);

    void IFrameSystem.Step() => Process();

    private void Process()
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        var hit = Raycast(pos);
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;

        if (hit != hovered)
        {
            var oldTarget = Find<IPointerExitHandler>(hovered);
            var newTarget = Find<IPointerEnterHandler>(hit);
            if (oldTarget.go != newTarget.go || hovered == null || hit == null)
            {
                if (oldTarget.handler != null) Safe(oldTarget.handler, data, static (h, d) => h.OnPointerExit(d));
                if (newTarget.handler != null) Safe(newTarget.handler, data, static (h, d) => h.OnPointerEnter(d));
            }
            hovered = hit;
        }
        var clickable = Find<IPointerClickHandler>(hit).handler;
        OverButton = clickable is ISwitchableClickTarget target ? target.Interactable : clickable != null;

        if (input.PointerPressedThisFrame)
        {
            data.PressPosition = pos;
            data.Dragging = false;
            var down = Find<IPointerDownHandler>(hit);
            var click = Find<IPointerClickHandler>(hit);
            press = down.go ?? click.go;
            eligibleForClick = true;
            data.PointerPress = press;
            if (down.handler != null) Safe(down.handler, data, static (h, d) => h.OnPointerDown(d));
            drag = Find<IDragHandler>(hit).go;
        }

        if (hit != null)
        {
            var over = Find<IPointerOverHandler>(hit);
            if (over.handler != null) Safe(over.handler, data, static (h, d) => h.OnPointerOver(d));
        }

        if (input.PointerHeld && drag != null)
        {
            if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Each<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
                if (press != null && press != drag)
                {
                    Each<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
                    press = null;
                    eligibleForClick = false;
                }
            }
            if (data.Dragging && data.Delta != Vector2.Zero) Each<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
        }

        if (input.PointerReleasedThisFrame)
        {
            if (press != null)
            {
                var p = press;
                Each<IPointerUpHandler>(p, data, static (h, d) => h.OnPointerUp(d));
                var clickHere = Find<IPointerClickHandler>(hit);
                if (eligibleForClick && clickHere.go == p) Safe(clickHere.handler!, data, static (h, d) => h.OnPointerClick(d));
            }
            if (drag != null && data.Dragging) Each<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
            press = null;
            drag = null;
            data.Dragging = false;
            data.PointerPress = null;
        }

        if (input.WheelDelta != 0)
        {
            data.ScrollDelta = input.WheelDelta;
            var sc = Find<IScrollHandler>(hit);
            if (sc.handler != null) Safe(sc.handler, data, static (h, d) => h.OnScroll(d));
        }
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler.</summary>
    private static (GameObject? go, T? handler) Find<T>(GameObject? start) where T : class
    {
        for (var g = start; g != null; g = g.Parent)
        {
            var comps = g.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return (g, h);
        }
        return (null, null);
    }

    // The calls are static lambdas (cached delegates), so delivering a drag every frame allocates nothing.
    private static void Each<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) Safe(h, data, call);
    }

    /// <summary>A failing handler is logged; it never escapes the frame.</summary>
    private static void Safe<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try { call(handler, data); }
        catch (Exception e) { Debug.LogError($"Pointer handler failed: {e}"); }
    }
}
