using System.Numerics;
using Uprise.Engine;

/// <summary>
/// Keeps the minimap from hiding the field for good: it turns see-through while a group of either side is
/// under it, and M hides or shows it (the choice is kept across games).
/// </summary>
public sealed class MinimapFade : Component
{
    internal const string HiddenKey = "MinimapHidden";
    internal const float SeeThroughAlpha = 0.3f;

    // Canvas units around the minimap that count as under it: a group's middle just outside still has bodies beneath.
    private const float Margin = 80f;

    internal RectTransform _area = null!;
    internal CanvasGroup _group = null!;

    public bool IsHidden { get; private set; }

    /// <summary>Whether a group was under the minimap at the last frame.</summary>
    public bool IsSomethingBeneath { get; private set; }

    protected override void Start() => IsHidden = PlayerPrefsManager.GetUserBool(HiddenKey, false);

    protected override void LateUpdate()
    {
        if (Runtime.Input.WasKeyPressed(Key.M))
        {
            IsHidden = !IsHidden;
            PlayerPrefsManager.SetUserData(HiddenKey, IsHidden);
        }

        IsSomethingBeneath = !IsHidden && AnyGroupBeneath();
        _group.Alpha = IsHidden ? 0f : IsSomethingBeneath ? SeeThroughAlpha : 1f;
    }

    private bool AnyGroupBeneath()
    {
        if (GameStartup.s_instance?.GroupManager is not { } groups || Camera.GetMain(Runtime) is not { } camera)
        {
            return false;
        }

        CanvasScale scale = CanvasScale.For(Runtime.ScreenWidth, Runtime.ScreenHeight);
        UIRect rect = _area.CanvasRect;
        var area = new UIRect(rect.X - Margin, rect.Y - Margin, rect.Width + (2f * Margin), rect.Height + (2f * Margin));
        IReadOnlyList<GroupController> all = groups.GroupControllers;
        for (int i = 0; i < all.Count; i++)
        {
            GroupController group = all[i];
            if (group.UnitController.Count == 0)
            {
                continue;
            }

            Vector2 at = group.GetAverageVector();
            Vector3 screen = camera.WorldToScreenPoint(new Vector3(at, 0f));
            if (area.Contains(scale.ScreenToCanvas(new Vector2(screen.X, screen.Y))))
            {
                return true;
            }
        }

        return false;
    }
}
