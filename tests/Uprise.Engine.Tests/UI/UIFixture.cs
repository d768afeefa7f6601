using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

/// <summary>A headless app with one canvas and an event system; the screen matches the reference canvas unless set.</summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost();
        Host.Runtime.ScreenWidth = screenWidth;
        Host.Runtime.ScreenHeight = screenHeight;
        Canvas = UIBuilder.CreateCanvas("Canvas");
        Events = UIBuilder.CreateEventSystem();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public List<string> Log { get; } = [];

    public Transform Root => Canvas.Transform;

    /// <summary>The screen pixel over a canvas point.</summary>
    public Vector2 At(float canvasX, float canvasY) => Canvas.CanvasToScreen(new Vector2(canvasX, canvasY));

    /// <summary>An image centred at a canvas point that records the pointer callbacks it gets.</summary>
    public PointerRecorder Target(string name, Transform parent, float x, float y, float size = 100)
    {
        Image image = UIBuilder.CreateImage(name, parent, UIAnchor.BottomLeft, Vector2.Zero, new Vector2(size, size));
        image.RectTransform.Pivot = UIAnchor.Center;
        image.RectTransform.AnchoredPosition = CanvasOffset(parent, x, y);
        PointerRecorder recorder = image.SceneObject.AddComponent<PointerRecorder>();
        recorder.Log = Log;
        return recorder;
    }

    public void Press(Vector2 screen, int pointer = 0)
    {
        Host.PointerDown(screen, pointer);
        Host.Step();
    }

    public void Move(Vector2 screen, int pointer = 0)
    {
        Host.PointerMove(screen, pointer);
        Host.Step();
    }

    public void Release(Vector2 screen, int pointer = 0)
    {
        Host.PointerUp(screen, pointer);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    // Targets under the canvas are placed by canvas point; under another rectangle, relative to its lower-left corner.
    private static Vector2 CanvasOffset(Transform parent, float x, float y)
    {
        if (parent.SceneObject.GetComponent<Canvas>() is not null)
        {
            return new Vector2(x, y);
        }

        UIRect bounds = ((RectTransform)parent).CanvasRect;
        return new Vector2(x - bounds.X, y - bounds.Y);
    }
}
