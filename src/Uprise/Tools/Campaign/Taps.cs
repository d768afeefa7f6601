using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>Clicks buttons as a player's finger does: a press on the button, one frame, the release.</summary>
internal sealed class Taps(HeadlessHost host)
{
    // Apart from the battle bot's pointers, so a click never lands in the middle of its drag.
    private const int Finger = 42;

    public void Click(Button button)
    {
        if (!button.IsInteractable)
        {
            throw new InvalidOperationException($"The button {button.SceneObject.Name} cannot be pressed.");
        }

        Vector2 at = ScreenObjects.ScreenCenterOf(button.SceneObject.RectTransform);
        host.Runtime.Input.EnqueuePointer(new PointerEvent(Finger, PointerPhase.Down, at));
        host.Step();
        host.Runtime.Input.EnqueuePointer(new PointerEvent(Finger, PointerPhase.Up, at));
        host.Step();
    }
}
