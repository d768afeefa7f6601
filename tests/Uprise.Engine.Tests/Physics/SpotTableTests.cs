using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Uprise.Engine.Tests.Physics;

/// <summary>Which spot an arrival joins decides where it is laid out, so the table must answer as a scan of every spot would.</summary>
public sealed class SpotTableTests
{
    [Theory]
    [InlineData(1, 4, 0.5f)]
    [InlineData(2, 256, 3f)]
    [InlineData(3, 16, 40f)]
    public void Finds_the_first_spot_in_reach_as_a_scan_of_every_spot_in_order_would(int seed, int capacity, float spread)
    {
        var random = new Random(seed);
        var table = new SpotTable(1f, capacity);
        var spots = new List<AVector2>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 2000; i++)
            {
                // Mostly a wide field, some points on cell edges and a few no number or very far out.
                AVector2 point = (i % 97) switch
                {
                    0 => new AVector2(float.NaN, 1f),
                    1 => new AVector2(3e9f, -3e9f),
                    2 => new AVector2(MathF.Round((float)random.NextDouble() * spread), -MathF.Round((float)random.NextDouble() * spread)),
                    _ => new AVector2((float)(random.NextDouble() - 0.5) * spread * 2f, (float)(random.NextDouble() - 0.5) * spread * 2f),
                };
                int expected = spots.FindIndex(s => ((s.X - point.X) * (s.X - point.X)) + ((s.Y - point.Y) * (s.Y - point.Y)) <= 1f);
                Assert.Equal(expected, table.FindFirstWithin(point));
                if (expected < 0)
                {
                    Assert.Equal(spots.Count, table.Add(point));
                    spots.Add(point);
                }
                else
                {
                    Assert.Equal(table.Arrive(expected) + 1, table.Arrive(expected));
                }
            }

            Assert.Equal(spots.Count, table.Count);
            table.Clear();
            spots.Clear();
        }
    }
}
