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

    private string main_word = "";
    private string word = "";

    public int word_index { get; set; }
    public required LevelVariable currentLevel { get; set; }
    public required Label ptext { get; set; }
    public required GameEvent<WordChange>? WordChangedEvent { get; set; }
    public required GameEvent MiniGameFinishedEvent { get; set; }
    public required ColorContainer _ColorContainer { get; set; }
    public required ParticleEmitter particle { get; set; }
    public required AudioEvent FairAudio { get; set; }
    /// <summary>The slot's card, tinted while it holds a word.</summary>
    public required Image Card { get; set; }
    public string ShownWord => word;

    protected override void OnEnable()
    {
        word = main_word = "";
        ptext.Text = " ";
        Card.Color = EmptyCard;
        // A mini game taken up again keeps its found words: their slots show them at once.
        var level = currentLevel.getValue();
        // Any of the level's words may land in this slot: their layouts are made now, with the game.
        if (level != null) ptext.Prepare(level.main_words);
        if (level != null && word_index < level.foundedWords.Count) Fill(level, level.foundedWords[word_index], animate: false);
        Listen(WordChangedEvent, OnWordChanged);
    }

    protected override void OnDisable()
    {
        hide.Clear();
        particle.Stop();
    }

    public static readonly Color EmptyCard = Color.White.WithAlpha(0.55f);

    private void OnWordChanged(WordChange change)
    {
        if (!change.Finished || change.State != WordStates.NewInLevel) return;
        var level = currentLevel.getValue();
        if (level == null) return;
        int f = level.foundedWords.Count;
        if (word_index + 1 != f) return;
        var text = change.BoardWord?.word.word ?? level.foundedWords[^1];
        Fill(level, text, animate: true);
        Reveal(f == level.miniGameWordCount);
    }

    // Loops, and a due time watched in Update instead of a routine: a found word allocates nothing.
    private static int IndexOf(Level level, string text)
    {
        var words = level.words;
        for (int i = 0; i < words.Count; i++)
            if (string.Equals(words[i].word, text, StringComparison.Ordinal)) return i;
        return -1;
    }

    private DueTime hide;
    private bool finishing;

    protected override void Update()
    {
        if (!hide.Take(Time)) return;
        particle.Stop();
        if (finishing) MiniGameFinishedEvent.Raise();
    }

    private void Fill(Level level, string text, bool animate)
    {
        word = text;
        int p = IndexOf(level, text);
        main_word = p >= 0 && p < level.main_words.Count ? level.main_words[p] : text;
        if (!animate) Paint(p);
    }

    private void Paint(int p)
    {
        var color = p >= 0 ? _ColorContainer.ColorAt(p) : Color.White;
        Card.Color = color;
        if (ptext != null)
        {
            ptext.Color = Card != null ? Color.White : color;
            ptext.Text = main_word;
        }
    }

    private void Reveal(bool last)
    {
        var level = currentLevel.getValue();
        int p = level != null ? IndexOf(level, word) : -1;
        Paint(p);
        particle.Play();
        FairAudio.Play();
        finishing = last;
        hide.Set(Time, ShowSeconds);
    }
}
