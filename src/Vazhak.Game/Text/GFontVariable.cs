using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;

namespace Vazhak.Game.Text;

/// <summary>
/// The player's choice of letter font, saved by its family name, so installing or removing another font keeps it.
/// An older save holds the font's index among the fonts found then; it is read once and saved again by name.
/// </summary>
public sealed class GFontVariable
{
    public const string StoreKey = "CurrentGFont";

    private readonly ISettingsStore store;
    private string? reportedSaved;

    public GFontVariable(ISettingsStore store) => this.store = store;

    /// <summary>The font used before the player chooses one.</summary>
    public int defaultFontIndex { get; set; }

    /// <summary>All fonts, in the order offered.</summary>
    public List<GFont> GFonts { get; set; } = new();

    /// <summary>
    /// The index of the chosen font among the fonts named <paramref name="names"/>, read from the store without
    /// the fonts themselves (start-up draws that one ahead): the saved family when it is among them (an older
    /// save's index when it is in range), else the default, else 0; -1 when there are none.
    /// </summary>
    public static int ChosenIndex(ISettingsStore store, IReadOnlyList<string> names, int defaultFontIndex = 0) =>
        Chosen(store, names.Count, i => names[i], defaultFontIndex, out _);

    private static int Chosen(ISettingsStore store, int count, Func<int, string> name, int defaultFontIndex, out bool found)
    {
        found = false;
        if (count <= 0) return -1;
        int fallback = (uint)defaultFontIndex < (uint)count ? defaultFontIndex : 0;
        if (!store.HasKey(StoreKey)) { found = true; return fallback; }
        var family = store.GetString(StoreKey, "");
        if (family.Length > 0)
        {
            for (int i = 0; i < count; i++)
                if (string.Equals(name(i), family, StringComparison.OrdinalIgnoreCase)) { found = true; return i; }
            return fallback;
        }
        int index = store.GetInt(StoreKey, int.MinValue);
        if ((uint)index < (uint)count) { found = true; return index; }
        return fallback;
    }

    /// <summary>
    /// The chosen font. A saved family that is not among the fonts (uninstalled since, or a damaged value) falls
    /// back to the default font, then to the first. Setting stores the family of the first font with the same
    /// identifier (the first font's when there is none), and lets the font left behind drop its sheet.
    /// </summary>
    public GFont? currentGFont
    {
        get
        {
            if (GFonts.Count == 0) return null;
            int index = Chosen(store, GFonts.Count, i => GFonts[i].shoppingName, defaultFontIndex, out bool found);
            if (!found)
            {
                // Read every frame by the settings dialog: a bad value is reported once, not once a frame.
                var saved = store.GetString(StoreKey, "") is { Length: > 0 } f ? f : store.GetInt(StoreKey).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (reportedSaved != saved)
                {
                    reportedSaved = saved;
                    Debug.LogWarning($"Saved letter font {saved} is not among the {GFonts.Count} fonts; using the default");
                }
            }
            else if (store.HasKey(StoreKey) && store.GetString(StoreKey, "").Length == 0)
            {
                // An older save's index, read this once: from now on the family is kept.
                store.SetString(StoreKey, GFonts[index].shoppingName);
            }
            return GFonts[index];
        }
        set
        {
            var previous = currentGFont;
            int index = GFonts.FindIndex(f => f.shoppingName == value?.shoppingName);
            var chosen = GFonts.Count == 0 ? null : GFonts[index < 0 ? 0 : index];
            store.SetString(StoreKey, chosen?.shoppingName ?? "");
            if (previous != null && chosen != null && previous.shoppingName != chosen.shoppingName) previous.ReleaseSheet();
        }
    }
}
