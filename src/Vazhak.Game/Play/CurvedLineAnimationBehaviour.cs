using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>The finger line's fade after a word: from its colour to transparent, then the line is emptied.</summary>
public sealed class CurvedLineAnimationBehaviour : StateMachineBehaviour
{
    private Color defaultColor;
    private LineDisplay? line;
    private Color transparentColor;

    public Color color { get; set; } = Color.White;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        line = animator.GameObject.GetComponent<LineDisplay>();
        if (line == null) return;
        defaultColor = line.StartColor;
        line.StartColor = color;
        line.EndColor = color;
        transparentColor = color.WithAlpha(0);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (line == null) return;
        var c = Color.Lerp(color, transparentColor, Math.Clamp(stateInfo.NormalizedTime, 0f, 1f));
        line.StartColor = c;
        line.EndColor = c;
        // The line draws in its material colour; keep it on the fading one between redraws.
        line.Color = c;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (line == null) return;
        line.StartColor = defaultColor;
        line.EndColor = defaultColor;
        line.Color = defaultColor;
        line.Clear();
    }
}
