using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Uprise.Engine;

/// <summary>
/// The one place where world units meet the solver's metres. Crowds of units half a world unit wide sit well
/// inside the range the solver is tuned for, so one world unit is one metre; change the factor here only.
/// </summary>
internal static class PhysicsUnits
{
    public const float MetresPerUnit = 1f;

    public static AVector2 ToPhysics(Vector2 world) => new(world.X * MetresPerUnit, world.Y * MetresPerUnit);

    public static float ToPhysics(float worldLength) => worldLength * MetresPerUnit;

    public static Vector2 ToWorld(AVector2 physics) => new(physics.X / MetresPerUnit, physics.Y / MetresPerUnit);

    public static float ToWorld(float physicsLength) => physicsLength / MetresPerUnit;
}
