/*
 * Lays out a row or column in two passes: the first totals child sizes and gaps to fit and align
 * the block, the second advances a cursor along the flow and places each child.
 */
using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>A row or a column: children keep their size along the flow, separated by <see cref="Spacing"/>.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch every child across the group (height of a row, width of a column).</summary>
    public bool ControlChildCrossSize { get; set; }

    protected abstract bool IsVertical { get; }

    protected override void Arrange(List<RectTransform> children)
    {
        int main = IsVertical ? 1 : 0;
        float total = 0f;
        foreach (RectTransform child in children)
        {
            total += Component(child.Size, main);
        }

        // The clamp keeps an empty group from subtracting a gap.
        total += Spacing * Math.Max(0, children.Count - 1);
        // Must precede the InnerSize read, since fitting can change the room used for alignment.
        FitAxis(main, total);

        Vector2 inner = InnerSize;
        // Splits the anchor into a 3×3 grid: value 5 gives column 2, row 1.
        int column = (int)ChildAlignment % 3;
        int row = (int)ChildAlignment / 3;
        // Three 40-unit children with spacing 10 total 140; centred in 200, they start at 30, 80
        // and 130.
        float cursor = Align(IsVertical ? row : column, Component(inner, main), total);
        foreach (RectTransform child in children)
        {
            Vector2 size = child.Size;
            if (ControlChildCrossSize)
            {
                size = IsVertical ? new Vector2(inner.X, size.Y) : new Vector2(size.X, inner.Y);
            }

            float cross = IsVertical
                ? Align(column, inner.X, size.X)
                : Align(row, inner.Y, size.Y);
            Vector2 topLeft = IsVertical
                ? new Vector2(PaddingLeft + cross, PaddingTop + cursor)
                : new Vector2(PaddingLeft + cursor, PaddingTop + cross);
            Place(child, topLeft, size);
            cursor += Component(size, main) + Spacing;
        }
    }

    private static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
