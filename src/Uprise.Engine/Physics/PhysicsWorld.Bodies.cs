using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

// The bodies and static shapes the world keeps, and how they come, go and are carried.
public sealed partial class PhysicsWorld
{
    internal Body CreateBody(BodyType type, Vector2 position, object owner)
    {
        Body body = _world.CreateBody(PhysicsUnits.ToPhysics(position), 0f, type);
        _reserve.Reserve(_world.BodyList.Count);
        _placer.Reserve(_world.BodyList.Count);
        _grid.Reserve(_world.BodyList.Count);
        _grid.MarkChanged();
        body.Tag = owner;
        body.FixedRotation = true;
        body.IgnoreGravity = true;
        return body;
    }

    internal void RemoveBody(Body body)
    {
        if (body.World == _world)
        {
            _world.Remove(body);
            _grid.MarkChanged();
        }
    }

    internal void Register(Rigidbody2D body) => _bodies.Add(body);

    /// <summary>A body was switched on: it goes into the solver at the next sync or query, in the order they came.</summary>
    internal void QueueArrival(Rigidbody2D body) => _arrivals.Add(body);

    private void PlaceArrivals()
    {
        for (int i = 0; i < _arrivals.Count; i++)
        {
            _arrivals[i].Arrive();
        }

        _arrivals.Clear();
    }

    internal void Unregister(Rigidbody2D body) => LatestFirst.Remove(_bodies, body);

    internal void Register(Collider2D staticCollider) => _staticColliders.Add(staticCollider);

    internal void Unregister(Collider2D staticCollider) => LatestFirst.Remove(_staticColliders, staticCollider);

    /// <inheritdoc cref="BodyPlacer.Place"/>
    internal void PlaceDynamicBody(Body body, Vector2 position, bool arriving = false)
    {
        GuardNotQuerying();
        _placer.Place(body, position, arriving);
        _grid.MarkChanged();
    }
}
