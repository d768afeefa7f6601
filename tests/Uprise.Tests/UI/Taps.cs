using System.Numerics;
using Uprise.Engine;
using Uprise.Scenes;

namespace Uprise.Tests;

/// <summary>Taps as a finger makes them: a press and a release over a control's centre, a frame each.</summary>
internal static class Taps
{
    public static void Tap(HeadlessHost host, Component control)
    {
        Vector2 point = ScreenObjects.ScreenCenterOf(control.SceneObject.RectTransform);
        host.PointerDown(point);
        host.Step();
        host.PointerUp(point);
        host.Step();
    }
}
