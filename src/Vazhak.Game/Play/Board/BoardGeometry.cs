using System.Numerics;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// Where the board puts things. Board space has its origin at the board's lower-left corner with y growing
/// upwards and angles counter-clockwise; the engine's screen space grows downwards with clockwise rotation, so
/// everything placed goes through <see cref="ToLocal"/> and <see cref="ToRotation"/>.
/// </summary>
public static class BoardGeometry
{
    /// <summary>The stamps' tilt is computed with this value for π, so a diagonal word turns by a little over 45°.</summary>
    public const double StampPi = 3.14;

    public static float Pitch(float height, int rows) => rows <= 0 ? 0 : height / rows;

    public static float TileSize(float pitch, float padding) => pitch - 2 * padding;

    /// <summary>The centre of a cell in board space; row 0 is the top row.</summary>
    public static Vector3 Centre(int row, int col, int rows, float pitch) =>
        new(pitch * (col + 0.5f), pitch * (rows - row - 0.5f), 0);

    /// <summary>A board-space point as a local position under a node whose pivot is the board's lower-left corner.</summary>
    public static Vector2 ToLocal(Vector3 board) => new(board.X, -board.Y);

    /// <summary>A counter-clockwise board angle as the engine's clockwise rotation.</summary>
    public static float ToRotation(float counterClockwiseDegrees) => -counterClockwiseDegrees;

    /// <summary>
    /// The tilt of a word's stamp, counter-clockwise degrees: the arc tangent of the least-squares slope of its
    /// cell centres. A word standing in one column has no slope; it gets the formula's limit, 90 degrees. A
    /// one-letter word lies flat.
    /// </summary>
    public static float StampAngle(IReadOnlyList<Vector3> centres)
    {
        if (centres.Count < 2) return 0;
        float x0 = centres[0].X;
        bool oneColumn = true;
        for (int i = 1; i < centres.Count && oneColumn; i++)
            if (MathF.Abs(centres[i].X - x0) > 1e-3f * MathF.Max(1, MathF.Abs(x0))) oneColumn = false;
        if (oneColumn) return 90;
        float slope = Geometry.LinearRegression(centres);
        if (!float.IsFinite(slope)) return 90;
        return (float)(Math.Atan(slope) * 180.0 / StampPi);
    }

    /// <summary>
    /// The screen tilt of a word's ribbon, counter-clockwise degrees, for a word along
    /// <paramref name="counterClockwiseDegrees"/>: a ribbon stays level enough to read, at most 8° either way.
    /// </summary>
    public static float RibbonTilt(float counterClockwiseDegrees)
    {
        float a = counterClockwiseDegrees;
        if (!float.IsFinite(a)) return 0;
        if (MathF.Abs(a) <= 8) return a;
        // A column's ribbon leans a little, as a stamp pressed by hand; a diagonal's leans its way.
        return MathF.Abs(a) >= 80 ? 5 : 8 * MathF.Sign(a);
    }

    /// <summary>The mean of the centres, each coordinate summed in float and divided by their number.</summary>
    public static Vector3 Mean(IReadOnlyList<Vector3> centres)
    {
        if (centres.Count == 0) return Vector3.Zero;
        float x = 0, y = 0, z = 0;
        for (int i = 0; i < centres.Count; i++) { x += centres[i].X; y += centres[i].Y; z += centres[i].Z; }
        return new Vector3(x / centres.Count, y / centres.Count, z / centres.Count);
    }

    /// <summary>The signed counter-clockwise angle from the rightward direction to the vector from one centre to the next.</summary>
    public static float ArrowAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;

    /// <summary>How far the centres reach along the direction of <paramref name="counterClockwiseDegrees"/>.</summary>
    public static float SpanAlong(IReadOnlyList<Vector3> centres, float counterClockwiseDegrees)
    {
        if (centres.Count < 2) return 0;
        float a = counterClockwiseDegrees * MathF.PI / 180f;
        float ux = MathF.Cos(a), uy = MathF.Sin(a);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in centres)
        {
            float d = c.X * ux + c.Y * uy;
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return max - min;
    }

    /// <summary>
    /// <paramref name="centre"/> moved as little as needed for a rectangle of <paramref name="size"/> turned by
    /// <paramref name="counterClockwiseDegrees"/> to lie within the board's square of side <paramref name="side"/>
    /// (centred on the board when it is larger than the square).
    /// </summary>
    public static Vector3 KeepInside(Vector3 centre, Vector2 size, float counterClockwiseDegrees, float side)
    {
        float a = counterClockwiseDegrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        float ex = c * size.X / 2 + s * size.Y / 2, ey = s * size.X / 2 + c * size.Y / 2;
        return new Vector3(Clamp(centre.X, ex, side), Clamp(centre.Y, ey, side), centre.Z);
    }

    private static float Clamp(float v, float half, float side) =>
        2 * half >= side ? side / 2 : Math.Clamp(v, half, side - half);
}
