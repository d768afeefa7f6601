/*
 * Checks how a rectangle's anchors, pivot, position and size delta become a canvas rectangle, and
 * how points are mapped back into it. The fixture's canvas is 1080 x 1920 with its origin at the
 * lower left. Expected values are worked out by hand from the parent's size. AssertClose compares
 * them with a tolerance, since scaling and rotation leave rounding errors.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size, plus the size delta. The pivot point is
    /// then placed within the anchor span, moved by the anchored position. For the top band, the
    /// height is 0.25 x 1920 - 20 = 460, the pivot is at 1920 - 10 = 1910, and the bottom is at
    /// 1910 - 460 = 1450.
    /// </summary>
    public static TheoryData<string, float[], UIRect> Placements => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, anchored x,y, sizeDelta x,y
        { "centred default", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], new UIRect(490, 910, 100, 100) },
        { "top-left corner", [0, 1, 0, 1, 0, 1, 10, -20, 200, 50], new UIRect(10, 1850, 200, 50) },
        { "bottom-right, pivot at its corner", [1, 0, 1, 0, 1, 0, -5, 5, 100, 60], new UIRect(975, 5, 100, 60) },
        { "pivot off the anchor", [0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 100], new UIRect(540, 960, 100, 100) },
        { "stretched, negative size delta", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200], new UIRect(50, 100, 980, 1720) },
        { "stretched across the top band", [0, 0.75f, 1, 1, 0.5f, 1, 0, -10, 0, -20], new UIRect(0, 1450, 1080, 460) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_canvas_rectangle_follows_anchors_pivot_position_and_size(string name, float[] v, UIRect expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var ui = new UIFixture();
        RectTransform rect = UIBuilder.Create("R", ui.Root)
            .Place(new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5]), new(v[6], v[7]), new(v[8], v[9]));

        AssertClose(expected, rect.CanvasRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_with_the_parents_scale_and_rotation()
    {
        using var ui = new UIFixture();
        RectTransform panel = UIBuilder.Create("Panel", ui.Root, UIAnchor.BottomLeft, new Vector2(100, 200), new Vector2(400, 300));
        RectTransform rightHalf = UIBuilder.Create("Half", panel).Place(new(0.5f, 0), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform margins = UIBuilder.CreateStretched("Inset", panel, left: 10, bottom: 20, right: 30, top: 40);

        AssertClose(new UIRect(300, 200, 200, 300), rightHalf.CanvasRect);
        // The insets come off the panel's edges: x = 100 + 10, y = 200 + 20, width 400 - 40 and
        // height 300 - 60.
        AssertClose(new UIRect(110, 220, 360, 240), margins.CanvasRect);

        // Turned a quarter about its pivot (its lower-left corner at 100, 200) and doubled, the panel stands
        // 600 tall and 800 wide to the left of the pivot; the right half becomes the upper half.
        panel.LocalRotationZ = 90;
        panel.LocalScale = new Vector3(2, 2, 1);
        // A panel point (x, y) now lands at (100 - 2y, 200 + 2x), so the top edge at y = 300
        // becomes the left edge at -500.
        AssertClose(new UIRect(-500, 200, 600, 800), panel.CanvasRect);
        AssertClose(new UIRect(-500, 600, 600, 400), rightHalf.CanvasRect);
        Assert.True(panel.ContainsCanvasPoint(new Vector2(-400, 900)));
        // This point lies inside the panel as it stood before the turn, so a test against the
        // unturned rectangle would wrongly accept it.
        Assert.False(panel.ContainsCanvasPoint(new Vector2(150, 250)));
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_rectangle_changes_its_size_delta_only()
    {
        using var ui = new UIFixture();
        RectTransform rect = UIBuilder.Create("R", ui.Root).Place(new(0, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        rect.Size = new Vector2(600, 1000);

        // The anchors already span 540 x 1920, so the delta makes up the difference: 600 - 540 =
        // 60 and 1000 - 1920 = -920.
        Assert.Equal(new Vector2(60, -920), rect.SizeDelta);
        Assert.Equal(new Vector2(600, 1000), rect.Size);
        Assert.Equal(new Vector2(0.5f, 1), rect.AnchorMax);
    }

    [Fact]
    public void A_screen_point_turns_into_a_point_of_the_rectangle_on_a_scaled_screen()
    {
        // Half the reference size: each screen pixel is two canvas units.
        using var ui = new UIFixture(540, 960);
        RectTransform stick = UIBuilder.Create("Stick", ui.Root, UIAnchor.Bottom, new Vector2(0, 300), new Vector2(400, 400));
        stick.Pivot = UIAnchor.Center;

        // The pivot is at canvas (540, 300), which is pixel (270, 810) because screen Y runs
        // downwards. Going 50 pixels right and 25 up gives (100, 50) in canvas units.
        Assert.True(stick.TryScreenToLocalPoint(new Vector2(270 + 50, 960 - 150 - 25), out Vector2 local));
        Assert.Equal(100, local.X, 3);
        Assert.Equal(50, local.Y, 3);

        stick.LocalScale = new Vector3(0, 1, 1);
        // A zero scale on X flattens the rectangle, so no single local point matches and the
        // conversion must report failure, even at the pivot itself.
        Assert.False(stick.TryScreenToLocalPoint(new Vector2(270, 810), out _));
    }

    private static void AssertClose(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
