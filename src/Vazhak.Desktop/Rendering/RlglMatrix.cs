using System.Numerics;

namespace Vazhak.Desktop.Rendering;

/// <summary>2D affine matrices in the column-major layout rlgl's matrix stack takes.</summary>
public static class RlglMatrix
{
    public static unsafe void Write(in Matrix3x2 m, float* into)
    {
        // x' = M11 x + M21 y + M31, y' = M12 x + M22 y + M32.
        into[0] = m.M11; into[1] = m.M12; into[2] = 0; into[3] = 0;
        into[4] = m.M21; into[5] = m.M22; into[6] = 0; into[7] = 0;
        into[8] = 0; into[9] = 0; into[10] = 1; into[11] = 0;
        into[12] = m.M31; into[13] = m.M32; into[14] = 0; into[15] = 1;
    }
}
