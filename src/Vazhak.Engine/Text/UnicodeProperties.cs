using System.Runtime.CompilerServices;

namespace Vazhak.Engine.Text;

/// <summary>Lookups into the generated character tables.</summary>
internal static class UnicodeProperties
{
    public const int HasMirror = 1 << 8;
    public const int BracketShift = 9;
    public const int ArabicDiacritic = 1 << 11;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Get(int codePoint)
    {
        if ((uint)codePoint > 0x10FFFF) codePoint = 0xFFFD;
        int block = UnicodeTables.Stage1[codePoint >> UnicodeTables.BlockShift];
        return UnicodeTables.Stage2[(block << UnicodeTables.BlockShift) | (codePoint & UnicodeTables.BlockMask)];
    }

    public static BidiClass Bidi(int props) => (BidiClass)(props & 31);

    public static JoiningType Joining(int props) => (JoiningType)((props >> 5) & 7);

    public static int Bracket(int props) => (props >> BracketShift) & 3;

    public static int Mirror(int codePoint)
    {
        int i = UnicodeTables.MirrorFrom.BinarySearch(codePoint);
        return i >= 0 ? UnicodeTables.MirrorTo[i] : codePoint;
    }
}
