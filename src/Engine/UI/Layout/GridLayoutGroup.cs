using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left.
/// <see cref="ColumnCount"/> fixes the columns; 0 fits as many as the width allows (at least one).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public int ColumnCount { get; set; }

    /// <summary>The columns the grid uses now.</summary>
    public int Columns
    {
        get
        {
            if (ColumnCount > 0)
            {
                return ColumnCount;
            }

            float room = InnerSize.X;
            return Math.Max(1, (int)MathF.Floor((room + Spacing.X) / Math.Max(1e-3f, CellSize.X + Spacing.X)));
        }
    }

    protected override void Arrange(List<RectTransform> children)
    {
        int columns = Columns;
        int rows = (children.Count + columns - 1) / columns;
        float height = (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        FitAxis(1, height);

        int usedColumns = Math.Min(columns, children.Count);
        float width = (usedColumns * CellSize.X) + (Math.Max(0, usedColumns - 1) * Spacing.X);
        Vector2 inner = InnerSize;
        float left = PaddingLeft + Align((int)ChildAlignment % 3, inner.X, width);
        float top = PaddingTop + Align((int)ChildAlignment / 3, inner.Y, height);
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % columns;
            int row = i / columns;
            var topLeft = new Vector2(left + (col * (CellSize.X + Spacing.X)), top + (row * (CellSize.Y + Spacing.Y)));
            Place(children[i], topLeft, CellSize);
        }
    }
}
