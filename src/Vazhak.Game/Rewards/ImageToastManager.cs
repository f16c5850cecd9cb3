using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Rewards;

/// <summary>
/// Praise while playing: a picture toast for a first word that is the level's longest, found without a wrong
/// try, for two words in a row, or for a word after more than ten wrong tries. Levels of fewer than three words
/// get none; tries shorter than three letters do not count.
/// </summary>
public sealed class ImageToastManager : Component
{
    public const string NewToastTrigger = "newToast";
    public const string ShowToastTrigger = "showToast";

    public required GameEvent<string> NewWordFoundedEvent { get; set; }
    public required Animator animator { get; set; }
    public required LevelVariable currentLevel { get; set; }
    public required GameEvent<string> NotFoundWordEvent { get; set; }
    public required GameEvent LevelFinishedEvent { get; set; }
    public required GameObject toastObject { get; set; }

    private int wrongTry, correctTry, ContinuousCorrectTry, _maxWordsLength = -1;

    /// <summary>Toasts shown so far (tests and logs).</summary>
    public int Shown { get; private set; }

    protected override void Start() => ResetCounters();

    protected override void OnEnable()
    {
        Listen(NewWordFoundedEvent, OnFound);
        Listen(NotFoundWordEvent, OnNotFound);
        Listen(LevelFinishedEvent, ResetCounters);
    }

    protected override void OnDisable()
    {
        toastObject.SetActive(false);
    }

    private void ResetCounters()
    {
        wrongTry = correctTry = ContinuousCorrectTry = 0;
        _maxWordsLength = -1;
    }

    private void OnNotFound(string? text)
    {
        if (text == null || text.Length < 3) return;
        ContinuousCorrectTry = 0;
        wrongTry++;
    }

    private void OnFound(string? text)
    {
        var level = currentLevel.getValue();
        if (level == null || text == null || level.words.Count < 3) return;
        correctTry++;
        ContinuousCorrectTry++;
        if (_maxWordsLength < 0)
        {
            // A loop: the first find of every level asks, and an enumerator over the words would allocate.
            var words = level.words;
            for (int i = 0; i < words.Count; i++) _maxWordsLength = Math.Max(_maxWordsLength, words[i].word.Length);
        }
        if (correctTry == 1 && wrongTry == 0 && text.Length >= _maxWordsLength)
        {
            ShowToast();
            wrongTry = 0;
            return;
        }
        if (ContinuousCorrectTry > 1 || wrongTry > 10) ShowToast();
        wrongTry = 0;
    }

    public void ShowToast()
    {
        Shown++;
        // Shown afresh, so its picture moves on to the next one.
        toastObject.SetActive(false);
        toastObject.SetActive(true);
        animator.SetTrigger(NewToastTrigger);
        animator.SetTrigger(ShowToastTrigger);
    }
}
