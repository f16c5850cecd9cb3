using System.Collections;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game.Daily.MiniGame;

/// <summary>
/// One numbered word slot of the mini game: the slot whose number is the count of found words shows the word
/// just found, in its colour, with a sparkle; after the last required word it raises the finished event.
/// </summary>
public sealed class MiniGameWordPrefab : Component
{
    public const float ShowSeconds = 1.5f;

    private readonly GameEvent.Listener onWord;
    private GameEvent? wordEvent;
    private string main_word = "";
    private string word = "";

    public MiniGameWordPrefab() => onWord = OnWordChanged;

    public int word_index { get; set; }
    public LevelVariable? currentLevel { get; set; }
    public Label? ptext { get; set; }
    public GameEvent? WordChangedEvent { get; set; }
    public GameEvent? MiniGameFinishedEvent { get; set; }
    public ColorContainer? _ColorContainer { get; set; }
    public ParticleEmitter? particle { get; set; }
    public AudioEvent? FairAudio { get; set; }
    /// <summary>The slot's card, tinted while it holds a word.</summary>
    public Image? card { get; set; }

    public string ShownWord => word;

    protected override void OnEnable()
    {
        word = main_word = "";
        if (ptext != null) ptext.Text = " ";
        if (card != null) card.Color = EmptyCard;
        // A mini game taken up again keeps its found words: their slots show them at once.
        var level = currentLevel?.getValue();
        if (level != null && word_index < level.foundedWords.Count) Fill(level, level.foundedWords[word_index], animate: false);
        wordEvent = WordChangedEvent;
        wordEvent?.RegisterListener(onWord);
    }

    protected override void OnDisable()
    {
        wordEvent?.UnRegisterListener(onWord);
        wordEvent = null;
        particle?.Stop();
    }

    public static readonly Color EmptyCard = Color.White.WithAlpha(0.55f);

    private void OnWordChanged(object?[]? parameters)
    {
        if (parameters is not { Length: >= 3 } || parameters[1] is not true || parameters[2] is not WordStates.NewInLevel) return;
        var level = currentLevel?.getValue();
        if (level == null) return;
        int f = level.foundedWords.Count;
        if (word_index + 1 != f) return;
        var text = (parameters.Length > 3 ? (parameters[3] as Word)?.word.word : null) ?? level.foundedWords[^1];
        Fill(level, text, animate: true);
        StartCoroutine(Reveal(f == level.miniGameWordCount));
    }

    private void Fill(Level level, string text, bool animate)
    {
        word = text;
        int p = level.words.FindIndex(w => string.Equals(w.word, text, StringComparison.Ordinal));
        main_word = p >= 0 && p < level.main_words.Count ? level.main_words[p] : text;
        if (!animate) Paint(p);
    }

    private void Paint(int p)
    {
        var color = _ColorContainer != null && p >= 0 ? _ColorContainer.ColorAt(p) : Color.White;
        if (card != null) card.Color = color;
        if (ptext != null)
        {
            ptext.Color = card != null ? Color.White : color;
            ptext.Text = main_word;
        }
    }

    private IEnumerator Reveal(bool last)
    {
        var level = currentLevel?.getValue();
        int p = level?.words.FindIndex(w => string.Equals(w.word, word, StringComparison.Ordinal)) ?? -1;
        Paint(p);
        particle?.Play();
        FairAudio?.Play();
        yield return new WaitForSeconds(ShowSeconds);
        particle?.Stop();
        if (last) MiniGameFinishedEvent?.Raise();
    }
}
