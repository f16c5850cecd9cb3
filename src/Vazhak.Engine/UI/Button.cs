using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.UI;

/// <summary>
/// Takes clicks on its object. While pressed, <see cref="PressTarget"/> moves down by <see cref="PressOffset"/>;
/// a button that is not interactable shows its images grey.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerExitHandler, IPointerEnterHandler, ISwitchableClickTarget
{
    private readonly List<Action> listeners = new();
    private bool interactable = true;
    private bool pressed;
    private Vector2 restPosition;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) { Release(); Hover(false); }
            ApplyGrey();
        }
    }

    /// <summary>What moves while pressed (the button's face); none for no movement.</summary>
    public Transform2D? PressTarget { get; set; }
    public Vector2 PressOffset { get; set; } = new(0, 6);
    /// <summary>Whether a non-interactable button grey-scales the images below it.</summary>
    public bool GreyWhenDisabled { get; set; } = true;
    public bool IsPressed => pressed;
    /// <summary>The screen's primary button: Enter or Space presses it while no other has the focus, and the
    /// first Tab lands on it.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Listeners run in the order they were added.</summary>
    public void AddListener(Action onClick) => listeners.Add(onClick);

    /// <summary>Runs the click as if the player had clicked (when interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled || !GroupsAllowInteraction()) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogError($"Click on {GameObject.Path} failed: {e}"); }
        }
    }

    /// <summary>Whether every canvas group above (and on) the button lets it be used.</summary>
    private bool GroupsAllowInteraction()
    {
        for (var g = GameObject; g != null; g = g.Parent)
        {
            var comps = g.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Interactable: false } cg && cg.IsActiveAndEnabled) return false;
        }
        return true;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable || !GroupsAllowInteraction()) return;
        pressed = true;
        if (PressTarget != null)
        {
            restPosition = PressTarget.LocalPosition;
            PressTarget.LocalPosition = restPosition + PressOffset;
        }
    }

    public void OnPointerUp(PointerEventData e) => Release();
    public void OnPointerClick(PointerEventData e) => Click();
    /// <summary>The pointer rests on the button: its face is drawn lighter.</summary>
    public bool IsHovered { get; private set; }
    /// <summary>How much lighter a hovered face is drawn.</summary>
    public const float HoverHighlight = 0.14f;

    public void OnPointerEnter(PointerEventData e) => Hover(interactable);
    public void OnPointerExit(PointerEventData e) => Hover(false);

    private void Hover(bool on)
    {
        IsHovered = on;
        if (PressTarget?.GameObject.GetComponent<Image>() is { } face) face.Highlight = on ? HoverHighlight : 0;
    }

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (PressTarget != null) PressTarget.LocalPosition = restPosition;
    }

    protected internal override void OnDisable()
    {
        Release();
        Hover(false);
    }

    protected internal override void Start() => ApplyGrey();

    private void ApplyGrey()
    {
        if (!GreyWhenDisabled || !HasStarted && !IsActiveAndEnabled) return;
        foreach (var img in GameObject.GetComponentsInChildren<Image>(includeInactive: true))
            img.GreyScale = !interactable;
    }
}
