using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Children in equal cells, filled row by row from the top left, in hierarchy order. Every child is sized to
/// <see cref="CellSize"/>; the block of cells is placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _columns;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _columns = value;
        }
    }

    protected override void ArrangeChildren(RectTransform rect, Vector2 size, int count)
    {
        UIPadding p = Padding;
        float width = size.X - p.Left - p.Right;
        float height = size.Y - p.Top - p.Bottom;
        int columns = _columns > 0
            ? _columns
            : Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
        columns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;

        var block = new Vector2(
            (columns * CellSize.X) + ((columns - 1) * Spacing.X),
            (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        Vector2 align = ChildAlignment.ToFraction();
        float left = p.Left + ((width - block.X) * align.X);
        float top = p.Top + ((height - block.Y) * align.Y);

        int index = 0;
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (!IsArranged(rect.GetChild(i)))
            {
                continue;
            }

            int column = index % columns;
            int row = index / columns;
            Place(
                (RectTransform)rect.GetChild(i),
                left + (column * (CellSize.X + Spacing.X)),
                top + (row * (CellSize.Y + Spacing.Y)),
                CellSize);
            index++;
        }
    }
}
