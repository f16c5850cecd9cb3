/*
 * Asks the condition every LateUpdate and writes the answer to a CanvasGroup found or added in
 * Awake; the object itself stays active, so it can reappear.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Ui;

/// <summary>Hides its object (no picture, no press) while <see cref="When"/> holds.</summary>
public sealed class HideWhen : Component
{
    public required Func<bool> When { get; set; }
    private CanvasGroup? group;

    protected override void Awake() => group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (group == null) return;
        bool hide = When();
        // Rewritten each frame, so another alpha set on this group does not last.
        group.Alpha = hide ? 0 : 1;
        group.Interactable = !hide;
        group.BlocksRaycasts = !hide;
    }
}
