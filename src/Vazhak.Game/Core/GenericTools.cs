using System.Security.Cryptography;

namespace Vazhak.Game.Core;

/// <summary>Small helpers shared by several screens.</summary>
public static partial class GenericTools
{
    /// <summary>
    /// Fisher-Yates shuffle in place, driven by a cryptographic random source. Indices come from single random
    /// bytes with rejection, so every index is equally likely.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        Span<byte> box = stackalloc byte[1];
        int n = list.Count;
        while (n > 1)
        {
            int k;
            if (n <= 255)
            {
                int limit = n * (255 / n);
                do RandomNumberGenerator.Fill(box);
                while (box[0] >= limit);
                k = box[0] % n;
            }
            else
            {
                // One byte cannot cover more than 255 entries; draw a wider number instead of looping forever.
                k = RandomNumberGenerator.GetInt32(n);
            }
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>
    /// Fixed reorder: swaps entry i with entry indices[i] for i = 0, 1, ... in turn. Swaps that name an entry the
    /// list does not have are skipped, so a short list keeps its order instead of failing.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, IReadOnlyList<int> indices)
    {
        for (int i = 0; i < indices.Count && i < list.Count; i++)
        {
            int j = indices[i];
            if (j < 0 || j >= list.Count) continue;
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
