using System.Numerics;

namespace Uprise.Engine;

/// <summary>Queries on the physics world of the current runtime, for game code that has no runtime at hand.</summary>
public static class Physics2D
{
    private static PhysicsWorld World => Runtime.RequireCurrent().Physics;

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, Collider2D[], int)"/>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask = Layers.AllQueryable)
        => World.OverlapCircle(center, radius, results, layerMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, Collider2D[], int, int)"/>
    public static int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask, int groupMask)
        => World.OverlapCircle(center, radius, results, layerMask, groupMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, List{Collider2D}, int)"/>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = Layers.AllQueryable)
        => World.OverlapCircle(center, radius, results, layerMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, List{Collider2D}, int, int)"/>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask, int groupMask)
        => World.OverlapCircle(center, radius, results, layerMask, groupMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapPoint(Vector2, int)"/>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.AllQueryable)
        => World.OverlapPoint(point, layerMask);

    /// <inheritdoc cref="PhysicsWorld.OverlapPointAll(Vector2, Collider2D[], int)"/>
    public static int OverlapPointAll(Vector2 point, Collider2D[] results, int layerMask = Layers.AllQueryable)
        => World.OverlapPointAll(point, results, layerMask);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => World.SyncTransforms();
}
