using System.Numerics;

namespace Uprise.Engine;

/// <summary>Children in one row or one column, in hierarchy order, each keeping its size, with spacing between.</summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>True: a row, left to right; false: a column, top to bottom.</summary>
    protected abstract bool Horizontal { get; }

    protected override void ArrangeChildren(RectTransform rect, Vector2 size, int count)
    {
        bool horizontal = Horizontal;
        UIPadding p = Padding;
        Vector2 align = ChildAlignment.ToFraction();

        // Work in (main, cross) = (x, y-down) for a row and (y-down, x) for a column.
        float mainSpace = horizontal ? size.X - p.Left - p.Right : size.Y - p.Top - p.Bottom;
        float crossSpace = horizontal ? size.Y - p.Top - p.Bottom : size.X - p.Left - p.Right;
        float mainStart = horizontal ? p.Left : p.Top;
        float crossStart = horizontal ? p.Top : p.Left;
        float mainAlign = horizontal ? align.X : align.Y;
        float crossAlign = horizontal ? align.Y : align.X;

        float total = Spacing * (count - 1);
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (IsArranged(rect.GetChild(i)))
            {
                Vector2 s = SizeOf((RectTransform)rect.GetChild(i), size);
                total += horizontal ? s.X : s.Y;
            }
        }

        float main = mainStart + ((mainSpace - total) * mainAlign);
        for (int i = 0; i < rect.ChildCount; i++)
        {
            if (!IsArranged(rect.GetChild(i)))
            {
                continue;
            }

            var child = (RectTransform)rect.GetChild(i);
            Vector2 s = SizeOf(child, size);
            float mainSize = horizontal ? s.X : s.Y;
            float crossSize = horizontal ? s.Y : s.X;
            float cross = crossStart + ((crossSpace - crossSize) * crossAlign);
            if (horizontal)
            {
                Place(child, main, cross, s);
            }
            else
            {
                Place(child, cross, main, s);
            }

            main += mainSize + Spacing;
        }
    }
}
