using System.Collections;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// An overlay tapped through step by step: each tap moves its animator to the next entry of <see cref="AnimStates"/>;
/// a tap on the last step runs the optional action and removes the overlay.
/// </summary>
public sealed class GuideLevelGeneric : GuidePrefab
{
    public const string StateParameter = "state";
    public const string DelayParameter = "hasDelay";

    private int counter;
    private Action? action;
    private bool removing;

    public required Animator anim { get; set; }
    public List<GuideAnimState> AnimStates { get; set; } = new();

    /// <summary>Per step, the word it asks the player to make, or none.</summary>
    public List<string?> StepWords { get; set; } = new();

    /// <summary>The overlay's tap catcher: on a step that asks for no word, Enter and Space press it.</summary>
    public required Engine.UI.Button TapCatcher { get; set; }
    /// <summary>Whether the step shown now is a bubble to tap through (it asks for no word).</summary>
    public bool TapStep => !removing && string.IsNullOrEmpty(CurrentWord);

    /// <summary>The step shown now (0-based).</summary>
    public int Step => counter;

    /// <summary>The word the step shown now asks for, or none.</summary>
    public string? CurrentWord => counter < StepWords.Count ? StepWords[counter] : null;

    protected override void OnEnable()
    {
        if (AnimStates.Count > 0) Apply(AnimStates[0]);
    }

    public void OnClick()
    {
        if (removing) return;
        counter++;
        if (counter < AnimStates.Count)
        {
            Apply(AnimStates[counter]);
            return;
        }
        removing = true;
        action?.Invoke();
        DestroyInstance();
    }

    public void SetOnDestroyAction(Action? onDestroy) => action = onDestroy;

    protected override void Update()
    {
        // Escape closes a bubble as a tap does (the play screen leaves the key to it meanwhile).
        if (!TapStep || !Input.BackPressed) return;
        Input.ConsumeKey(Engine.Input.Key.Escape);
        OnClick();
    }

    /// <summary>Waits <paramref name="delay"/> seconds, runs the action and removes the overlay.</summary>
    public IEnumerator destroy(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (removing) yield break;
        removing = true;
        action?.Invoke();
        DestroyInstance();
    }

    private void Apply(GuideAnimState s)
    {
        TapCatcher.IsDefault = s.state >= StepWords.Count || string.IsNullOrEmpty(StepWords[s.state]);
        anim.SetBool(DelayParameter, s.hasDelay);
        anim.SetInteger(StateParameter, s.state);
    }
}
