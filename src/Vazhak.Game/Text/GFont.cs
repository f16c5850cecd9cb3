using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Text;

/// <summary>A letter font: pictures of the 32 Persian letters in alphabet order, taken from its sheet.</summary>
public sealed class GFont
{
    /// <summary>The letters of a sheet, in sheet order.</summary>
    public const string Letters = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";

    private const string alphas = Letters;
    private readonly Dictionary<char, int> alphabets = new();
    private IReadOnlyList<Sprite> sprites = Array.Empty<Sprite>();
    private readonly HashSet<char> reported = new();

    /// <summary>The font's picture sheet; its sprites, in sheet order, are the letter pictures.</summary>
    public LetterSheet? fontTexture { get; set; }

    /// <summary>The font's identifier; two fonts are the same font when these are equal.</summary>
    public string shoppingName { get; set; } = "";

    /// <summary>The picture of the letter <paramref name="ch"/>; null (and one log line) for a character without one.</summary>
    public Sprite? getSprite(char ch)
    {
        if (alphabets.Count == 0)
            for (int i = 0; i < alphas.Length; i++) alphabets[alphas[i]] = i;
        // The sheet's sprites are fetched again on every call, as the letters of one build ask one by one.
        sprites = fontTexture?.Sprites ?? (IReadOnlyList<Sprite>)Array.Empty<Sprite>();
        if (ch == '\u064A') ch = '\u06CC';
        if (alphabets.TryGetValue(ch, out int index) && index < sprites.Count) return sprites[index];
        if (reported.Add(ch)) Debug.LogWarning($"Letter font '{shoppingName}' has no picture for U+{(int)ch:X4}");
        return null;
    }

    public Sprite? getSprite(string ch) => string.IsNullOrEmpty(ch) ? null : getSprite(ch[0]);

    public override string ToString() => shoppingName;
}
