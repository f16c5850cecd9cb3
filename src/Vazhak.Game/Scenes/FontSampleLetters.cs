using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Text;

namespace Vazhak.Game.Scenes;

/// <summary>
/// Puts a font's sample letters into a font button's pictures the first time the button is shown, so the
/// settings dialog, built at start with everything else, draws no font the player has not opened it to see.
/// A letter the font cannot give stays hidden rather than showing an empty box.
/// </summary>
public sealed class FontSampleLetters : Component
{
    public required GFont Font { get; set; }
    public string Letters { get; set; } = "";
    /// <summary>One picture per letter, in the order of <see cref="Letters"/>.</summary>
    public List<Image> Pictures { get; } = new();
    public bool Filled { get; private set; }

    protected override void OnEnable()
    {
        // Building a scene enables it before the loader hides it; only a loaded scene is really being shown.
        if (GameObject.Scene.IsLoaded) Fill();
    }

    // A scene built to stay on screen never passes through a later OnEnable.
    protected override void Start() => Fill();

    /// <summary>Asks the font for the letters now (a small sheet of them unless its own is drawn); once.</summary>
    public void Fill()
    {
        if (Filled) return;
        Filled = true;
        var sprites = Font.GetSampleSprites(Letters);
        int n = Math.Min(Pictures.Count, Letters.Length);
        var ink = new (float L, float R, float T, float B)[n];
        float tallest = 0, inkWidth = 0;
        for (int i = 0; i < n; i++)
        {
            var sprite = sprites[i];
            Pictures[i].Sprite = sprite;
            Pictures[i].Enabled = sprite != null;
            ink[i] = sprite == null ? (0.3f, 0.7f, 0.3f, 0.7f) : InkBox(sprite);
            tallest = MathF.Max(tallest, ink[i].B - ink[i].T);
            inkWidth += ink[i].R - ink[i].L;
        }
        if (n == 0 || tallest <= 0 || LetterSize <= 0) return;
        // Fonts draw their letters at different sizes within the same cell: the sample is sized by the letters'
        // ink, the tallest filling the same share of the card whatever the font, and never wider than the card.
        float gap = 0.14f;
        float s = LetterSize * TargetInk / tallest;
        if (Width > 0) s = MathF.Min(s, Width / (inkWidth + gap * (n - 1)));
        float cursor = (inkWidth + gap * (n - 1)) * s / 2;
        for (int i = 0; i < n; i++)
        {
            // Right to left: the first letter's ink starts at the right end.
            var p = Pictures[i];
            p.Transform.Size = new System.Numerics.Vector2(s, s);
            p.Transform.LocalPosition = new System.Numerics.Vector2(cursor - (ink[i].R - 0.5f) * s, p.Transform.LocalPosition.Y);
            cursor -= (ink[i].R - ink[i].L + gap) * s;
        }
    }

    /// <summary>The share of the card's letter size the tallest letter's ink should fill.</summary>
    public const float TargetInk = 0.9f;
    /// <summary>The letter size the card is laid out for, and the width the sample may take.</summary>
    public float LetterSize { get; set; }
    public float Width { get; set; }

    /// <summary>Where a letter picture's ink lies, as shares of its width and height (the whole cell when its pixels are gone).</summary>
    public static (float L, float R, float T, float B) InkBox(Sprite sprite)
    {
        var img = sprite.Image;
        if (!img.HasPixels) return (0, 1, 0, 1);
        int x0 = (int)(sprite.U0 * img.Width), x1 = (int)(sprite.U1 * img.Width);
        int y0 = (int)(sprite.V0 * img.Height), y1 = (int)(sprite.V1 * img.Height);
        if (x1 <= x0 || y1 <= y0) return (0, 1, 0, 1);
        var px = img.Pixels;
        int left = x1, right = -1, top = y1, bottom = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (px[(y * img.Width + x) * 4 + 3] > 24)
                {
                    if (x < left) left = x;
                    if (x > right) right = x;
                    if (y < top) top = y;
                    bottom = y;
                }
        if (right < 0) return (0.3f, 0.7f, 0.3f, 0.7f);
        float w = x1 - x0, h = y1 - y0;
        return ((left - x0) / w, (right - x0 + 1) / w, (top - y0) / h, (bottom - y0 + 1) / h);
    }
}
