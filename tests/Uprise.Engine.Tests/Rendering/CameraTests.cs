/*
 * Checks how Camera converts between world, screen and viewport points, and which camera
 * Camera.Main returns. MakeCamera builds a camera on a new scene object in the runtime that _host
 * provides, whose screen is 1080 x 1920 unless a test changes it. Screen y grows downwards from
 * the top, while world and viewport y grow upwards. The z of a screen point is its distance in
 * front of the camera, so depth 10 from a camera at z -10 lands on the world plane z 0.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float, float, float, float, float> Views => new()
    {
        // viewport x, y, w, h; camera x, y; orthographic size
        { 0f, 0f, 1f, 1f, 0f, 0f, 5f },
        { 0f, 0f, 1f, 1f, 12.5f, -3f, 7.5f },
        { 0.7f, 0.75f, 0.25f, 0.2f, 3f, 4f, 15f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void ScreenAndWorld_RoundTrip(float vx, float vy, float vw, float vh, float cx, float cy, float size)
    {
        Camera camera = MakeCamera(new ViewportRect(vx, vy, vw, vh), new Vector3(cx, cy, -10f), size);

        // The points are the centre of the view, one beside it and one that can lie far outside
        // it, so the conversion must not clamp to the screen. The last also has z 3, which is
        // depth 13 from the camera at -10 and must survive the trip.
        foreach (Vector3 world in new[] { new Vector3(cx, cy, 0f), new Vector3(cx + 1.25f, cy - 2f, 0f), new Vector3(-30f, 40f, 3f) })
        {
            Vector3 back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world));
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        }
    }

    [Fact]
    public void FullScreen_MapsCornersAndCentreToTheVisibleArea()
    {
        Camera camera = MakeCamera(ViewportRect.Full, new Vector3(2f, 3f, -10f), 5f);
        // The orthographic size is half the visible height, so half the width is 5 * 1080 / 1920 =
        // 2.8125 world units.
        float halfWidth = 5f * 1080f / 1920f;

        AssertNear(new Vector3(2f, 3f, -10f), camera.ScreenToWorldPoint(new Vector3(540f, 960f, 0f)));
        // The top-left pixel is x = 2 - 2.8125 = -0.8125 and y = 3 + 5 = 8. The bottom-right one
        // mirrors it around the camera.
        AssertNear(new Vector3(2f - halfWidth, 8f, 0f), camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f)));
        AssertNear(new Vector3(2f + halfWidth, -2f, 0f), camera.ScreenToWorldPoint(new Vector3(1080f, 1920f, 10f)));
        Assert.Equal(new Vector2(2f * halfWidth, 10f), camera.ViewSize);
    }

    [Fact]
    public void AViewport_TakesItsAspectAndScreenPlaceFromItsRectangle()
    {
        // The top-right quarter of a 1080 x 1920 screen: 540 x 960 pixels, from (540, 0) to (1080, 960).
        Camera camera = MakeCamera(new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f), new Vector3(0f, 0f, -10f), 10f);

        Assert.Equal(540f / 960f, camera.Aspect, 5);
        // The centre of the quarter is x = 540 + 540 / 2 = 810 and y = 960 / 2 = 480, which must
        // map to the camera's own position.
        AssertNear(new Vector3(0f, 0f, -10f), camera.ScreenToWorldPoint(new Vector3(810f, 480f, 0f)));
        AssertNear(new Vector3(810f, 480f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        // Viewport points are measured within the camera's rectangle and not the whole screen:
        // (810 - 540) / 540 = 0.5, and the top edge is y 1.
        AssertNear(new Vector3(0.5f, 1f, 0f), camera.ScreenToViewportPoint(new Vector3(810f, 0f, 0f)));
        // Viewport (0, 0) is the bottom-left corner, here 5.625 to the left and 10 below. Depth 0
        // leaves the point at the camera's own z.
        AssertNear(new Vector3(-10f * 540f / 960f, -10f, -10f), camera.ViewportToWorldPoint(Vector3.Zero));
    }

    [Fact]
    public void OnAWideWindow_TheCameraKeepsTheCanvasShapeAndSitsBetweenTheBars()
    {
        // 1600 x 900: the 9:16 canvas area is 506.25 x 900 pixels, from x = 546.875.
        _host.Runtime.ScreenWidth = 1600;
        _host.Runtime.ScreenHeight = 900;
        Camera camera = MakeCamera(ViewportRect.Full, new Vector3(1f, 2f, -10f), 5f);
        float halfWidth = 5f * 1080f / 1920f;

        Assert.Equal(1080f / 1920f, camera.Aspect, 5);
        AssertNear(new Vector3(1f, 2f, -10f), camera.ScreenToWorldPoint(new Vector3(800f, 450f, 0f)));
        AssertNear(new Vector3(1f - halfWidth, 7f, 0f), camera.ScreenToWorldPoint(new Vector3(546.875f, 0f, 10f)));
        // The 900 pixels show 10 world units, so one unit is 90 pixels. The right edge is 800 +
        // 2.8125 * 90 = 1053.125, and world y -3 is the bottom of the view, screen y 900.
        AssertNear(new Vector3(1053.125f, 900f, 10f), camera.WorldToScreenPoint(new Vector3(1f + halfWidth, -3f, 0f)));
    }

    [Fact]
    public void ARenderTarget_TakesItsAspectFromTheTargetNotTheScreen()
    {
        Camera camera = MakeCamera(ViewportRect.Full, Vector3.Zero, 15f);
        camera.TargetTexture = "minimap";
        camera.TargetWidth = 300;
        camera.TargetHeight = 300;

        // A square target gives an aspect of 1, so the view is 30 x 30. With the screen's 9:16
        // shape the width would be 16.875.
        Assert.Equal(new Vector2(30f, 30f), camera.ViewSize);
        AssertNear(new Vector3(-15f, 15f, 0f), camera.ScreenToWorldPoint(Vector3.Zero));
    }

    [Fact]
    public void Main_IsTheSwitchedOnTaggedCameraAndLetsGoWhenItIsDestroyed()
    {
        Camera minimap = MakeCamera(ViewportRect.Full, Vector3.Zero, 1f);
        // An untagged camera does not count as the main one, even when it is the only camera there
        // is.
        Assert.Null(Camera.Main);

        Camera main = MakeCamera(ViewportRect.Full, Vector3.Zero, 1f);
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        Assert.Same(main, Camera.GetMain(_host.Runtime));

        main.Enabled = false;
        Assert.Null(Camera.Main);
        // Switched on again, so that the null after the destruction below cannot be due to the
        // disabled state.
        main.Enabled = true;

        EngineObject.Destroy(main.SceneObject);
        // The frame lets the destruction take effect before Main is read again.
        _host.Step();
        Assert.Null(Camera.Main);

        // This camera has existed all along without the tag, so Main has to notice a tag that is
        // set late.
        minimap.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(minimap, Camera.Main);
    }

    private static Camera MakeCamera(ViewportRect rect, Vector3 position, float size)
    {
        var o = new SceneObject("camera");
        o.Transform.Position = position;
        Camera camera = o.AddComponent<Camera>();
        camera.Rect = rect;
        camera.OrthographicSize = size;
        return camera;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
