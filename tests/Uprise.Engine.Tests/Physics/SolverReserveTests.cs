using System.Numerics;

namespace Uprise.Engine.Tests.Physics;

/// <summary>The solver's buffers are sized when bodies are made, not when a battle first packs them together.</summary>
public sealed class SolverReserveTests : IDisposable
{
    private const float Radius = 0.17f;

    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(40)]
    [InlineData(400)]
    public void A_crowd_packed_together_for_the_first_time_allocates_nothing_in_its_step(int count)
    {
        var bodies = new Rigidbody2D[count];
        for (int i = 0; i < count; i++)
        {
            bodies[i] = PhysicsScene.Body($"u{i}", new Vector2(i * 2f, 0f), Radius);
        }

        // Four bodies touching first, so that the warm-up runs every path of a contact once.
        for (int i = 0; i < 4; i++)
        {
            bodies[i].Transform.Position = new Vector3(i * Radius * 1.9f, -10f, 0f);
        }

        _scene.Host.Step(3);

        // A hexagonal pack a little tighter than touching: every body meets its six neighbours at once.
        int row = (int)MathF.Ceiling(MathF.Sqrt(count));
        float spacing = Radius * 1.9f;
        for (int i = 0; i < count; i++)
        {
            int x = i % row;
            int y = i / row;
            float offset = (y % 2) * spacing * 0.5f;
            bodies[i].Transform.Position = new Vector3(500f + (x * spacing) + offset, y * spacing * 0.866f, 0f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        _scene.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(_scene.World.ContactCount > count * 2, $"only {_scene.World.ContactCount} contacts");
        Assert.Equal(0, allocated);
    }
}
