using System.Numerics;

namespace Uprise.Engine;

/// <summary>
/// Tweens of transforms, UI rectangles and fills, each from the value at its start to the given end over the
/// given seconds, with the default out-quad easing. The tween's target is the transform (or fill), so
/// <see cref="TweenRunner.KillTarget"/> finds it, and it stops quietly when the object is destroyed.
/// </summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Make(transform, TweenProperty.LocalScale, end, Tweener.AllAxes, duration);

    /// <summary>Scales x, y and z to the same value.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalScale, new Vector3(end), Tweener.AllAxes, duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalScale, new Vector3(end, 0f, 0f), Tweener.AxisX, duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalScale, new Vector3(0f, end, 0f), Tweener.AxisY, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Make(transform, TweenProperty.LocalPosition, end, Tweener.AllAxes, duration);

    public static Tween TweenLocalPositionX(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalPosition, new Vector3(end, 0f, 0f), Tweener.AxisX, duration);

    public static Tween TweenLocalPositionY(this Transform transform, float end, float duration)
        => Make(transform, TweenProperty.LocalPosition, new Vector3(0f, end, 0f), Tweener.AxisY, duration);

    /// <summary>Turns the local z rotation to <paramref name="degrees"/> the short way round; it ends on exactly that angle.</summary>
    public static Tween TweenLocalRotationZ(this Transform transform, float degrees, float duration)
        => Make(transform, TweenProperty.LocalRotationZ, new Vector3(degrees, 0f, 0f), Tweener.AxisX, duration);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, new Vector3(end, 0f), Tweener.AxisX | Tweener.AxisY, duration);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, new Vector3(end, 0f, 0f), Tweener.AxisX, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration)
        => Make(rect, TweenProperty.AnchoredPosition, new Vector3(0f, end, 0f), Tweener.AxisY, duration);

    /// <summary>Tweens a fill; a fill that is a component also follows its object's runtime and destruction.</summary>
    public static Tween TweenFillAmount(this IFillAmount fill, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(fill);
        TweenRunner runner = fill is Component component ? component.Runtime.Tweens : Runtime.RequireCurrent().Tweens;
        return runner.Create(TweenProperty.FillAmount, fill, null, null, new Vector3(end, 0f, 0f), Tweener.AxisX, duration);
    }

    private static Tween Make(Transform transform, TweenProperty property, Vector3 end, int axes, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Runtime.Tweens.Create(property, transform, null, null, end, axes, duration);
    }
}
