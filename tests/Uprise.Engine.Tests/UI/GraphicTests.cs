/*
 * Checks what an image hands to drawing: the rectangle and texture area of its quad, and its final
 * colour. The first two tests set properties on an image and read GetDrawQuad directly, without
 * stepping a frame. The last drives a button with real presses through the fixture, because the
 * tint follows the button's state.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class GraphicTests
{
    /// <summary>
    /// Position and texture area shrink together, so the picture is cut off rather than squeezed.
    /// RightToLeft at 0.25 on a 200 wide bar starts at 200 - 50 = 150 and u = 0.75. An amount of 3
    /// draws the same as a full bar.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.None, 0.25f, 0f, 0f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(FillDirection.LeftToRight, 0.25f, 0f, 0f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.RightToLeft, 0.25f, 150f, 0f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillDirection.BottomToTop, 0.4f, 0f, 0f, 200f, 40f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillDirection.TopToBottom, 0.4f, 0f, 60f, 200f, 40f, 0f, 0.6f, 1f, 0.4f)]
    [InlineData(FillDirection.LeftToRight, 3f, 0f, 0f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void A_filled_image_draws_the_share_from_its_edge(
        FillDirection direction, float amount, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var ui = new UIFixture();
        Image bar = UIBuilder.CreateImage("Bar", ui.Root, UIAnchor.BottomLeft, Vector2.Zero, new Vector2(200, 100));
        bar.FillDirection = direction;
        bar.FillAmount = amount;

        ImageQuad quad = bar.GetDrawQuad();

        Assert.Equal(x, quad.Rect.X, 3);
        Assert.Equal(y, quad.Rect.Y, 3);
        Assert.Equal(w, quad.Rect.Width, 3);
        Assert.Equal(h, quad.Rect.Height, 3);
        Assert.Equal(u, quad.Uv.X, 4);
        Assert.Equal(v, quad.Uv.Y, 4);
        Assert.Equal(uw, quad.Uv.Width, 4);
        Assert.Equal(vh, quad.Uv.Height, 4);
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var ui = new UIFixture();
        Image icon = UIBuilder.CreateImage("Icon", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(300, 100), new Sprite("coin", new Vector2(64, 64)));
        icon.PreserveAspect = true;

        // The square sprite is limited by the height of 100, giving 100 x 100. The quad is
        // measured from the pivot, here the centre, hence -50.
        Assert.Equal(new UIRect(-50, -50, 100, 100), icon.GetDrawQuad().Rect);
    }

    [Fact]
    public void A_button_tints_its_image_by_state_and_a_canvas_group_fades_it()
    {
        using var ui = new UIFixture();
        Button button = UIBuilder.CreateButton("Play", ui.Root, UIAnchor.Center, Vector2.Zero, new Vector2(300, 100), "Play");
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1, 0, 0);

        ui.Press(ui.At(540, 960));
        Assert.Equal(ButtonState.Pressed, button.State);
        // The pressed tint multiplies the image's own red, 1 x 0.78, and leaves Color itself
        // unchanged, so releasing brings back full red.
        Assert.Equal(new Color(0.78f, 0, 0), image.DrawColor);
        ui.Release(ui.At(540, 960));
        Assert.Equal(new Color(1, 0, 0), image.DrawColor);

        // Greyed, it stays opaque; only a canvas group fades it.
        button.Interactable = false;
        Assert.Equal(new Color(0.78f, 0, 0), image.DrawColor);
        // The group sits on the canvas above the button, and its alpha multiplies the tinted
        // colour's, 1 x 0.5.
        ui.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Assert.Equal(new Color(0.78f, 0, 0, 0.5f), image.DrawColor);
    }
}
