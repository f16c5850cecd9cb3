using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Levels;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// One cell of the board: a tile holding a letter of a word, or an empty tile. It lights up when its word is
/// found, shows a hint-revealed letter, blinks during the board tutorial and, for the last letter of the
/// level's last word, announces that the level is finished. Cells are pooled and reused by every build.
/// </summary>
public sealed class LetterBoardPrefab : PooledComponent
{
    /// <summary>Seconds between the letters of a found word lighting up.</summary>
    public const float RevealStep = 0.15f;
    /// <summary>How strongly a hint-revealed tile takes its word's colour (the rest is the white face).</summary>
    public const float HintShare = 0.45f;
    /// <summary>The letter picture's share of the tile; the letters' ink then stands about 0.6 of the tile high.</summary>
    public const float LetterShare = 0.84f;

    public const string StateParameter = "State";
    public const string ActivateTrigger = "activate";
    public const string StateManagerState = "StateManager";

    private Color wordColor = Color.White;

    // ---- parts the template sets up -----------------------------------------------------------------
    public required CanvasGroup letterBoardCanvasGroup { get; set; }
    public required CanvasGroup letterTextCanvasGroup { get; set; }
    public required GameObject letterTextObject { get; set; }
    public required CanvasGroup coinsCanvasGroup { get; set; }
    public required GameObject coinsObject { get; set; }
    public required Image coinsImage { get; set; }
    public Color gcolor { get; set; } = Color.White;
    public required ParticleEmitter particleObject { get; set; }
    /// <summary>The tile's turning and popping part: the shadow, the tile, the letter.</summary>
    public required GameObject body { get; set; }
    public required Image ShadowImage { get; set; }
    public required Image DotsImage { get; set; }
    /// <summary>The letter drawn as text, when the letter font has no picture for it.</summary>
    public required Label LetterLabel { get; set; }
    /// <summary>A faint copy under the letter that keeps a white letter readable on a light tile.</summary>
    public required Image LetterShade { get; set; }
    // ---- links --------------------------------------------------------------------------------------
    /// <summary>The board the cell was placed on.</summary>
    public GameObject? parent { get; private set; }
    public required GameObject boardArrowObject { get; set; }
    public required GameEvent<WordChange> WordChangedEvent { get; set; }
    public required GameEvent<Letter> GuideEvent { get; set; }
    // Drawn for the board's pitch when it lays a level out.
    public Sprite? EmptySprite { get; set; }
    public Sprite? InactiveSprite { get; set; }
    public Sprite? ActiveSprite { get; set; }
    public required Image TextImage { get; set; }
    public required Image image { get; set; }
    public required Animator animator { get; set; }
    public required GameEvent LevelFinishedEvent { get; set; }
    public required GameEvent LevelFinishedBeforAnimationEvent { get; set; }
    public required LevelVariable currentLevel { get; set; }
    public required AudioEvent? randomAudio { get; set; }
    public required ColorContainer _ColorContainer { get; set; }
    public required GFontVariable? GFontVar { get; set; }
    public required Image boardArrowImage { get; set; }
    public required GameEvent<string> tutorialBoardStartEvent { get; set; }
    public required GameEvent<string> tutorialBoardEndEvent { get; set; }
    public required BoardArrowPrefab boardArrowPrefab { get; set; }
    // ---- the tutorial highlight -----------------------------------------------------------------------
    public bool tutorialBoardAnim { get; set; }
    public float tutorialBoardAnim_delay { get; set; }
    public float tutorialBoardAnim_endTime { get; set; }
    public float tutorialBoardAnim_dt { get; set; }

    /// <summary>The board letter on this cell; none for an empty cell.</summary>
    public LinkedListNode<Letter>? letter { get; private set; }

    /// <summary>The tile's size in board units.</summary>
    public float TileSize { get; private set; }

    public Vector2 sizeDelta { get => Transform.Size; set => Transform.Size = value; }
    public Vector2 localPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public RectF rect => Transform.LocalRect;

    private Level? level => currentLevel.getValue();
    private List<string>? foundedWords => level?.foundedWords;

    /// <summary>The tile colour of a hint-revealed cell of a word of <paramref name="color"/>.</summary>
    public static Color HintColor(Color color) => Color.Lerp(Color.White, color.WithAlpha(1), HintShare);

    /// <summary>The letter's ink on a hinted tile of a word of <paramref name="color"/>.</summary>
    public static Color HintInk(Color color) => ArtPalette.Shade(color.WithAlpha(1), -0.55f);

    /// <summary>The mark on an unrevealed letter's tile.</summary>
    public required Image HiddenMark { get; set; }
    /// <summary>
    /// A prepared cell from the template's pool, centred at (<paramref name="posX"/>, <paramref name="posY"/>) in
    /// board space (origin at the lower-left corner, y up), for <paramref name="letter"/> or for an empty cell.
    /// </summary>
    public static LetterBoardPrefab Create(ObjectTemplate template, GameObject parent, float posX, float posY, float size,
        LinkedListNode<Letter>? letter)
    {
        var layer = parent.GetComponent<BoardOfLettersBehaviour>()?.CellLayer ?? parent;
        var cell = PooledComponent.Get<LetterBoardPrefab>(parent.World, template, layer,
            BoardGeometry.ToLocal(new Vector3(posX, posY, 0)), 0, true);
        cell.Prepare(parent, posX, posY, size, letter);
        return cell;
    }

    private void Prepare(GameObject board, float posX, float posY, float size, LinkedListNode<Letter>? node)
    {
        if (boardArrowObject != null)
        {
            boardArrowPrefab.GameObject.SetParent(boardArrowObject);
            boardArrowPrefab.Transform.LocalPosition = Vector2.Zero;
            boardArrowPrefab.Transform.Rotation = 0;
        }
        parent = board;
        tutorialBoardAnim = false;
        Transform.UniformScale = 1;
        Layout(size);
        animator.SetInteger(StateParameter, 0);
        animator.ResetTrigger(ActivateTrigger);
        animator.Play(StateManagerState, 0);

        var lvl = level;
        if (node != null)
        {
            var l = node.Value;
            if (l.boardPos != null) l.boardPos.localPosition = new Vector3(posX, posY, 0);
            SetTile(InactiveSprite, Color.White);
            ShowLetterPicture(l.letter);
            wordColor = lvl != null ? _ColorContainer.ColorOf(lvl, l.parent.word.word) : Color.White;
            if (l.parent.word.hidden) SetState(4);
            if (lvl != null && l.boardPos != null && lvl.guidedPositions.Contains(l.boardPos))
            {
                SetTile(InactiveSprite, HintColor(wordColor));
                SetState(3);
            }
            if (lvl != null && InFoundWord(lvl, node))
            {
                // A word found before this build shows revealed from the start.
                SetTile(ActiveSprite, wordColor);
                SetState(1);
            }
        }
        else
        {
            wordColor = Color.White;
            letterTextObject.SetActive(false);
            // A square without a letter is only a faint slot, so the board's shape shows at a glance.
            SetTile(EmptySprite, Color.White.WithAlpha(0.35f));
            SetState(2);
        }
        if (boardArrowPrefab != null)
        {
            boardArrowPrefab.letter = node;
            boardArrowPrefab.arrowAlpha = 0;
            boardArrowPrefab.Show();
        }
        // Tiles stand straight: a board of 8 × 8 tilted at random read as untidy. Only a reveal settles them.
        body.Transform.Rotation = 0;
        TagEdges = 0;
        letter = node;
    }

    private static bool InFoundWord(Level lvl, LinkedListNode<Letter> node)
    {
        foreach (var text in lvl.foundedWords)
            if (lvl.getWord(text) is { } w && w.Contains(node)) return true;
        return false;
    }

    private void SetState(int value) => animator.SetInteger(StateParameter, value);

    /// <summary>The cell's "State" parameter (0 fresh, 1 found, 2 empty, 3 hinted, 4 hidden word).</summary>
    public int State => animator.GetInteger(StateParameter);

    /// <summary>Whether this cell holds a letter (a square without one is only a slot).</summary>
    public bool HasLetter => letter != null;

    private Color tileColor = Color.White;

    /// <summary>The finished board's glow on this tile: 0 none, 1 the brightest (lighter and a little larger).</summary>
    public void ShowGlow(float k, bool grow = true)
    {
        Transform.UniformScale = grow ? 1 + 0.12f * k : 1;
        image.Color = k <= 0 ? tileColor : ArtPalette.Shade(tileColor, 0.45f * k);
    }

    private void SetTile(Sprite? sprite, Color color)
    {
        tileColor = Face(color);
        image.Sprite = sprite;
        image.Color = tileColor;
    }

    /// <summary>The tile as drawn for a colour: in high contrast a word's colour lightens under black letters.</summary>
    private Color Face(Color color) =>
        World.HighContrast && color != Color.White && color.A >= 1 ? ArtPalette.HighContrastFace(color) : color;

    /// <summary>
    /// The edges of this cell a word's tag sits inside (1 the top, 2 the bottom): a found letter there makes
    /// room for it, smaller and away from the tag.
    /// </summary>
    public int TagEdges { get; set; }

    private void ShowLetterPicture(char ch)
    {
        letterTextObject.SetActive(true);
        LetterPainter.Show(GFontVar?.currentGFont, ch, TextImage, LetterLabel, LetterShade);
    }

    /// <summary>Sizes the tile's parts for a tile of <paramref name="s"/> units.</summary>
    private void Layout(float s)
    {
        TileSize = s;
        Transform.Size = new Vector2(s, s);
        body.Transform.Size = new Vector2(s, s);
        image.Transform.Size = new Vector2(s, s);
        if (ShadowImage != null)
        {
            ShadowImage.Sprite = BoardArt.Shadow(s);
            float k = BoardArt.ShadowScale(s);
            ShadowImage.Transform.Size = new Vector2(s * k, s * k);
        }
        if (DotsImage != null)
        {
            DotsImage.Sprite = BoardArt.Dots(s);
            DotsImage.Transform.Size = new Vector2(s, s);
        }
        InactiveSprite = ActiveSprite = BoardArt.Face(s);
        EmptySprite = BoardArt.Empty(s);
        coinsObject.Transform.Size = new Vector2(s * 0.4f, s * 0.4f);
        if (coinsImage != null)
        {
            coinsImage.Sprite = BoardArt.Coin(s);
            coinsImage.Transform.Size = new Vector2(s * 0.4f, s * 0.4f);
        }
        // The face sits above its edge, so the letter is centred on the face, a little above the middle.
        float lift = -s * Tiles.EdgeFraction / 2;
        if (letterTextObject != null)
        {
            letterTextObject.Transform.LocalPosition = new Vector2(0, lift);
            letterTextObject.Transform.Size = new Vector2(s * LetterShare, s * LetterShare);
        }
        TextImage.Transform.Size = new Vector2(s * LetterShare, s * LetterShare);
        if (HiddenMark != null)
        {
            HiddenMark.Transform.Size = new Vector2(s * 0.2f, s * 0.2f);
            HiddenMark.Transform.LocalPosition = new Vector2(0, lift);
        }
        if (LetterShade != null)
        {
            LetterShade.Transform.Size = new Vector2(s * LetterShare, s * LetterShare);
            LetterShade.Transform.LocalPosition = new Vector2(0, s * 0.025f);
        }
        if (LetterLabel != null)
        {
            LetterLabel.Transform.Size = new Vector2(s * 0.8f, s * 0.8f);
            LetterLabel.FontSize = s * 0.56f;
        }
        if (particleObject != null)
        {
            particleObject.Transform.Size = new Vector2(s, s);
            particleObject.EmitRadius = s * 0.3f;
            particleObject.StartSize = MathF.Max(8, s * 0.12f);
            particleObject.EndSize = 2;
            particleObject.SpeedMin = s * 0.8f;
            particleObject.SpeedMax = s * 1.6f;
        }
        boardArrowPrefab.Transform.Size = new Vector2(s * 0.34f, s * 0.34f);
    }

    // ---- listeners --------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        Listen(WordChangedEvent, OnWordChanged);
        Listen(tutorialBoardStartEvent, OnTutorialBoardStart);
        Listen(tutorialBoardEndEvent, OnTutorialBoardEnd);
        Listen(GuideEvent, OnGuide);
    }

    protected override void OnDisable()
    {
        revealDue.Clear();
        // An arrow lent to the board comes home, so an unused cell leaves nothing behind on it.
        if (!boardArrowObject.IsDestroyed
            && !boardArrowPrefab.GameObject.IsDestroyed && boardArrowPrefab.GameObject.Parent != boardArrowObject)
            boardArrowPrefab.GameObject.SetParent(boardArrowObject);
        base.OnDisable();
    }

    /// <summary>Lights this cell when its letter is in a newly found word.</summary>
    public void OnWordChanged(WordChange change)
    {
        if (letter == null || !change.Finished || change.State != WordStates.NewInLevel || change.BoardWord is not Word found) return;
        var lvl = level;
        if (lvl == null) return;
        int a = found.indexOf(letter);
        if (a < 0) return;
        var pos = letter.Value.boardPos;
        if (pos != null)
        {
            // A loop, not a predicate: a capturing lambda here would allocate for every cell on every letter.
            int guided = -1;
            for (int g = 0; g < lvl.guidedPositions.Count; g++)
                if (lvl.guidedPositions[g] == pos) { guided = g; break; }
            if (guided >= 0) lvl.RemoveGuidePosition(guided);
        }
        if (a == found.letters.Count - 1 && lvl.words.Count == lvl.foundedWords.Count)
            LevelFinishedBeforAnimationEvent.Raise();
        var color = _ColorContainer.ColorOf(lvl, found.word.word);
        ScheduleReveal(a * RevealStep, color);
    }

    // A cell of a found word lights after the cells before it; watched in Update rather than on a routine,
    // which would allocate for every cell of every found word.
    private DueTime revealDue;
    private Color revealColor;

    private void ScheduleReveal(float delay, Color color)
    {
        if (delay <= 0) { Reveal(color); return; }
        // Of two reveals waiting (a cell where two found words cross), the one due later is what shows.
        if (revealDue.IsSet && revealDue.At > Time.Time + delay) return;
        revealDue.Set(Time, delay);
        revealColor = color;
    }

    private void Reveal(Color color)
    {
        tutorialBoardAnim = false;
        SetTile(ActiveSprite, color);
        SetState(1);
        animator.SetTrigger(ActivateTrigger);
        randomAudio?.Play();
    }

    /// <summary>The cells of the word <paramref name="text"/>, if it is not found yet, start blinking in turn.</summary>
    public void OnTutorialBoardStart(string text)
    {
        if (letter == null) return;
        var w = letter.Value.parent;
        if (!string.Equals(w.word.word, text, StringComparison.Ordinal)) return;
        if (foundedWords?.Contains(text) == true) return;
        int a = w.indexOf(letter);
        if (a < 0) a = letter.Value.pos_in_parent;
        tutorialBoardAnim = true;
        tutorialBoardAnim_delay = a * 0.3f + 1.0f;
        tutorialBoardAnim_dt = 0;
        tutorialBoardAnim_endTime = w.letters.Count * 0.3f + 2.0f;
    }

    public void OnTutorialBoardEnd(string text)
    {
        if (!tutorialBoardAnim) return;
        tutorialBoardAnim = false;
        image.Color = Color.White;
    }

    protected override void Update()
    {
        if (revealDue.Take(Time)) Reveal(revealColor);
        if (!tutorialBoardAnim) return;
        tutorialBoardAnim_dt += Time.DeltaTime;
        if (tutorialBoardAnim_dt > tutorialBoardAnim_endTime) tutorialBoardAnim_dt = 0;
        image.Color = tutorialBoardAnim_dt > tutorialBoardAnim_delay ? Face(wordColor) : Color.White;
    }

    /// <summary>The cell on the revealed letter's position shows it.</summary>
    public void OnGuide(Letter l)
    {
        if (letter == null) return;
        if (l.boardPos is null || letter.Value.boardPos is null || l.boardPos != letter.Value.boardPos) return;
        GuideActivate();
    }

    public void GuideActivate()
    {
        boardArrowPrefab.Show();
        tileColor = Face(HintColor(wordColor));
        image.Color = tileColor;
        SetState(3);
    }

    /// <summary>Lays the arrow between the previous letter's cell and this one, pointing along the word.</summary>
    public void updateArrow()
    {
        var prev = letter?.Previous;
        if (prev == null || letter!.Value.boardPos == null || prev.Value.boardPos == null) return;
        var from = prev.Value.boardPos.localPosition;
        var to = letter.Value.boardPos.localPosition;
        var layer = parent?.GetComponent<BoardOfLettersBehaviour>()?.ArrowLayer ?? parent;
        if (layer == null) return;
        var t = boardArrowPrefab.Transform;
        boardArrowPrefab.GameObject.SetParent(layer);
        t.LocalPosition = BoardGeometry.ToLocal((from + to) / 2);
        t.Rotation = BoardGeometry.ToRotation(BoardGeometry.ArrowAngle(from, to));
    }

    /// <summary>Back to the unrevealed tile picture (the looks call it).</summary>
    public void InActivate()
    {
        image.Sprite = InactiveSprite;
    }

    // ---- looks ------------------------------------------------------------------------------------

    /// <summary>Shows one of the cell's looks at a point of its animation (0..1).</summary>
    public void ShowLook(CellLook look, float t)
    {
        bool hasLetter = letter != null;
        float letterAlpha = look switch
        {
            CellLook.Found or CellLook.Hinted => 1,
            CellLook.Reveal => Ease.OutCubic(Math.Clamp(t * 2.5f, 0, 1)),
            _ => 0,
        };
        letterTextCanvasGroup.Alpha = hasLetter ? letterAlpha : 0;
        // A hinted letter sits on a light tint of its word's colour: it is drawn in a deep shade of that colour
        // (white on the tint would not reach 3:1).
        // In high contrast every letter is near black on its lightened tile.
        bool contrast = World.HighContrast;
        var ink = contrast ? ArtPalette.HighContrastInk : look == CellLook.Hinted ? HintInk(wordColor) : Color.White;
        TextImage.Color = ink;
        LetterLabel.Color = ink;
        LetterShade.Enabled = !contrast && look != CellLook.Hinted && TextImage.Sprite != null;
        PlaceLetter(look, t);
        // An unrevealed letter's tile carries a small mark: a letter hides here.
        HiddenMark.Enabled = hasLetter && look == CellLook.Unrevealed;
        DotsImage.Enabled = look == CellLook.Hidden;
        coinsObject.SetActive(look == CellLook.Hidden);
        bool tile = look != CellLook.Hidden;
        image.Enabled = tile;
        ShadowImage.Enabled = tile && look != CellLook.Empty;
        // The arrow between letters only shows while its word reveals: on a found board they were noise.
        if (boardArrowPrefab != null)
            boardArrowPrefab.arrowAlpha = look == CellLook.Reveal ? MathF.Sin(MathF.PI * Math.Clamp(t, 0, 1)) : 0;
        if (body != null)
        {
            // The reveal pops: up to 1.15 and back, easing out, with a small settle that dies away.
            float k = Math.Clamp(t, 0, 1);
            bool reveal = look == CellLook.Reveal;
            body.Transform.UniformScale = reveal ? 1 + 0.15f * MathF.Sin(MathF.PI * k) : 1;
            body.Transform.Rotation = reveal && !World.ReducedMotion ? 6 * MathF.Sin(MathF.PI * 2 * k) * (1 - k) : 0;
        }
    }

    /// <summary>A found letter under a tag shrinks and moves off it as the tag comes (at the end of the reveal).</summary>
    private void PlaceLetter(CellLook look, float t)
    {
        float s = TileSize;
        float lift = -s * Tiles.EdgeFraction / 2;
        float k = TagEdges == 0 ? 0 : look switch
        {
            CellLook.Found => 1,
            CellLook.Reveal => Ease.OutCubic(Math.Clamp(t, 0, 1)),
            _ => 0,
        };
        // A larger text size has a taller tag: the letter moves further from it.
        float room = 1 + (MathF.Min(World.TextScale, 1.27f) - 1) * 0.9f;
        float shift = TagEdges switch { 1 => 0.14f, 2 => -0.12f, _ => 0 } * s * room;
        letterTextObject.Transform.LocalPosition = new Vector2(0, lift + shift * k);
        letterTextObject.Transform.UniformScale = 1 - (TagEdges == 3 ? 0.3f : 0.22f) * k;
    }

    /// <summary>Bursts a few sparkles in the word's colour as the cell lights up.</summary>
    public void Sparkle()
    {
        particleObject.StartColor = ArtPalette.Shade(wordColor, 0.55f);
        particleObject.EndColor = wordColor.WithAlpha(0);
        particleObject.Emit(8);
    }
}
