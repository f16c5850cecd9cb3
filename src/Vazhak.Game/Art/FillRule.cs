namespace Vazhak.Game.Art;

/// <summary>Which parts of overlapping contours are inside a filled shape.</summary>
public enum FillRule
{
    /// <summary>Inside where the contours wind around a point at all (holes need the opposite direction).</summary>
    NonZero,
    /// <summary>Inside where a ray crosses an odd number of edges (nested contours make holes).</summary>
    EvenOdd,
}
