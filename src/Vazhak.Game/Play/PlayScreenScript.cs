using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>
/// The play screen's wiring: it lays the panel out for the current level whenever the screen is shown and
/// whenever the level changes, fades the finger line after each word, and takes a level whose content is broken
/// off the screen before any of it shows, with a message, back to the main menu.
/// </summary>
public sealed class PlayScreenScript : Component
{
    public const string LevelTitlePrefix = "مرحله ";
    public const string BrokenLevelMessage = "این مرحله باز نشد";
    public const string ShuffleTrigger = "shuffle";
    public const string FadeTrigger = "fade";
    public const string FadeState = "Fade";
    public const string LineIdleState = "Idle";

    private bool leavePending;

    public required LevelVariable CurrentLevel { get; set; }
    public required WordVariable Word { get; set; }
    public required WordSearchEngine SearchEngine { get; set; }
    public required GameModeSelector GameMode { get; set; }
    public required SceneController SceneController { get; set; }
    public required Toaster Toaster { get; set; }
    public required LettersPanelBehaviour Panel { get; set; }
    public required Animator PanelAnimator { get; set; }
    public required Animator LineAnimator { get; set; }
    public required GameObject BoardArea { get; set; }
    /// <summary>Everything of the level that must not show when its content is broken.</summary>
    public List<GameObject> LevelParts { get; } = new();
    public required Label TitleLabel { get; set; }
    public required GameObject TitleContent { get; set; }
    public required Label TextPanelLabel { get; set; }
    public required AudioEvent WrongWordAudio { get; set; }
    /// <summary>Shakes the text panel for a word that is not accepted.</summary>
    public required PanelShake PanelShake { get; set; }

    /// <summary>The level the screen was last laid out for, or none when it refused one.</summary>
    public Level? ShownLevel { get; private set; }
    /// <summary>Why the last level was refused.</summary>
    public string? RefusedReason { get; private set; }

    protected override void OnEnable()
    {
        // Enabled once as the builder adds it, before any level is chosen; it lays out when the screen is shown.
        if (GameObject.Scene.IsBuilding) return;
        // While a level is played the screen stays awake; on the menus it may sleep.
        World.Services.KeepScreenAwake = true;
        Listen(CurrentLevel.ChangeEvent, Rebuild);
        Listen(Word.ChangeEvent, OnWordChanged);
        Listen(SearchEngine.WordNotFoundEvent, OnWrongWord);
        Rebuild();
    }

    protected override void OnDisable()
    {
        World.Services.KeepScreenAwake = false;
    }

    /// <summary>Lays the screen out for the current level, or refuses a level that cannot be played.</summary>
    public void Rebuild()
    {
        var level = CurrentLevel.getValue();
        // An unfinished word of the previous layout goes with it, unclassified.
        if (Word.Letters.Count > 0) Word.Drop();
        // A running shuffle puts its letters down before they are taken away.
        if (!PanelAnimator.IsInState("Idle")) PanelAnimator.Play("Idle");
        if (LineAnimator.IsInState(FadeState)) LineAnimator.Play(LineIdleState);
        TextPanelLabel.Text = "";

        if (!Playable(level, out var reason))
        {
            RefusedReason = reason;
            ShownLevel = null;
            Debug.LogError($"The play screen refused {(level == null ? "an empty level" : level.ToString())}: {reason}");
            foreach (var part in LevelParts) part.SetActive(false);
            Panel.CreateLetters(); // empties the panel: no current letters are laid out for a broken level
            leavePending = true;
            return;
        }
        RefusedReason = null;
        leavePending = false;
        foreach (var part in LevelParts) part.SetActive(true);
        ShownLevel = level;
        Panel.CreateLetters();
        UpdateTitle(level!);
    }

    private static bool Playable(Level? level, out string? reason)
    {
        if (level == null) { reason = "no level is chosen"; return false; }
        if (!level.TryValidate(out reason)) return false;
        if (level.Letters.Count == 0) { reason = "the level has no letters"; return false; }
        return true;
    }

    private void UpdateTitle(Level level)
    {
        bool normal = GameMode.gameMode == GamePlayMode.Normal;
        TitleContent.SetActive(normal);
        TitleLabel.Text = LevelTitlePrefix + level.LevelNumber;
    }

    private void OnWrongWord(string text)
    {
        WrongWordAudio.Play();
        PanelShake.Shake();
    }

    private void OnWordChanged(WordChange change)
    {
        if (change.Finished) LineAnimator.SetTrigger(FadeTrigger);
        else if (LineAnimator.IsInState(FadeState)) LineAnimator.Play(LineIdleState);
    }

    /// <summary>Shuffles the panel's letters, unless a word is being formed.</summary>
    public void ShufflePanel()
    {
        if (Word.Letters.Count > 0) return;
        if (PanelAnimator.IsInState("Shuffle")) return;
        PanelAnimator.SetTrigger(ShuffleTrigger);
    }

    /// <summary>
    /// Whether a tutorial bubble shows, which takes Escape to close itself; set by the tutorials, which are made
    /// after the screen; none means no lesson takes Escape.
    /// </summary>
    public Func<bool>? BackTakenByLesson { get; set; }

    /// <summary>
    /// The back button and key: ask before leaving the running level (the exit dialog goes where the play mode
    /// says, and counts a mini game left this way as played).
    /// </summary>
    public void GoBack()
    {
        var sc = SceneController;
        if (sc.IsDialogOpen(SceneNames.ExitDialog)) return;
        if (sc.IsDialogReady(SceneNames.ExitDialog)) sc.LoadDialogByName(SceneNames.ExitDialog);
        else if (sc.IsSceneReady(SceneNames.MainMenu)) sc.LoadSceneByName(SceneNames.MainMenu);
    }

    protected override void Update()
    {
        if (leavePending)
        {
            // Not inside the showing of the screen: navigation must not run while the controller shows this scene.
            leavePending = false;
            var sc = SceneController;
            if (sc.IsSceneReady(SceneNames.MainMenu)) sc.LoadSceneByName(SceneNames.MainMenu);
            Toaster.ShowToast(BrokenLevelMessage);
            return;
        }
        if (Input.GetKeyDown(Key.Escape) && World.ActiveScene == GameObject.Scene && Word.Letters.Count == 0
            && BackTakenByLesson?.Invoke() != true)
        {
            Input.ConsumeKey(Key.Escape);
            GoBack();
        }
    }
}
