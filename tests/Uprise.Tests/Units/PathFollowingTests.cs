/*
 * Checks the path follower's movement and the setter that feeds it a destination from a target
 * transform. Follower builds a bare unit with a body, a collider and a path, and the tests set a
 * destination, step frames and read the position. One frame is one physics step, so distances
 * follow from speed times 0.02.
 */
using System.Numerics;
using Custom.AI;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class PathFollowingTests : IDisposable
{
    // 50 frames a second: exactly one fixed step of 0.02 s per frame.
    private readonly GameTestHost _game = new(framesPerSecond: 50);

    public void Dispose() => _game.Dispose();

    private static AIPath Follower(float maxSpeed)
    {
        var unit = new SceneObject("Unit");
        unit.AddComponent<Rigidbody2D>();
        unit.AddComponent<CircleCollider2D>().Radius = 0.1f;
        AIPath path = unit.AddComponent<AIPath>();
        path.maxSpeed = maxSpeed;
        return path;
    }

    /// <summary>
    /// At speed 2 a step covers 0.04. From 0.5001 a single full step brings the unit inside half a
    /// unit and it stops; from 3 it uses all ten steps, 0.4. There is no slowing down near the
    /// goal.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5001f, 0.04f)]
    [InlineData(3f, 0.4f)]
    public void The_follower_stands_within_half_a_unit_and_otherwise_moves_at_full_speed(float distance, float travelled)
    {
        AIPath path = Follower(maxSpeed: 2f);
        path.destination = new Vector2(distance, 0f);
        // This first step moves nothing: the expected distances are covered by the ten that
        // follow.
        _game.Host.Step();

        _game.Host.Step(10);

        Assert.Equal(travelled, path.Transform.Position.X, 4);
        Assert.Equal(0f, path.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_new_speed_applies_from_the_next_step()
    {
        AIPath path = Follower(maxSpeed: 1f);
        path.destination = new Vector2(0f, 10f);
        _game.Host.Step(2);
        float before = path.Transform.Position.Y;

        path.maxSpeed = 3f;
        _game.Host.Step();

        Assert.Equal(0.06f, path.Transform.Position.Y - before, 4);
        // Velocity reads length 1 although the step was taken at speed 3, so it cannot be used as
        // the current speed.
        Assert.Equal(new Vector2(0f, 1f), path.velocity);
    }

    [Fact]
    public void The_setter_follows_its_target_and_keeps_the_last_point_without_one()
    {
        AIPath path = Follower(maxSpeed: 1f);
        DestinationSetter setter = path.SceneObject.AddComponent<DestinationSetter>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(3f, 1f, 5f);
        setter.target = target.Transform;
        _game.Host.Step(2);
        // The target's Z of 5 is dropped, as the destination has two components.
        Assert.Equal(new Vector2(3f, 1f), path.destination);

        setter.target = null;
        // Moving the old target after letting go of it would expose a setter that still read it.
        target.Transform.Position = new Vector3(-3f, 0f, 0f);
        _game.Host.Step(2);

        Assert.Equal(new Vector2(3f, 1f), path.destination);
    }
}
