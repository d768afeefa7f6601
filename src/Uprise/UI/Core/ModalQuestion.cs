using Uprise.Engine;

/// <summary>
/// A question asked over a window: while it shows, its cover takes every tap meant for the window beneath, the
/// keys move only between its own answers, and Escape gives the answer that changes nothing.
/// </summary>
public sealed class ModalQuestion : Component
{
    /// <summary>The answer that leaves everything as it was; Escape presses it.</summary>
    internal Button _backAnswer = null!;

    /// <summary>The box that holds the answers, where the keys move the selection.</summary>
    internal RectTransform _answers = null!;

    public bool IsAsked => SceneObject.ActiveInHierarchy;
}
