namespace Uprise.Engine;

/// <summary>
/// Switches for a whole subtree: fade it (<see cref="Alpha"/>), stop its controls from reacting
/// (<see cref="Interactable"/>) or let presses pass through it (<see cref="BlocksRaycasts"/>).
/// Groups nest: a subtree is interactable only if every enabled group above it says so.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group at or above the object lets its controls react.</summary>
    public static bool AllowsInteraction(SceneObject so)
    {
        for (Transform? t = so.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The product of the alphas of the enabled groups at or above the object.</summary>
    public static float AlphaOf(SceneObject so)
    {
        float alpha = 1f;
        for (Transform? t = so.Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha;
    }
}
