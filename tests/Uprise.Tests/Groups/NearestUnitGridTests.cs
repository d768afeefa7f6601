using System.Numerics;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The grid a large group files its positions in proposes every unit its nearest-unit searches could pick.</summary>
public sealed class NearestUnitGridTests
{
    [Theory]
    [InlineData(60, 0.3f)]
    [InlineData(200, 2.2f)]
    [InlineData(500, 0.05f)]
    public void Near_proposes_every_position_within_the_radius_once(int count, float radius)
    {
        var random = new Random(count);
        var positions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            // A dense crowd with a few stragglers far off, and two units on one spot.
            float spread = i % 10 == 0 ? 40f : 3f;
            positions[i] = new Vector2(((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread);
        }

        positions[1] = positions[0];
        var grid = new NearestUnitGrid(8);
        grid.Build(positions);

        for (int q = 0; q < 200; q++)
        {
            Vector2 from = q < count ? positions[q] : new Vector2(((float)random.NextDouble() - 0.5f) * 60f, 0f);
            int[] found = grid.Near(from, radius).ToArray();

            Assert.Equal(found.Length, found.Distinct().Count());
            for (int i = 0; i < count; i++)
            {
                if (MathF.Abs(positions[i].X - from.X) <= radius && MathF.Abs(positions[i].Y - from.Y) <= radius)
                {
                    Assert.Contains(i, found);
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_large_crowd_fights_and_closes_up_as_it_does_reading_whole_lists(int seed)
    {
        Assert.Equal(Fight(seed, BattleMode.Reference), Fight(seed, BattleMode.Fast));
    }

    private static string Fight(int seed, BattleMode mode)
    {
        // Groups large enough to file, in a running sandbox where units fall and change groups mid-frame.
        using Battle battle = Battle.CrowdInARing(
            seed, [("swordsman", 70), ("spearman", 20), ("archer", 30), ("mage", 10)], [("swordsman", 30), ("spearman", 10), ("archer", 10), ("mage", 4)], groups: 4);
        GroupDecisions.Of(battle.Host.Runtime).Mode = mode;
        battle.Host.StepSeconds(30f);
        return BattleFingerprint.Of(battle.Player, battle.Manager);
    }
}
