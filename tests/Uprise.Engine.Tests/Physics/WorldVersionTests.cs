/*
 * Compares World.Version before and after a change to see what moves it. Each test first steps the
 * host, so that changes from setting the scene up are already counted, then takes the baseline and
 * acts once or twice. Only equality is checked, so the size of an increase is left open.
 */
using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>The world's one change count moves on with everything an answer read from it may depend on, and only within its own runtime.</summary>
public sealed class WorldVersionTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    public void A_holder_of_a_body_that_is_moved_turned_or_scaled_moves_the_bodys_count_on(string change)
    {
        SceneObject holder = PhysicsScene.Place("holder", Vector2.Zero);
        Rigidbody2D body = PhysicsScene.Body("unit", Vector2.One);
        // The body hangs under the holder, so each change reaches it only through its parent.
        // Turning counts too, because the body sits at (1, 1), away from the pivot.
        body.Transform.SetParent(holder.Transform);
        _scene.Host.Step();

        long before = _scene.World.Version;
        switch (change)
        {
            case "moved":
                holder.Transform.Position = new Vector3(2f, 0f, 0f);
                break;
            case "turned":
                holder.Transform.LocalRotationZ = 90f;
                break;
            default:
                holder.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
        }

        // Read without another step, so the count must reflect the change at once.
        Assert.NotEqual(before, _scene.World.Version);
    }

    [Fact]
    public void A_marked_change_and_a_layer_change_move_only_their_own_runtimes_count_on()
    {
        using var other = new PhysicsScene();
        // Both objects name their runtime explicitly, so with two scenes alive neither depends on
        // which one is current.
        SceneObject here = new("here", _scene.Host.Runtime);
        SceneObject there = new("there", other.Host.Runtime);
        _scene.Host.Step();
        other.Host.Step();
        long hereBefore = _scene.World.Version;
        long thereBefore = other.World.Version;
        int thereLayers = other.Host.Runtime.LayerChanges;

        here.Layer = TestLayers.Moving;
        Assert.NotEqual(hereBefore, _scene.World.Version);
        // A new baseline, so that NoteChange has to move the count by itself.
        long afterLayer = _scene.World.Version;
        _scene.World.NoteChange();

        Assert.NotEqual(afterLayer, _scene.World.Version);
        Assert.Equal(thereBefore, other.World.Version);
        Assert.Equal(thereLayers, other.Host.Runtime.LayerChanges);
        Assert.Equal(Layers.Default, there.Layer);
    }

    [Fact]
    public void Queries_change_nothing_in_the_count()
    {
        PhysicsScene.Body("unit", Vector2.Zero);
        _scene.Host.Step();
        var hits = new List<Collider2D>();
        _scene.World.OverlapCircle(Vector2.Zero, 2f, hits);

        long before = _scene.World.Version;
        _scene.World.OverlapCircle(Vector2.One, 2f, hits);

        // Both queries reach the body and share this list, so one entry means that a query
        // replaces earlier results.
        Assert.Single(hits);
        Assert.Equal(before, _scene.World.Version);
    }
}
