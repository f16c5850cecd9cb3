using System.Numerics;
using Vazhak.Engine.Animation;

namespace Vazhak.Game.Play;

/// <summary>
/// The panel's shuffle state: on entry every letter draws a random place among the letters' places; each update
/// moves it the state's normalised time of the way from where it is now, so it eases out onto its target.
/// </summary>
public sealed class LettersPanelAnimatorBehaviour : StateMachineBehaviour
{
    private readonly List<(Vector2 Position, double Key)> keyed = new();

    public List<OneLetter> letters { get; } = new();
    public List<Vector2> newPositions { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        letters.Clear();
        newPositions.Clear();
        var panel = animator.GameObject.GetComponentInParent<LettersPanelBehaviour>();
        if (panel == null) return;
        var children = panel.GameObject.Children;
        var random = animator.World.Random;
        keyed.Clear();
        // Buttons of an earlier level wait here, inactive, until their pool takes them back; they keep their places.
        foreach (var child in children)
            if (child.ActiveSelf) keyed.Add((child.Transform.LocalPosition, random.NextDouble()));
        keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        foreach (var k in keyed) newPositions.Add(k.Position);
        int i = 0;
        foreach (var child in children)
            if (child.ActiveSelf) letters.Add(new OneLetter(child.Transform, newPositions[i++]));
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        float t = Math.Clamp(stateInfo.NormalizedTime, 0f, 1f);
        foreach (var l in letters)
        {
            var current = l.transform.LocalPosition;
            l.transform.LocalPosition = current + (l.newPosition - current) * t;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        foreach (var l in letters) l.transform.LocalPosition = l.newPosition;
    }
}
