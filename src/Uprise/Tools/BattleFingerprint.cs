using System.Globalization;
using System.Numerics;

namespace Uprise.Tools;

/// <summary>
/// Where every unit of the field stands and how healthy it is, folded into one short number, so that two runs
/// can be compared at a glance: a change that keeps every outcome keeps the number.
/// </summary>
public static class BattleFingerprint
{
    // Positions are rounded to this many steps per world unit; the last bits of a float say nothing a player sees.
    private const float StepsPerUnit = 1000f;

    /// <summary>The fingerprint of the player's group and then every group of the manager, in their order.</summary>
    public static string Of(GroupController? player, GroupManager? groups)
    {
        // FNV-1a rather than HashCode, whose seed changes from process to process.
        uint hash = 2166136261;
        if (player is not null)
        {
            Fold(ref hash, player);
        }

        if (groups is not null)
        {
            IReadOnlyList<GroupController> all = groups.GroupControllers;
            for (int i = 0; i < all.Count; i++)
            {
                Fold(ref hash, all[i]);
            }
        }

        return hash.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static void Fold(ref uint hash, GroupController group)
    {
        List<UnitController> units = group.UnitController;
        Mix(ref hash, units.Count);
        for (int i = 0; i < units.Count; i++)
        {
            UnitController unit = units[i];
            Vector3 p = unit.Transform.Position;
            Mix(ref hash, (int)MathF.Round(p.X * StepsPerUnit));
            Mix(ref hash, (int)MathF.Round(p.Y * StepsPerUnit));
            Mix(ref hash, unit.Health);
        }
    }

    private static void Mix(ref uint hash, int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            hash = (hash ^ (uint)((value >> shift) & 0xff)) * 16777619;
        }
    }
}
