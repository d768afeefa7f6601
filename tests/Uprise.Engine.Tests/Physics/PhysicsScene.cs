using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>
/// A headless host at 50 frames a second, so every frame runs exactly one fixed step, with helpers that
/// put bodies and static colliders into its scene.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    public HeadlessHost Host { get; } = new(framesPerSecond: 50);

    public PhysicsWorld World => Host.Runtime.Physics;

    public static SceneObject Place(string name, Vector2 at, int layer = Layers.Default, float z = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(at.X, at.Y, z);
        return o;
    }

    public static CircleCollider2D Static(string name, Vector2 at, float radius = 0.5f, int layer = Layers.Default, float z = 0f)
    {
        CircleCollider2D c = Place(name, at, layer, z).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        return c;
    }

    public static Rigidbody2D Body(string name, Vector2 at, float radius = 0.5f, int layer = TestLayers.Moving)
    {
        SceneObject o = Place(name, at, layer);
        Rigidbody2D body = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    public void Dispose() => Host.Dispose();
}
