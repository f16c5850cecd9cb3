using Vazhak.Engine.Core;
using Vazhak.Engine.Text;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Text;

/// <summary>
/// A label that shapes what it shows. Setting <see cref="text"/> stores the logical text (Persian yeh
/// replaced by Arabic yeh, as the game's texts are kept); reading it gives the shaped display form, with
/// Persian digits and, with <see cref="multiColor"/>, every character in its own colour tag. The display form
/// is for the eye only: code that needs the text as data reads <see cref="lastText"/>.
/// </summary>
public sealed class PersianText : Component
{
    private const char PersianYeh = '\u06CC';
    private const char ArabicYeh = '\u064A';

    private Label? label;
    private bool multi;
    private float pushedAlpha = -1;

    /// <summary>The text last set, after the yeh replacement, in logical (typing) order.</summary>
    public string lastText { get; private set; } = "";

    /// <summary>How many times the label was marked for redrawing and re-layout.</summary>
    public int Revision { get; private set; }

    /// <summary>Shows every character in its own colour.</summary>
    public bool multiColor
    {
        get => multi;
        set
        {
            if (multi == value) return;
            multi = value;
            Push();
        }
    }

    /// <summary>The label this component drives (on the same object; added when missing).</summary>
    public Label Label => label ??= GameObject.GetComponent<Label>() ?? GameObject.AddComponent<Label>();

    public string text
    {
        get
        {
            string shaped = Shape(lastText);
            return multi ? ColorTags(shaped, Label.Color.A) : shaped;
        }
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                if (lastText.Length == 0 && Label.Text.Length == 0) return;
                lastText = "";
                Push();
                Revision++;
                return;
            }
            // Compared after the replacement too, so setting the same text again is no change.
            string replaced = value.Replace(PersianYeh, ArabicYeh);
            if (value == lastText || replaced == lastText) return;
            lastText = replaced;
            Push();
            Revision++;
        }
    }

    /// <summary>
    /// The shaped form: Persian digits, diacritics kept. The stored Arabic yeh is shown as the Persian letter,
    /// whose end and lone forms have no dots, so a word ending in yeh reads as Persian.
    /// </summary>
    private static string Shape(string logical) =>
        logical.Length == 0 ? "" : PersianShaper.Shape(logical.Replace(ArabicYeh, PersianYeh), true, true);

    /// <summary>Each character in a colour tag: hues stepping by 1/n from 1/n to 1, full saturation and value.</summary>
    public static string ColorTags(string shaped, float alpha)
    {
        int n = shaped.Length;
        if (n == 0) return "";
        var sb = new System.Text.StringBuilder(n * 26);
        float step = 1f / n, hue = 0f;
        for (int i = 0; i < n; i++)
        {
            hue += step;
            var c = Color.HSVToRGB(hue, 1f, 1f).WithAlpha(alpha);
            sb.Append("<color=").Append(c.ToHex()).Append('>').Append(shaped[i]).Append("</color>");
        }
        return sb.ToString();
    }

    protected override void LateUpdate()
    {
        // The tags carry the label's alpha; follow a fade.
        if (multi && lastText.Length > 0 && Label.Color.A != pushedAlpha) Push();
    }

    private void Push()
    {
        var l = Label;
        if (multi)
        {
            l.IsShaped = true;
            l.PersianDigits = false;
            pushedAlpha = l.Color.A;
            l.Text = text;
        }
        else
        {
            // The label shapes (and wraps) the logical text itself, exactly as the getter does.
            l.IsShaped = false;
            l.PersianDigits = true;
            l.Text = lastText.Replace(ArabicYeh, PersianYeh);
        }
    }

    /// <summary>Puts a text into the object's label, through its <see cref="PersianText"/> when it has one.</summary>
    internal static void SetOn(GameObject go, string? value)
    {
        if (go.GetComponent<PersianText>() is { } pt) { pt.text = value ?? ""; return; }
        if (go.GetComponent<Label>() is { } l) l.Text = value ?? "";
    }
}
