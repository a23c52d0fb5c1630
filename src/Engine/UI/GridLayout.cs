namespace Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Where a block of children sits inside the space it does not fill.</summary>
public enum ChildAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Places the active children in a grid of equal cells, filling rows from the upper left, left to right and top to
/// bottom. The children's anchors and pivot-corrected positions are set from the upper-left corner; their scale is
/// not counted (a pressed button shrinks without moving its neighbours). Its preferred size is what the cells need.
/// </summary>
public sealed class GridLayout : Component, ILayoutElement, ILayoutArranger
{
    public Padding padding;
    public Vec2 cellSize = new(100, 100);
    public Vec2 spacing;
    public GridConstraint constraint;
    /// <summary>The number of columns (or rows) a fixed constraint keeps.</summary>
    public int constraintCount = 2;
    public ChildAlignment childAlignment;

    /// <summary>Columns times cells plus spacing and padding; a fixed column count counts all its columns, full or not.</summary>
    public float preferredWidth
    {
        get
        {
            int n = ActiveChildren();
            int cols = constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
                GridConstraint.FixedRowCount => CeilDiv(n, Math.Max(1, constraintCount)),
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            return padding.horizontal + Span(cols, cellSize.x, spacing.x);
        }
    }

    public float preferredHeight
    {
        get
        {
            int n = ActiveChildren();
            int rows = constraint switch
            {
                GridConstraint.FixedColumnCount => CeilDiv(n, Math.Max(1, constraintCount)),
                GridConstraint.FixedRowCount => Math.Max(1, constraintCount),
                _ => CeilDiv(n, ColumnsThatFit(rectTransform?.size.x ?? 0)),
            };
            return padding.vertical + Span(rows, cellSize.y, spacing.y);
        }
    }

    public void ArrangeLayout()
    {
        var rt = rectTransform;
        if (rt == null) return;
        int n = ActiveChildren();
        if (n == 0) return;
        var size = rt.size;
        int cols, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                rows = CeilDiv(n, cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = CeilDiv(n, rows);
                break;
            default:
                cols = ColumnsThatFit(size.x);
                rows = CeilDiv(n, cols);
                break;
        }
        int usedCols = Math.Clamp(cols, 1, n);
        int usedRows = Math.Clamp(rows, 1, CeilDiv(n, cols));
        float needW = Span(usedCols, cellSize.x, spacing.x), needH = Span(usedRows, cellSize.y, spacing.y);
        int a = (int)childAlignment;
        float alignX = (a % 3) * 0.5f, alignY = (a / 3) * 0.5f;
        float startX = padding.left + (size.x - needW - padding.horizontal) * alignX;
        float startY = padding.top + (size.y - needH - padding.vertical) * alignY; // measured down from the top

        int index = 0;
        var t = rt;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform c || !c.sceneObject.activeSelf) continue;
            int col = index % cols, row = index / cols;
            index++;
            c.anchorMin = c.anchorMax = new Vec2(0, 1);
            c.sizeDelta = cellSize;
            c.anchoredPosition = new Vec2(
                startX + (cellSize.x + spacing.x) * col + cellSize.x * c.pivot.x,
                -(startY + (cellSize.y + spacing.y) * row + cellSize.y * (1 - c.pivot.y)));
        }
    }

    private int ActiveChildren()
    {
        var t = transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i) is RectTransform c && c.sceneObject.activeSelf) n++;
        return n;
    }

    private int ColumnsThatFit(float width)
    {
        float step = cellSize.x + spacing.x;
        if (step <= 0) return Math.Max(1, ActiveChildren());
        return (int)Math.Clamp(MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / step), 1, 100_000);
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0 : count * cell + (count - 1) * gap;

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;
}
