using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Text;

namespace Vazhak.Game.Progression;

/// <summary>
/// One level card of the levels screen: the level's letters on a circle, its title, and the playable, finished
/// or locked look.
/// </summary>
public sealed class LevelHolderPrefab : PrefabBase<LevelHolderPrefab>
{
    public const string TitlePrefix = "مرحله ";
    /// <summary>How far inside the holder's edge the letters' centres sit.</summary>
    public const float LetterInset = 28.571428f;

    private Level? _currentLevel;
    private readonly List<GameObject> prefabs = new();

    public required LevelVariable currentLevelVariable { get; set; }
    public required GameObject AlphabetsHolder { get; set; }
    /// <summary>The template of one preview letter (a plain letter picture in the template's font).</summary>
    public required ObjectTemplate SimpleLetter { get; set; }
    public required Image BackgroundImage { get; set; }
    // None keeps the drawn card, tinted by the colour.
    public Sprite? NormalBackgroundSprite { get; set; }
    public Sprite? FinishedBackgroundSprite { get; set; }
    /// <summary>The background colours where there is no picture.</summary>
    public Color NormalBackgroundColor { get; set; } = Color.White;
    public Color FinishedBackgroundColor { get; set; } = Color.White;
    public required GameObject blueCover { get; set; }
    public required GameObject blackCover { get; set; }
    public required GameObject Lock { get; set; }
    public required GameObject playBtn { get; set; }
    public required GrayScaler grayScaler { get; set; }
    public required Label footerText { get; set; }
    public required GameObject content { get; set; }
    public required GFont? font { get; set; }
    /// <summary>The player's letter font: a card built after a new choice shows its letters in it.</summary>
    public required GFontVariable FontVariable { get; set; }

    public Level? CurrentLevel => _currentLevel;
    public IReadOnlyList<GameObject> Letters => prefabs;
    public bool isFinished => _currentLevel?.finished ?? false;
    public bool isLocked => _currentLevel?.locked ?? false;

    /// <summary>Shows or hides the card's content, with its background.</summary>
    public bool activate
    {
        set
        {
            content.SetActive(value);
            BackgroundImage.Enabled = value;
        }
    }

    public void UpdatePrefab(GameObject? parent, Level level)
    {
        _currentLevel = level;
        if (footerText != null)
        {
            footerText.PersianDigits = true;
            footerText.Text = TitlePrefix + level.LevelNumber;
        }

        playBtn.SetActive(true);
        blueCover.SetActive(false);
        SetBackground(NormalBackgroundSprite, NormalBackgroundColor);
        blackCover.SetActive(false);
        Lock.SetActive(false);
        grayScaler.SetGrey(false);

        if (level.finished)
        {
            playBtn.SetActive(false);
            blueCover.SetActive(true);
            SetBackground(FinishedBackgroundSprite, FinishedBackgroundColor);
        }
        else if (level.locked)
        {
            playBtn.SetActive(false);
            blackCover.SetActive(true);
            Lock.SetActive(true);
            grayScaler.SetGrey(true);
        }

        PlaceLetters(level.Letters);
        grayScaler.Refresh();
    }

    private void SetBackground(Sprite? sprite, Color color)
    {
        BackgroundImage.Sprite = sprite;
        if (sprite == null) BackgroundImage.Color = color;
    }

    private void PlaceLetters(IReadOnlyList<char> letters)
    {
        int n = letters.Count;
        float radius = AlphabetsHolder.Transform.Size.X * 0.5f - LetterInset;
        for (int k = 0; k < n; k++)
        {
            var letter = SimpleLetterPrefab.Create(SimpleLetter, AlphabetsHolder, LetterPosition(radius, k, n), letters[k]);
            if (FontVariable.currentGFont is { } chosen && letter.letterImage != null)
            {
                letter.letterImage.Sprite = chosen.getSprite(letters[k]);
                letter.letterImage.Enabled = letter.letterImage.Sprite != null;
            }
            prefabs.Add(letter.GameObject);
        }
    }

    /// <summary>
    /// Letter <paramref name="k"/> of <paramref name="n"/>: the upward unit vector scaled to the radius, turned
    /// about the viewing axis by k × 360 / n degrees, as a position in the holder's y-down space.
    /// </summary>
    public static Vector2 LetterPosition(float radius, int k, int n)
    {
        float angle = n == 0 ? 0 : k * 360f / n;
        var p = Geometry.rotatePointAroundAxis(Geometry.Up * radius, angle, Geometry.Forward);
        return Geometry.ToScreen(p);
    }

    /// <summary>Hides and forgets the preview letters.</summary>
    public void ClearAlphabets()
    {
        // Hiding a pooled letter hands it back to its pool.
        foreach (var letter in prefabs) letter.SetActive(false);
        prefabs.Clear();
    }

    /// <summary>The card's play action: its level becomes the current one.</summary>
    public void SetCurrentLevel()
    {
        if (_currentLevel != null) currentLevelVariable.setValue(_currentLevel);
    }
}
