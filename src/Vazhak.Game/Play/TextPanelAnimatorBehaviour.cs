/*
 * Swaps an Image's colour on state entry and restores it on exit, through two fields that entry
 * fills.
 */
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>The text panel's highlight: its background takes <see cref="color"/> while the state lasts.</summary>
public sealed class TextPanelAnimatorBehaviour : StateMachineBehaviour
{
    private Image? background;
    private Color defaultColor;

    public Color color { get; set; } = Color.White;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        background = animator.GameObject.GetComponent<Image>();
        if (background == null) return;
        // Must be read before the overwrite, or exit would restore the highlight.
        defaultColor = background.Color;
        background.Color = color;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        // Skipped when entry found no Image; otherwise discards colour changes made during the
        // state.
        if (background != null) background.Color = defaultColor;
    }
}
