/*
 * Checks how the 1080 by 1920 canvas is fitted to a screen of another shape, and that pointer hits
 * respect the fit. CanvasScale is tested alone with its numbers; the other tests put a stretched
 * image in a UI fixture and ask the event system what lies under a point. Points outside the
 * fitted area, or on a screen without area, must hit nothing.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class CanvasScaleTests
{
    /// <summary>
    /// The factor is the smaller of width / 1080 and height / 1920. For 1920 by 1080 that is
    /// 0.5625, so the canvas is 607.5 wide and (1920 - 607.5) / 2 = 656.25 is left on either side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape window: bars left and right
    [InlineData(1080, 2400, 1f, 0f, 240f)] // taller phone: bars above and below
    [InlineData(1440, 1920, 1f, 180f, 0f)]
    public void The_whole_canvas_fits_the_screen_centred(int width, int height, float factor, float offsetX, float offsetY)
    {
        CanvasScale scale = CanvasScale.For(width, height);

        Assert.Equal(factor, scale.Factor, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), scale.ScreenOffset);

        // The canvas's bottom-left corner is the lower-left corner of its area; its top-right, the upper-right.
        Assert.Equal(new Vector2(offsetX, height - offsetY), scale.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(width - offsetX, offsetY), scale.CanvasToScreen(new Vector2(1080, 1920)));
        Vector2 back = scale.ScreenToCanvas(scale.CanvasToScreen(new Vector2(123, 456)));
        Assert.Equal(123, back.X, 3);
        Assert.Equal(456, back.Y, 3);
    }

    [Fact]
    public void On_a_wide_screen_the_letterbox_bars_are_not_over_the_UI()
    {
        using var ui = new UIFixture(1920, 1080);
        Image full = UIBuilder.CreateStretched("Backdrop", ui.Root).SceneObject.AddComponent<Image>();

        Assert.Equal(full, ui.Events.Raycast(new Vector2(960, 540)));
        // The canvas covers x 656.25 to 1263.75, so 600 and 1320 are in the bars.
        Assert.Null(ui.Events.Raycast(new Vector2(600, 540)));
        Assert.Null(ui.Events.Raycast(new Vector2(1320, 540)));
    }

    [Fact]
    public void A_screen_with_no_area_has_no_point_on_the_canvas()
    {
        using var ui = new UIFixture(0, 0);
        UIBuilder.CreateStretched("Backdrop", ui.Root).SceneObject.AddComponent<Image>();

        Assert.False(ui.Events.IsPointerOverUI(Vector2.Zero));
    }
}
