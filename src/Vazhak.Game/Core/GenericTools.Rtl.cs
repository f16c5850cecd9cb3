using System.Text;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.Text;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Core;

public static partial class GenericTools
{
    /// <summary>
    /// Puts <paramref name="text"/> into <paramref name="label"/> broken into lines that fit its width and shaped
    /// line by line (Persian digits, diacritics kept). Words are measured shaped, without diacritics. A first
    /// word wider than the label leaves an empty first line; every line keeps the blank that ends it.
    /// </summary>
    public static void FixeRTL(Label label, string? text)
    {
        ArgumentNullException.ThrowIfNull(label);
        text ??= "";
        float lineWidth = label.Transform.LocalRect.Width;
        var measurer = label.World.TextMeasurer;
        var font = label.Font ?? FontRef.Default;
        float size = label.FontSize;

        var finished = new StringBuilder();
        var logical = new StringBuilder();
        var shaped = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            string shapedWord = PersianShaper.Shape(word, false, true);
            // A line that already ends with its blank (a wrapped line's first word) takes the next word directly.
            bool blank = logical.Length > 0 && logical[^1] != ' ';
            float width = measurer.MeasureWidth(font, shaped.ToString() + (blank ? " " : "") + shapedWord, size);
            if (width >= lineWidth)
            {
                finished.Append(logical).Append('\n');
                logical.Clear().Append(word).Append(' ');
                shaped.Clear().Append(shapedWord).Append(' ');
            }
            else
            {
                if (blank) { logical.Append(' '); shaped.Append(' '); }
                logical.Append(word);
                shaped.Append(shapedWord);
            }
        }
        label.IsShaped = true;
        label.Text = PersianShaper.Shape(finished.Append(logical).ToString(), true, true);
    }
}
