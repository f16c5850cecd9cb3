using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play;

/// <summary>Lays the current level's letters out on the circle: the first at the top, the others counter-clockwise.</summary>
public sealed class LettersPanelBehaviour : Component
{
    private readonly List<LetterPrefab> prefabs = new();

    public required ObjectTemplate letterPrefab { get; set; }
    public required LevelVariable currentLevelVariable { get; set; }
    /// <summary>The largest button side; buttons shrink when many letters share the circle.</summary>
    public float MaxButtonSize { get; set; } = 170;

    private Level? currentLevel => currentLevelVariable.getValue();

    /// <summary>The buttons of the current layout, in the order of the level's letter list.</summary>
    public IReadOnlyList<LetterPrefab> Buttons => prefabs;

    public void CreateLetters()
    {
        foreach (var p in prefabs)
            if (!p.IsDestroyed) p.GameObject.SetActive(false);
        prefabs.Clear();
        var level = currentLevel;
        if (level == null) return;
        int n = level.Letters.Count;
        float r = 0.5f * Transform.Size.Y;
        // Neighbours on the circle stay apart by about a tenth of a button.
        float side = n > 1 ? MathF.Min(MaxButtonSize, 2 * r * MathF.Sin(MathF.PI / n) * 0.9f) : MaxButtonSize;
        for (int i = 0; i < n; i++)
        {
            var button = LetterPrefab.Create(letterPrefab, GameObject, level.Letters[i], r, i * 360f / n);
            // The template's size stays (its parts are laid out for it); the whole button is scaled instead.
            button.Transform.UniformScale = side / MathF.Max(1, button.sizeDelta.X);
            prefabs.Add(button);
        }
        // What the drags of this level will need, made now rather than at the first letters.
        LetterPrefab.PrepareNotes(n);
        level.PrepareFinds();
        if (prefabs.Count > 0) prefabs[0].currentWord?.Expect(ExpectedWords(level));
    }

    private static IEnumerable<string> ExpectedWords(Level level)
    {
        foreach (var w in level.words) yield return w.word;
        foreach (var w in level.wordsPot) yield return w;
    }

    /// <summary>A word chosen by clicks or keys waits, with no finger down.</summary>
    public bool HasKeptWord => prefabs.Count > 0 && prefabs[0].Drag is { Kept: true, TouchDown: false }
        && prefabs[0].currentWord is { Letters.Count: > 0 };

    /// <summary>Ends a waiting word as lifting the finger from its first letter would: it is classified once.</summary>
    public void EndKeptWord()
    {
        if (!HasKeptWord) return;
        prefabs[0].currentWord!.Letters[0].TouchUpHandler();
    }

    /// <summary>The first button not yet in the word whose letter is <paramref name="ch"/>, or none.</summary>
    public LetterPrefab? FirstFree(char ch)
    {
        foreach (var p in prefabs)
            if (p.letter == ch && !p.isActive && p.IsActiveAndEnabled) return p;
        return null;
    }
}
