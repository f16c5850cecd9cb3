using Raylib_cs;
using Vazhak.Engine.Input;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Feeds what raylib saw since the last frame into the engine's <see cref="InputState"/>: the mouse as the
/// finger (in virtual units through the letterbox), the wheel, keys, typed text and pasting.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Raylib's keys and the engine keys they stand for (both Enter keys are Enter).</summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, Key Engine)> KeyMap = BuildKeyMap();

    // Keys that repeat while held, for editing text.
    private static readonly HashSet<Key> Repeating = new() { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down };

    private readonly PointerEdges pointer = new();
    private readonly HashSet<KeyboardKey> queuedPresses = new();

    /// <summary>Set when F11 or Alt+Enter asked for full screen this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Read(InputState input, Letterbox box)
    {
        // The mouse is the finger. Every change of the button since the last frame was queued as it
        // happened, so a click shorter than a frame still arrives as a press and then a release.
        while (GlfwMouseButtons.TryTake(out var edge)) pointer.Add(edge);
        var now = Raylib.GetMousePosition();
        pointer.Apply(input, new(now.X, now.Y), Raylib.IsMouseButtonDown(MouseButton.Left), box);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);

        // Raylib queues every key that went down, even one released within the same frame; its per-frame
        // "pressed" state misses those.
        queuedPresses.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) queuedPresses.Add((KeyboardKey)k);

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool enterPressed = WentDown(KeyboardKey.Enter) || WentDown(KeyboardKey.KpEnter);
        FullscreenToggleRequested = WentDown(KeyboardKey.F11) || (alt && enterPressed);

        foreach (var (rk, key) in KeyMap)
        {
            // Alt+Enter belongs to the window, not to a text field.
            if (key == Key.Enter && alt) continue;
            bool pressed = WentDown(rk);
            bool held = Raylib.IsKeyDown(rk);
            if (pressed && !held) input.TapKey(key);
            else if (pressed || (Repeating.Contains(key) && Raylib.IsKeyPressedRepeat(rk))) input.PressKey(key);
            else if (Raylib.IsKeyReleased(rk)) input.ReleaseKey(key);
        }

        // Typed text in whatever layout the system has. Ctrl shortcuts are not text (AltGr is Ctrl+Alt on some systems).
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (ctrl && !alt) continue;
            AppendCodepoint(input, cp);
        }

        if (ctrl && !alt && WentDown(KeyboardKey.V))
        {
            var text = Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text)) input.Paste(text);
        }
    }

    private bool WentDown(KeyboardKey key) => queuedPresses.Contains(key) || Raylib.IsKeyPressed(key);

    /// <summary>Adds one typed code point as UTF-16; control characters and invalid code points are dropped.</summary>
    public static void AppendCodepoint(InputState input, int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0 || codepoint > 0x10FFFF
            || codepoint is >= 0xD800 and <= 0xDFFF) return;
        if (codepoint < 0x10000) input.TypeCharacter((char)codepoint);
        else input.TypeText(char.ConvertFromUtf32(codepoint));
    }

    private static List<(KeyboardKey, Key)> BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.D0 + i));
        return map;
    }
}
