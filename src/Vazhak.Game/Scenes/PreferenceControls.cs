using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// Keeps the accessibility dialog's controls showing the saved preferences: the chosen text size in colour,
/// each switch saying "روشن" or "خاموش" in its own colour.
/// </summary>
public sealed class PreferenceControls : Component
{
    public const string On = "روشن", Off = "خاموش";

    public required PlayerPreferences Preferences { get; set; }
    /// <summary>The size buttons' faces and labels, in the order of <see cref="PlayerPreferences.TextScales"/>.</summary>
    public List<(Image Face, Label Label)> SizeButtons { get; } = new();
    public List<(Func<PlayerPreferences, bool> Read, Image Face, Label Label)> Switches { get; } = new();

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var p = Preferences;
        if (p == null) return;
        int size = p.TextScalePercent;
        for (int i = 0; i < SizeButtons.Count && i < PlayerPreferences.TextScales.Length; i++)
        {
            bool chosen = PlayerPreferences.TextScales[i] == size;
            Paint(SizeButtons[i].Face, SizeButtons[i].Label, chosen);
        }
        foreach (var (read, face, label) in Switches)
        {
            bool on = read(p);
            label.Text = on ? On : Off;
            Paint(face, label, on);
        }
    }

    private static void Paint(Image face, Label label, bool on)
    {
        // The chosen face as a primary button's: deep enough for its white text to read 3:1.
        face.Color = on ? Theme.Darken(Theme.Primary, 0.08f) : Theme.TileFace;
        face.GradientBottom = on ? Theme.Darken(Theme.Primary, 0.2f) : Theme.TileEdge;
        label.Color = on ? Color.White : Theme.BodyInk;
        label.ShadowColor = on ? new Color(0, 0, 0, 0.35f) : Color.Clear;
    }
}
