using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Content;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// A found word's meaning: a click on the word's tag or on one of its cells opens a small paper card with the
/// word and its one-line meaning near the word. A click anywhere else, Escape, or a few seconds close it. A word
/// without a meaning opens nothing. The board's click target only takes clicks, so the letter circle's drags,
/// which start elsewhere, never reach it.
/// </summary>
public sealed class WordMeaningCard : Component, IPointerClickHandler
{
    public const string HitName = "MeaningHit";
    public const string CardName = "MeaningCard";
    /// <summary>Seconds the card stays open without a click.</summary>
    public const float OpenSeconds = 6f;
    public const float MaxWidth = 940, MinWidth = 380;
    private const float Pop = 0.14f;

    public required BoardOfLettersBehaviour Board { get; set; }
    /// <summary>Where the meanings come from (the content's, read on the first click).</summary>
    public required Func<WordMeanings> Meanings { get; set; }
    public required Image Card { get; set; }
    public required Image Band { get; set; }
    public required Label WordLabel { get; set; }
    public required Label MeaningLabel { get; set; }

    private float openFor;

    /// <summary>The display form of the word whose card is open, or null.</summary>
    public string? OpenWord { get; private set; }
    public bool IsOpen => OpenWord != null;

    /// <summary>
    /// Adds the click target over <paramref name="board"/> and the card under <paramref name="root"/> (drawn over
    /// the screen's other parts when added after them).
    /// </summary>
    public static WordMeaningCard Build(GameObject root, BoardOfLettersBehaviour board, Func<WordMeanings> meanings)
    {
        var boardGo = board.Board ?? board.GameObject;
        var side = boardGo.Transform.Size;
        // A little larger than the board: the top row's tags reach above it.
        // The board's pivot is its lower-left corner: its area lies above it, at negative y.
        var hit = UiKit.Rect(boardGo, HitName, side.X / 2, -side.Y / 2, side.X + 40, side.Y + 80, Color.Clear, 0, raycast: true);
        var card = UiKit.Card(root, CardName, 540, 600, 600, 200);
        var band = UiKit.Rect(card.GameObject, "Band", 0, -80, 560, 10, Theme.Primary, 5);
        var word = UiKit.Text(card.GameObject, "Word", "", 0, -40, 560, 70, Theme.DialogTitle * 0.8f, Theme.TitleInk);
        word.Font = FontRef.Bold;
        var meaning = UiKit.Text(card.GameObject, "Meaning", "", 0, 40, 560, 80, Theme.Body, Theme.BodyInk);
        meaning.Wrap = true;
        meaning.MinFontSize = 34;
        var component = hit.GameObject.AddComponent(new WordMeaningCard
        {
            Board = board, Meanings = meanings, Card = card, Band = band, WordLabel = word, MeaningLabel = meaning,
        });
        card.GameObject.SetActive(false);
        return component;
    }

    public void OnPointerClick(PointerEventData e) => OpenAt(e.Position);

    /// <summary>What a click on <paramref name="screen"/> does: the card of the found word there, if it has a meaning; else none.</summary>
    public bool OpenAt(Vector2 screen)
    {
        if (WordAt(screen) is { } found && Meanings.Invoke().Find(found.Display) is { } meaning)
        {
            Open(found.Display, meaning, found.Color, found.Anchor);
            return true;
        }
        Close();
        return false;
    }

    /// <summary>The found word whose tag or cell is under the screen point: its display form, colour and the point the card stands by.</summary>
    public (string Display, Color Color, Vector2 Anchor)? WordAt(Vector2 screen)
    {
        var board = Board;
        var lvl = board?.currentLevelVariable?.getValue();
        if (board == null || lvl == null) return null;
        int rows = lvl.board.rows_count;
        float half = BoardGeometry.Pitch(board.Height, rows) / 2;
        foreach (var stamp in board.Stamps)
        {
            if (stamp.IsDestroyed || stamp.word is not { } w || !lvl.foundedWords.Contains(w.word.word)) continue;
            var display = stamp.TagLabel?.Text is { Length: > 0 } t ? t : w.word.word;
            var tag = stamp.TagImage;
            if (tag != null && stamp.TagGroup is { Alpha: > 0.5f } && tag.Transform.ContainsScreenPoint(screen))
                return (display, stamp.WordColor, tag.Transform.WorldPosition);
            foreach (var letter in w.letters)
            {
                if (letter.boardPos == null) continue;
                var cell = board.CellAt(letter.boardPos.row, letter.boardPos.col);
                if (cell == null || cell.IsDestroyed) continue;
                var c = cell.Transform.WorldPosition;
                if (MathF.Abs(screen.X - c.X) <= half && MathF.Abs(screen.Y - c.Y) <= half)
                    return (display, stamp.WordColor, c);
            }
        }
        return null;
    }

    /// <summary>Shows the card for <paramref name="word"/> by the screen point <paramref name="anchor"/>.</summary>
    public void Open(string word, string meaning, Color color, Vector2 anchor)
    {
        WordLabel.Text = word;
        WordLabel.Color = Theme.Darken(color.WithAlpha(1), 0.25f);
        Band.Color = color.WithAlpha(1);
        MeaningLabel.Text = meaning;

        // As wide as the meaning on one line; a longer one wraps onto a second line.
        MeaningLabel.Wrap = false;
        MeaningLabel.Transform.Size = new Vector2(4000, 80);
        float need = MathF.Max(MeaningLabel.PreferredWidth, WordLabel.PreferredWidth) + 90;
        float width = Math.Clamp(need, MinWidth, MaxWidth);
        bool twoLines = need > MaxWidth;
        MeaningLabel.Wrap = twoLines;
        // A larger text size gets the lines it needs: the card grows with it.
        float k = Math.Clamp(World.TextScale, 1, 1.5f);
        float wordHeight = 70 * k;
        float textHeight = (twoLines ? 130 : 70) * k;
        float height = 60 + wordHeight + textHeight + 30;
        Card.Transform.Size = new Vector2(width, height);
        float top = -height / 2;
        { Band.Transform.Size = new Vector2(width - 80, 10); Band.Transform.LocalPosition = new Vector2(0, top + 26); }
        WordLabel.Transform.Size = new Vector2(width - 80, wordHeight);
        WordLabel.Transform.LocalPosition = new Vector2(0, top + 60 + wordHeight / 2 - 10);
        MeaningLabel.Transform.Size = new Vector2(width - 80, textHeight);
        MeaningLabel.Transform.LocalPosition = new Vector2(0, top + 60 + wordHeight + textHeight / 2 - 10);

        // Above the word when there is room under the top bar, else below it; never off the screen's sides.
        float y = anchor.Y - height / 2 - 70;
        if (y - height / 2 < 190) y = anchor.Y + height / 2 + 70;
        float x = Math.Clamp(anchor.X, width / 2 + 24, 1080 - width / 2 - 24);
        Card.GameObject.SetActive(true);
        Card.Transform.WorldPosition = new Vector2(x, y);
        OpenWord = word;
        openFor = 0;
        Show(0);
    }

    public void Close()
    {
        OpenWord = null;
        Card.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            Close();
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        // A press elsewhere closes the card without taking the press from what it lands on; a press on the
        // board is left to the board's click, which opens another word's card or closes this one.
        var at = Input.PointerPosition;
        bool pressedElsewhere = Input.PointerPressedThisFrame && !Card.Transform.ContainsScreenPoint(at) && !Transform.ContainsScreenPoint(at);
        if (openFor >= OpenSeconds || pressedElsewhere)
        {
            Close();
            return;
        }
        Show(Math.Clamp(openFor / Pop, 0, 1));
    }

    private void Show(float t)
    {
        float e = 1 - (1 - t) * (1 - t);
        Card.Transform.UniformScale = World.ReducedMotion ? 1 : 0.92f + 0.08f * e;
    }

    protected override void OnDisable() => Close();
}
