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

    private readonly GameEvent.Listener listener;
    private GameEvent? registeredOn;
    private Animator? animator;
    private readonly Action prepare;
    private WordVariable? preparedFor;

    public TextPanelScript()
    {
        listener = OnWordChanged;
        prepare = PrepareTexts;
    }

    public Label? TextComponent { get; set; }
    public GameEvent? WordChangedEvent { get; set; }
    /// <summary>When set, the texts its drags are expected to spell are laid out as each level is set up.</summary>
    public WordVariable? Word { get; set; }

    protected override void OnEnable()
    {
        animator = GetComponent<Animator>();
        registeredOn = WordChangedEvent;
        registeredOn?.RegisterListener(listener);
        preparedFor = Word;
        if (preparedFor != null)
        {
            preparedFor.ExpectedChanged += prepare;
            PrepareTexts();
        }
    }

    protected override void OnDisable()
    {
        registeredOn?.UnRegisterListener(listener);
        registeredOn = null;
        if (preparedFor != null) preparedFor.ExpectedChanged -= prepare;
        preparedFor = null;
    }

    private void PrepareTexts()
    {
        if (TextComponent != null && preparedFor != null) TextComponent.Prepare(preparedFor.ExpectedTexts);
    }

    public void OnWordChanged(object?[]? parameters)
    {
        if (parameters is not { Length: >= 2 } || parameters[0] is not WordVariable word) return;
        bool finished = parameters[1] is true;
        if (TextComponent != null) TextComponent.Text = word.wordString;
        animator?.SetTrigger(EnableTrigger);
        if (finished) animator?.ResetTrigger(EnableTrigger);
        if (animator != null && animator.HasParameter(FormingFlag)) animator.SetBool(FormingFlag, !finished);
    }
}
