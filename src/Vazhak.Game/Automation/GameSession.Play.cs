using System.Numerics;
using Vazhak.Engine.Input;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>The play screen, driven as a player would: open a level, spell words with the pointer or the keys.</summary>
public sealed partial class GameSession
{
    private readonly List<(string Text, WordStates State)> words = new();
    private bool listening;

    /// <summary>Every finished word entry since the session started listening, in order.</summary>
    public IReadOnlyList<(string Text, WordStates State)> WordResults
    {
        get { Listen(); return words; }
    }

    /// <summary>The state of the most recent finished word entry, or none.</summary>
    public WordStates? LastWordState => WordResults.Count > 0 ? words[^1].State : null;

    private void Listen()
    {
        if (listening) return;
        listening = true;
        Assets.Word.ChangeEvent?.RegisterListener(change =>
        {
            if (change.Finished) words.Add((change.Word.wordString, change.State));
        });
    }

    /// <summary>Steps until every screen and dialog has loaded.</summary>
    public bool WaitForLoad(float maxSeconds = 10f)
    {
        var sc = Assets.SceneController;
        // Before navigation starts its lists are empty, and "all of nothing" is loaded.
        return WaitUntil(() => sc.isLoaded.Count == sc.SceneNames.Count && sc.SceneNames.Count > 0 && sc.AllLoaded, maxSeconds);
    }

    /// <summary>A normal level of the content by its number, or none.</summary>
    public Level? NormalLevel(int number) => Assets.Content.NormalLevels.FirstOrDefault(l => l.LevelNumber == number);

    /// <summary>
    /// Opens the play screen on <paramref name="level"/> as the level cards do: its category becomes the current
    /// one, the level the current level, then the screen is shown. True when the play screen shows that level.
    /// </summary>
    public bool OpenLevel(Level level)
    {
        Listen();
        if (!WaitForLoad()) return false;
        var category = Assets.Categories.categories.FirstOrDefault(c => c.levels.Contains(level));
        if (category != null) Assets.CurrentCategory.setValue(category);
        Assets.CurrentLevel.setValue(level);
        Assets.SceneController.LoadSceneByName(SceneCatalog.Play);
        Frames(2);
        return CurrentScreen == SceneCatalog.Play && PlayScreen?.ShownLevel == level;
    }

    public bool OpenLevel(int number) => NormalLevel(number) is { } l && OpenLevel(l);

    public PlayScreenScript? PlayScreen => Find(PlaySceneBuilder.PlayScreenName)?.GetComponent<PlayScreenScript>();
    public LettersPanelBehaviour? LettersPanel => Find(PlaySceneBuilder.LettersPanelName)?.GetComponent<LettersPanelBehaviour>();

    /// <summary>
    /// Screen points a finger passes to spell <paramref name="word"/> on the panel: the first free button of
    /// each letter in turn; where the straight way would brush another letter, through the circle's middle.
    /// Null when the panel cannot spell it.
    /// </summary>
    public List<Vector2>? SpellPath(string word)
    {
        var panel = LettersPanel;
        if (panel == null) return null;
        var buttons = panel.Buttons;
        var used = new bool[buttons.Count];
        var chosen = new List<LetterPrefab>();
        foreach (var ch in GameLetters.Normalize(word))
        {
            int k = -1;
            for (int i = 0; i < buttons.Count; i++)
                if (!used[i] && buttons[i].letter == ch) { k = i; break; }
            if (k < 0) return null;
            used[k] = true;
            chosen.Add(buttons[k]);
        }
        var center = ScreenCenter(panel.GameObject);
        var path = new List<Vector2>();
        for (int i = 0; i < chosen.Count; i++)
        {
            var at = ScreenCenter(chosen[i].GameObject);
            if (i > 0 && BrushesOther(buttons, chosen[i - 1], chosen[i], path[^1], at)) path.Add(center);
            path.Add(at);
        }
        return path;
    }

    private static bool BrushesOther(IReadOnlyList<LetterPrefab> buttons, LetterPrefab from, LetterPrefab to, Vector2 a, Vector2 b)
    {
        foreach (var other in buttons)
        {
            if (other == from || other == to) continue;
            var c = ScreenCenter(other.GameObject);
            float reach = other.GameObject.Transform.Size.X * other.Transform.Scale.X * 0.6f;
            if (DistanceToSegment(c, a, b) < reach) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Drags across the panel's letters to spell <paramref name="word"/> (down, over each letter for several
    /// frames, up) and lets the word finish. False when the panel cannot spell it.
    /// </summary>
    public bool Spell(string word, int framesPerSegment = 4)
    {
        Listen();
        var path = SpellPath(word);
        if (path == null) return false;
        Drag(path, framesPerSegment);
        // The word ends in the physics step after the finger is lifted.
        Frames(2);
        return true;
    }

    /// <summary>Types <paramref name="text"/> on the keyboard, one character a frame, then Enter.</summary>
    public void TypeWord(string text, bool enter = true)
    {
        Listen();
        foreach (var ch in text) TypeText(ch.ToString());
        if (enter)
        {
            PressKey(Key.Enter);
            Frames(2);
        }
    }

    /// <summary>Taps tutorial overlays away, as a player does, until none is shown; how many were tapped.</summary>
    public int TapTutorialsAway(int max = 10)
    {
        int taps = 0;
        for (; taps < max && Find(Play.Tutorials.TutorialOverlays.DimName) is { } dim; taps++)
        {
            // An overlay takes a tap once it has come in.
            Frames(20);
            Tap(dim);
            Frames(3);
        }
        // The rating request at its levels is answered "later", as a player who plays on would.
        if (Find(Scenes.PlayRewardParts.RatingLaterName) is { } later)
        {
            Frames(20);
            Tap(later);
            Frames(3);
        }
        return taps;
    }

    /// <summary>The found words saved for level <paramref name="number"/>, as the store holds them now.</summary>
    public List<string> SavedFoundWords(int number) => TextList.Load(Store, $"Level{number}_foundedWords");
}
