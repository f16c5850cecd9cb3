using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Text;

/// <summary>
/// A letter font: pictures of the 32 Persian letters in alphabet order, taken from its sheet. A font made
/// with a renderer draws its sheet the first time its pictures are asked for, so the fonts the player never
/// looks at cost no memory; a few of its letters can be shown from a small sheet of their own
/// (<see cref="GetSampleSprites"/>) without drawing the whole one.
/// </summary>
public sealed class GFont
{
    /// <summary>The letters of a sheet, in sheet order.</summary>
    public const string Letters = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    private const string alphas = Letters;
    private static readonly Dictionary<char, int> alphabets = BuildIndex();
    private readonly HashSet<char> reported = new();
    private readonly object gate = new();
    private Func<LetterSheet?>? factory;
    private Func<LetterSheet?>? render;
    private LetterSheet? sheet;
    private readonly Func<string, LetterSheet?>? sampleFactory;
    private readonly Dictionary<string, LetterSheet?> samples = new();

    public GFont() { }

    /// <summary>
    /// A font whose sheet <paramref name="render"/> draws on first use; null from it means the family cannot be
    /// drawn. <paramref name="renderSample"/>, when given, draws a small sheet of just the letters it is given.
    /// </summary>
    public GFont(string name, Func<LetterSheet?> render, Func<string, LetterSheet?>? renderSample = null)
    {
        shoppingName = name;
        factory = render;
        this.render = render;
        sampleFactory = renderSample;
    }

    /// <summary>The font's picture sheet, drawn now if it has not been; its sprites, in sheet order, are the letter pictures.</summary>
    public LetterSheet? fontTexture
    {
        get
        {
            Render();
            return sheet;
        }
        set
        {
            lock (gate)
            {
                factory = null;
                render = null;
                sheet = value;
            }
        }
    }

    /// <summary>The font's identifier; two fonts are the same font when these are equal.</summary>
    public string shoppingName { get; set; } = "";

    /// <summary>Whether the sheet has been drawn (or found impossible to draw).</summary>
    public bool IsRendered
    {
        get { lock (gate) return render == null; }
    }

    /// <summary>The picture of the letter <paramref name="ch"/>; null (and one log line) for a character without one.</summary>
    public Sprite? getSprite(char ch)
    {
        var drawn = fontTexture;
        // A family that could not be drawn said so once when it failed; its letters are simply not shown.
        if (drawn == null) return null;
        var sprites = drawn.Sprites;
        if (ch == '\u064A') ch = '\u06CC';
        if (alphabets.TryGetValue(ch, out int index) && index < sprites.Count) return sprites[index];
        if (reported.Add(ch)) Debug.LogWarning($"Letter font '{shoppingName}' has no picture for U+{(int)ch:X4}");
        return null;
    }

    public Sprite? getSprite(string ch) => string.IsNullOrEmpty(ch) ? null : getSprite(ch[0]);

    /// <summary>
    /// Pictures of <paramref name="letters"/>, in order, to show the font at a glance: from its sheet when that
    /// is drawn, otherwise from a small sheet of just these letters, drawn once (a whole sheet is megabytes;
    /// the settings dialog shows every font). Null entries for letters the font cannot show.
    /// </summary>
    public Sprite?[] GetSampleSprites(string letters)
    {
        var result = new Sprite?[letters.Length];
        LetterSheet? small;
        lock (gate)
        {
            if (sampleFactory == null || render == null)
            {
                for (int i = 0; i < letters.Length; i++) result[i] = getSprite(letters[i]);
                return result;
            }
            if (!samples.TryGetValue(letters, out small))
            {
                try { small = sampleFactory(letters); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    small = null;
                    Debug.LogError($"Letter font '{shoppingName}' failed while drawing its sample: {e.Message}");
                }
                samples[letters] = small;
            }
        }
        if (small == null) return result;
        for (int i = 0; i < letters.Length && i < small.Sprites.Count; i++) result[i] = small.Sprites[i];
        return result;
    }

    /// <summary>
    /// Lets the sheet go (it is drawn again when next asked for), for a font the player has just left: pictures
    /// already handed out stay valid while something shows them.
    /// </summary>
    public void ReleaseSheet()
    {
        lock (gate)
        {
            if (factory == null || render != null) return;
            sheet = null;
            render = factory;
        }
    }

    public override string ToString() => shoppingName;

    private void Render()
    {
        lock (gate)
        {
            if (render == null) return;
            var make = render;
            render = null;
            try { sheet = make(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                sheet = null;
                Debug.LogError($"Letter font '{shoppingName}' failed while drawing: {e.Message}");
                return;
            }
            if (sheet == null) Debug.LogWarning($"Letter font '{shoppingName}' could not be drawn; its letters are not shown");
        }
    }

    private static Dictionary<char, int> BuildIndex()
    {
        var index = new Dictionary<char, int>();
        for (int i = 0; i < alphas.Length; i++) index[alphas[i]] = i;
        return index;
    }
}
