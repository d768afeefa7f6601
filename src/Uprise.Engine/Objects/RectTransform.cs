using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// A UI rectangle: anchors and pivot in its parent's rectangle, an anchored position, a size delta, and the
/// transform's scale (x, y) and z rotation. Everything is in canvas units: reference pixels, origin at the
/// canvas's bottom-left corner, y up. An object with a <see cref="Canvas"/>, or with no UI parent, spans the
/// whole reference canvas (1080 x 1920). <see cref="Transform.LocalPosition"/> plays no part in UI placement.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the point the anchors give it in the parent's rectangle.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span; with equal anchors it is the rectangle's size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            Vector2 max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            Vector2 min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    /// <summary>The rectangle's own size (before scale); setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            Layout(out Vector2 size, out _);
            return size;
        }

        set
        {
            Vector2 parentSize = ParentSize();
            SizeDelta = value - (parentSize * (AnchorMax - AnchorMin));
        }
    }

    /// <summary>The rectangle in its own space, relative to its pivot (before scale and rotation).</summary>
    public UIRect Rect
    {
        get
        {
            Layout(out Vector2 size, out _);
            Vector2 min = -size * Pivot;
            return new UIRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Maps a point of <see cref="Rect"/>'s space to canvas units.</summary>
    public Matrix3x2 LocalToCanvasMatrix
    {
        get
        {
            Layout(out _, out Matrix3x2 matrix);
            return matrix;
        }
    }

    /// <summary>The axis-aligned bounds of the rectangle on the canvas, after scale and rotation.</summary>
    public UIRect CanvasRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetCanvasCorners(corners);
            Vector2 min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            Vector2 max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return UIRect.FromMinMax(min, max);
        }
    }

    /// <summary>The nearest canvas at or above this rectangle, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t is not null; t = t.Parent)
            {
                Canvas? canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas is not null)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>Corners on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Layout(out Vector2 size, out Matrix3x2 m);
        Vector2 min = -size * Pivot;
        Vector2 max = min + size;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, LocalToCanvasMatrix);

    /// <summary>Fails only when the rectangle is squashed flat (a zero scale), so no canvas point maps back.</summary>
    public bool TryCanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToCanvasMatrix, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>Whether a canvas point lies on the rectangle, honouring rotation and scale.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Layout(out Vector2 size, out Matrix3x2 m);
        return Contains(size, Pivot, m, canvasPoint);
    }

    /// <summary>
    /// Turns a screen pixel position (origin top-left, y down) into a point of <see cref="Rect"/>'s space,
    /// through the scaling of this rectangle's runtime screen. Fails when no point of the rectangle maps there.
    /// </summary>
    public bool TryScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        Runtime runtime = SceneObject.Runtime;
        Vector2 canvasPoint = CanvasScale.For(runtime.ScreenWidth, runtime.ScreenHeight).ScreenToCanvas(screen);
        if (float.IsNaN(canvasPoint.X))
        {
            local = default;
            return false;
        }

        return TryCanvasToLocal(canvasPoint, out local);
    }

    /// <summary>Sets the anchors, pivot, anchored position and size delta in one call.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each way) with the pivot there too, at an offset and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
        => Place(anchor, anchor, anchor, anchoredPosition, size);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The reference canvas: what a rectangle with no UI parent, or with a canvas, spans.</summary>
    internal static UIRect ReferenceRect => new(0, 0, CanvasScale.ReferenceWidth, CanvasScale.ReferenceHeight);

    internal bool IsCanvasRoot => Parent is not RectTransform || SceneObject.GetComponent<Canvas>() is not null;

    /// <summary>Own size, and the matrix from own pivot-centred space to the canvas, walking up once.</summary>
    internal void Layout(out Vector2 size, out Matrix3x2 matrix)
    {
        if (IsCanvasRoot)
        {
            size = ReferenceRect.Size;
            matrix = Matrix3x2.CreateTranslation(size * Pivot);
            return;
        }

        var parent = (RectTransform)Parent!;
        parent.Layout(out Vector2 parentSize, out Matrix3x2 parentMatrix);
        LayoutIn(parentSize, parent.Pivot, parentMatrix, out size, out matrix);
    }

    /// <summary>Own size and matrix given the parent's size, pivot and matrix; lets a tree walk skip the climb.</summary>
    internal void LayoutIn(Vector2 parentSize, Vector2 parentPivot, Matrix3x2 parentMatrix, out Vector2 size, out Matrix3x2 matrix)
    {
        Vector2 parentMin = -parentSize * parentPivot;
        size = (parentSize * (AnchorMax - AnchorMin)) + SizeDelta;
        Vector2 anchorLow = parentMin + (parentSize * AnchorMin);
        Vector2 anchorHigh = parentMin + (parentSize * AnchorMax);
        Vector2 pivotInParent = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition;
        Vector3 scale = LocalScale;
        matrix = Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(LocalRotationZ * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotInParent)
            * parentMatrix;
    }

    internal static bool Contains(Vector2 size, Vector2 pivot, Matrix3x2 matrix, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(matrix, out Matrix3x2 inverse))
        {
            return false;
        }

        Vector2 local = Vector2.Transform(canvasPoint, inverse);
        Vector2 min = -size * pivot;
        return new UIRect(min.X, min.Y, size.X, size.Y).Contains(local);
    }

    private Vector2 ParentSize()
    {
        if (IsCanvasRoot)
        {
            return ReferenceRect.Size;
        }

        ((RectTransform)Parent!).Layout(out Vector2 size, out _);
        return size;
    }
}
