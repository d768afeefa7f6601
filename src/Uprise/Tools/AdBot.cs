using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tools;

/// <summary>
/// Deals with the house ads as a patient player would, through taps on their buttons: it waits out an
/// interstitial's countdown or a rewarded ad's ring, then closes it. Each press is released a frame later.
/// </summary>
internal sealed class AdBot(Runtime runtime)
{
    // Apart from the mouse (0), touches (1 and up) and the other bots' pointers.
    private const int AdPointer = 43;

    private Vector2? _release;

    /// <summary>The house ads' layer of this run, if the app has one.</summary>
    public static HouseAdOverlay? Overlay => AdManager.Instance?._client is HouseAdClient { Overlay: { } overlay } ? overlay : null;

    /// <summary>Whether a full-window ad covers the game, or has only just gone and still holds its taps.</summary>
    public static bool IsAdUp => Overlay is { HoldsTaps: true };

    /// <summary>Whether a press of this bot waits for its release.</summary>
    public bool IsPressing => _release is not null;

    /// <summary>Call once before each frame. True while the bot is busy with an ad, so nothing else should press.</summary>
    public bool Tick()
    {
        if (FinishPress())
        {
            return true;
        }

        if (Overlay is not { IsFullWindowUp: true } ad)
        {
            return IsAdUp;
        }

        if (ad.IsAskingToConfirm)
        {
            Press(ad.View.ResumeButton);
        }
        else if (ad.CanClose)
        {
            Press(ad.View.CloseButton);
        }

        return true;
    }

    /// <summary>Presses the button's centre now; the release follows before the next frame.</summary>
    public void Press(Button button)
    {
        Vector2 at = ScreenObjects.ScreenCenterOf(button.SceneObject.RectTransform);
        runtime.Input.EnqueuePointer(new PointerEvent(AdPointer, PointerPhase.Down, at));
        _release = at;
    }

    /// <summary>Releases a press begun last frame; false when none was pending.</summary>
    public bool FinishPress()
    {
        if (_release is not { } at)
        {
            return false;
        }

        runtime.Input.EnqueuePointer(new PointerEvent(AdPointer, PointerPhase.Up, at));
        _release = null;
        return true;
    }
}
