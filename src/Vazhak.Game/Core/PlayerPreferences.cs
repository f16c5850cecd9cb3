using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Core;

/// <summary>
/// How this player likes to play and read, kept in the settings store: choosing letters by tapping, the text
/// size, the high-contrast look and reduced motion. Read on every access, so a change in the settings dialog
/// holds at once everywhere.
/// </summary>
public sealed class PlayerPreferences
{
    public const string TapToSelectKey = "vazhak_tapToSelect";
    public const string TextScaleKey = "vazhak_textScalePercent";
    public const string HighContrastKey = "vazhak_highContrast";
    public const string ReducedMotionKey = "vazhak_reducedMotion";

    /// <summary>The text sizes offered, in percent of the normal size.</summary>
    public static readonly int[] TextScales = [100, 125, 150];

    private readonly ISettingsStore store;
    private readonly World? world;

    /// <summary>With a world, the look follows the preferences at once (text size, contrast, motion).</summary>
    public PlayerPreferences(ISettingsStore store, World? world = null)
    {
        this.store = store;
        this.world = world;
        Apply();
    }

    /// <summary>Hands the saved look to the world.</summary>
    public void Apply()
    {
        if (world == null) return;
        world.TextScale = TextScalePercent / 100f;
        world.HighContrast = HighContrast;
        world.ReducedMotion = ReducedMotion;
    }

    /// <summary>A click on a letter chooses it (and a click on the last one takes it back), besides dragging.</summary>
    public bool TapToSelect
    {
        get => store.GetInt(TapToSelectKey, 1) != 0;
        set => store.SetInt(TapToSelectKey, value ? 1 : 0);
    }

    /// <summary>The text size in percent; a saved value that is not offered reads as the nearest one offered.</summary>
    public int TextScalePercent
    {
        get
        {
            int saved = store.GetInt(TextScaleKey, 100);
            return TextScales.MinBy(s => Math.Abs(s - saved));
        }
        set { store.SetInt(TextScaleKey, TextScales.MinBy(s => Math.Abs(s - value))); Apply(); }
    }

    public bool HighContrast
    {
        get => store.GetInt(HighContrastKey, 0) != 0;
        set { store.SetInt(HighContrastKey, value ? 1 : 0); Apply(); }
    }

    public bool ReducedMotion
    {
        get => store.GetInt(ReducedMotionKey, 0) != 0;
        set { store.SetInt(ReducedMotionKey, value ? 1 : 0); Apply(); }
    }
}
