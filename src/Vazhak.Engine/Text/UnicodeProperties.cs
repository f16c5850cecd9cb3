/*
 * Finds a code point's packed property word through a two-stage table; callers pass that word to
 * the decoders here, while mirrored characters come from a separate sorted pair of arrays.
 */
using System.Runtime.CompilerServices;

namespace Vazhak.Engine.Text;

/// <summary>Lookups into the generated character tables.</summary>
internal static class UnicodeProperties
{
    /// <summary>
    /// Bits 0-4 of the word hold the bidi class, 5-7 the joining type, 8 this flag, 9-10 the
    /// bracket value and 11 the diacritic flag.
    /// </summary>
    public const int HasMirror = 1 << 8;
    public const int BracketShift = 9;
    public const int ArabicDiacritic = 1 << 11;

    // Copied once out of the assembly's data: reading a constant span allocates in unoptimized (debug) code.
    private static readonly ushort[] Stage1 = UnicodeTables.Stage1.ToArray();
    private static readonly ushort[] Stage2 = UnicodeTables.Stage2.ToArray();
    private static readonly int[] MirrorFrom = UnicodeTables.MirrorFrom.ToArray();
    private static readonly int[] MirrorTo = UnicodeTables.MirrorTo.ToArray();
    public static readonly ushort[] Forms = UnicodeTables.Forms.ToArray();
    public static readonly ushort[] LamAlef = UnicodeTables.LamAlef.ToArray();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Get(int codePoint)
    {
        // The unsigned cast turns negatives into huge values, so one test sends both kinds of
        // out-of-range input to U+FFFD.
        if ((uint)codePoint > 0x10FFFF) codePoint = 0xFFFD;
        int block = Stage1[codePoint >> UnicodeTables.BlockShift];
        return Stage2[(block << UnicodeTables.BlockShift) | (codePoint & UnicodeTables.BlockMask)];
    }

    public static BidiClass Bidi(int props) => (BidiClass)(props & 31);

    public static JoiningType Joining(int props) => (JoiningType)((props >> 5) & 7);

    public static int Bracket(int props) => (props >> BracketShift) & 3;

    public static int Mirror(int codePoint)
    {
        // Needs MirrorFrom ascending and MirrorTo parallel to it; a miss gives a negative index,
        // so the character returns unchanged.
        int i = Array.BinarySearch(MirrorFrom, codePoint);
        return i >= 0 ? MirrorTo[i] : codePoint;
    }
}
