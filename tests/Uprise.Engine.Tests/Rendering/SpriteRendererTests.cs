/*
 * Covers what a cloned SpriteRenderer keeps, which drawers GetAll lists and in what order, how two
 * drawers compare for drawing, and the size in world units. New scene objects join the runtime
 * that _host creates, and GetAll reads them back from there. No picture is drawn: the draw order
 * is checked by calling CompareDrawOrder on pairs built by Renderer.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ACloneKeepsItsPictureMirroringTintAndOrder()
    {
        var sprite = new Sprite("knight", new Vector2(64f, 128f), pixelsPerUnit: 128f, pivot: new Vector2(0.5f, 0f));
        SceneObject template = SceneObject.CreateTemplate("unit");
        SpriteRenderer original = template.AddComponent<SpriteRenderer>();
        original.Sprite = sprite;
        // The flags are true and the orders are not 0, so a property that Instantiate left
        // uncopied would show up in the checks below.
        original.FlipX = true;
        original.FlipY = true;
        original.Color = Color.Grey;
        original.SortingOrder = 4;
        original.SortingLayer = 2;

        SpriteRenderer clone = SceneObject.Instantiate(template).GetComponent<SpriteRenderer>()!;

        // The clone refers to the same Sprite instance, not to a copy of it.
        Assert.Same(sprite, clone.Sprite);
        Assert.True(clone.FlipX);
        Assert.True(clone.FlipY);
        Assert.Equal(Color.Grey, clone.Color);
        Assert.Equal(4, clone.SortingOrder);
        Assert.Equal(2, clone.SortingLayer);
        // 64 x 128 pixels at 128 pixels per unit make 0.5 x 1 world units.
        Assert.Equal(new Vector2(0.5f, 1f), sprite.Size);
    }

    [Fact]
    public void GetAll_ListsTheSwitchedOnDrawersOnly()
    {
        SpriteRenderer shown = new SceneObject("shown").AddComponent<SpriteRenderer>();
        SpriteRenderer hidden = new SceneObject("hidden").AddComponent<SpriteRenderer>();
        SpriteRenderer doomed = new SceneObject("doomed").AddComponent<SpriteRenderer>();
        // A drawer on a template must stay out of the list, although nothing switches it off.
        SceneObject.CreateTemplate("template").AddComponent<SpriteRenderer>();

        hidden.SceneObject.SetActive(false);
        EngineObject.Destroy(doomed.SceneObject);
        // Runs a frame so that the destruction has taken effect before the list is read.
        _host.Step();

        Assert.Equal([shown], SpriteRenderer.GetAll(_host.Runtime));

        hidden.SceneObject.SetActive(true);
        Assert.Equal([shown, hidden], SpriteRenderer.GetAll(_host.Runtime));
    }

    [Fact]
    public void A_drawer_switched_off_between_others_leaves_them_in_order_and_comes_back_last()
    {
        SpriteRenderer[] drawers = [.. Enumerable.Range(0, 5).Select(i => new SceneObject($"d{i}").AddComponent<SpriteRenderer>())];

        // One drawer goes through its own switch and one through its scene object. Filling a gap
        // with the last entry would give d0, d4, d2, so removal has to close the gap in order.
        drawers[1].Enabled = false;
        drawers[3].SceneObject.SetActive(false);
        Assert.Equal([drawers[0], drawers[2], drawers[4]], SpriteRenderer.GetAll(_host.Runtime));

        // The list follows the order of switching on, so d1 returns at the end and not to its old
        // place.
        drawers[1].Enabled = true;
        Assert.Equal([drawers[0], drawers[2], drawers[4], drawers[1]], SpriteRenderer.GetAll(_host.Runtime));
    }

    /// <summary>
    /// The expected value is the sign of comparing a with b, where 1 means that a draws later and
    /// so on top.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0, 0, 0f, 0)]
    [InlineData(0, 1, 0f, 0, 0, 0f, 1)]     // a living unit (order + 1) draws over a fallen one
    [InlineData(1, -5, 0f, 0, 9, 0f, 1)]    // the sorting layer outranks the order
    [InlineData(0, 0, -1f, 0, 0, 0f, 1)]    // nearer the camera draws later
    [InlineData(0, 0, 0f, 0, 1, -1f, -1)]   // the order outranks depth
    public void CompareDrawOrder_SortsByLayerThenOrderThenDepth(int layerA, int orderA, float zA, int layerB, int orderB, float zB, int expected)
    {
        SpriteRenderer a = Renderer(layerA, orderA, zA);
        SpriteRenderer b = Renderer(layerB, orderB, zB);

        // The size of the result is left open and just its sign is checked. The swapped call must
        // give the opposite sign, which sorting relies on.
        Assert.Equal(expected, Math.Sign(SpriteRenderer.CompareDrawOrder(a, b)));
        Assert.Equal(-expected, Math.Sign(SpriteRenderer.CompareDrawOrder(b, a)));
    }

    [Fact]
    public void WorldSize_FollowsTheObjectsScale()
    {
        SpriteRenderer r = Renderer(0, 0, 0f);
        r.Sprite = Sprite.OfWorldSize("box", new Vector2(2f, 1f));
        r.Transform.LocalScale = new Vector3(-0.5f, 3f, 1f);

        // 2 * -0.5 and 1 * 3 give 1 x 3: a negative scale mirrors the picture but the size stays
        // positive.
        Assert.Equal(new Vector2(1f, 3f), r.WorldSize);
    }

    private static SpriteRenderer Renderer(int layer, int order, float z)
    {
        var o = new SceneObject("drawer");
        o.Transform.Position = new Vector3(0f, 0f, z);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }
}
