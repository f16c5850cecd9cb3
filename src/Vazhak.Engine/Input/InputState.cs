using System.Numerics;

namespace Vazhak.Engine.Input;

/// <summary>
/// What the player did this frame: the pointer (in virtual screen units), keys, typed characters and the
/// wheel. The window (or a test) feeds it before each frame; the engine clears the per-frame parts after.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly List<char> typed = new();
    private readonly List<Key> pressedOrder = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    /// <summary>Wheel movement this frame; positive scrolls content up (towards its start).</summary>
    public float WheelDelta { get; private set; }
    /// <summary>Text pasted this frame (the window reads the clipboard on Ctrl+V).</summary>
    public string? PastedText { get; private set; }

    /// <summary>Characters typed this frame, in order, from whatever keyboard layout the system has.</summary>
    public IReadOnlyList<char> TypedCharacters => typed;
    /// <summary>Keys that went down this frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressedThisFrame => pressedOrder;

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressedThisFrame = true;
        if (!down && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = down;
    }

    public void PressKey(Key key)
    {
        if (held.Add(key) || !pressed.Contains(key))
        {
            pressed.Add(key);
            pressedOrder.Add(key);
        }
    }

    public void ReleaseKey(Key key)
    {
        if (held.Remove(key)) released.Add(key);
    }

    /// <summary>A key that went down and up within one frame (a tap).</summary>
    public void TapKey(Key key)
    {
        pressed.Add(key);
        pressedOrder.Add(key);
        released.Add(key);
    }

    public void TypeCharacter(char c) => typed.Add(c);

    public void TypeText(string s)
    {
        foreach (var c in s) typed.Add(c);
    }

    public void Paste(string text) => PastedText = text;

    public void Scroll(float delta) => WheelDelta += delta;

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>The back key (Escape on the desktop).</summary>
    public bool BackPressed => pressed.Contains(Key.Escape);

    // A modifier that went down this frame counts as held, even when a quick chord let it go before the frame
    // was read (Shift+Tab typed fast).
    public bool ControlHeld => Down(Key.LeftControl) || Down(Key.RightControl);
    public bool ShiftHeld => Down(Key.LeftShift) || Down(Key.RightShift);

    private bool Down(Key key) => held.Contains(key) || pressed.Contains(key);

    /// <summary>Marks a key press as handled so later readers in the same frame ignore it.</summary>
    public void ConsumeKey(Key key)
    {
        pressed.Remove(key);
        pressedOrder.Remove(key);
    }

    /// <summary>Marks the typed characters as handled.</summary>
    public void ConsumeTyped()
    {
        typed.Clear();
        PastedText = null;
    }

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0;
        PastedText = null;
        if (pressed.Count > 0) pressed.Clear();
        if (released.Count > 0) released.Clear();
        if (typed.Count > 0) typed.Clear();
        if (pressedOrder.Count > 0) pressedOrder.Clear();
    }
}
