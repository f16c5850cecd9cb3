using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Text;

/// <summary>The player's choice of letter font, saved as its index in <see cref="GFonts"/>.</summary>
public sealed class GFontVariable
{
    public const string StoreKey = "CurrentGFont";

    private readonly ISettingsStore store;

    public GFontVariable(ISettingsStore store) => this.store = store;

    /// <summary>The font used before the player chooses one.</summary>
    public int defaultFontIndex { get; set; }

    /// <summary>All fonts, in the order whose index is saved.</summary>
    public List<GFont> GFonts { get; set; } = new();

    /// <summary>
    /// The chosen font. A saved index outside the list (a font uninstalled since, or a damaged value) falls
    /// back to the default font, then to the first. Setting stores the index of the first font with the same
    /// identifier, or 0 when there is none.
    /// </summary>
    public GFont? currentGFont
    {
        get
        {
            if (GFonts.Count == 0) return null;
            int index = store.GetInt(StoreKey, defaultFontIndex);
            if ((uint)index < (uint)GFonts.Count) return GFonts[index];
            Debug.LogWarning($"Saved letter font {index} is not among the {GFonts.Count} fonts; using the default");
            return (uint)defaultFontIndex < (uint)GFonts.Count ? GFonts[defaultFontIndex] : GFonts[0];
        }
        set
        {
            int index = GFonts.FindIndex(f => f.shoppingName == value?.shoppingName);
            store.SetInt(StoreKey, index < 0 ? 0 : index);
        }
    }
}
