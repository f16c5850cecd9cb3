using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Play;

/// <summary>
/// Geometry of the letter panel, the finger line and the board stamps. Rotations work in the usual maths
/// frame (x right, y up, the z axis pointing into the screen); <see cref="ToScreen"/> turns such a point into
/// the engine's y-down local space.
/// </summary>
public static class Geometry
{
    /// <summary>Samples per segment of a smoothed line, the key itself included.</summary>
    public const int SamplesPerSegment = 20;

    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);

    /// <summary>The curve that spaces a segment's samples evenly.</summary>
    public static readonly Func<float, float> Linear = static t => t;

    /// <summary><paramref name="point"/> turned by <paramref name="angle"/> degrees about <paramref name="axis"/> through the origin (right-hand rule).</summary>
    public static Vector3 rotatePointAroundAxis(Vector3 point, float angle, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-12f) return point;
        var k = axis / len;
        double a = angle * Math.PI / 180.0;
        float cos = (float)Math.Cos(a), sin = (float)Math.Sin(a);
        // Rodrigues: v cos + (k × v) sin + k (k · v)(1 − cos)
        return point * cos + Vector3.Cross(k, point) * sin + k * (Vector3.Dot(k, point) * (1 - cos));
    }

    /// <summary>A y-up point as a position in the engine's y-down local space.</summary>
    public static Vector2 ToScreen(Vector3 p) => new(p.X, -p.Y);

    /// <summary>A screen point (virtual units) in the local space of <paramref name="rect"/>, with z = −1.</summary>
    public static Vector3 ScreenPointToLocalPointInRectangle(Transform2D rect, Vector2 screenPoint)
    {
        rect.ScreenToLocal(screenPoint, out var local);
        return new Vector3(local.X, local.Y, -1);
    }

    /// <summary>How many points <see cref="SmoothLine(ReadOnlySpan{Vector3}, float, Func{float, float}?, Span{Vector3})"/> gives for n input points.</summary>
    public static int SmoothLineLength(int n) => n <= 0 ? 0 : n + (SamplesPerSegment - 1) * (n - 1);

    /// <summary>
    /// A smooth line through the points: each key, then 19 samples of a cubic Hermite spline per segment at
    /// t = i + curve(j / 20). Inner tangents are the mean of the neighbouring slopes, end tangents the slope to
    /// the single neighbour. Every point gets z = −1. <paramref name="segmentSize"/> does not change the result.
    /// </summary>
    public static Vector3[] SmoothLine(IReadOnlyList<Vector3> inputPoints, float segmentSize, Func<float, float>? curve)
    {
        var input = new Vector3[inputPoints.Count];
        for (int i = 0; i < input.Length; i++) input[i] = inputPoints[i];
        var output = new Vector3[SmoothLineLength(input.Length)];
        SmoothLine(input, segmentSize, curve, output);
        return output;
    }

    /// <summary>The same line written into <paramref name="output"/> (at least <see cref="SmoothLineLength"/> long); returns the count.</summary>
    public static int SmoothLine(ReadOnlySpan<Vector3> input, float segmentSize, Func<float, float>? curve, Span<Vector3> output)
    {
        int n = input.Length;
        int total = SmoothLineLength(n);
        if (output.Length < total) throw new ArgumentException($"The output holds {output.Length} points, {total} are needed", nameof(output));
        curve ??= Linear;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            output[w++] = new Vector3(input[i].X, input[i].Y, -1);
            if (i + 1 >= n) break;
            var p0 = input[i];
            var p1 = input[i + 1];
            var m0 = Tangent(input, i);
            var m1 = Tangent(input, i + 1);
            for (int j = 1; j < SamplesPerSegment; j++)
            {
                float u = curve(j / (float)SamplesPerSegment);
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                var v = h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
                output[w++] = new Vector3(v.X, v.Y, -1);
            }
        }
        return w;
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        int n = p.Length;
        if (n < 2) return Vector3.Zero;
        if (i == 0) return p[1] - p[0];
        if (i == n - 1) return p[n - 1] - p[n - 2];
        return (p[i + 1] - p[i - 1]) * 0.5f;
    }

    /// <summary>The least-squares slope of y over x, in double precision; not defined (NaN or infinite) when every x is equal.</summary>
    public static float LinearRegression(IReadOnlyList<Vector3> points)
    {
        int n = points.Count;
        double sx = 0, sy = 0, sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            double x = points[i].X, y = points[i].Y;
            sx += x; sy += y; sxy += x * y; sxx += x * x;
        }
        return (float)((sxy - sy * sx / n) / (sxx - sx * sx / n));
    }
}
