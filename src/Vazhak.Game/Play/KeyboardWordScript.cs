using Vazhak.Engine.Core;
using Vazhak.Engine.Input;

namespace Vazhak.Game.Play;

/// <summary>
/// Spelling on the keyboard: a typed letter chooses the first free panel letter with that letter, Backspace takes
/// the last one back, Enter ends the word (it is then classified exactly like a dragged one) and Space shuffles.
/// Keys are ignored while the pointer forms a word.
/// </summary>
public sealed class KeyboardWordScript : Component
{
    private bool typing;

    public required LettersPanelBehaviour Panel { get; set; }
    public required WordVariable currentWord { get; set; }
    public required CurvedLineRenderer line { get; set; }
    /// <summary>Runs the panel's shuffle.</summary>
    public required Action Shuffle { get; set; }

    protected override void OnDisable()
    {
        if (typing) EndWord();
    }

    protected override void Update()
    {
        var word = currentWord;
        if (word == null) return;
        var input = Input;
        var drag = Panel.Buttons.Count > 0 ? Panel.Buttons[0].Drag : null;
        // The line follows the pointer only while a finger forms the word.
        line.FollowsPointer = drag is not { Kept: true, TouchDown: false };
        // A typed word ended by something else (the level changed under it) is over.
        if (typing && word.Letters.Count == 0 && drag is { TouchDown: false }) Stop();
        if (drag is { Kept: true } && word.Letters.Count == 0) drag.Kept = false;
        // A word chosen by clicks goes on with the keyboard: typing, Backspace and Enter apply to it.
        if (!typing && drag is { Kept: true, TouchDown: false } && !input.PointerHeld)
        {
            typing = true;
            line.FollowsPointer = false;
        }
        if (!typing && (input.PointerHeld || drag is { TouchDown: true } || word.Letters.Count > 0)) return;

        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char ch = PersianKeyboardLayout.ToGameLetter(typed[i]);
            if (ch == '\0') continue;
            var button = Panel.FirstFree(ch);
            if (button == null) continue;
            button.TouchDownHandler();
            // The word waits for more keys without a finger down, so the pointer passing over the circle
            // adds nothing to it.
            button.TouchDown = false;
            button.Drag.Kept = true;
            typing = true;
            line.FollowsPointer = false;
        }

        if (typing && input.GetKeyDown(Key.Backspace)) TakeBack(word);
        if (typing && input.GetKeyDown(Key.Enter)) EndWord();
        if (!typing && input.GetKeyDown(Key.Space)) Shuffle.Invoke();
    }

    private void TakeBack(WordVariable word)
    {
        var letters = word.Letters;
        if (letters.Count == 0) return;
        letters[^1].TakeBackLast();
        if (letters.Count == 0) Stop();
    }

    /// <summary>Ends the typed word as lifting the finger from its first letter would.</summary>
    private void EndWord()
    {
        var letters = currentWord.Letters;
        if (letters is { Count: > 0 }) letters[0].TouchUpHandler();
        Stop();
    }

    private void Stop()
    {
        typing = false;
        line.FollowsPointer = true;
    }
}
