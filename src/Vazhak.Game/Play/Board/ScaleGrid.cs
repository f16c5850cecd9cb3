using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// Fits a grid layout to the screen: cells as wide as a share of the screen's width, shrunk when
/// <see cref="rows"/> rows with their gaps and paddings would not fit the height of <see cref="border"/>.
/// All percentages are fractions (0.1 is a tenth) of the cell size.
/// </summary>
public sealed class ScaleGrid : Component
{
    public float widthPercentage { get; set; }
    public float lWidthPercentage { get; set; }
    public float lgapPercentage { get; set; }
    public float lHorGapPercetage { get; set; }
    public Vector2 viewSize { get; set; }
    public float gapPercentage { get; set; }
    public float HorGapPercetage { get; set; }
    public float HorPaddingPercentage { get; set; }
    public float TopPaddingPercentage { get; set; }
    public float BottomPaddingPercentage { get; set; }
    public int cols { get; set; } = 4;
    public int rows { get; set; } = 5;
    public float lHorPaddingPercentage { get; set; }
    public float lTopPaddingPercentage { get; set; }
    public float lBottomPaddingPercentage { get; set; }
    public required GameObject border { get; set; }

    /// <summary>The screen's width in pixels; the game's virtual width.</summary>
    public float ScreenWidth { get; set; } = World.VirtualWidth;

    protected override void Start() => Fix();

    public void Fix()
    {
        var grid = GetComponent<GridLayout>();
        if (grid == null) return;
        float c = MathF.Round(widthPercentage * ScreenWidth, MidpointRounding.ToEven);
        Apply(grid, c);
        float needed = c * rows + grid.Padding.Y + grid.Padding.W + grid.Spacing.Y * (rows - 1);
        float height = border.Transform.Size.Y;
        if (height < needed)
        {
            float share = TopPaddingPercentage + BottomPaddingPercentage + rows + gapPercentage * (rows - 1);
            if (share > 0)
            {
                c = MathF.Round(height / share, MidpointRounding.ToEven);
                Apply(grid, c);
            }
        }
    }

    private void Apply(GridLayout grid, float c)
    {
        grid.CellSize = new Vector2(c, c);
        float side = MathF.Truncate(HorPaddingPercentage * c);
        grid.Padding = new Vector4(side, MathF.Truncate(TopPaddingPercentage * c), side, MathF.Truncate(BottomPaddingPercentage * c));
        grid.Spacing = new Vector2(HorGapPercetage * c, gapPercentage * c);
    }

    public Vector2 cellSize()
    {
        Fix();
        return GetComponent<GridLayout>()?.CellSize ?? Vector2.Zero;
    }
}
