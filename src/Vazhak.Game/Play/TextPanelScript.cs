using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play;

/// <summary>
/// The panel above the letters: shows the word being spelled. Each added or removed letter starts its highlight;
/// the final change of a word leaves the spelled text showing without starting it.
/// </summary>
public sealed class TextPanelScript : Component
{
    public const string EnableTrigger = "enableState";
    /// <summary>A flag of the panel's animator, when it has one: a word is being formed.</summary>
    public const string FormingFlag = "forming";

    private Animator? animator;
    private readonly Action prepare;
    private WordVariable? preparedFor;

    public TextPanelScript() => prepare = PrepareTexts;

    public required Label TextComponent { get; set; }
    public required GameEvent<WordChange>? WordChangedEvent { get; set; }
    /// <summary>When set, the texts its drags are expected to spell are laid out as each level is set up.</summary>
    public required WordVariable Word { get; set; }
    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        Listen(WordChangedEvent, OnWordChanged);
        preparedFor = Word;
        if (preparedFor != null)
        {
            preparedFor.ExpectedChanged += prepare;
            PrepareTexts();
        }
    }

    protected override void OnDisable()
    {
        if (preparedFor != null) preparedFor.ExpectedChanged -= prepare;
        preparedFor = null;
    }

    private void PrepareTexts()
    {
        if (preparedFor != null) TextComponent.Prepare(preparedFor.ExpectedTexts);
    }

    public void OnWordChanged(WordChange change)
    {
        bool finished = change.Finished;
        TextComponent.Text = change.Word.wordString;
        animator?.SetTrigger(EnableTrigger);
        if (finished) animator?.ResetTrigger(EnableTrigger);
        if (animator != null && animator.HasParameter(FormingFlag)) animator.SetBool(FormingFlag, !finished);
    }
}
