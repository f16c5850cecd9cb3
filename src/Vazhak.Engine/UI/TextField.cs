using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>
/// One line of typed text for names and codes. A click focuses it; it then takes the characters of whatever
/// keyboard layout the system has, Backspace and pasted text, up to <see cref="MaxLength"/> characters, and
/// shows them shaped, right to left, with a caret at the end. <see cref="Text"/> is the logical text: that is
/// what the game stores or sends, never the shaped form.
/// </summary>
public sealed class TextField : Graphic, IPointerDownHandler
{
    private const float Padding = 24f;

    private string text = "";
    private Label? label;
    private GameObject? labelObject;
    private double lastEdit = double.NegativeInfinity;
    private string? tailFor;
    private float tailSize, tailWidth;

    public TextField() => Color = Color.Clear;

    /// <summary>The logical text. Setting it keeps one line and cuts it to <see cref="MaxLength"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(Cut(Clean(value ?? "", 0), MaxLength, CountCodePoints), notify: false);
    }

    /// <summary>Most characters the field takes (UTF-16 units, or code points with <see cref="CountCodePoints"/>); 0 for no limit.</summary>
    public int MaxLength { get; set; } = 32;
    /// <summary>Counts <see cref="MaxLength"/> in code points, as a backend that counts characters does.</summary>
    public bool CountCodePoints { get; set; }
    public float FontSize { get; set; } = 56f;
    // None uses the renderer's default face.
    public FontRef? Font { get; set; }
    public Color TextColor { get; set; } = Color.Black;
    /// <summary>Shown, dimmed, while the field is empty.</summary>
    public string Placeholder { get; set; } = "";
    public Color PlaceholderColor { get; set; } = new(0, 0, 0, 0.35f);
    /// <summary>Shows digits as Persian digits; the text keeps them as typed.</summary>
    public bool PersianDigits { get; set; }
    public bool IsFocused { get; private set; }
    public bool Interactable { get; set; } = true;

    /// <summary>After every change the player makes, with the new logical text.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>When the player presses Enter in the field, with the logical text.</summary>
    public event Action<string>? Submitted;

    /// <summary>The label that shows the text (a child made when the field wakes).</summary>
    public Label TextLabel => label ?? throw new InvalidOperationException("The field has not woken yet");

    public void Focus()
    {
        if (!Interactable) return;
        IsFocused = true;
        lastEdit = Time.UnscaledTime;
    }

    public void Blur() => IsFocused = false;

    protected internal override void Awake()
    {
        labelObject = new GameObject("Text", GameObject);
        label = labelObject.AddComponent<Label>();
        label.Alignment = TextAlign.Right;
        label.Wrap = false;
        if (GameObject.GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
        Refresh();
    }

    /// <summary>Takes the keyboard when it is shown (a dialog that asks for a text), so the first keys typed are not lost.</summary>
    public bool FocusOnEnable { get; set; }

    protected internal override void OnEnable()
    {
        if (FocusOnEnable) Focus();
    }

    protected internal override void OnDisable() => IsFocused = false;

    public void OnPointerDown(PointerEventData e) => Focus();

    protected internal override void Update()
    {
        var input = Input;
        if (IsFocused && input.PointerPressedThisFrame && World.Events.PressTarget != GameObject) IsFocused = false;
        if (IsFocused && Interactable) TakeInput(input);
        Refresh();
    }

    private void TakeInput(InputState input)
    {
        string before = text;
        var sb = new System.Text.StringBuilder(text);
        if (input.PastedText is { Length: > 0 } pasted) sb.Append(pasted);
        foreach (var c in input.TypedCharacters) sb.Append(c);
        string next = Clean(sb.ToString(), 0);
        int backspaces = 0;
        foreach (var k in input.KeysPressedThisFrame) if (k == Key.Backspace) backspaces++;
        for (int i = 0; i < backspaces && next.Length > 0; i++)
            next = next[..(next.Length >= 2 && char.IsLowSurrogate(next[^1]) && char.IsHighSurrogate(next[^2]) ? next.Length - 2 : next.Length - 1)];
        next = Cut(next, MaxLength, CountCodePoints);
        bool submit = input.KeysPressedThisFrame.Contains(Key.Enter);
        if (input.TypedCharacters.Count > 0 || input.PastedText != null) input.ConsumeTyped();
        if (backspaces > 0) input.ConsumeKey(Key.Backspace);
        if (submit) input.ConsumeKey(Key.Enter);
        if (next != before)
        {
            SetText(next, notify: true);
            lastEdit = Time.UnscaledTime;
        }
        if (submit) Submitted?.Invoke(text);
    }

    private void SetText(string value, bool notify)
    {
        if (value == text) return;
        text = value;
        if (label != null) Refresh();
        if (notify) ValueChanged?.Invoke(text);
    }

    /// <summary>One line: line breaks and tabs become nothing, other control characters are dropped.</summary>
    internal static string Clean(string s, int maxLength)
    {
        bool clean = true;
        foreach (var c in s) if (char.IsControl(c)) { clean = false; break; }
        if (!clean)
        {
            var sb = new System.Text.StringBuilder(s.Length);
            foreach (var c in s) if (!char.IsControl(c)) sb.Append(c);
            s = sb.ToString();
        }
        return Cut(s, maxLength);
    }

    private static string Cut(string s, int maxLength, bool codePoints = false)
    {
        if (maxLength <= 0 || s.Length <= maxLength) return s;
        if (codePoints)
        {
            int count = 0, at = 0;
            foreach (var rune in s.EnumerateRunes())
            {
                if (count == maxLength) return s[..at];
                count++;
                at += rune.Utf16SequenceLength;
            }
            return s;
        }
        int n = maxLength;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private void Refresh()
    {
        if (label == null || labelObject == null) return;
        var rect = Transform.LocalRect;
        labelObject.Transform.Pivot = new Vector2(0.5f, 0.5f);
        labelObject.Transform.LocalPosition = rect.Center;
        labelObject.Transform.Size = new Vector2(Math.Max(1, rect.Width - 2 * Padding), rect.Height);
        bool empty = text.Length == 0;
        label.Text = empty && !IsFocused ? Placeholder : text;
        label.Color = empty ? PlaceholderColor : TextColor;
        label.FontSize = FontSize;
        label.Font = Font;
        label.PersianDigits = PersianDigits;
        // When the text is wider than the field, keep its end (where typing happens) in view.
        bool overflow = !empty && label.PreferredWidth > labelObject.Transform.Size.X;
        label.Alignment = overflow ? (EndsLeftToRight(text) ? TextAlign.Right : TextAlign.Left) : TextAlign.Right;
    }

    /// <summary>The caret's x in the field's local space: after the logical end of the text as it is shown.</summary>
    public float CaretX
    {
        get
        {
            if (label == null || labelObject == null) return Transform.LocalRect.Right - Padding;
            var center = labelObject.Transform.LocalPosition;
            if (text.Length == 0) return center.X + labelObject.Transform.Size.X / 2;
            float left = label.LineOrigin(0).X + center.X;
            // A right-to-left paragraph ends at its left; a trailing left-to-right run ends at that run's right end.
            float size = label.AppliedFontSize;
            if (!ReferenceEquals(tailFor, text) || tailSize != size)
            {
                string tail = TrailingLeftToRight(text);
                tailWidth = tail.Length == 0 ? 0 :
                    World.TextMeasurer.MeasureWidth(Font ?? FontRef.Default, Label.ShapeLine(tail, PersianDigits), size);
                tailFor = text;
                tailSize = size;
            }
            return left + tailWidth;
        }
    }

    public override void Draw(IRenderer renderer, in Matrix3x2 world, float alpha)
    {
        var rect = Transform.LocalRect;
        if (Color.A > 0)
            renderer.FillShape(new ShapeCommand { World = world, Rect = rect, Kind = ShapeKind.Rect, Color = Color.WithAlpha(Color.A * alpha), Fill = 1 });
        if (!IsFocused || label == null) return;
        // Steady while typing, then blinking.
        double since = Time.UnscaledTime - lastEdit;
        if (since > 0.5f && (since % 1.0) > 0.55) return;
        float h = World.TextMeasurer.LineHeight(Font ?? FontRef.Default, label.AppliedFontSize) * 0.8f;
        float x = CaretX;
        var caret = new RectF(x - 2f, rect.Center.Y - h / 2, 4f, h);
        renderer.FillShape(new ShapeCommand { World = world, Rect = caret, Kind = ShapeKind.Rect, Color = TextColor.WithAlpha(TextColor.A * alpha), Fill = 1 });
    }

    private static bool IsRightToLeft(char c) =>
        (c >= '\u0590' && c <= '\u08FF') || (c >= '\uFB1D' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF');

    private static bool IsStrongLeftToRight(char c) => char.IsLetter(c) && !IsRightToLeft(c);

    private static bool EndsLeftToRight(string s)
    {
        for (int i = s.Length - 1; i >= 0; i--)
        {
            if (IsRightToLeft(s[i])) return false;
            if (IsStrongLeftToRight(s[i]) || char.IsDigit(s[i])) return true;
        }
        return false;
    }

    /// <summary>The end of the text after its last right-to-left letter, without the blanks that start it.</summary>
    private static string TrailingLeftToRight(string s)
    {
        int i = s.Length;
        while (i > 0 && !IsRightToLeft(s[i - 1])) i--;
        var tail = s[i..].TrimStart();
        return EndsLeftToRight(tail) ? tail.TrimEnd() : "";
    }
}
