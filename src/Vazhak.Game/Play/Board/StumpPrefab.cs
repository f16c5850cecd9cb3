using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Levels;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// A word's stamp: a ribbon in the word's colour with the word on it, laid over the word's cells and tilted
/// along them. It slams down a moment after its word is found, shows the daily and hidden-word coins (paid when
/// the word was found) flying from it and, for the level's last word, announces the end of the level when its
/// animation is over. Then it folds into a small upright tag at the word's first cell, so every letter of the
/// board stays readable.
/// </summary>
public sealed class StumpPrefab : PrefabBase<StumpPrefab>
{
    /// <summary>Seconds added after the last letter lit up before the stamp comes down.</summary>
    public const float StampDelay = 0.7f;
    public const string ActivateTrigger = "activate";
    public const string IsActiveFlag = "isActive";
    /// <summary>The word was spelled again: the stamp shows where it is.</summary>
    public const string RemindTrigger = "remind";



    public required GameEvent<WordChange> WordChangedEvent { get; set; }
    /// <summary>The board word this stamp belongs to.</summary>
    public Word? word { get; private set; }
    public required Animator animator { get; set; }
    public required AudioEvent? stumpAudioEffect { get; set; }
    public required LevelVariable currentLevel { get; set; }
    public required PersianText PText { get; set; }
    public required GameEvent LevelFinishedEvent { get; set; }
    public required Image stampBorderImage { get; set; }
    public required ColorContainer _ColorContainer { get; set; }
    public bool levelFinished { get; private set; }
    public required GameEvent StampAnimationEndEvent { get; set; }
    public bool isHidden { get; private set; }
    public required CoinVariable coinVariable { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public bool hiddenCoin { get; private set; }
    public Word? foundedWord { get; private set; }

    /// <summary>The ribbon's stitched edge, drawn white over the coloured band.</summary>
    public required Image StitchImage { get; set; }
    /// <summary>Plays when the stamp pays coins.</summary>
    public required AudioEvent? CoinAudio { get; set; }
    /// <summary>The ribbon's parts (band, stitches, text), faded out as it folds.</summary>
    public required CanvasGroup BandGroup { get; set; }
    /// <summary>The tag the ribbon folds into.</summary>
    public required CanvasGroup TagGroup { get; set; }
    public required Image TagImage { get; set; }
    public required Label TagLabel { get; set; }
    /// <summary>The tag's place and turn under the stamp (upright on the screen), set by <see cref="PlaceTag"/>.</summary>
    public Vector2 TagPosition { get; private set; }
    public float TagRotation { get; private set; }

    /// <summary>The word's colour, taken when the stamp is made.</summary>
    public Color WordColor { get; private set; } = Color.White;

    /// <summary>
    /// A new stamp for <paramref name="w"/> at <paramref name="position"/> in board space (origin at the board's
    /// lower-left corner, y up), placed under the board's stamp layer.
    /// </summary>
    public static StumpPrefab Create(ObjectTemplate template, GameObject parent, Vector3 position, Word w)
    {
        var layer = parent.GetComponent<BoardOfLettersBehaviour>()?.StampLayer ?? parent;
        var stamp = Create(template, layer, BoardGeometry.ToLocal(position));
        stamp.Prepare(w);
        return stamp;
    }

    private void Prepare(Word w)
    {
        word = w;
        var lvl = currentLevel.getValue();
        if (lvl == null) return;
        var text = w.word.word;
        if (lvl.foundedWords.Contains(text)) animator.SetBool(IsActiveFlag, true);
        int k = lvl.words.FindIndex(x => string.Equals(x.word, text, StringComparison.Ordinal));
        if (k >= 0 && k < lvl.main_words.Count) PText.text = "  " + lvl.main_words[k] + "  ";
        isHidden = k >= 0 && lvl.words[k].hidden;
        WordColor = _ColorContainer.ColorAt(k);
        stampBorderImage.Color = WordColor;
        TagLabel.Text = k >= 0 && k < lvl.main_words.Count ? lvl.main_words[k] : text;
        // A shade deeper than the tiles, so the tag reads as a label over them and white text keeps its contrast.
        TagImage.Color = Color.Lerp(WordColor.WithAlpha(1), new Color(0.1f, 0.08f, 0.15f, 1), 0.22f);
    }

    /// <summary>
    /// The tag's size on a tile of <paramref name="tile"/> units: the small type size where the tile has room,
    /// a pill as wide as the word but never wider than the tile, so it stays inside its cell.
    /// </summary>
    public Vector2 TagSizeFor(float tile)
    {
        if (TagLabel == null) return Vector2.Zero;
        // A larger text size makes the pill taller too, up to 0.42 of the tile.
        float h = Math.Clamp(tile * MathF.Min(0.33f * World.TextScale, 0.42f), 28, 58 * World.TextScale);
        TagLabel.FontSize = MathF.Min(BoardTemplates.TagTextSize, h * 0.68f / World.TextScale);
        TagLabel.MinFontSize = MathF.Min(16, TagLabel.FontSize);
        TagLabel.Transform.Size = new Vector2(2000, h);
        float most = MathF.Max(tile - 6, h * 1.4f);
        float w = Math.Clamp(TagLabel.PreferredWidth + h * 0.6f, MathF.Min(h * 1.4f, most), most);
        return new Vector2(w, h);
    }

    /// <summary>
    /// Puts the tag of <paramref name="size"/> with its centre on <paramref name="anchor"/> (in the stamp's
    /// parent space), upright, once the stamp has its place and turn.
    /// </summary>
    public void PlaceTag(Vector2 anchor, Vector2 size)
    {
        if (TagImage != null)
        {
            TagImage.Transform.Size = size;
            TagImage.CornerRadius = size.Y / 2;
        }
        if (TagLabel != null)
        {
            // The text shrinks to the pill rather than spill over the neighbouring tile.
            TagLabel.ShrinkToFit = true;
            TagLabel.Transform.Size = new Vector2(size.X - size.Y * 0.4f, size.Y);
            _ = TagLabel.Layout;
        }
        float r = Transform.Rotation;
        TagRotation = -r;
        TagPosition = Vector2.Transform(anchor - Transform.LocalPosition, Matrix3x2.CreateRotation(-r * MathF.PI / 180f));
    }

    /// <summary>
    /// Turns the ribbon (not the stamp) so that it shows at <paramref name="rotation"/> on the screen: a word
    /// down a column still slams as a level ribbon that reads, only a little tilted.
    /// </summary>
    public void ShowRibbonAt(float rotation)
    {
        BandGroup.Transform.Rotation = rotation - Transform.Rotation;
    }

    /// <summary>
    /// Sizes the ribbon: <paramref name="length"/> along the word, <paramref name="height"/> across, the text as
    /// large as fits. The ribbon grows when the word's text needs more room than its cells give.
    /// </summary>
    public void Fit(float length, float height)
    {
        float textSize = height * 0.56f;
        // A larger text size gets a taller ribbon to grow in.
        height *= Math.Clamp(World.TextScale, 1, 1.25f);
        var label = PText.Label;
        if (label != null)
        {
            label.FontSize = textSize;
            label.Transform.Size = new Vector2(4000, height);
            float needed = label.PreferredWidth + height * 0.9f;
            if (needed > length) length = needed;
        }
        Transform.Size = new Vector2(length, height);
        int pw = Math.Max(40, (int)MathF.Round(length / 20) * 20), ph = Math.Max(30, (int)MathF.Round(height / 10) * 10);
        if (stampBorderImage != null)
        {
            stampBorderImage.Sprite = Stamps.Ribbon(pw, ph);
            stampBorderImage.Transform.Size = new Vector2(length, height);
        }
        if (StitchImage != null)
        {
            StitchImage.Sprite = Stamps.RibbonBorder(pw, ph);
            StitchImage.Transform.Size = new Vector2(length, height);
        }
        if (label != null)
        {
            label.Transform.Size = new Vector2(length - height * 0.7f, height * 0.9f);
            label.Transform.LocalPosition = new Vector2(0, -height * 0.04f);
            // Laid out now, with the level, rather than when the stamp first comes down in play.
            _ = label.Layout;
        }
    }

    protected override void OnEnable() => Listen(WordChangedEvent, OnWordChanged);

    protected override void OnDisable()
    {
        stampDue.Clear();
        // Taken off the screen before it came down: the coins were paid already; the counter still shows them.
        if (CoinsShown() is > 0 and int due) coinVariable.ShowDepositedCoins(due, null);
        foundedWord = null;
        hiddenCoin = false;
    }

    /// <summary>When this stamp's word was just found, it comes down after its letters.</summary>
    public void OnWordChanged(WordChange change)
    {
        if (word == null || !change.Finished) return;
        if (change.State == WordStates.FoundedInLevel
            && string.Equals(change.Word.wordString, word.word.word, StringComparison.Ordinal)
            && animator.IsInState(nameof(StampLook.Stamped)))
        {
            animator.SetTrigger(RemindTrigger);
            return;
        }
        if (change.State != WordStates.NewInLevel || change.BoardWord is not Word found) return;
        if (!string.Equals(found.word.word, word.word.word, StringComparison.Ordinal)) return;
        var lvl = currentLevel.getValue();
        if (lvl == null) return;
        bool alreadyFinished = lvl.finished;
        foundedWord = alreadyFinished ? null : found;
        levelFinished = lvl.words.Count == lvl.foundedWords.Count;
        hiddenCoin = isHidden && !alreadyFinished;
        stampDue.Set(Time, StampDelayFor(word.word.word.Length));
    }

    // When the stamp comes down; watched in Update rather than on a routine, which would allocate per found word.
    private DueTime stampDue;

    protected override void Update()
    {
        if (!stampDue.Take(Time)) return;
        animator.SetTrigger(ActivateTrigger);
        stumpAudioEffect?.Play();
    }

    /// <summary>When the stamp of a word of <paramref name="letters"/> letters comes down after its find.</summary>
    public static float StampDelayFor(int letters) => letters * LetterBoardPrefab.RevealStep + StampDelay;

    /// <summary>Daily coins for a found word of <paramref name="length"/> letters: 2 below 4, 3 for 4 or 5, 4 from 6.</summary>
    public static int DailyCoins(int length) => WordSearchEngine.DailyCoins(length);

    /// <summary>The coins this stamp's word was paid at its find and not yet shown.</summary>
    private int CoinsShown() =>
        (gameModeSelector.gameMode == GamePlayMode.Daily && foundedWord != null ? DailyCoins(foundedWord.word.word.Length) : 0)
        + (hiddenCoin ? 1 : 0);

    /// <summary>End of the slam: the coins this word earned fly from the stamp, and the screen shakes.</summary>
    public void OnStampAnimationEnd()
    {
        int shown = CoinsShown();
        if (shown > 0) coinVariable.ShowDepositedCoins(shown, GameObject);
        foundedWord = null;
        hiddenCoin = false;
        if (shown > 0) CoinAudio?.Play();
        StampAnimationEndEvent.Raise();
    }

    /// <summary>End of the settle: the level's last stamp says the level is finished.</summary>
    public void OnStumpAnimationEnd()
    {
        if (!levelFinished) return;
        levelFinished = false;
        LevelFinishedEvent.Raise();
    }

    /// <summary>Shows the stamp at a point of one of its animations.</summary>
    public void ShowLook(StampLook look, float t)
    {
        var group = GetComponent<CanvasGroup>();
        if (look is not (StampLook.Fold or StampLook.Stamped or StampLook.Remind)) Folded(0);
        switch (look)
        {
            case StampLook.Waiting:
                if (group != null) group.Alpha = 0;
                Transform.UniformScale = 1;
                break;
            case StampLook.Stamped:
                if (group != null) group.Alpha = 1;
                Transform.UniformScale = 1;
                Folded(1);
                break;
            case StampLook.Remind:
            {
                // The ribbon shows over the word again for a moment while the tag bounces.
                if (group != null) group.Alpha = 1;
                Transform.UniformScale = 1;
                Folded(1);
                float pulse = MathF.Sin(t * MathF.PI);
                BandGroup.Alpha = 0.9f * MathF.Min(1, pulse * 1.8f);
                if (!World.ReducedMotion) TagGroup.Transform.UniformScale = 1 + 0.3f * MathF.Abs(MathF.Sin(t * MathF.PI * 2)) * (1 - t);
                break;
            }
            case StampLook.Fold:
                if (group != null) group.Alpha = 1;
                Transform.UniformScale = 1;
                Folded(t);
                break;
            case StampLook.Slam:
            {
                // Falls from 1.6 to 1, faster as it lands; with reduced motion it only fades in.
                float e = t * t;
                bool still = World.ReducedMotion;
                if (group != null) group.Alpha = Math.Clamp(t * (still ? 1.5f : 3f), 0, 1);
                Transform.UniformScale = still ? 1f : 1.6f - 0.6f * e;
                break;
            }
            case StampLook.Settle:
            {
                // A small wobble that dies away (none with reduced motion).
                float w = World.ReducedMotion ? 0 : MathF.Sin(t * MathF.PI * 3) * (1 - t);
                if (group != null) group.Alpha = 1;
                Transform.Scale = new Vector2(1 + 0.05f * w, 1 - 0.04f * w);
                break;
            }
        }
    }

    /// <summary>The fold at <paramref name="t"/> (0 the ribbon, 1 the tag): the ribbon fades as the tag flies to
    /// its cell, turns upright and pops to its size.</summary>
    private void Folded(float t)
    {
        float e = 1 - (1 - t) * (1 - t);
        BandGroup.Alpha = Math.Clamp(1 - t * 1.6f, 0, 1);
        TagGroup.Alpha = Math.Clamp(t * 2.5f, 0, 1);
        var tag = TagGroup.Transform;
        // With reduced motion the tag does not fly: it fades in where it stays as the ribbon fades out.
        if (World.ReducedMotion) e = 1;
        tag.LocalPosition = TagPosition * e;
        tag.Rotation = TagRotation * e;
        tag.UniformScale = t >= 1 || World.ReducedMotion ? 1 : 0.6f + 0.4f * e + 0.12f * MathF.Sin(t * MathF.PI);
    }
}
