using System.Numerics;
using Uprise.Engine;

/// <summary>
/// The steering keys and a gamepad ask for: W A S D and the arrows as one vector of length 1 (opposite keys
/// cancel), or the gamepad's left stick when it is pushed further, so the two never fight over the crowd.
/// </summary>
public static class KeySteering
{
    public static Vector2 Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Vector2 keys = Vector2.Zero;
        if (input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up))
        {
            keys.Y += 1f;
        }

        if (input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down))
        {
            keys.Y -= 1f;
        }

        if (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right))
        {
            keys.X += 1f;
        }

        if (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left))
        {
            keys.X -= 1f;
        }

        if (keys != Vector2.Zero)
        {
            keys = Vector2.Normalize(keys);
        }

        Vector2 stick = input.LeftStick;
        return stick.LengthSquared() > keys.LengthSquared() ? stick : keys;
    }
}
