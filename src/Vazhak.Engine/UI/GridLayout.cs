using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.UI;

public enum GridCorner { UpperRight, UpperLeft, LowerRight, LowerLeft }

public enum GridAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Places the active children of its object in cells, row by row from <see cref="StartCorner"/> (the top-right
/// by default, as Persian reads), and sizes each child to its cell. With <see cref="Columns"/> 0, as many
/// columns as fit the object's width. The block of cells sits in the object's rectangle (less
/// <see cref="Padding"/>) by <see cref="ChildAlignment"/>. Layout runs every frame after Update, or at once with
/// <see cref="Rebuild"/>.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Fixed column count; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperRight;
    public GridAlignment ChildAlignment { get; set; } = GridAlignment.UpperRight;
    /// <summary>Left, top, right, bottom.</summary>
    public Vector4 Padding { get; set; }

    public int ColumnCount { get; private set; }
    public int RowCount { get; private set; }

    protected internal override void OnEnable() => Rebuild();
    protected internal override void LateUpdate() => Rebuild();

    public void Rebuild()
    {
        var go = GameObjectOrNull;
        if (go == null) return;
        var children = go.Children;
        int n = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) n++;

        var rect = go.Transform.LocalRect;
        float innerX = rect.X + Padding.X, innerY = rect.Y + Padding.Y;
        float innerW = rect.Width - Padding.X - Padding.Z, innerH = rect.Height - Padding.Y - Padding.W;
        int cols = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((innerW + Spacing.X) / Math.Max(1e-3f, CellSize.X + Spacing.X)));
        int colsUsed = Math.Max(1, Math.Min(cols, Math.Max(n, 1)));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        ColumnCount = colsUsed;
        RowCount = rows;
        if (n == 0) return;

        float blockW = colsUsed * CellSize.X + (colsUsed - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int h = (int)ChildAlignment % 3, v = (int)ChildAlignment / 3;
        float ox = innerX + (innerW - blockW) * (h * 0.5f);
        float oy = innerY + (innerH - blockH) * (v * 0.5f);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveSelf) continue;
            int col = k % cols, row = k / cols;
            k++;
            if (fromRight) col = colsUsed - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            float x = ox + col * (CellSize.X + Spacing.X);
            float y = oy + row * (CellSize.Y + Spacing.Y);
            var t = ch.Transform;
            t.Size = CellSize;
            t.LocalPosition = new Vector2(x + t.Pivot.X * CellSize.X, y + t.Pivot.Y * CellSize.Y);
        }
    }
}
