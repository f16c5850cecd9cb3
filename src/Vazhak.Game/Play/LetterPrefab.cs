using System.Numerics;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Audio;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play;

/// <summary>
/// One letter button of the circular panel. Pressing it starts a word, dragging onto a free letter appends it,
/// dragging back onto the letter before the last takes the last one away, and lifting the finger anywhere ends
/// the word exactly once: the touch up reaches the first letter, and the other chosen letters finish in the
/// next physics step, where the one holding the last position clears the word.
/// </summary>
public sealed class LetterPrefab : PooledComponent, IPointerDownHandler, IPointerOverHandler, IPointerUpHandler
{
    public const string GrowState = "Grow";
    public const string ShrinkState = "Shrink";
    public const string TakeBackState = "TakeBack";

    private static readonly AudioClip?[] Notes = new AudioClip?[Sounds.LetterNotes];

    /// <summary>The letter's animation player; it knows the grow, shrink and take-back states.</summary>
    public required Animator playable { get; set; }
    public char letter { get; set; }
    /// <summary>Shows the letter's picture in the current font.</summary>
    public required Image TextImage { get; set; }
    /// <summary>Draws the letter while no letter font is at hand.</summary>
    public required Label TextLabel { get; set; }
    /// <summary>Shared by every button of the panel.</summary>
    public LetterDragState Drag { get; set; } = new();
    public int letterIndex { get; set; } = -1;
    public bool isActive { get; set; }
    public required WordVariable currentWord { get; set; }
    /// <summary>The sound of a chosen letter; a plain event gets the note of the letter's place in the word.</summary>
    public required AudioEvent randomAudio { get; set; }
    public required GFontVariable GFontVar { get; set; }
    // The panel that takes the pooled letter sets it.
    public GameObject? parent { get; set; }

    public bool TouchDown { get => Drag.TouchDown; set => Drag.TouchDown = value; }
    public int lastletterIndex { get => Drag.lastletterIndex; set => Drag.lastletterIndex = value; }

    public Vector2 sizeDelta { get => Transform.Size; set => Transform.Size = value; }
    public Vector2 localPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public RectF rect => Transform.LocalRect;

    /// <summary>
    /// A button from the template's pool under <paramref name="parent"/>, at the upward vector of length
    /// <paramref name="radius"/> turned by <paramref name="angle"/> degrees about the viewing axis (counter-clockwise
    /// on the screen), showing <paramref name="letter"/> in the current font.
    /// </summary>
    public static LetterPrefab Create(ObjectTemplate template, GameObject parent, char letter, float radius, float angle)
    {
        var p = Geometry.rotatePointAroundAxis(Geometry.Up * radius, angle, Geometry.Forward);
        var button = Get<LetterPrefab>(parent.World, template, parent, Geometry.ToScreen(p), 0, true);
        button.parent = parent;
        button.SetLetter(letter);
        return button;
    }

    /// <summary>Shows <paramref name="ch"/>: the font's picture, or the label when the font has none.</summary>
    public void SetLetter(char ch)
    {
        letter = ch;
        LetterPainter.Show(GFontVar.currentGFont, ch, TextImage, TextLabel);
    }

    protected override void OnEnable()
    {
        lastletterIndex = -1;
        letterIndex = -1;
        isActive = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        int count = currentWord.Letters.Count;
        Drag.LettersAtPress = count;
        Drag.PressedOnLast = null;
        Drag.PressGrew = false;
        if (isActive)
        {
            // A letter is used once per word. A press on the last letter of a kept word may take it back (a
            // click) or go on from it (a drag).
            if (Drag.Kept && Drag.Tapping && letterIndex == count - 1)
            {
                Drag.PressedOnLast = this;
                TouchDown = true;
            }
            return;
        }
        TouchDownHandler();
    }

    public void OnPointerOver(PointerEventData e)
    {
        if (!TouchDown) return;
        if (!isActive) TouchDownHandler();
        else if (lastletterIndex == letterIndex + 1)
        {
            currentWord.RemoveLast();
            lastletterIndex -= 1;
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Drag.Tapping)
        {
            int added = currentWord.Letters.Count - Drag.LettersAtPress;
            if (Drag.PressedOnLast == this && added == 0)
            {
                Drag.PressedOnLast = null;
                TakeBackLast();
                return;
            }
            // A click on an earlier letter of a waiting word changes nothing.
            if (Drag.PressedOnLast == null && added == 0 && Drag.Kept) return;
            if (Drag.PressedOnLast == null && added == 1 && !Drag.PressGrew && currentWord.Letters[^1] == this)
            {
                // A click: the letter stays chosen and the word waits for more.
                TouchDown = false;
                Drag.Kept = true;
                return;
            }
        }
        Drag.PressedOnLast = null;
        TouchUpHandler();
    }

    /// <summary>Takes this letter, the word's last, back out of a kept word (a click on it, or Backspace).</summary>
    public void TakeBackLast()
    {
        TouchDown = false;
        currentWord.RemoveLast();
        lastletterIndex -= 1;
        letterIndex = -1;
        isActive = false;
        playable.Play(TakeBackState);
        if (currentWord is { Letters.Count: 0 })
        {
            Drag.Kept = false;
            lastletterIndex = -1;
        }
    }

    protected override void FixedUpdate()
    {
        if (!TouchDown && isActive && !Drag.Kept) TouchUpHandler();
        if (TouchDown && isActive && lastletterIndex < letterIndex)
        {
            letterIndex = -1;
            isActive = false;
            playable.Play(TakeBackState);
        }
    }

    /// <summary>The button joins the word as its next letter.</summary>
    public void TouchDownHandler()
    {
        PlayNote(lastletterIndex + 1);
        lastletterIndex += 1;
        letterIndex = lastletterIndex;
        currentWord.Add(this);
        if (currentWord.Letters.Count > Drag.LettersAtPress + 1) Drag.PressGrew = true;
        TouchDown = true;
        isActive = true;
        playable.Play(GrowState);
    }

    /// <summary>The finger is lifted: the word's last letter clears the word; every chosen letter lets go.</summary>
    public void TouchUpHandler()
    {
        Drag.Kept = false;
        if (currentWord.Letters.Count == letterIndex + 1) currentWord.Clear();
        lastletterIndex = -1;
        letterIndex = -1;
        TouchDown = false;
        isActive = false;
        playable.Play(ShrinkState);
    }

    /// <summary>Makes the notes of the first <paramref name="count"/> places of a word ahead of the letters that play them.</summary>
    public static void PrepareNotes(int count)
    {
        for (int i = 0; i < Math.Min(count, Notes.Length); i++) Notes[i] ??= Sounds.Letter(i);
    }

    private void PlayNote(int index)
    {
        if (randomAudio is SimpleAudioEvent simple)
        {
            int i = ((index % Notes.Length) + Notes.Length) % Notes.Length;
            simple.clip = Notes[i] ??= Sounds.Letter(i);
        }
        randomAudio.Play();
    }
}
