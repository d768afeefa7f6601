using System.Numerics;
using Uprise.Engine;
using Uprise.Tools;

namespace Uprise.Tests;

/// <summary>The grid a large group files its positions in proposes every unit its nearest-unit searches could pick.</summary>
public sealed class NearestUnitGridTests
{
    [Theory]
    [InlineData(60, 0.3f, false)]
    [InlineData(200, 2.2f, false)]
    [InlineData(500, 0.05f, false)]
    [InlineData(200, 0f, true)]
    public void The_rings_read_hold_the_unit_a_whole_list_search_picks(int count, float reach, bool settledOnly)
    {
        using var host = new HeadlessHost(60, new MemoryStoredSettings());
        var random = new Random(count);
        var positions = new Vector2[count];
        var units = new UnitController[count];
        for (int i = 0; i < count; i++)
        {
            // A dense crowd with a few stragglers far off, two units on one spot, some fallen, some wide, some in place.
            float spread = i % 10 == 0 ? 40f : 3f;
            positions[i] = new Vector2(((float)random.NextDouble() - 0.5f) * spread, ((float)random.NextDouble() - 0.5f) * spread);
            units[i] = new SceneObject("Unit").AddComponent<UnitController>();
            units[i].ColliderRadius = i % 7 == 0 ? 0.5f : 0.17f;
            units[i].IsDied = i % 5 == 3;
            units[i].TargetNear = i % 3 == 0;
        }

        positions[1] = positions[0];
        var grid = new NearestUnitGrid(8);
        grid.Build(positions);
        int[] all = [.. Enumerable.Range(0, count)];

        for (int q = 0; q < 200; q++)
        {
            Vector2 from = q < count ? positions[q] : new Vector2(((float)random.NextDouble() - 0.5f) * 60f, 0f);
            int[] proposed = grid.AroundNearest(from, units, positions, settledOnly, reach).ToArray();
            Assert.Equal(proposed.Length, proposed.Distinct().Count());
            Assert.Equal(Nearest(all), Nearest(proposed));
            if (!settledOnly)
            {
                // Nobody beyond the reach and the widest radius may be picked, so the rings may stop there.
                Assert.Equal(Nearest(all), Nearest(grid.AroundNearest(from, units, positions, settledOnly, reach, within: reach + 0.5f).ToArray()));
            }

            int Nearest(int[] candidates)
            {
                int best = -1;
                float distance = float.MaxValue;
                foreach (int i in candidates.Order())
                {
                    float d = GroupController.DistanceBetween(from, positions[i]);
                    if (d < distance && GroupController.MayPick(units[i], d, settledOnly, reach))
                    {
                        (best, distance) = (i, d);
                    }
                }

                return best;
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
