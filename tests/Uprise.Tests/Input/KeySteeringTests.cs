/*
 * Feeds held keys and a stick position into a fresh input state and compares the steering vector
 * read from it with the expected one.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Tests;

public sealed class KeySteeringTests
{
    /// <summary>
    /// One over the square root of two, each component of a unit vector at 45 degrees.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    /// <summary>
    /// Opposite keys cancel out. A stick at (0, 0.6) loses to D, whose length is 1, while (-0.8,
    /// 0.8) wins with a length of about 1.13.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f, 0f, 0f)]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left }, 0f, 0f, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0f, 0f, Diagonal, Diagonal)]
    [InlineData(new[] { Key.Down, Key.A }, 0f, 0f, -Diagonal, -Diagonal)]
    [InlineData(new[] { Key.W, Key.Up }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.S, Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.3f, -0.4f, 0.3f, -0.4f)]
    [InlineData(new[] { Key.D }, 0f, 0.6f, 1f, 0f)]
    [InlineData(new[] { Key.D }, -0.8f, 0.8f, -0.8f, 0.8f)]
    public void Keys_make_one_unit_vector_and_the_stick_wins_only_when_pushed_further(Key[] held, float stickX, float stickY, float x, float y)
    {
        var input = new InputState { LeftStick = new Vector2(stickX, stickY) };
        foreach (Key key in held)
        {
            input.SetKey(key, true);
        }

        Vector2 steering = KeySteering.Read(input);

        Assert.Equal(x, steering.X, 5);
        Assert.Equal(y, steering.Y, 5);
    }
}
