using Vazhak.Engine.Core;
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
    public GFont? Font { get; set; }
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
        if (Filled || Font == null) return;
        Filled = true;
        var sprites = Font.getSampleSprites(Letters);
        for (int i = 0; i < Pictures.Count && i < Letters.Length; i++)
        {
            var sprite = sprites[i];
            Pictures[i].Sprite = sprite;
            Pictures[i].Enabled = sprite != null;
        }
    }
}
