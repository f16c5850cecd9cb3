using System.Globalization;
using Vazhak.Engine.Text;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// Chooses among the installed fonts: the label font by the preference order, checked against the code
/// points the shaper emits; the fallbacks for characters the label font lacks; and every family that can
/// draw the 32 Persian letters, as letter fonts in a fixed order. Reads files only; no window needed.
/// </summary>
public sealed class FontCatalog
{
    /// <summary>Label font preference, best first.</summary>
    public static readonly IReadOnlyList<string> LabelPreference = new[]
    {
        "Vazirmatn", "Noto Sans Arabic", "Noto Naskh Arabic", "Nazli", "FreeFarsi", "Amiri", "DejaVu Sans",
    };

    /// <summary>The 32 letters of the Persian alphabet in sheet order.</summary>
    public const string PersianLetters = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    private static readonly Lazy<int[]> Required = new(ComputeRequired);

    private FontCatalog(TrueTypeFile? label, TrueTypeFile? labelBold, IReadOnlyList<TrueTypeFile> fallbacks,
        IReadOnlyList<TrueTypeFile> letters, IReadOnlyList<TrueTypeFile> families)
    {
        LabelFace = label;
        LabelBoldFace = labelBold;
        Fallbacks = fallbacks;
        LetterFaces = letters;
        Families = families;
    }

    /// <summary>The label font, or null when no installed font can draw Persian labels.</summary>
    public TrueTypeFile? LabelFace { get; }
    /// <summary>The label family's upright bold face, or null when the family has none.</summary>
    public TrueTypeFile? LabelBoldFace { get; }
    /// <summary>Fonts asked, in order, for characters the label font lacks (Latin in an Arabic-only font).</summary>
    public IReadOnlyList<TrueTypeFile> Fallbacks { get; }
    /// <summary>One face per Persian-capable family: the preference order first, then by name.</summary>
    public IReadOnlyList<TrueTypeFile> LetterFaces { get; }
    /// <summary>The regular face of every family found.</summary>
    public IReadOnlyList<TrueTypeFile> Families { get; }

    /// <summary>
    /// The code points a label font must have: the presentation forms the shaper writes for every Persian
    /// letter in each joining position, the lam-alef ligatures, the Persian digits and Arabic punctuation.
    /// (ء has no joining forms; the shaper writes it as it is.)
    /// </summary>
    public static IReadOnlyList<int> RequiredForLabels => Required.Value;

    /// <summary>What to do when no font draws Persian: the one advice every warning gives.</summary>
    public const string InstallAdvice = "install Vazirmatn or fonts-dejavu-core (DejaVu Sans), or pass --font-dir DIR";

    public static FontCatalog Discover(string? fontDir, Action<string> log) =>
        FromFiles(FontDiscovery.FindFontFiles(fontDir, log), log, fontDir);

    /// <summary>The catalog of <paramref name="files"/>; <paramref name="fontDir"/> is the one folder they came from when the
    /// player named it, so the advice is about that folder.</summary>
    public static FontCatalog FromFiles(IEnumerable<string> files, Action<string> log, string? fontDir = null)
    {
        var faces = new List<TrueTypeFile>();
        foreach (var f in files)
        {
            try { faces.Add(TrueTypeFile.Read(f)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException or NotSupportedException)
            {
                log($"fonts: skipped {f}: {e.Message}");
            }
        }

        var families = faces
            .GroupBy(f => f.Family, StringComparer.OrdinalIgnoreCase)
            .Select(g => g.OrderBy(StyleRank).ThenBy(f => f.Path.Length).ThenBy(f => f.Path, StringComparer.Ordinal).First())
            .ToList();
        var byName = families.ToDictionary(f => f.Family, StringComparer.OrdinalIgnoreCase);

        var persian = families.Where(CoversLetters).ToList();
        var preferred = LabelPreference.Where(byName.ContainsKey).Select(n => byName[n]).ToList();

        TrueTypeFile? label = null;
        foreach (var face in preferred.Concat(persian.Where(p => !preferred.Contains(p)).OrderBy(p => p.Family, StringComparer.OrdinalIgnoreCase)))
        {
            var missing = Missing(face);
            if (missing.Count == 0) { label = face; break; }
            log($"fonts: {face.Family} ({face.Path}) lacks {missing.Count} of the {RequiredForLabels.Count} letter forms labels need " +
                $"(first {string.Join(" ", missing.Take(4).Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture)))}); not used for labels");
        }
        if (label == null)
            log(fontDir == null
                ? "fonts: no installed font can draw Persian labels; " + InstallAdvice
                : $"fonts: no font in the folder '{fontDir}' can draw Persian labels; put Vazirmatn or DejaVu Sans there, or start without --font-dir");
        else log($"fonts: labels use {label.Family} ({label.Path})");

        // DejaVu Sans first: it has Latin, symbols and every Arabic form, in a plain sans that sits well
        // beside the Persian label fonts; then the rest in preference order.
        var fallbacks = preferred.Where(f => f != label)
            .OrderBy(f => string.Equals(f.Family, "DejaVu Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ToList();
        var letters = persian
            .OrderBy(f => LabelPreferenceIndex(f.Family))
            .ThenBy(f => f.Family, StringComparer.OrdinalIgnoreCase)
            .ToList();
        var bold = label == null ? null : faces
            .Where(f => string.Equals(f.Family, label.Family, StringComparison.OrdinalIgnoreCase) && IsUprightBold(f) && Missing(f).Count == 0)
            .OrderBy(f => f.Style.Length).ThenBy(f => f.Path, StringComparer.Ordinal).FirstOrDefault();
        if (bold != null) log($"fonts: titles use {bold.Family} {bold.Style} ({bold.Path})");
        return new FontCatalog(label, bold, fallbacks, letters, families);
    }

    /// <summary>Whether the face maps all 32 Persian letters.</summary>
    public static bool CoversLetters(TrueTypeFile face)
    {
        foreach (var c in PersianLetters) if (!face.Covers(c)) return false;
        return true;
    }

    /// <summary>The required label code points the face does not map.</summary>
    public static List<int> Missing(TrueTypeFile face)
    {
        var missing = new List<int>();
        foreach (var c in RequiredForLabels) if (!face.Covers(c)) missing.Add(c);
        return missing;
    }

    private static int LabelPreferenceIndex(string family)
    {
        for (int i = 0; i < LabelPreference.Count; i++)
            if (string.Equals(LabelPreference[i], family, StringComparison.OrdinalIgnoreCase)) return i;
        return LabelPreference.Count;
    }

    private static bool IsUprightBold(TrueTypeFile f)
    {
        var s = f.Style.ToLowerInvariant();
        return s.Contains("bold") && !s.Contains("semi") && !s.Contains("extra") && !s.Contains("italic") && !s.Contains("oblique");
    }

    /// <summary>Regular faces first; bold and slanted ones last.</summary>
    private static int StyleRank(TrueTypeFile f)
    {
        var s = f.Style.ToLowerInvariant();
        int rank = s is "regular" or "book" or "normal" or "roman" or "" ? 0 : 2;
        if (s.Contains("bold") || s.Contains("black") || s.Contains("heavy")) rank += 4;
        if (s.Contains("italic") || s.Contains("oblique") || s.Contains("slanted")) rank += 8;
        return rank;
    }

    private static int[] ComputeRequired()
    {
        var set = new SortedSet<int>();
        // Each Persian letter alone, at a word's start, inside it and at its end; alef with madda, hamza and
        // yeh with hamza, which Persian words use; the lam-alef ligatures. Letters of Arabic spelling (teh
        // marbuta, alef with hamza, heh with yeh above) are left to the fallback fonts.
        const string extra = "آئء";
        foreach (var c in PersianLetters + extra)
        {
            string l = c.ToString();
            foreach (var probe in new[] { l, l + "ب", "ب" + l + "ب", "ب" + l })
                foreach (var ch in PersianShaper.Shape(probe, true, false)) set.Add(ch);
        }
        foreach (var probe in new[] { "لا", "بلا", "لآ", "بلآ", "۰۱۲۳۴۵۶۷۸۹", "،؛؟«»" })
            foreach (var ch in PersianShaper.Shape(probe, true, false)) set.Add(ch);
        set.RemoveWhere(c => c < 0x0600 && c != 0xAB && c != 0xBB);
        return set.ToArray();
    }
}
