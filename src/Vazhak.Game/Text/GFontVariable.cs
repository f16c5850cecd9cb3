using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Text;

/// <summary>The player's choice of letter font, saved as its index in <see cref="GFonts"/>.</summary>
public sealed class GFontVariable
{
    public const string StoreKey = "CurrentGFont";

    private readonly ISettingsStore store;
    private int? reportedSaved;

    public GFontVariable(ISettingsStore store) => this.store = store;

    /// <summary>The font used before the player chooses one.</summary>
    public int defaultFontIndex { get; set; }

    /// <summary>All fonts, in the order whose index is saved.</summary>
    public List<GFont> GFonts { get; set; } = new();

    /// <summary>
    /// The index of the chosen font among <paramref name="count"/> fonts, read from the store without the
    /// fonts themselves (start-up draws that one ahead): the saved index when it is among them, else the
    /// default, else 0; -1 when there are none.
    /// </summary>
    public static int ChosenIndex(ISettingsStore store, int count, int defaultFontIndex = 0)
    {
        if (count <= 0) return -1;
        int index = store.GetInt(StoreKey, defaultFontIndex);
        if ((uint)index < (uint)count) return index;
        return (uint)defaultFontIndex < (uint)count ? defaultFontIndex : 0;
    }

    /// <summary>
    /// The chosen font. A saved index outside the list (a font uninstalled since, or a damaged value) falls
    /// back to the default font, then to the first. Setting stores the index of the first font with the same
    /// identifier, or 0 when there is none, and lets the font left behind drop its sheet.
    /// </summary>
    public GFont? currentGFont
    {
        get
        {
            if (GFonts.Count == 0) return null;
            int saved = store.GetInt(StoreKey, defaultFontIndex);
            int index = ChosenIndex(store, GFonts.Count, defaultFontIndex);
            // Read every frame by the settings dialog: a bad value is reported once, not once a frame.
            if (index != saved && reportedSaved != saved)
            {
                reportedSaved = saved;
                Debug.LogWarning($"Saved letter font {saved} is not among the {GFonts.Count} fonts; using the default");
            }
            return GFonts[index];
        }
        set
        {
            var previous = GFonts.Count == 0 ? null : GFonts[ChosenIndex(store, GFonts.Count, defaultFontIndex)];
            int index = GFonts.FindIndex(f => f.shoppingName == value?.shoppingName);
            store.SetInt(StoreKey, index < 0 ? 0 : index);
            if (previous != null && previous.shoppingName != GFonts[index < 0 ? 0 : index].shoppingName) previous.ReleaseSheet();
        }
    }
}
